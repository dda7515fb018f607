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
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The simulation world lives as long as its runtime, which is never torn down before the process ends.")]
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    // The simulation wants steps of at most 1/60 s.
    private const int Substeps = 2;
    private const float SubstepSeconds = GameClock.PhysicsStep / Substeps;
    // Closer than this to its target a kinematic body is left still, so it can fall asleep.
    private const float KinematicRestSlack = 1e-5f;

    private readonly Runtime _runtime;
    // Built when something first goes into it: a game starts in scenes with no bodies.
    private World? _simulation;
    private JVector _gravity = new(0f, -9.81f, 0f);

    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<PhysicsBody> _massDirty = new();
    private bool _dirty;

    private readonly List<PhysicsBody> _rigid = new();
    private SingleSync[] _singles = new SingleSync[16];
    private int _singleCount;
    // Set by the transforms of static and trigger colliders (or their parents) when they change.
    private bool _singlesMoved;
    private readonly List<PhysicsBody> _followers = new();
    private readonly List<Collider> _triggers = new();

    private readonly Dictionary<PairKey, ContactPair> _contactPairs = new();
    private readonly List<ContactPair> _contactList = new();
    private readonly Stack<ContactPair> _contactPool = new();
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
    private Predicate<Collider>? _rayPasses;

    /// <summary>Bodies in the simulation, empty spares of switched-off colliders included.</summary>
    internal int SimulationBodyCount => Simulation.RigidBodies.Count;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _rayFilter = AcceptsRay;
        _rayOutside = static r => r.Normal.LengthSquared() > 0f;
        StartWarmUp();
    }

    private static World NewSimulation(JVector gravity) => new()
    {
        SolveMode = SolveMode.Deterministic,
        SubstepCount = 1,
        Gravity = gravity,
    };

    private World BuildSimulation()
    {
        var world = NewSimulation(_gravity);
        // Trigger shapes sit in the same tree for queries but never make contacts.
        // Limbs of one ragdoll overlap at their joints: they never touch each other. Asked only while
        // there are limbs: reading both bodies' tags cost every new pair two cache misses.
        world.DynamicTree.Filter = (a, b) =>
            World.DefaultDynamicTreeFilter(a, b) && !IsTriggerShape(a) && !IsTriggerShape(b) && (RagdollLimbs == 0 || !SameRagdoll(a, b));
        return _simulation = world;
    }

    public Vector3 Gravity
    {
        get => JitterMath.ToNumerics(_gravity);
        set
        {
            _gravity = JitterMath.ToJ(value);
            if (_simulation is not null) _simulation.Gravity = _gravity;
        }
    }

    /// <summary>Steps the simulation on worker threads. Off by default, and in tests.</summary>
    public bool MultiThreaded { get; set; }

    internal int BodyCount => _rigid.Count + _singleCount;

    /// <summary>The simulation itself, for the ragdolls' own limbs and joints.</summary>
    internal World Simulation => _simulation ?? BuildSimulation();
    /// <summary>Limbs of live ragdolls: shapes with no collider, which every ray cast must filter out.</summary>
    internal int RagdollLimbs { get; set; }

    // ---- the step ----

    internal void Step(float deltaTime)
    {
        SyncSingles();
        Flush();
        PrepareRigid(deltaTime);
        float sub = deltaTime / Substeps;
        // A world never built has nothing to move.
        if (_simulation is { } world)
            for (int i = 0; i < Substeps; i++) world.Step(sub, MultiThreaded);
        WriteBack();
        SyncFollowers();
        // Only the bodies just written can have moved since the check above, and what follows them has followed.
        _singlesMoved = false;
        QueueOverlaps();
        QueueContacts();
        Dispatch();
    }

    /// <summary>Static and trigger colliders moved by scripts (or their parents) go where their objects now are.</summary>
    private void SyncSingles()
    {
        if (!_singlesMoved) return;
        _singlesMoved = false;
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

    internal void SinglesMoved() => _singlesMoved = true;

    private void SyncFollowers()
    {
        for (int i = 0; i < _followers.Count; i++) MoveSingle(ref _singles[_followers[i].ListIndex]);
    }

    private static void MoveSingle(ref SingleSync single)
    {
        var position = single.Transform.Position;
        var rotation = single.Transform.Rotation;
        if (position == single.Position && rotation == single.Rotation) return;
        var sim = single.Body.Body;
        // Each pose setter rebuilds the shape's place in the broad phase at once: a crowd's hitboxes
        // move and turn every step, so when both change the turn is written straight into the body
        // and only the move's setter rebuilds it.
        if (position != single.Position)
        {
            if (rotation != single.Rotation) sim.Data.Orientation = JitterMath.ToJ(rotation);
            sim.Position = JitterMath.ToJ(position);
        }
        else sim.Orientation = JitterMath.ToJ(rotation);
        single.Position = position;
        single.Rotation = rotation;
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
            bool placed = rb.HasMovePosition || rb.HasMoveRotation;

            if (rb.IsKinematic)
            {
                // Driven by velocity rather than placed, so the solver pushes dynamic bodies aside.
                var delta = position + Vector3.Transform(rb.CenterOfMass, rotation) - JitterMath.ToNumerics(sim.Position);
                var turn = rotation * Quaternion.Conjugate(JitterMath.ToNumerics(sim.Orientation));
                if (turn.W < 0f) turn = -turn;
                float sinHalf = new Vector3(turn.X, turn.Y, turn.Z).Length();
                float angle = 2f * MathF.Atan2(sinHalf, turn.W);
                bool still = delta.Length() <= KinematicRestSlack && angle <= KinematicRestSlack;
                sim.Velocity = still ? JVector.Zero : JitterMath.ToJ(delta / deltaTime);
                sim.AngularVelocity = still || sinHalf <= 1e-9f
                    ? JVector.Zero
                    : JitterMath.ToJ(new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / deltaTime));
                body.HasKinematicTarget = placed;
                body.KinematicPosition = position;
                body.KinematicRotation = rotation;
                rb.ClearPending();
                continue;
            }

            if (placed || position != body.SyncedPosition || rotation != body.SyncedRotation)
            {
                // Moved by a script: the body is placed there and keeps its velocity.
                sim.Position = JitterMath.ToJ(position + Vector3.Transform(rb.CenterOfMass, rotation));
                sim.Orientation = JitterMath.ToJ(rotation);
                body.SyncedPosition = position;
                body.SyncedRotation = rotation;
                if (placed) body.WrittenPosition = new JVector(float.NaN);
            }
            // Most bodies most steps are pushed by nothing but the simulation.
            if (!rb.HasPushes)
            {
                if (placed) rb.ClearPending();
                continue;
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
                Tell(e.First, e.Kind, null, e.Pair.ForFirst);
                Tell(e.Second, e.Kind, null, e.Pair.ForSecond);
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

    // Compiled code is shared by every world in the process, so one warm-up serves them all.
    private static int s_warmUpStarted;

    /// <summary>
    /// Runs the simulation's code paths once on a throwaway world, so the first real step (and the
    /// first ray cast) does not stall a frame compiling them. It runs on a thread of its own: a game
    /// starts in scenes with no bodies, and its first frames need not wait for it.
    /// </summary>
    private static void StartWarmUp()
    {
        if (Interlocked.Exchange(ref s_warmUpStarted, 1) != 0) return;
        // Safe beside a game's own world: Jitter2 keeps its scratch state per thread and hands out ids atomically.
        new Thread(WarmUp) { IsBackground = true, Name = "physics warm-up" }.Start();
    }

    private static void WarmUp()
    {
        var world = NewSimulation(new JVector(0f, -9.81f, 0f));
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(4f, 1f, 4f), MassInertiaUpdateMode.Preserve);
        var box = world.CreateRigidBody();
        box.AddShape(new BoxShape(1f));
        box.Position = new JVector(0f, 1f, 0f);
        for (int i = 0; i < 3; i++) world.Step(SubstepSeconds, multiThread: false);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        Overlaps(box.Shapes[0], floor.Shapes[0]);
        world.Dispose();
    }
}
