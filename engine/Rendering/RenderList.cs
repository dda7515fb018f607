using System.Collections;

namespace Engine.Rendering;

/// <summary>
/// A flat list of live render components. Iterate it with <c>foreach</c> on the list
/// itself (a struct enumerator, so no allocation) or by index. Order carries no
/// meaning: leaving swaps the last entry into the hole so removal stays cheap.
/// Do not switch objects on or off while iterating.
/// </summary>
public sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Func<T, int> _getIndex;
    private readonly Action<T, int> _setIndex;

    // The items keep their own slot number so leaving does not search the list.
    internal RenderList(Func<T, int> getIndex, Action<T, int> setIndex)
    {
        _getIndex = getIndex;
        _setIndex = setIndex;
    }

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public bool Contains(T item)
    {
        int i = _getIndex(item);
        return i >= 0 && i < _items.Count && ReferenceEquals(_items[i], item);
    }

    internal void Add(T item)
    {
        if (Contains(item)) return;
        _setIndex(item, _items.Count);
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        int i = _getIndex(item);
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _setIndex(moved, i);
        }
        _items.RemoveAt(last);
        _setIndex(item, -1);
    }

    public Enumerator GetEnumerator() => new(_items);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public struct Enumerator
    {
        private List<T>.Enumerator _inner;
        internal Enumerator(List<T> items) => _inner = items.GetEnumerator();
        public T Current => _inner.Current;
        public bool MoveNext() => _inner.MoveNext();
    }
}
