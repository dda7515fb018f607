using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The game's physics: rigid bodies, colliders, triggers, contacts and ray casts over one
/// simulation world. Components join when they go live and leave when they are switched off or
/// destroyed (a scene unload so empties it); what they add is built at the next physics step or
/// query. Each 0.02 s physics step runs the simulation in two sub-steps, then hands out trigger
/// and collision messages to the scripts on both objects of each pair.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    // The simulation wants steps of at most 1/60 s.
    private const int Substeps = 2;
    private const float SubstepSeconds = GameClock.PhysicsStep / Substeps;
    // Closer than this to its target a kinematic body is left still, so it can fall asleep.
    private const float KinematicRestSlack = 1e-5f;

    private readonly Runtime _runtime;
    private readonly World _world;

    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<PhysicsBody> _massDirty = new();
    private bool _dirty;

    private readonly List<PhysicsBody> _rigid = new();
    private SingleSync[] _singles = new SingleSync[16];
    private int _singleCount;
    private readonly List<PhysicsBody> _followers = new();
    private readonly List<Collider> _triggers = new();

    private readonly Dictionary<PairKey, ContactPair> _contactPairs = new();
    private readonly List<ContactPair> _contactList = new();
    private readonly Stack<ContactPair> _contactPool = new();
    // The messages' halves, only for pairs a script hears: most contacts (crates on the ground, a
    // street's parked cars) are heard by nobody and cost no more than the simulation's own record.
    private readonly Stack<Collision> _collisionPool = new();
    private readonly Dictionary<PairKey, TriggerPair> _triggerPairs = new();
    private readonly List<TriggerPair> _triggerList = new();
    private int _droppedTriggerPairs;
    private readonly Stack<TriggerPair> _triggerPool = new();
    private int _overlapPass;

    // Messages for the scripts: exits owed by colliders that left wait here for the next step.
    private readonly List<PhysicsEvent> _events = new();

    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _scratch = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayOutside;
    private int _rayMask;
    private bool _rayHitsTriggers;

    /// <summary>Bodies in the simulation, empty spares of switched-off colliders included.</summary>
    internal int SimulationBodyCount => _world.RigidBodies.Count;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        // Trigger shapes sit in the same tree for queries but never make contacts.
        // Limbs of one ragdoll overlap at their joints: they never touch each other.
        _world.DynamicTree.Filter = static (a, b) =>
            World.DefaultDynamicTreeFilter(a, b) && !IsTriggerShape(a) && !IsTriggerShape(b) && !SameRagdoll(a, b);
        _rayFilter = AcceptsRay;
        _rayOutside = static r => r.Normal.LengthSquared() > 0f;
        WarmUp();
    }

    public Vector3 Gravity
    {
        get => JitterMath.ToNumerics(_world.Gravity);
        set => _world.Gravity = JitterMath.ToJ(value);
    }

    /// <summary>Steps the simulation on worker threads. Off by default, and in tests.</summary>
    public bool MultiThreaded { get; set; }

    internal int BodyCount => _rigid.Count + _singleCount;

    /// <summary>The simulation itself, for the ragdolls' own limbs and joints.</summary>
    internal World Simulation => _world;
    /// <summary>Limbs of live ragdolls: shapes with no collider, which every ray cast must filter out.</summary>
    internal int RagdollLimbs { get; set; }

    // ---- queries ----

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> along the ray, closer than
    /// <paramref name="maxDistance"/>. Triggers are skipped unless <paramref name="hitTriggers"/>;
    /// so is a collider the ray starts inside. A zero direction, a distance that is not positive or
    /// a mask of 0 hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, hitTriggers, out var from, out var dir)) return false;
        // With every layer wanted and no trigger to skip there is nothing to filter; only a cast that
        // starts inside a collider is cast again, to look past it.
        bool filtered = layerMask != AllLayers || (!hitTriggers && _triggers.Count > 0) || RagdollLimbs > 0;
        var tree = _world.DynamicTree;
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
        _world.DynamicTree.Query(_candidates, in from, in dir);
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
        return (_rayMask & (1 << collider.GameObject.Layer)) != 0;
    }

    private static bool IsTriggerShape(IDynamicTreeProxy proxy) => proxy is IColliderShape { Collider.BuiltAsTrigger: true };

    private static bool SameRagdoll(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape { RigidBody.Tag: Ragdoll first } && b is RigidBodyShape { RigidBody.Tag: Ragdoll second } && first == second;

    // ---- the step ----

    internal void Step(float deltaTime)
    {
        SyncSingles();
        Flush();
        PrepareRigid(deltaTime);
        float sub = deltaTime / Substeps;
        for (int i = 0; i < Substeps; i++) _world.Step(sub, MultiThreaded);
        WriteBack();
        SyncFollowers();
        QueueOverlaps();
        QueueContacts();
        Dispatch();
    }

    /// <summary>Static and trigger colliders moved by scripts (or their parents) go where their objects now are.</summary>
    private void SyncSingles()
    {
        for (int i = 0; i < _singleCount; i++)
        {
            ref var single = ref _singles[i];
            if (single.Transform.LossyScale != single.Scale)
            {
                _scratch.Add(single.Body.Single!);
                continue;
            }
            MoveSingle(ref single);
        }
        // A new scale means new geometry: rebuilt with the rest of what is pending.
        for (int i = 0; i < _scratch.Count; i++) Rebuild(_scratch[i]);
        _scratch.Clear();
    }

    private void SyncFollowers()
    {
        for (int i = 0; i < _followers.Count; i++) MoveSingle(ref _singles[_followers[i].ListIndex]);
    }

    private static void MoveSingle(ref SingleSync single)
    {
        var position = single.Transform.Position;
        var rotation = single.Transform.Rotation;
        if (position == single.Position && rotation == single.Rotation) return;
        single.Position = position;
        single.Rotation = rotation;
        single.Body.Body.Position = JitterMath.ToJ(position);
        single.Body.Body.Orientation = JitterMath.ToJ(rotation);
    }

    private void PrepareRigid(float deltaTime)
    {
        for (int i = 0; i < _rigid.Count; i++)
        {
            var body = _rigid[i];
            var rb = body.Owner!;
            var sim = body.Body;
            var t = body.Transform;
            var position = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
            var rotation = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
            var center = position + Vector3.Transform(rb.CenterOfMass, rotation);

            if (rb.IsKinematic)
            {
                // Driven by velocity rather than placed, so the solver pushes dynamic bodies aside.
                var delta = center - JitterMath.ToNumerics(sim.Position);
                var turn = rotation * Quaternion.Conjugate(JitterMath.ToNumerics(sim.Orientation));
                if (turn.W < 0f) turn = -turn;
                float sinHalf = new Vector3(turn.X, turn.Y, turn.Z).Length();
                float angle = 2f * MathF.Atan2(sinHalf, turn.W);
                bool still = delta.Length() <= KinematicRestSlack && angle <= KinematicRestSlack;
                sim.Velocity = still ? JVector.Zero : JitterMath.ToJ(delta / deltaTime);
                sim.AngularVelocity = still || sinHalf <= 1e-9f
                    ? JVector.Zero
                    : JitterMath.ToJ(new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / deltaTime));
                body.HasKinematicTarget = rb.HasMovePosition || rb.HasMoveRotation;
                body.KinematicPosition = position;
                body.KinematicRotation = rotation;
                rb.ClearPending();
                continue;
            }

            if (rb.HasMovePosition || rb.HasMoveRotation || position != body.SyncedPosition || rotation != body.SyncedRotation)
            {
                // Moved by a script: the body is placed there and keeps its velocity.
                sim.Position = JitterMath.ToJ(center);
                sim.Orientation = JitterMath.ToJ(rotation);
                body.SyncedPosition = position;
                body.SyncedRotation = rotation;
                if (rb.HasMovePosition || rb.HasMoveRotation) body.WrittenPosition = new JVector(float.NaN);
            }

            var dv = rb.PendingImpulse / rb.Mass + rb.PendingVelocityChange;
            if (dv != Vector3.Zero) sim.Velocity += JitterMath.ToJ(dv);
            var angularImpulse = JitterMath.ToJ(rb.PendingAngularImpulse);
            var dw = rb.PendingAngularVelocityChange;
            if (angularImpulse.LengthSquared() > 0f)
            {
                // Through the inertia in the body's own axes: I⁻¹ in world space is R I⁻¹ Rᵀ.
                var orientation = sim.Orientation;
                var local = JVector.ConjugatedTransform(in angularImpulse, in orientation);
                var inverseInertia = sim.InverseInertia;
                JVector.Transform(in local, in inverseInertia, out var scaled);
                JVector.Transform(in scaled, in orientation, out var world);
                dw += JitterMath.ToNumerics(world);
            }
            if (dw != Vector3.Zero) sim.AngularVelocity += JitterMath.ToJ(dw);
            rb.ClearPending();
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _rigid.Count; i++)
        {
            var body = _rigid[i];
            var rb = body.Owner!;
            var t = body.Transform;
            if (rb.IsKinematic)
            {
                if (!body.HasKinematicTarget) continue;
                body.HasKinematicTarget = false;
                t.Position = body.KinematicPosition;
                t.Rotation = body.KinematicRotation;
                continue;
            }
            var p = body.Body.Position;
            var q = body.Body.Orientation;
            if (p.Equals(body.WrittenPosition) && q.Equals(body.WrittenOrientation)) continue;
            body.WrittenPosition = p;
            body.WrittenOrientation = q;
            var rotation = JitterMath.ToNumerics(q);
            t.Rotation = rotation;
            t.Position = JitterMath.ToNumerics(p) - Vector3.Transform(rb.CenterOfMass, rotation);
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
    }

    // ---- joining and leaving ----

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
        _world.Remove(body.Body);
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
        var sim = _world.CreateRigidBody();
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
            var created = _world.CreateRigidBody();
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
        _world.Remove(spare.Body);
        return null;
    }

    /// <summary>A collider going for good takes its spare body out of the world.</summary>
    internal void Forget(Collider collider)
    {
        if (collider.SpareBody is { } spare) _world.Remove(spare.Body);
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
            if (requeue) _world.Remove(body.Body);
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

    // ---- triggers ----

    /// <summary>Every trigger against every collider in its box, with an exact test of the two shapes.</summary>
    private void QueueOverlaps()
    {
        int pass = ++_overlapPass;
        TidyTriggerList();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape { Collider: { } other } || other == trigger) continue;
                // Two triggers meet once, from the one with the lower id; parts of one rigid body never meet.
                if (other.BuiltAsTrigger && other.ShapeId < trigger.ShapeId) continue;
                if (trigger.Owner is not null && other.Owner == trigger.Owner) continue;
                if (!Overlaps(shape, other.Shape!)) continue;
                var key = new PairKey(trigger.ShapeId, other.ShapeId);
                if (!_triggerPairs.TryGetValue(key, out var pair))
                {
                    pair = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
                    pair.Key = key;
                    pair.Trigger = trigger;
                    pair.Other = other;
                    pair.IsNew = true;
                    _triggerPairs.Add(key, pair);
                    _triggerList.Add(pair);
                    trigger.TriggerPairs.Add(pair);
                    other.TriggerPairs.Add(pair);
                }
                pair.SeenInPass = pass;
            }
        }
        _candidates.Clear();

        // Exits first, so a body crossing from one volume into the next leaves before it enters.
        for (int i = _triggerList.Count - 1; i >= 0; i--)
        {
            var pair = _triggerList[i];
            if (pair.SeenInPass == pass) continue;
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other, null));
            DropTriggerPair(pair);
        }
        TidyTriggerList();
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var pair = _triggerList[i];
            var kind = pair.IsNew ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerStay;
            pair.IsNew = false;
            _events.Add(new PhysicsEvent(kind, pair.Trigger, pair.Other, null));
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    // Taking each ended pair out of the world's list searched the whole list: in a crowd whose
    // hitboxes touch their neighbours, a cost that grew with the square of the crowd. Ended pairs
    // are marked and leave the list together, in one pass that keeps the others' order.
    private void DropTriggerPair(TriggerPair pair)
    {
        _triggerPairs.Remove(pair.Key);
        pair.Trigger.TriggerPairs.Remove(pair);
        pair.Other.TriggerPairs.Remove(pair);
        pair.Dropped = true;
        _droppedTriggerPairs++;
    }

    private void TidyTriggerList()
    {
        if (_droppedTriggerPairs == 0) return;
        int kept = 0;
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var pair = _triggerList[i];
            if (!pair.Dropped)
            {
                _triggerList[kept++] = pair;
                continue;
            }
            pair.Dropped = false;
            pair.Trigger = null!;
            pair.Other = null!;
            _triggerPool.Push(pair);
        }
        _triggerList.RemoveRange(kept, _triggerList.Count - kept);
        _droppedTriggerPairs = 0;
    }

    // ---- contacts ----

    // Both bodies of a pair raise the event; the first body answers, or the second when the first is static.
    private static bool Answers(PhysicsBody self, Arbiter arbiter) =>
        arbiter.Body1 == self.Body || arbiter.Body1.Tag is not PhysicsBody { IsRigid: true };

    private void OnBeginCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (!Answers(self, arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        var key = new PairKey(data.Key.Key1, data.Key.Key2);
        if (_contactPairs.TryGetValue(key, out var pair))
        {
            // Parted and touched again within one step: still the same contact to the scripts.
            pair.Alive = true;
            return;
        }
        var first = (arbiter.Body1.Tag as PhysicsBody)?.ColliderOf(key.First);
        var second = (arbiter.Body2.Tag as PhysicsBody)?.ColliderOf(key.Second);
        if (first is null || second is null) return;
        pair = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
        pair.Key = key;
        pair.First = first;
        pair.Second = second;
        pair.Alive = true;
        pair.Entered = false;
        _contactPairs.Add(key, pair);
        pair.Index = _contactList.Count;
        _contactList.Add(pair);
        pair.NextOfFirst = first.Contacts;
        first.Contacts = pair;
        pair.NextOfSecond = second.Contacts;
        second.Contacts = pair;
        // Taken now, while the bodies still close in: after the solver they have stopped.
        if (HasScripts(first) || HasScripts(second))
        {
            Listen(pair);
            ReadContacts(pair, arbiter, withVelocity: true);
        }
    }

    /// <summary>Gives the pair the two halves its messages carry, if it has none yet.</summary>
    private void Listen(ContactPair pair)
    {
        if (pair.ForFirst is not null) return;
        pair.ForFirst = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();
        pair.ForSecond = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();
        pair.ForFirst.Reset(pair.Second);
        pair.ForSecond.Reset(pair.First);
    }

    private void OnEndCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (!Answers(self, arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        if (_contactPairs.TryGetValue(new PairKey(data.Key.Key1, data.Key.Key2), out var pair)) pair.Alive = false;
    }

    private void QueueContacts()
    {
        for (int i = 0; i < _contactList.Count;)
        {
            var pair = _contactList[i];
            bool heard = HasScripts(pair.First) || HasScripts(pair.Second);
            if (heard && pair.ForFirst is null)
            {
                // A script came after the pair met: its figures are read now.
                Listen(pair);
                if (pair.Alive) Refresh(pair, withVelocity: true);
            }
            if (!pair.Entered)
            {
                pair.Entered = true;
                if (heard)
                {
                    if (pair.Alive) Refresh(pair, withVelocity: false);
                    _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pair.First, pair.Second, pair));
                }
            }
            else if (pair.Alive && heard)
            {
                Refresh(pair, withVelocity: true);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionStay, pair.First, pair.Second, pair));
            }
            if (pair.Alive)
            {
                i++;
                continue;
            }
            UnlinkContactPair(pair);
            if (heard) _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.First, pair.Second, pair));
            else RecycleContactPair(pair);
        }
    }

    private void Refresh(ContactPair pair, bool withVelocity)
    {
        if (_world.GetArbiter(pair.Key.First, pair.Key.Second, out var arbiter)) ReadContacts(pair, arbiter, withVelocity);
    }

    private static void ReadContacts(ContactPair pair, Arbiter arbiter, bool withVelocity)
    {
        if (pair.ForFirst is null || pair.ForSecond is null) return;
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var position1 = body1.Position;
        var position2 = body2.Position;
        pair.ForFirst.ContactList.Clear();
        pair.ForSecond.ContactList.Clear();
        uint used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) AddContact(pair, ref data.Contact0, position1, position2);
        if ((used & ContactData.MaskContact1) != 0) AddContact(pair, ref data.Contact1, position1, position2);
        if ((used & ContactData.MaskContact2) != 0) AddContact(pair, ref data.Contact2, position1, position2);
        if ((used & ContactData.MaskContact3) != 0) AddContact(pair, ref data.Contact3, position1, position2);
        if (!withVelocity) return;
        var relative = JitterMath.ToNumerics(body2.Velocity - body1.Velocity);
        pair.ForFirst.RelativeVelocity = relative;
        pair.ForSecond.RelativeVelocity = -relative;
    }

    private static void AddContact(ContactPair pair, ref ContactData.Contact contact, JVector position1, JVector position2)
    {
        var onFirst = JitterMath.ToNumerics(position1 + contact.RelativePosition1);
        var onSecond = JitterMath.ToNumerics(position2 + contact.RelativePosition2);
        var point = (onFirst + onSecond) * 0.5f;
        // The simulation's normal pushes the second body away from the first.
        var towardSecond = JitterMath.ToNumerics(contact.Normal);
        pair.ForFirst!.ContactList.Add(new ContactPoint(point, -towardSecond));
        pair.ForSecond!.ContactList.Add(new ContactPoint(point, towardSecond));
    }

    private void UnlinkContactPair(ContactPair pair)
    {
        _contactPairs.Remove(pair.Key);
        int index = pair.Index;
        int last = _contactList.Count - 1;
        if (index < last)
        {
            _contactList[index] = _contactList[last];
            _contactList[index].Index = index;
        }
        _contactList.RemoveAt(last);
        Unchain(pair.First, pair);
        Unchain(pair.Second, pair);
    }

    private static void Unchain(Collider collider, ContactPair pair)
    {
        ContactPair? before = null;
        for (var p = collider.Contacts; p is not null; before = p, p = p.NextFor(collider))
        {
            if (p != pair) continue;
            var next = p.NextFor(collider);
            if (before is null) collider.Contacts = next;
            else before.SetNextFor(collider, next);
            return;
        }
    }

    private void RecycleContactPair(ContactPair pair)
    {
        if (pair.ForFirst is not null)
        {
            pair.ForFirst.Reset(null!);
            _collisionPool.Push(pair.ForFirst);
        }
        if (pair.ForSecond is not null)
        {
            pair.ForSecond.Reset(null!);
            _collisionPool.Push(pair.ForSecond);
        }
        pair.ForFirst = pair.ForSecond = null;
        pair.NextOfFirst = pair.NextOfSecond = null;
        pair.First = null!;
        pair.Second = null!;
        _contactPool.Push(pair);
    }

    /// <summary>The collider is leaving: its overlaps and contacts end, and both sides are owed their exits.</summary>
    private void EndPairsOf(Collider collider)
    {
        for (int i = collider.TriggerPairs.Count - 1; i >= 0; i--)
        {
            var pair = collider.TriggerPairs[i];
            if (!pair.IsNew) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other, null));
            DropTriggerPair(pair);
        }
        while (collider.Contacts is { } pair)
        {
            UnlinkContactPair(pair);
            if (pair.Entered)
            {
                Listen(pair);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.First, pair.Second, pair));
            }
            else RecycleContactPair(pair);
        }
    }

    // ---- messages ----

    private void Dispatch()
    {
        // Hooks may switch objects off as they run; the exits that owes are appended and told in this same pass.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // Nothing is told about a scene that has been unloaded.
            if (e.First.GameObject.Scene is not { IsLive: true } || e.Second.GameObject.Scene is not { IsLive: true }) continue;
            if (e.Pair is null)
            {
                Tell(e.First, e.Kind, e.Second, null);
                Tell(e.Second, e.Kind, e.First, null);
            }
            else
            {
                Tell(e.First, e.Kind, null, e.Pair.ForFirst!);
                Tell(e.Second, e.Kind, null, e.Pair.ForSecond!);
            }
        }
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Kind == PhysicsEventKind.CollisionExit) RecycleContactPair(_events[i].Pair!);
        _events.Clear();
    }

    /// <summary>The scripts on the collider's object, and on its rigid body's object when that is another one.</summary>
    private static void Tell(Collider self, PhysicsEventKind kind, Collider? other, Collision? collision)
    {
        var owner = self.GameObject;
        TellObject(owner, kind, other, collision);
        var rbObject = self.Owner?.GameObject;
        if (rbObject is not null && rbObject != owner) TellObject(rbObject, kind, other, collision);
    }

    private static void TellObject(GameObject target, PhysicsEventKind kind, Collider? other, Collision? collision)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Script script || !script.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: script.OnTriggerEnter(other!); break;
                    case PhysicsEventKind.TriggerStay: script.OnTriggerStay(other!); break;
                    case PhysicsEventKind.TriggerExit: script.OnTriggerExit(other!); break;
                    case PhysicsEventKind.CollisionEnter: script.OnCollisionEnter(collision!); break;
                    case PhysicsEventKind.CollisionStay: script.OnCollisionStay(collision!); break;
                    case PhysicsEventKind.CollisionExit: script.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception e)
            {
                script.Fault(HookName(kind), e);
            }
        }
    }

    private static string HookName(PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.TriggerEnter => nameof(Script.OnTriggerEnter),
        PhysicsEventKind.TriggerStay => nameof(Script.OnTriggerStay),
        PhysicsEventKind.TriggerExit => nameof(Script.OnTriggerExit),
        PhysicsEventKind.CollisionEnter => nameof(Script.OnCollisionEnter),
        PhysicsEventKind.CollisionStay => nameof(Script.OnCollisionStay),
        _ => nameof(Script.OnCollisionExit),
    };

    private static bool HasScripts(Collider collider) =>
        HasScripts(collider.GameObject) || (collider.Owner?.GameObject is { } o && o != collider.GameObject && HasScripts(o));

    private static bool HasScripts(GameObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Script { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>
    /// Runs the simulation's code paths once on throwaway bodies while the game starts, so the
    /// first real step (and the first ray cast) does not stall a frame compiling them.
    /// </summary>
    private void WarmUp()
    {
        var floor = _world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(4f, 1f, 4f), MassInertiaUpdateMode.Preserve);
        var box = _world.CreateRigidBody();
        box.AddShape(new BoxShape(1f));
        box.Position = new JVector(0f, 1f, 0f);
        for (int i = 0; i < 3; i++) _world.Step(SubstepSeconds, multiThread: false);
        _world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        var b = box.Shapes[0];
        var f = floor.Shapes[0];
        Overlaps(b, f);
        _world.Remove(box);
        _world.Remove(floor);
    }
}
