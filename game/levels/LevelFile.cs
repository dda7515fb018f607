namespace Game.Levels;

/// <summary>
/// One level as its file holds it: what an editor would place, under the scripts'
/// own field names. Shared by both level rounds; behaviour stays in the scripts.
/// </summary>
public sealed class LevelFile
{
    public required int level { get; init; }
    public required string objective { get; init; }
    public int enemies { get; init; }
    public int secondGroup { get; init; }
    public required PoseData player { get; init; }
    /// <summary>Seconds to finish the level in; none means no clock.</summary>
    public int? timeLimit { get; init; }
    /// <summary>The five lines of the level's conversation, typed out one at a time.</summary>
    public string[]? conversation { get; init; }
    /// <summary>The message shown when one enemy is left, where a level has one.</summary>
    public string? message { get; init; }
    /// <summary>Level objects and scene objects ("@Name") the level script works with, by its field names.</summary>
    public Dictionary<string, string[]>? handler { get; init; }
    /// <summary>The intro that plays before the objective, where the level has one.</summary>
    public IntroData? intro { get; init; }
    public required PlacedObject[] objects { get; init; }
}

public sealed class PoseData
{
    public required float[] at { get; init; }
    public float yaw { get; init; }
}

public sealed class IntroData
{
    /// <summary>What the camera looks from: position, and the point it looks at.</summary>
    public required float[] camera { get; init; }
    public required float[] lookAt { get; init; }
    public string? policeobjects { get; init; }
    public string? phonecivilian { get; init; }
    /// <summary>A caption shown at the bottom of the intro, like a film's subtitle.</summary>
    public string? caption { get; init; }
    public required PlacedObject[] objects { get; init; }
}

/// <summary>An object of a level: a template placed at a pose, and for a checkpoint its flags and links.</summary>
public sealed class PlacedObject
{
    public required string id { get; init; }
    public required string template { get; init; }
    public required float[] at { get; init; }
    public float yaw { get; init; }
    /// <summary>Size of a checkpoint's volume or a prop, where the template takes one.</summary>
    public float[]? size { get; init; }
    public bool active { get; init; } = true;
    /// <summary>A group or camera rig this object stands under; its pose is then relative to it.</summary>
    public string? parent { get; init; }
    /// <summary>An enemy that stands still until the conversation is over.</summary>
    public bool waits { get; init; }
    /// <summary>A path of points (ids of markers) a vehicle or walker follows, where the template moves.</summary>
    public string[]? path { get; init; }
    public bool last { get; init; }
    public bool enemyon { get; init; }
    public bool forcar { get; init; }
    public bool atm { get; init; }
    public bool playertocar { get; init; }
    public bool cloths { get; init; }
    public bool Stones { get; init; }
    public string[]? NewEnemy { get; init; }
    public string? nextdestination { get; init; }
    public string? cam { get; init; }
    public string? fadeimg { get; init; }
    public string? Democar { get; init; }
    public string[]? positions { get; init; }
}
