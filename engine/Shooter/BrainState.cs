namespace Engine.Shooter;

public enum BrainState
{
    Idle,
    /// <summary>Has just seen the target: weapon up, a glint at the gun, not shooting yet.</summary>
    Noticing,
    Chasing,
    WindingUp,
    Recovering,
    MovingToCover,
    InCover,
    /// <summary>No attack token free: working round the target's side.</summary>
    Flanking,
}
