/*
 * Reports UI wiring mistakes to the log, naming the component type and its object's path, so a bad
 * scene can be traced without stopping it. Layout and listener checks look at how things are set
 * up, while CallOperation runs a listener's named operation and tests its target again at that
 * moment. The class keeps no state, and results reach the caller only as log lines.
 */
using System.Text;

namespace Engine.UI;

/// <summary>Scene-data checks and the error lines shared by the UI parts.</summary>
internal static class UiChecks
{
    /// <summary>An element outside any canvas, or without a layout, would not show where its author meant it.</summary>
    public static void RequireLayout(Component part, Log log)
    {
        var o = part.GameObject;
        if (o.GetInParent<Canvas>() is null)
        {
            log.Warning($"{part.GetType().Name} on '{PathOf(o)}' is not under a Canvas and is never drawn.");
            return;
        }
        // A Canvas on the same object is exempt, since an outermost canvas takes the whole screen
        // as its rect.
        if (o.Get<RectTransform>() is null && o.Get<Canvas>() is null)
            log.Warning($"{part.GetType().Name} on '{PathOf(o)}' has no RectTransform; it covers its parent's whole rect.");
    }

    /// <summary>Logs one error for each named operation the target script does not have.</summary>
    public static void CheckOperations(Component owner, List<UiListener> listeners, bool passesValue, Log log)
    {
        foreach (var l in listeners)
        {
            // Listeners without an operation name hold C# code, so there is no name to look up.
            if (l.Operation is null) continue;
            if (l.Target is null)
            {
                log.Error($"{owner.GetType().Name} '{PathOf(owner.GameObject)}' calls '{l.Operation}' on no script.");
                continue;
            }
            bool withArgument = passesValue || l.Argument is not null;
            // A fixed argument is checked as its actual text; otherwise only whether a value will
            // be passed is known here.
            bool accepted = l.Argument is not null
                ? Operations.Accepts(l.Target.GetType(), l.Operation, l.Argument)
                : Operations.Accepts(l.Target.GetType(), l.Operation, withArgument);
            if (!accepted)
                log.Error($"{owner.GetType().Name} '{PathOf(owner.GameObject)}' calls {Describe(l, withArgument)}, " +
                          $"which {l.Target.GetType().Name} does not have.");
        }
    }

    /// <summary>Runs a named operation; a missing target or operation is logged, never thrown.</summary>
    public static void CallOperation(Component owner, in UiListener l, string? argument, Log log)
    {
        var target = l.Target;
        // The null test must come first, as the other two read the target. The listener must have
        // an operation name.
        if (target is null || !target.IsAttached || target.GameObject.IsDestroyed)
        {
            log.Error($"{owner.GetType().Name} '{PathOf(owner.GameObject)}' calls '{l.Operation}' on a script that is gone.");
            return;
        }
        if (!Operations.Call(target, l.Operation!, argument))
            log.Error($"{owner.GetType().Name} '{PathOf(owner.GameObject)}' could not call {target.GetType().Name}.{l.Operation}" +
                      $"({(argument is null ? "" : "\"" + argument + "\"")}).");
    }

    public static void Fault(Component owner, Exception e, Log log) =>
        log.Error($"{owner.GetType().Name} '{PathOf(owner.GameObject)}' handler: {e}");

    public static string PathOf(GameObject o)
    {
        var sb = new StringBuilder(o.Name);
        // Each step puts the slash in front, then the parent's name: "Play" becomes "Panel/Play",
        // then "Menu/Panel/Play".
        for (var p = o.Transform.Parent; p is not null; p = p.Parent) sb.Insert(0, '/').Insert(0, p.GameObject.Name);
        return sb.ToString();
    }

    /// <summary>
    /// Needs a non-null target. A fixed argument prints as Open("3"), a passed value as
    /// Open(value), neither as Open().
    /// </summary>
    private static string Describe(in UiListener l, bool withArgument) =>
        $"{l.Target!.GetType().Name}.{l.Operation}({(l.Argument is not null ? "\"" + l.Argument + "\"" : withArgument ? "value" : "")})";
}
