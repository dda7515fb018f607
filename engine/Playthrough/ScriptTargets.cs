using System.Numerics;
using Engine.Rendering;
using Engine.Shooter;
using Engine.Vehicles;

namespace Engine.Playthrough;

/// <summary>What the script commands look for in the running game: targets by name or tag, the player, the player's car.</summary>
internal static class ScriptTargets
{
    /// <summary>Every object of the running scene and of the objects kept across scenes.</summary>
    public static void Collect(Runtime runtime, List<GameObject> into)
    {
        into.Clear();
        if (runtime.ActiveScene is { } scene) Add(scene.Roots, into);
        Add(runtime.Persistent.Roots, into);
    }

    // By index: walking the children through their interface would box an enumerator per object, every frame.
    private static void Add(IReadOnlyList<GameObject> roots, List<GameObject> into)
    {
        for (int i = 0; i < roots.Count; i++) Add(roots[i].Transform, into);
    }

    private static void Add(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i), into);
    }

    public static bool Matches(GameObject o, string nameOrTag) =>
        o.ActiveInHierarchy && (o.Name == nameOrTag || o.Tag == nameOrTag);

    /// <summary>The nearest active object named or tagged <paramref name="nameOrTag"/> to a point.</summary>
    public static GameObject? Nearest(List<GameObject> all, string nameOrTag, Vector3 from)
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in all)
        {
            if (!Matches(o, nameOrTag)) continue;
            float d = Vector3.DistanceSquared(from, o.Transform.Position);
            if (d < bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The on-foot player: the active controller seeing through the active camera, else the only active one.</summary>
    public static FirstPersonController? Walker(Runtime runtime, List<GameObject> all)
    {
        FirstPersonController? only = null;
        int count = 0;
        var camera = runtime.Rendering.ActiveCamera;
        foreach (var o in all)
        {
            if (o.Get<FirstPersonController>() is not { IsActiveAndEnabled: true } controller) continue;
            if (camera is not null && controller.Camera == camera) return controller;
            only = controller;
            count++;
        }
        return count == 1 ? only : null;
    }

    /// <summary>The car the player drives: an active one reading the player's controls.</summary>
    public static CarController? Car(List<GameObject> all)
    {
        foreach (var o in all)
            if (o.Get<CarController>() is { IsActiveAndEnabled: true, PlayerInput: true } car) return car;
        return null;
    }

    public static Collider? Trigger(GameObject o) => FirstCollider(o, trigger: true);

    public static Collider? Solid(GameObject o) => FirstCollider(o, trigger: false);

    // By index, as above: these run for every enemy every frame of a fight.
    private static Collider? FirstCollider(GameObject o, bool trigger)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Enabled: true } collider && collider.IsTrigger == trigger) return collider;
        return null;
    }

    /// <summary>Where to head for: the middle of the object's trigger volume, else of its body, else its origin.</summary>
    public static Vector3 Goal(GameObject o) =>
        (Trigger(o) ?? Solid(o)) is { } collider ? collider.WorldBounds.Center : o.Transform.Position;

    /// <summary>The bounds of an object's solid colliders, or a point at its origin without any.</summary>
    public static Bounds BodyOf(GameObject o)
    {
        bool any = false;
        Vector3 min = default, max = default;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Enabled: true, IsTrigger: false } collider) continue;
            var b = collider.WorldBounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
        }
        return any ? Bounds.FromMinMax(min, max) : new Bounds(o.Transform.Position, Vector3.Zero);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Flat distance from a point to the object's solid body, or to its origin without one.</summary>
    public static float FlatDistance(GameObject o, Vector3 from)
    {
        var to = Solid(o) is { } solid ? Vector3.Clamp(from, solid.WorldBounds.Min, solid.WorldBounds.Max) : o.Transform.Position;
        return Flat(to - from).Length();
    }
}
