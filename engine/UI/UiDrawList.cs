namespace Engine.UI;

/// <summary>A reusable list of draw commands: the host keeps one and refills it every frame.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[64];

    public int Count { get; private set; }

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<UiDrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references to objects and texts so a list kept across scenes holds nothing alive.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal ref UiDrawCommand At(int index) => ref _items[index];

    internal ref UiDrawCommand Add(UiDrawKind kind, in RectF rect, GameObject source)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        c.Rect = rect;
        c.Source = source;
        return ref c;
    }
}
