using System.Numerics;
using Engine.Rendering;

namespace Engine.Playthrough;

/// <summary>
/// Whether a walker or a car has got to its target: the target has switched itself off (a
/// checkpoint taken), the walker has stood inside the target's trigger volume long enough for
/// the contact to fire, or, for a target without one, it is within reach on the ground.
/// </summary>
internal sealed class Arrival
{
    /// <summary>Physics steps to let the trigger contact fire (and the target react) before calling it arrived anyway.</summary>
    private const float TriggerGrace = 0.1f;

    private float _inside;

    public void Reset() => _inside = 0f;

    public bool Check(GameObject target, Vector3 position, Bounds body, float reach, float ranSeconds)
    {
        if (!target.IsLive || !target.ActiveInHierarchy) return true;
        if (ScriptTargets.Trigger(target) is not { } trigger) return ScriptTargets.FlatDistance(target, position) <= reach;
        var t = trigger.WorldBounds;
        // The body's own extent, not its origin: a car that stops as its bumper enters (a checkpoint
        // that makes it kinematic) has its origin still outside.
        bool inside = body.Min.X <= t.Max.X && t.Min.X <= body.Max.X && body.Min.Z <= t.Max.Z && t.Min.Z <= body.Max.Z
            && body.Min.Y <= t.Max.Y && t.Min.Y <= body.Max.Y;
        _inside = inside ? _inside + ranSeconds : 0f;
        return _inside >= TriggerGrace;
    }
}
