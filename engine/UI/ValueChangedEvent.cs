using System.Globalization;

namespace Engine.UI;

/// <summary>
/// What a slider does when its value changes: C# code taking the value, or a script
/// operation by name that is passed the value (as an int or float parameter).
/// </summary>
public sealed class ValueChangedEvent
{
    private readonly List<UiListener> _listeners = new();

    public int Count => _listeners.Count;

    public ValueChangedEvent Add(Action<float> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(new UiListener(action, null, null, null));
        return this;
    }

    public ValueChangedEvent Add(Script target, string operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        _listeners.Add(new UiListener(null, target, operation, null));
        return this;
    }

    public bool Remove(Action<float> action)
    {
        int i = _listeners.FindIndex(l => Equals(l.Code, action));
        if (i < 0) return false;
        _listeners.RemoveAt(i);
        return true;
    }

    public void Clear() => _listeners.Clear();

    internal void Validate(Component owner, Log log) => UiChecks.CheckOperations(owner, _listeners, passesValue: true, log);

    internal void Invoke(Component owner, float value, Log log)
    {
        string? text = null;
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l.Code is Action<float> action)
            {
                try { action(value); }
                catch (Exception e) { UiChecks.Fault(owner, e, log); }
            }
            else
            {
                // Whole values go as "3" so an int parameter accepts them.
                text ??= value.ToString("R", CultureInfo.InvariantCulture);
                UiChecks.CallOperation(owner, l, text, log);
            }
        }
    }
}
