using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The store behind a class-wide (static) slot of a script, such as a manager's running instance.
/// Each running game keeps its own value: reads and writes go to <see cref="Runtime.Current"/>, the
/// game built, started or stepped last in this flow of work, so games side by side in one process
/// (tests, tools) never see each other's slots. Outside any game the slot is one process-wide value,
/// as a plain static field would be.
/// </summary>
public sealed class ClassWide<T>
{
    private readonly int _index = Runtime.NumberClassWideSlot();
    private T _outside = default!;

    public T Value
    {
        get => Runtime.Current is { } runtime ? runtime.ClassWideBox<T>(_index).Value! : _outside;
        set
        {
            if (Runtime.Current is { } runtime) runtime.ClassWideBox<T>(_index).Value = value;
            else _outside = value;
        }
    }
}
