namespace Engine;

/// <summary>
/// Base of the physics shapes. A trigger collider reports overlaps instead of
/// blocking. The physics world that fills these in lives beside it.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
