using System.Collections;
using Engine;
using Engine.Shooter;
using Game.Round;
using Game.Rounds;
using Game.State;

namespace Game.Combat;

/// <summary>
/// What the on-foot player's death means once the screen has faded out: the
/// killer round's fail panel, a win in the girl's story levels, a loss anywhere
/// else. Also gives the girl her own voice in the level that needs it.
/// </summary>
public sealed class PlayerDeathHook : Script
{
    public PlayerHealth? health;

    /// <summary>The story levels whose end is the girl's death: she holds out until she falls, and that wins them.</summary>
    public static bool DeathWins(int storyLevel) => storyLevel is 16 or 31;

    protected override void OnFirstFrame()
    {
        health ??= GameObject.Get<PlayerHealth>();
        if (health is not null)
            health.UseSecondClips = Settings.GetInt(StoredKeys.MyMode) == 3 && Settings.GetInt(StoredKeys.MyCurrentLevel_First) == 16;
    }

    public void PlayerDied()
    {
        if (KillerManager.instance is { } killer)
        {
            killer.Fail();
            return;
        }
        int mode = Settings.GetInt(StoredKeys.MyMode);
        if (mode is 3 or 0)
        {
            int level = Settings.GetInt(StoredKeys.MyCurrentLevel_First);
            if (DeathWins(level)) PlayRoundManager.ins?.Success();
            else PlayRoundManager.ins?.Failed();
        }
        // Other modes reach the story through the character shop too: with no master round to
        // report to, the story round's own fail panel is the way out.
        else if (LevelManagerMaster.ins is { } master) master.Failed();
        else PlayRoundManager.ins?.Failed();
        StartSequence(HideFade());
    }

    // Success and Failed stop time, so the fade stays up while their panel shows.
    private IEnumerator HideFade()
    {
        yield return Wait.Seconds(1f);
        health?.FadeImage?.GameObject.SetActive(false);
    }
}
