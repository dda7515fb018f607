using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls a script's public operation by its name, the way buttons, delayed calls
/// and animation events name them. The method tables are read once per script
/// type; they describe code, not game state, so one cache serves every game.
/// </summary>
public static class Operations
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Overload[]>> Tables = new();

    // Parameters read once: MethodInfo.GetParameters hands out a fresh array on every call.
    private sealed record Overload(MethodInfo Method, Type? Parameter, int ParameterCount, bool IsRoutine);

    public static bool Has(Script script, string operation) => Find(script.GetType(), operation).Length > 0;

    /// <summary>Whether the operation exists and takes no argument or exactly one.</summary>
    public static bool Accepts(Type scriptType, string operation, bool withArgument)
    {
        foreach (var m in Find(scriptType, operation))
            if (m.ParameterCount == (withArgument ? 1 : 0)) return true;
        return false;
    }

    /// <summary>
    /// Whether a call with this argument text would find an operation: none, or one parameter
    /// the text converts to. Scene data is checked with this, so "SelectLevelFirst abc" fails at load.
    /// </summary>
    public static bool Accepts(Type scriptType, string operation, string? argument)
    {
        foreach (var m in Find(scriptType, operation))
            if (argument is null ? m.ParameterCount == 0 : m.ParameterCount == 1 && TryConvert(argument, m.Parameter!, out _)) return true;
        return false;
    }

    /// <summary>
    /// Runs the operation with no argument, or with <paramref name="argument"/> converted to
    /// its parameter type (int, float, bool, string). Returns false when there is no such operation.
    /// </summary>
    public static bool Call(Script script, string operation, string? argument = null)
    {
        foreach (var m in Find(script.GetType(), operation))
        {
            object?[]? args;
            if (argument is null)
            {
                if (m.ParameterCount != 0) continue;
                args = null;
            }
            else
            {
                if (m.ParameterCount != 1 || !TryConvert(argument, m.Parameter!, out var value)) continue;
                args = new[] { value };
            }
            var result = Run(script, m.Method, operation, args);
            // An operation that is a timed sequence starts as one, as a button would expect.
            if (result is IEnumerator routine) script.StartSequence(routine, operation);
            return true;
        }
        return false;
    }

    /// <summary>The routine of a timed-sequence operation (no parameters, returns IEnumerator), or null.</summary>
    public static IEnumerator? StartRoutine(Script script, string operation)
    {
        foreach (var m in Find(script.GetType(), operation))
            if (m.ParameterCount == 0 && m.IsRoutine)
                return (IEnumerator?)Run(script, m.Method, operation, null);
        return null;
    }

    private static object? Run(Script script, MethodInfo m, string operation, object?[]? args)
    {
        try { return m.Invoke(script, args); }
        catch (TargetInvocationException e) { script.Fault(operation, e.InnerException ?? e); return null; }
    }

    private static Overload[] Find(Type type, string operation)
    {
        var table = Tables.GetOrAdd(type, static t =>
            t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
             .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && !IsEngineBase(m.DeclaringType))
             .GroupBy(m => m.Name)
             .ToDictionary(g => g.Key, g => g.Select(Describe).ToArray()));
        return table.TryGetValue(operation, out var ms) ? ms : Array.Empty<Overload>();
    }

    private static Overload Describe(MethodInfo m)
    {
        var ps = m.GetParameters();
        return new Overload(m, ps.Length > 0 ? ps[0].ParameterType : null, ps.Length, typeof(IEnumerator).IsAssignableFrom(m.ReturnType));
    }

    private static bool IsEngineBase(Type? t) =>
        t == typeof(object) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Script);

    private static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f)) { value = f; return true; }
        if (type == typeof(bool) && bool.TryParse(text, out var b)) { value = b; return true; }
        return false;
    }
}
