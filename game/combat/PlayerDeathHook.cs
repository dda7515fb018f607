using Engine;
using Game.Rounds;

namespace Game.Combat;

/// <summary>Tells the killer round, when there is one, that the on-foot player has died.</summary>
public sealed class PlayerDeathHook : Script
{
    public void PlayerDied() => KillerManager.instance?.Fail();
}
