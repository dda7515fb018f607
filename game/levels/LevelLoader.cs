using System.Reflection;
using System.Text.Json;

namespace Game.Levels;

/// <summary>
/// Reads level files from the game's own assembly (tests, headless and window read
/// the same bytes) and checks them: a level that loads is complete and consistent,
/// one that does not fails with the file, the object and the field.
/// </summary>
public static class LevelLoader
{
    private const string Prefix = "Game.levels.";

    /// <summary>The placed-object templates a level may use, by name.</summary>
    public static readonly IReadOnlyDictionary<string, TemplateKind> Templates = new Dictionary<string, TemplateKind>
    {
        ["Checkpoint"] = TemplateKind.Checkpoint,
        ["Group"] = TemplateKind.Group,
        ["Marker"] = TemplateKind.Marker,
        ["CutCamera"] = TemplateKind.Camera,
        ["Thug"] = TemplateKind.Enemy,
        ["Guard"] = TemplateKind.Enemy,
        ["Police"] = TemplateKind.Enemy,
        ["Worker"] = TemplateKind.Worker,
        ["StrikingWorker"] = TemplateKind.Worker,
        ["PoliceCar"] = TemplateKind.Prop,
        ["Van"] = TemplateKind.Prop,
        ["Civilian"] = TemplateKind.Prop,
        ["ParkedCar"] = TemplateKind.Prop,
        ["Crate"] = TemplateKind.Prop,
        ["Barrier"] = TemplateKind.Prop,
        ["Dust"] = TemplateKind.Prop,
        ["Cash"] = TemplateKind.Prop,
        ["Cutscene"] = TemplateKind.Prop,
        ["ManFigure"] = TemplateKind.Prop,
        ["GirlFigure"] = TemplateKind.Prop,
        ["MonsterFigure"] = TemplateKind.Prop,
    };

    /// <summary>The level-script fields a level file may set, and whether each takes a list.</summary>
    public static readonly IReadOnlyDictionary<string, bool> HandlerFields = new Dictionary<string, bool>
    {
        ["FinalPanel"] = false, ["enemyafterconv"] = true, ["stones"] = true, ["positionstoneplayyer"] = true,
        ["SecondGrouppoint"] = false, ["MainGatecollider"] = false, ["comode"] = false, ["Dust"] = false, ["rockpart"] = false,
    };

    public static string FileName(string round, int level) => $"{round}/{level:00}.json";

    public static bool Exists(string round, int level) =>
        typeof(LevelLoader).Assembly.GetManifestResourceInfo(ResourceName(round, level)) is not null;

    /// <summary>One past the highest level file of the round built into the game.</summary>
    public static int BuiltInCount(string round)
    {
        string prefix = $"{Prefix}{round}.";
        int count = 0;
        foreach (var name in typeof(LevelLoader).Assembly.GetManifestResourceNames())
            if (name.StartsWith(prefix, StringComparison.Ordinal) && LevelSource.LevelNumber(name[prefix.Length..]) is { } n)
                count = Math.Max(count, n + 1);
        return count;
    }

    /// <summary>Reads and checks one level; <paramref name="isKnownSceneObject"/> says whether "@Name" exists in the scene.</summary>
    public static LevelFile Load(string round, int level, Func<string, bool>? isKnownSceneObject = null)
    {
        string file = FileName(round, level);
        using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream(ResourceName(round, level))
            ?? throw new LevelDataException($"{file}: no such level file (level {level})");
        return Parse(file, stream, level, isKnownSceneObject);
    }

    public static LevelFile Parse(string file, Stream json, int expectedLevel, Func<string, bool>? isKnownSceneObject = null)
    {
        LevelFile data;
        try
        {
            data = JsonSerializer.Deserialize(json, LevelJson.Default.LevelFile)
                ?? throw new LevelDataException($"{file}: empty level file");
        }
        catch (JsonException e)
        {
            string path = e.Path?.TrimStart('$', '.') ?? "";
            string where = path.Length > 0 ? " " + path : "";
            throw new LevelDataException($"{file}{where}: {FirstLine(e.Message)}");
        }
        new LevelChecks(file, data, isKnownSceneObject).Run(expectedLevel);
        return data;
    }

    private static string ResourceName(string round, int level) => $"{Prefix}{round}.{level:00}.json";

    private static string FirstLine(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
