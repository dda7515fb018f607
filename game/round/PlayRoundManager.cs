using Engine;
using Engine.Audio;

namespace Game.Round;

/// <summary>
/// The story round's manager. Only its shared slots exist so far: the kill
/// counter the shooter kit raises on every kill, the instance whose
/// <see cref="Shooter"/> the melee fighters chase, the typing sound of dialogue
/// lines and the fail operation the level timer calls.
/// </summary>
public sealed class PlayRoundManager : Script
{
    /// <summary>Enemies killed through the shooter kit; the round resets it at its creation.</summary>
    public static int KilledCounter;

    /// <summary>The running story round's manager, or null outside it.</summary>
    public static PlayRoundManager? ins;

    /// <summary>The point the melee fighters chase.</summary>
    public GameObject? Shooter;

    public AudioSource? MyType;
    public AudioClip? mytypeclip;

    public void Failed() { }
}
