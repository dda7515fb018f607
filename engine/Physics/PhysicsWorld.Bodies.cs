using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    internal void Add(Collider collider)
    {
        QueuePending(collider);
        // A live rigid body above takes the collider into its body at the next flush.
    }

    internal void Remove(Collider collider)
    {
        // Left in the pending list if there: the flush skips colliders that are no longer live.
        collider.Pending = false;
        if (collider.Body is not null) Detach(collider, requeue: false);
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.Pending) return;
        rb.Pending = true;
        _pendingBodies.Add(rb);
        _dirty = true;
    }

    internal void Remove(Rigidbody rb)
    {
        rb.Pending = false;
        if (rb.Body is not { } body) return;
        // Its colliders stay if they are still live: static now, or part of a rigid body further up.
        for (int i = rb.Attached.Count - 1; i >= 0; i--) Detach(rb.Attached[i], requeue: true);
        rb.StoreVelocities(JitterMath.ToNumerics(body.Body.Velocity), JitterMath.ToNumerics(body.Body.AngularVelocity));
        RemoveAt(_rigid, body, static b => b.ListIndex, static (b, i) => b.ListIndex = i);
        Simulation.Remove(body.Body);
        rb.Body = null;
    }

    /// <summary>The collider's geometry or kind changed: it leaves and comes back with a new shape.</summary>
    internal void Rebuild(Collider collider)
    {
        Forget(collider);
        if (collider.Body is not null) Detach(collider, requeue: true);
        else if (collider.IsActiveAndEnabled) QueuePending(collider);
    }

    internal void Rebuild(Rigidbody rb)
    {
        if (rb.Body is null) return;
        Remove(rb);
        Add(rb);
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is { } body) MarkMassDirty(body);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A body tells its own world; callers reach it through the runtime.")]
    internal void SettingsChanged(Rigidbody rb)
    {
        if (rb.Body is { } body) ApplySettings(rb, body.Body);
    }

    private void QueuePending(Collider collider)
    {
        if (collider.Pending) return;
        collider.Pending = true;
        _pendingColliders.Add(collider);
        _dirty = true;
    }

    /// <summary>Builds whatever joined since the last step or query.</summary>
    private void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        // Bodies first, so their colliders join them rather than standing alone for a step.
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (!rb.Pending) continue;
            rb.Pending = false;
            if (rb.IsActiveAndEnabled && rb.Body is null) Build(rb);
        }
        _pendingBodies.Clear();
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var collider = _pendingColliders[i];
            if (!collider.Pending) continue;
            collider.Pending = false;
            if (collider.IsActiveAndEnabled && collider.Body is null) Attach(collider);
        }
        _pendingColliders.Clear();
        for (int i = 0; i < _massDirty.Count; i++) ApplyMass(_massDirty[i]);
        _massDirty.Clear();
    }

    private void Build(Rigidbody rb)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var sim = Simulation.CreateRigidBody();
        var body = new PhysicsBody(sim, rb, null, isTrigger: false)
        {
            SyncedPosition = position,
            SyncedRotation = rotation,
        };
        rb.Body = body;
        sim.Position = JitterMath.ToJ(position + Vector3.Transform(rb.CenterOfMass, rotation));
        sim.Orientation = JitterMath.ToJ(rotation);
        ApplySettings(rb, sim);
        if (!rb.IsKinematic)
        {
            sim.Velocity = JitterMath.ToJ(rb.StoredVelocity);
            sim.AngularVelocity = JitterMath.ToJ(rb.StoredAngularVelocity);
        }
        body.WrittenPosition = sim.Position;
        body.WrittenOrientation = sim.Orientation;
        body.OnBeginCollide = arbiter => OnBeginCollide(body, arbiter);
        body.OnEndCollide = arbiter => OnEndCollide(body, arbiter);
        sim.BeginCollide += body.OnBeginCollide;
        sim.EndCollide += body.OnEndCollide;
        body.ListIndex = _rigid.Count;
        _rigid.Add(body);
        MarkMassDirty(body);

        // Colliders already standing alone (or in a body further up) below this one move into it.
        rb.GameObject.GetAllInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var collider = _scratch[i];
            if (!collider.IsActiveAndEnabled || collider.FindRigidbody(requireLive: true) != rb) continue;
            if (collider.Body is not null) Detach(collider, requeue: true);
            else QueuePending(collider);
        }
        _scratch.Clear();
    }

    private void Attach(Collider collider)
    {
        // Known before the shape enters the tree, whose pair filter keeps triggers out of the contacts.
        collider.BuiltAsTrigger = collider.IsTrigger;
        var rb = collider.FindRigidbody(requireLive: true);
        if (rb is { Body: null }) Build(rb);
        if (rb is not null && !collider.IsTrigger)
        {
            var body = rb.Body!;
            // From the transform rather than the simulation, which may not have caught up with a script's move yet.
            var rotation0 = rb.Transform.Rotation;
            var frame = Frame(rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rotation0), rotation0);
            var shape = MakeShape(collider, frame);
            if (shape is null) return;
            body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            Bind(collider, rb, body, shape);
            MarkMassDirty(body);
            return;
        }

        var t = collider.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var single = SpareOrNewShape(collider, Frame(position, rotation));
        if (single is null) return;
        var owner = collider.IsTrigger ? rb : null;
        var own = TakeSpareBody(collider, owner);
        if (own is null)
        {
            var created = Simulation.CreateRigidBody();
            created.MotionType = MotionType.Static;
            own = new PhysicsBody(created, owner, collider, collider.IsTrigger);
        }
        var sim = own.Body;
        sim.Position = JitterMath.ToJ(position);
        sim.Orientation = JitterMath.ToJ(rotation);
        own.ListIndex = _singleCount;
        sim.AddShape(single, MassInertiaUpdateMode.Preserve);
        if (_singleCount == _singles.Length) Array.Resize(ref _singles, _singles.Length * 2);
        _singles[_singleCount++] = new SingleSync { Body = own, Transform = t, Position = position, Rotation = rotation, Scale = t.LossyScale };
        t.Watch(1);
        Bind(collider, own.Owner, own, single);
        if (!own.IsTrigger) return;
        collider.TriggerIndex = _triggers.Count;
        _triggers.Add(collider);
        if (rb is null) return;
        own.FollowIndex = _followers.Count;
        _followers.Add(own);
    }

    private static void Bind(Collider collider, Rigidbody? rb, PhysicsBody body, RigidBodyShape shape)
    {
        collider.Body = body;
        collider.Owner = rb;
        collider.Shape = shape;
        collider.ShapeId = shape.ShapeId;
        rb?.Attached.Add(collider);
    }

    /// <summary>
    /// The shape a collider left behind when it was switched off, if it was built for the same
    /// placement on its body; else a new one. Pooled shots and fists come and go every few frames.
    /// </summary>
    private RigidBodyShape? SpareOrNewShape(Collider collider, in Matrix4x4 bodyFrame)
    {
        Matrix4x4.Invert(bodyFrame, out var toBody);
        var objectToBody = collider.Transform.WorldMatrix * toBody;
        var spare = collider.SpareShape;
        collider.SpareShape = null;
        if (spare is not null && SameBasis(collider.SpareShapeBasis, objectToBody))
        {
            ((IColliderShape)spare).Collider = collider;
            return spare;
        }
        var shape = MakeShape(collider, bodyFrame);
        collider.SpareShapeBasis = objectToBody;
        return shape;
    }

    // Only the linear part matters to a single body's shape; its body carries the position.
    private static bool SameBasis(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e;
    }

    /// <summary>The empty body a collider left in the world when switched off, if it fits this attachment.</summary>
    private PhysicsBody? TakeSpareBody(Collider collider, Rigidbody? owner)
    {
        var spare = collider.SpareBody;
        if (spare is null) return null;
        collider.SpareBody = null;
        if (spare.Owner == owner && spare.IsTrigger == collider.IsTrigger) return spare;
        Simulation.Remove(spare.Body);
        return null;
    }

    /// <summary>A collider going for good takes its spare body out of the world.</summary>
    internal void Forget(Collider collider)
    {
        if (collider.SpareBody is { } spare) Simulation.Remove(spare.Body);
        collider.SpareBody = null;
        collider.SpareShape = null;
    }

    private RigidBodyShape? MakeShape(Collider collider, in Matrix4x4 bodyFrame)
    {
        Matrix4x4.Invert(bodyFrame, out var toBody);
        var shape = collider.CreateShape(collider.Transform.WorldMatrix * toBody);
        if (shape is null)
        {
            _runtime.Log.Warning($"{collider.GetType().Name} on '{collider.GameObject.Name}' has no volume and takes no part in physics.");
            return null;
        }
        ((IColliderShape)shape).Collider = collider;
        return shape;
    }

    private static Matrix4x4 Frame(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Takes the collider out of the simulation; the pairs it was in end, and their exits are owed.</summary>
    private void Detach(Collider collider, bool requeue)
    {
        EndPairsOf(collider);
        var body = collider.Body!;
        if (body.Single == collider)
        {
            RemoveSingle(body);
            if (body.FollowIndex >= 0) RemoveAt(_followers, body, static b => b.FollowIndex, static (b, i) => b.FollowIndex = i);
            if (collider.TriggerIndex >= 0) RemoveAt(_triggers, collider, static c => c.TriggerIndex, static (c, i) => c.TriggerIndex = i);
            if (requeue) Simulation.Remove(body.Body);
            else
            {
                // Switched off, not rebuilt: the body stays in the world, empty, for when it comes back.
                body.Body.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
                collider.SpareBody = body;
                collider.SpareShape = collider.Shape;
            }
        }
        else
        {
            body.Body.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
            MarkMassDirty(body);
        }
        collider.Owner?.Attached.Remove(collider);
        ((IColliderShape)collider.Shape!).Collider = null;
        collider.Body = null;
        collider.Owner = null;
        collider.Shape = null;
        collider.ShapeId = 0;
        if (requeue && collider.IsActiveAndEnabled) QueuePending(collider);
    }

    private void MarkMassDirty(PhysicsBody body)
    {
        if (body.MassDirty) return;
        body.MassDirty = true;
        _massDirty.Add(body);
        _dirty = true;
    }

    private void ApplyMass(PhysicsBody body)
    {
        body.MassDirty = false;
        var rb = body.Owner!;
        if (rb.Body != body) return;
        try
        {
            body.Body.SetMassInertia(rb.Mass);
        }
        catch (ArgumentException e)
        {
            _runtime.Log.Error($"Rigidbody on '{rb.GameObject.Name}': its colliders give no usable inertia ({e.Message}).");
        }
    }

    private static void ApplySettings(Rigidbody rb, RigidBody sim)
    {
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (sim.MotionType != type)
        {
            bool released = sim.MotionType == MotionType.Kinematic;
            sim.MotionType = type;
            // The velocity that carried a kinematic body to its transform is not the body's own: released, it starts still.
            if (released)
            {
                sim.Velocity = JVector.Zero;
                sim.AngularVelocity = JVector.Zero;
            }
        }
        sim.AffectedByGravity = rb.UseGravity;
        sim.Damping = (Math.Clamp(rb.Drag * SubstepSeconds, 0f, 1f), Math.Clamp(rb.AngularDrag * SubstepSeconds, 0f, 1f));
        var axes = rb.IsKinematic ? MotionAxes.All : AllowedMotion(rb.Constraints);
        if (sim.AllowedMotion != axes) sim.AllowedMotion = axes;
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints frozen)
    {
        var axes = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private void RemoveSingle(PhysicsBody body)
    {
        int index = body.ListIndex, last = --_singleCount;
        _singles[index].Transform.Watch(-1);
        if (index < last)
        {
            _singles[index] = _singles[last];
            _singles[index].Body.ListIndex = index;
        }
        _singles[last] = default;
        body.ListIndex = -1;
    }

    private static void RemoveAt<T>(List<T> list, T item, Func<T, int> getIndex, Action<T, int> setIndex)
    {
        int index = getIndex(item);
        int last = list.Count - 1;
        if (index < last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
        setIndex(item, -1);
    }
}
