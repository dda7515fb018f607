using System.Text.Json.Serialization;

namespace Game.Levels;

/// <summary>
/// One level as its file holds it: what an editor would place, under the scripts'
/// own field names. Shared by both level rounds; behaviour stays in the scripts.
/// The keys are camelCase (LevelJson's naming policy); a key that spells a script's field
/// another way names it here, so the files keep their keys.
/// </summary>
public sealed class LevelFile
{
    public required int Level { get; set; }
    public required string Objective { get; set; }
    public int Enemies { get; set; }
    public int SecondGroup { get; set; }
    public required PoseData Player { get; set; }
    /// <summary>Seconds to finish the level in; none means no clock.</summary>
    public int? TimeLimit { get; set; }
    /// <summary>The five lines of the level's conversation, typed out one at a time.</summary>
    public string[]? Conversation { get; set; }
    /// <summary>The message shown when one enemy is left, where a level has one.</summary>
    public string? Message { get; set; }
    /// <summary>The level ends when its conversation does.</summary>
    public bool TalkEnds { get; set; }
    /// <summary>The level offers the hold-to-fix button.</summary>
    public bool Fixing { get; set; }
    /// <summary>Level objects and scene objects ("@Name") the level script works with, by its field names.</summary>
    public Dictionary<string, string[]>? Handler { get; set; }
    /// <summary>The intro that plays before the objective, where the level has one.</summary>
    public IntroData? Intro { get; set; }
    /// <summary>How sharp this level's gunmen are, where it differs from how they are built.</summary>
    public EnemySkillData? EnemySkill { get; set; }
    public required PlacedObject[] Objects { get; set; }
}

public sealed class PoseData
{
    public required float[] At { get; set; }
    public float Yaw { get; set; }
}

public sealed class IntroData
{
    /// <summary>What is going on, in a line or two, shown as a subtitle while the intro plays.</summary>
    public string? Caption { get; set; }
    /// <summary>What the camera looks from: position, and the point it looks at.</summary>
    public required float[] Camera { get; set; }
    public required float[] LookAt { get; set; }
    [JsonPropertyName("policeobjects")]
    public string? PoliceObjects { get; set; }
    [JsonPropertyName("phonecivilian")]
    public string? PhoneCivilian { get; set; }
    /// <summary>For a master round's kidnapping: the intro's own objects for the kidnap script's fields, by their names.</summary>
    public Dictionary<string, string>? Kidnap { get; set; }
    /// <summary>The kidnapping's closing line, on the conversation panel it opens.</summary>
    public string? Talk { get; set; }
    public required PlacedObject[] Objects { get; set; }
}

/// <summary>An object of a level: a template placed at a pose, and for a checkpoint its flags and links.</summary>
public sealed class PlacedObject
{
    public required string Id { get; set; }
    public required string Template { get; set; }
    public required float[] At { get; set; }
    public float Yaw { get; set; }
    /// <summary>Size of a checkpoint's volume or a prop, where the template takes one.</summary>
    public float[]? Size { get; set; }
    public bool Active { get; set; } = true;
    /// <summary>A group or camera rig this object stands under; its pose is then relative to it.</summary>
    public string? Parent { get; set; }
    /// <summary>An enemy that stands still until the conversation is over.</summary>
    public bool Waits { get; set; }
    /// <summary>A path of points (ids of markers) a vehicle or walker follows, where the template moves.</summary>
    public string[]? Path { get; set; }
    public bool Last { get; set; }
    [JsonPropertyName("enemyon")]
    public bool EnemyOn { get; set; }
    [JsonPropertyName("forcar")]
    public bool ForCar { get; set; }
    public bool Atm { get; set; }
    [JsonPropertyName("playertocar")]
    public bool PlayerToCar { get; set; }
    public bool Cloths { get; set; }
    [JsonPropertyName("Stones")]
    public bool Stones { get; set; }
    [JsonPropertyName("NewEnemy")]
    public string[]? NewEnemy { get; set; }
    [JsonPropertyName("nextdestination")]
    public string? NextDestination { get; set; }
    public string? Cam { get; set; }
    [JsonPropertyName("fadeimg")]
    public string? FadeImg { get; set; }
    [JsonPropertyName("Democar")]
    public string? DemoCar { get; set; }
    public string[]? Positions { get; set; }
    /// <summary>For a cutscene: what it switches on and off.</summary>
    [JsonPropertyName("policeobjects")]
    public string? PoliceObjects { get; set; }
    [JsonPropertyName("phonecivilian")]
    public string? PhoneCivilian { get; set; }
}
