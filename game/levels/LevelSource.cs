namespace Game.Levels;

/// <summary>
/// Where a game reads its level files: the ones built into the game, or a folder whose
/// <c>story/NN.json</c> and <c>master/NN.json</c> stand in for the built-in files of the same
/// name, so a level author can try an edit without a rebuild and a test can play a broken copy.
/// </summary>
public sealed class LevelSource
{
    /// <summary>The environment variable that names a folder of level files for the game to read first.</summary>
    public const string Variable = "CELLBLOCK_LEVELS";

    public LevelSource(string? folder) => Folder = folder;

    /// <summary>The levels as the game ships them.</summary>
    public static LevelSource BuiltIn { get; } = new(null);

    /// <summary>The folder <see cref="Variable"/> names, or the built-in levels when it names none.</summary>
    public static LevelSource FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } folder ? new LevelSource(folder) : BuiltIn;

    /// <summary>The folder whose files stand in for the built-in ones; null for the built-in levels only.</summary>
    public string? Folder { get; }

    /// <summary>Reads and checks one level, as <see cref="LevelLoader.Load"/> does for a built-in one.</summary>
    public LevelFile Load(string round, int level, Func<string, bool>? isKnownSceneObject = null)
    {
        if (InFolder(round, level) is not { } path) return LevelLoader.Load(round, level, isKnownSceneObject);
        string file = LevelLoader.FileName(round, level);
        Stream stream;
        try
        {
            stream = File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"{file}: cannot be read ({e.Message})");
        }
        using (stream) return LevelLoader.Parse(file, stream, level, isKnownSceneObject);
    }

    /// <summary>The two rounds that read level files.</summary>
    public static readonly string[] Rounds = ["story", "master"];

    /// <summary>
    /// How many levels the round has: one past the highest file number, built in or in the folder. A number
    /// missing below it is a level that cannot be played, not the end of the round.
    /// </summary>
    public int Count(string round)
    {
        int count = LevelLoader.BuiltInCount(round);
        if (Folder is not null && Directory.Exists(Path.Combine(Folder, round)))
            foreach (var path in Directory.EnumerateFiles(Path.Combine(Folder, round), "*.json"))
                if (LevelNumber(Path.GetFileName(path)) is { } n) count = Math.Max(count, n + 1);
        return count;
    }

    /// <summary>Files in the folder the game would never read, named as the folder holds them: a designer's typo would otherwise go unseen.</summary>
    public IEnumerable<string> StrayFiles()
    {
        if (Folder is null || !Directory.Exists(Folder)) yield break;
        foreach (var path in Directory.EnumerateFiles(Folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(Folder, path).Replace('\\', '/');
            int slash = relative.IndexOf('/');
            bool read = slash > 0 && Rounds.Contains(relative[..slash]) && relative.IndexOf('/', slash + 1) < 0
                && LevelNumber(relative[(slash + 1)..]) is not null;
            if (!read) yield return relative;
        }
    }

    /// <summary>The level a file name such as "07.json" holds; null for any other name.</summary>
    public static int? LevelNumber(string fileName) =>
        fileName.Length == 7 && fileName.EndsWith(".json", StringComparison.Ordinal) && char.IsAsciiDigit(fileName[0]) && char.IsAsciiDigit(fileName[1])
            ? (fileName[0] - '0') * 10 + fileName[1] - '0'
            : null;

    private string? InFolder(string round, int level)
    {
        if (Folder is null) return null;
        string path = Path.Combine(Folder, LevelLoader.FileName(round, level));
        return File.Exists(path) ? path : null;
    }
}
