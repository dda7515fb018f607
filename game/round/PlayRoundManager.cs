using Engine;

namespace Game.Round;

/// <summary>
/// The story round's manager. Only its shared slots exist so far: the kill
/// counter the shooter kit raises on every kill and the instance whose
/// <see cref="Shooter"/> the melee fighters chase. The round's own script
/// fills them in when it lands.
/// </summary>
public sealed class PlayRoundManager : Script
{
    /// <summary>Enemies killed through the shooter kit; the round resets it at its creation.</summary>
    public static int KilledCounter;

    /// <summary>The running story round's manager, or null outside it.</summary>
    public static PlayRoundManager? Instance;

    /// <summary>The on-foot player of the story round.</summary>
    public GameObject? Shooter;
}
