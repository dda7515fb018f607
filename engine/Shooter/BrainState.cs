/*
 * The stages that EnemyBrain.OnFrame moves a gunman through.
 */
namespace Engine.Shooter;

public enum BrainState
{
    Idle,
    Chasing,
    WindingUp,
    Recovering,
    MovingToCover,
    InCover,
}
