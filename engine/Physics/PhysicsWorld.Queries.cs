using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> along the ray, closer than
    /// <paramref name="maxDistance"/>. Triggers are skipped unless <paramref name="hitTriggers"/>;
    /// so is a collider the ray starts inside. A zero direction, a distance that is not positive or
    /// a mask of 0 hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, layerMask, null, out hit, hitTriggers);

    /// <summary>
    /// As <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit, bool)"/>, looking past every collider
    /// <paramref name="passes"/> is true for: one cast through a crowd instead of one per body in the way.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Predicate<Collider>? passes, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, hitTriggers, out var from, out var dir)) return false;
        _rayPasses = passes;
        try { return CastNearest(origin, from, dir, maxDistance, out hit); }
        finally { _rayPasses = null; }
    }

    private bool CastNearest(Vector3 origin, JVector from, JVector dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // With every layer wanted and no trigger to skip there is nothing to filter; only a cast that
        // starts inside a collider is cast again, to look past it.
        bool filtered = _rayMask != AllLayers || (!_rayHitsTriggers && _triggers.Count > 0) || RagdollLimbs > 0 || _rayPasses is not null;
        var tree = Simulation.DynamicTree;
        if (!tree.RayCast(from, dir, maxDistance, filtered ? _rayFilter : null, null, out var proxy, out var normal, out float distance))
            return false;
        if (normal.LengthSquared() == 0f
            && !tree.RayCast(from, dir, maxDistance, filtered ? _rayFilter : null, _rayOutside, out proxy, out normal, out distance))
            return false;
        var collider = ((IColliderShape)proxy!).Collider!;
        var unitDir = JitterMath.ToNumerics(dir);
        hit = new RaycastHit(origin + unitDir * distance, Vector3.Normalize(JitterMath.ToNumerics(normal)), distance, collider);
        return true;
    }

    /// <summary>Every collider <see cref="Raycast"/> would accept along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers = false)
    {
        results.Clear();
        if (!PrepareRay(origin, direction, maxDistance, layerMask, hitTriggers, out var from, out var dir)) return 0;
        _candidates.Clear();
        Simulation.DynamicTree.Query(_candidates, in from, in dir);
        var unitDir = JitterMath.ToNumerics(dir);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!AcceptsRay(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(in from, in dir, out var normal, out float distance)) continue;
            if (distance >= maxDistance || normal.LengthSquared() == 0f) continue;
            var collider = ((IColliderShape)shape).Collider!;
            results.Add(new RaycastHit(origin + unitDir * distance, Vector3.Normalize(JitterMath.ToNumerics(normal)), distance, collider));
        }
        _candidates.Clear();
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>
    /// The nearest hit along the ray whose body is not <paramref name="past"/>, for a ray cast from
    /// in or under that body; <paramref name="scratch"/> holds the hits meanwhile and is left empty.
    /// </summary>
    public bool RaycastPast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? past, List<RaycastHit> scratch, out RaycastHit hit)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].Rigidbody == past) continue;
            hit = scratch[i];
            scratch.Clear();
            return true;
        }
        scratch.Clear();
        hit = default;
        return false;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out JVector from, out JVector dir)
    {
        from = default;
        dir = default;
        float length = direction.Length();
        if (layerMask == 0 || !(maxDistance > 0f) || !(length > 1e-12f) || !float.IsFinite(length)
            || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
            return false;
        Flush();
        from = JitterMath.ToJ(origin);
        dir = JitterMath.ToJ(direction / length);
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        return true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: { } collider }) return false;
        if (collider.BuiltAsTrigger && !_rayHitsTriggers) return false;
        if ((_rayMask & (1 << collider.GameObject.Layer)) == 0) return false;
        return _rayPasses is null || !_rayPasses(collider);
    }

    private static bool IsTriggerShape(IDynamicTreeProxy proxy) => proxy is IColliderShape { Collider.BuiltAsTrigger: true };

    private static bool SameRagdoll(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape { RigidBody.Tag: Ragdoll first } && b is RigidBodyShape { RigidBody.Tag: Ragdoll second } && first == second;
}
