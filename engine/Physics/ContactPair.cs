namespace Engine;

/// <summary>
/// Two touching colliders a script hears (or heard while they touched, or is owed an exit from).
/// Contacts nobody hears are kept only by the simulation. Its own record of the pair is looked up
/// by <see cref="Key"/> when needed and never held, since it is recycled for other pairs.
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
    /// <summary>The enter message has been queued, or the pair was already touching when a script started hearing it.</summary>
    public bool Entered;
    /// <summary>Where the pair sits in the world's list of contacts.</summary>
    public int Index;
    // Each collider's pairs as a chain through the pairs themselves, so a new pair grows no list.
    public ContactPair? NextOfFirst;
    public ContactPair? NextOfSecond;

    public ContactPair? NextFor(Collider c) => c == First ? NextOfFirst : NextOfSecond;

    public void SetNextFor(Collider c, ContactPair? next)
    {
        if (c == First) NextOfFirst = next;
        else NextOfSecond = next;
    }
}
