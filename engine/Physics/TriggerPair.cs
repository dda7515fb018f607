namespace Engine;

/// <summary>A trigger and a collider found overlapping; kept while they overlap.</summary>
internal sealed class TriggerPair
{
    public PairKey Key;
    public Collider Trigger = null!;
    public Collider Other = null!;
    /// <summary>The overlap pass that last saw the pair.</summary>
    public int SeenInPass;
    public bool IsNew;
    /// <summary>Ended, and waiting to leave the world's list at its next tidy-up.</summary>
    public bool Dropped;
}
