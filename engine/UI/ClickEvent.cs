namespace Engine.UI;

/// <summary>
/// What a button does when clicked, in the order added: C# code, or an operation of a
/// script by name with an optional argument written as text (as scene data names it):
/// <c>button.OnClick.Add(menu, "Mode_Selection", "1")</c>.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<UiListener> _listeners = new();

    public int Count => _listeners.Count;

    public ClickEvent Add(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(new UiListener(action, null, null, null));
        return this;
    }

    /// <summary>Calls <paramref name="operation"/> on <paramref name="target"/> through <see cref="Operations.Call"/>.</summary>
    public ClickEvent Add(Script target, string operation, string? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        _listeners.Add(new UiListener(null, target, operation, argument));
        return this;
    }

    public bool Remove(Action action)
    {
        int i = _listeners.FindIndex(l => Equals(l.Code, action));
        if (i < 0) return false;
        _listeners.RemoveAt(i);
        return true;
    }

    public void Clear() => _listeners.Clear();

    internal void Validate(Component owner, Log log) => UiChecks.CheckOperations(owner, _listeners, passesValue: false, log);

    internal void Invoke(Component owner, Log log)
    {
        // Handlers may add or remove listeners; the ones there at the click run.
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l.Code is Action action)
            {
                try { action(); }
                catch (Exception e) { UiChecks.Fault(owner, e, log); }
            }
            else UiChecks.CallOperation(owner, l, l.Argument, log);
        }
    }
}
