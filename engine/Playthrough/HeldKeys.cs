namespace Engine.Playthrough;

/// <summary>The keys a script command is holding down, so it can let go of exactly those when it ends.</summary>
internal sealed class HeldKeys
{
    private readonly Input _input;
    private readonly List<Key> _held = new(8);

    public HeldKeys(Input input) => _input = input;

    public bool IsHeld(Key key) => _held.Contains(key);

    public void Set(Key key, bool down)
    {
        bool held = _held.Contains(key);
        if (down == held) return;
        _input.SetKey(key, down);
        if (down) _held.Add(key);
        else _held.Remove(key);
    }

    public void ReleaseAll()
    {
        foreach (var key in _held) _input.SetKey(key, false);
        _held.Clear();
    }
}
