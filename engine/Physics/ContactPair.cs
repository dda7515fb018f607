namespace Engine;

/// <summary>
/// Two colliders the simulation reported touching. The simulation's own record of the pair is
/// looked up by <see cref="Key"/> when needed and never held, since it is recycled for other pairs.
/// </summary>
internal sealed class ContactPair
{
    public PairKey Key;
    /// <summary>The collider whose shape is <see cref="PairKey.First"/>.</summary>
    public Collider First = null!;
    public Collider Second = null!;
    /// <summary>Told to <see cref="First"/>'s scripts: about <see cref="Second"/>, normals facing First.</summary>
    public readonly Collision ForFirst = new();
    public readonly Collision ForSecond = new();
    /// <summary>Touching at the end of the last simulated sub-step.</summary>
    public bool Alive;
    /// <summary>The enter message has been queued.</summary>
    public bool Entered;
}
