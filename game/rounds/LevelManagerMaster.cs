using Engine;
using Engine.Audio;

namespace Game.Rounds;

/// <summary>
/// The master level round's manager. Only its shared slots exist so far: the
/// kill counter the shooter kit raises on every kill, the instance whose
/// <see cref="Shooter"/> the melee fighters measure their distance to, and the
/// typing sound its dialogue lines play. The round's own script fills them in when it lands.
/// </summary>
public sealed class LevelManagerMaster : Script
{
    /// <summary>Enemies killed through the shooter kit; the round resets it at its creation.</summary>
    public static int KilledCounter;

    /// <summary>The running master level round's manager, or null outside it.</summary>
    public static LevelManagerMaster? ins;

    /// <summary>The on-foot player of the master level round.</summary>
    public GameObject? Shooter;

    public AudioSource? MyType;
    public AudioClip? mytypeclip;

    /// <summary>The round's fail panel; the round itself is not built yet.</summary>
    public void Failed() { }

    /// <summary>Opens the level's objective panel and ends the intro; the round itself is not built yet.</summary>
    public void MissionStart() { }

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }
}
