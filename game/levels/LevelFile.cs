namespace Game.Levels;

/// <summary>
/// One level as its file holds it: what an editor would place, under the scripts'
/// own field names. Shared by both level rounds; behaviour stays in the scripts.
/// </summary>
public sealed class LevelFile
{
    public required int level { get; set; }
    public required string objective { get; set; }
    public int enemies { get; set; }
    public int secondGroup { get; set; }
    public required PoseData player { get; set; }
    /// <summary>Seconds to finish the level in; none means no clock.</summary>
    public int? timeLimit { get; set; }
    /// <summary>The five lines of the level's conversation, typed out one at a time.</summary>
    public string[]? conversation { get; set; }
    /// <summary>The message shown when one enemy is left, where a level has one.</summary>
    public string? message { get; set; }
    /// <summary>The level ends when its conversation does.</summary>
    public bool talkEnds { get; set; }
    /// <summary>The level offers the hold-to-fix button.</summary>
    public bool fixing { get; set; }
    /// <summary>Level objects and scene objects ("@Name") the level script works with, by its field names.</summary>
    public Dictionary<string, string[]>? handler { get; set; }
    /// <summary>The intro that plays before the objective, where the level has one.</summary>
    public IntroData? intro { get; set; }
    /// <summary>How sharp this level's gunmen are, where it differs from how they are built.</summary>
    public EnemySkillData? enemySkill { get; set; }
    public required PlacedObject[] objects { get; set; }
}

public sealed class PoseData
{
    public required float[] at { get; set; }
    public float yaw { get; set; }
}

public sealed class IntroData
{
    /// <summary>What is going on, in a line or two, shown as a subtitle while the intro plays.</summary>
    public string? caption { get; set; }
    /// <summary>What the camera looks from: position, and the point it looks at.</summary>
    public required float[] camera { get; set; }
    public required float[] lookAt { get; set; }
    public string? policeobjects { get; set; }
    public string? phonecivilian { get; set; }
    /// <summary>For a master round's kidnapping: the intro's own objects for the kidnap script's fields, by their names.</summary>
    public Dictionary<string, string>? kidnap { get; set; }
    /// <summary>The kidnapping's closing line, on the conversation panel it opens.</summary>
    public string? talk { get; set; }
    public required PlacedObject[] objects { get; set; }
}

/// <summary>An object of a level: a template placed at a pose, and for a checkpoint its flags and links.</summary>
public sealed class PlacedObject
{
    public required string id { get; set; }
    public required string template { get; set; }
    public required float[] at { get; set; }
    public float yaw { get; set; }
    /// <summary>Size of a checkpoint's volume or a prop, where the template takes one.</summary>
    public float[]? size { get; set; }
    public bool active { get; set; } = true;
    /// <summary>A group or camera rig this object stands under; its pose is then relative to it.</summary>
    public string? parent { get; set; }
    /// <summary>An enemy that stands still until the conversation is over.</summary>
    public bool waits { get; set; }
    /// <summary>A path of points (ids of markers) a vehicle or walker follows, where the template moves.</summary>
    public string[]? path { get; set; }
    public bool last { get; set; }
    public bool enemyon { get; set; }
    public bool forcar { get; set; }
    public bool atm { get; set; }
    public bool playertocar { get; set; }
    public bool cloths { get; set; }
    public bool Stones { get; set; }
    public string[]? NewEnemy { get; set; }
    public string? nextdestination { get; set; }
    public string? cam { get; set; }
    public string? fadeimg { get; set; }
    public string? Democar { get; set; }
    public string[]? positions { get; set; }
    /// <summary>For a cutscene: what it switches on and off.</summary>
    public string? policeobjects { get; set; }
    public string? phonecivilian { get; set; }
}
