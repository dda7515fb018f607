namespace Engine;

/// <summary>
/// Which key the game reads when the player presses a key: a table from the key on the
/// keyboard to the key the controls listen for. Unchanged it passes every key through;
/// a key mapped to <see cref="Key.None"/> does nothing.
/// </summary>
public sealed class KeyRemap
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly Key[] _map = new Key[KeyCount];

    public KeyRemap() => Clear();

    /// <summary>What a press of <paramref name="pressed"/> counts as.</summary>
    public Key this[Key pressed] => (uint)pressed < (uint)KeyCount ? _map[(int)pressed] : Key.None;

    /// <summary>Pressing <paramref name="pressed"/> now counts as <paramref name="readAs"/>.</summary>
    public void Set(Key pressed, Key readAs)
    {
        if ((uint)pressed < (uint)KeyCount) _map[(int)pressed] = readAs;
    }

    /// <summary>Back to every key standing for itself.</summary>
    public void Clear()
    {
        for (int k = 0; k < KeyCount; k++) _map[k] = (Key)k;
    }

    public bool IsIdentity
    {
        get
        {
            for (int k = 0; k < KeyCount; k++) if (_map[k] != (Key)k) return false;
            return true;
        }
    }
}
