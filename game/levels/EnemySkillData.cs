namespace Game.Levels;

/// <summary>
/// A level's own figures for its gunmen, as the default difficulty plays them; each one left out keeps
/// the gunmen as built. The stored difficulty still scales them, as it does the built figures.
/// </summary>
public sealed class EnemySkillData
{
    /// <summary>Times the chance that an aimed shot is sent to hit, at first sight and once settled.</summary>
    public float? Accuracy { get; set; }
    /// <summary>Seconds the player stands in a gunman's view before its aim is settled.</summary>
    public float? SettleSeconds { get; set; }
    /// <summary>Seconds a gunman shows it has seen the player (the glint) before it moves on him.</summary>
    public float? Reaction { get; set; }
    /// <summary>Shots sent close by on purpose after first seeing the player, and after seeing him again.</summary>
    public int? WarningShots { get; set; }
    public int? WarningShotsAgain { get; set; }
    /// <summary>How far beside the player a shot sent to miss passes: nearest and furthest, in metres.</summary>
    public float[]? NearMiss { get; set; }
    /// <summary>How many may shoot at the player at once on the default difficulty; the other choices keep their difference to it.</summary>
    public int? Attackers { get; set; }
}
