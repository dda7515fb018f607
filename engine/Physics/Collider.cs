using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Base of the physics shapes. A collider with no <see cref="Rigidbody"/> on its object or a
/// parent is static; with one, it is part of that body (several colliders on the body's object
/// and its children make one compound body). A trigger collider blocks nothing and reports
/// overlaps instead. Geometry is read when the collider joins the simulation; changing a
/// property (or the object's scale, for a static collider) rebuilds it.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicsWorld? _world;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The axis-aligned box around the collider in world space, from its geometry and transform.</summary>
    public Bounds WorldBounds => LocalBounds.Transform(Transform.WorldMatrix);

    /// <summary>
    /// The rigid body this collider is part of: the nearest enabled one on its object or a parent.
    /// Null for a static collider.
    /// </summary>
    public Rigidbody? AttachedRigidbody => Body is not null ? Owner : FindRigidbody(requireLive: false);

    /// <summary>The collider's extent in its object's space.</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>The simulation shape, given the matrix from the object's space to its body's; null when squashed flat.</summary>
    internal abstract RigidBodyShape? CreateShape(in Matrix4x4 objectToBody);

    // ---- kept by the physics world ----

    internal PhysicsBody? Body;
    internal Rigidbody? Owner;
    internal RigidBodyShape? Shape;
    internal ulong ShapeId;
    internal bool Pending;
    internal int TriggerIndex = -1;
    internal readonly List<TriggerPair> TriggerPairs = new();
    /// <summary>The first of this collider's contact pairs, chained on through <see cref="ContactPair.NextFor"/>.</summary>
    internal ContactPair? Contacts;

    /// <summary>Whether the simulation holds this collider as a trigger (fixed until it is rebuilt).</summary>
    internal bool BuiltAsTrigger;
    /// <summary>What a switched-off static or trigger collider left for its return: its empty body and its shape.</summary>
    internal PhysicsBody? SpareBody;
    internal RigidBodyShape? SpareShape;
    /// <summary>The object-to-body placement <see cref="SpareShape"/> was built for.</summary>
    internal Matrix4x4 SpareShapeBasis;

    internal Rigidbody? FindRigidbody(bool requireLive)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Rigidbody rb) continue;
                if (requireLive ? rb.IsActiveAndEnabled : rb.Enabled && rb.GameObject.ActiveInHierarchy) return rb;
            }
        }
        return null;
    }

    private protected void GeometryChanged()
    {
        // A shape kept from before the collider was switched off no longer fits.
        SpareShape = null;
        _world?.Rebuild(this);
    }

    private protected override void OnEngineActivate()
    {
        _world = Runtime.Physics;
        _world.Add(this);
    }

    private protected override void OnEngineDeactivate()
    {
        _world?.Remove(this);
        _world = null;
    }

    private protected override void OnEngineDestroy() => Runtime.Physics.Forget(this);
}
