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

    private string? InFolder(string round, int level)
    {
        if (Folder is null) return null;
        string path = Path.Combine(Folder, LevelLoader.FileName(round, level));
        return File.Exists(path) ? path : null;
    }
}
