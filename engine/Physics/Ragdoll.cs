using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The jointed figure of <see cref="Rendering.ModelBuilder.Humanoid"/> (under the child named
/// <see cref="BodyPath"/>) as limbs of the simulation once it goes limp: trunk, head, upper arms,
/// forearms, thighs and shins, held at the neck, shoulders, elbows, hips and knees by ball
/// sockets with cone (and, but at the shoulders, twist) limits and by hinges. It starts from the pose the figure was drawn in and
/// falls with the push it is given; the limbs never collide with each other, only with the
/// world, and shots pass through them. Once every limb has gone to sleep the figure is left
/// as it lies and nothing more is written.
/// </summary>
public sealed class Ragdoll : Script
{
    private const int Trunk = 0;
    // Radii in metres for a man; a woman's figure is measured from her own shoulders.
    private const float ArmRadius = 0.055f, ForearmRadius = 0.048f, ThighRadius = 0.078f, ShinRadius = 0.06f, HeadRadius = 0.12f;

    private readonly List<Limb> _limbs = new(10);
    private readonly List<Constraint> _joints = new(20);
    private const float SettleAfterSeconds = 1.2f;
    private const float SleepAfterSeconds = 3f;
    private World? _world;
    private float _limpFor;
    private bool _settling;
    // While a death clip plays: the parts' last two drawn poses, so the limbs carry on as the clip moved them.
    private Transform[]? _watched;
    private readonly Vector3[] _beforeAt = new Vector3[15], _lastAt = new Vector3[15];
    private readonly Quaternion[] _beforeTurn = new Quaternion[15], _lastTurn = new Quaternion[15];
    private float _watchStep;
    private int _samples;
    private PhysicsWorld? _physics;

    /// <summary>The child that holds the figure's parts.</summary>
    public string BodyPath { get; set; } = "Body";
    /// <summary>The whole figure's weight in kilograms, shared out over the limbs.</summary>
    public float Mass { get; set; } = 70f;

    /// <summary>True from <see cref="GoLimp"/> until the object is switched off.</summary>
    public bool IsLimp { get; private set; }
    /// <summary>Limp and every limb asleep: the body lies still and costs nothing.</summary>
    public bool AtRest { get; private set; }

    /// <summary>The trunk's centre, where the hips and chest meet; the object's own place before it went limp.</summary>
    public Vector3 TrunkCenter => _limbs.Count > 0 ? JitterMath.ToNumerics(_limbs[Trunk].Body.Position) : Transform.Position;

    /// <summary>How fast the trunk moves; still before it went limp.</summary>
    public Vector3 TrunkVelocity => _limbs.Count > 0 ? JitterMath.ToNumerics(_limbs[Trunk].Body.Velocity) : Vector3.Zero;

    /// <summary>The lowest point of any limb's shape (the floor under a body lying on it).</summary>
    public float LowestPoint()
    {
        float low = float.MaxValue;
        foreach (var limb in _limbs)
            foreach (var shape in limb.Body.Shapes)
            {
                shape.CalculateBoundingBox(limb.Body.Orientation, limb.Body.Position, out var box);
                low = MathF.Min(low, box.Min.Y);
            }
        return low;
    }

    /// <summary>
    /// Follows the figure as its animator plays on (a death clip), so that <see cref="GoLimp"/>
    /// hands each limb the speed and turn the clip last gave its part.
    /// </summary>
    public void Watch()
    {
        if (IsLimp || Transform.Find(BodyPath) is not { } root || !Parts(root, out var p)) return;
        _watched = [p.Hips, p.Torso, p.Head, p.ArmL, p.ForearmL, p.HandL, p.ArmR, p.ForearmR, p.HandR, p.LegL, p.ShinL, p.FootL, p.LegR, p.ShinR, p.FootR];
        _samples = 0;
    }

    /// <summary>
    /// The figure's parts become limbs where they are drawn now, moving at <paramref name="velocity"/>
    /// with <paramref name="push"/> (metres per second, along the blow) on the upper body, which topples it.
    /// Does nothing when already limp or the figure is missing.
    /// </summary>
    public void GoLimp(Vector3 velocity, Vector3 push)
    {
        if (IsLimp || Transform.Find(BodyPath) is not { } root) return;
        if (!Parts(root, out var p)) return;
        _physics = Runtime.Physics;
        _world = _physics.Simulation;
        IsLimp = true;
        AtRest = false;
        _limpFor = 0f;
        _settling = false;

        var up = root.Up;
        float scale = Vector3.Distance(p.ArmL.Position, p.ArmR.Position) / 0.38f;
        // The trunk: a box from the hips to the neck, the hips and chest drawn on it.
        var hips = p.Hips.Position - up * 0.08f * scale;
        var neck = p.Head.Position;
        var trunk = AddLimb(new BoxShape(0.36f * scale, Vector3.Distance(hips, neck), 0.24f * scale), (hips + neck) * 0.5f, root.Rotation, 0.5f, p.Hips, p.Torso);
        // The head from the jaw to the crown of the hair.
        var head = AddLimb(new CapsuleShape(HeadRadius * scale, 0.1f * scale), neck + p.Head.Up * 0.15f * scale, p.Head.Rotation, 0.08f, p.Head);

        Cone(trunk, head, neck, up, 50f);
        foreach (var (arm, forearm, hand) in new[] { (p.ArmL, p.ForearmL, p.HandL), (p.ArmR, p.ForearmR, p.HandR) })
        {
            int upper = Segment(arm, forearm.Position, ArmRadius * scale, 0f, 0.03f, arm);
            // The forearm carries the hand.
            int lower = Segment(forearm, hand.Position, ForearmRadius * scale, 0f, 0.02f, forearm);
            // The hand: a box round the fist below the wrist.
            var fist = Vector3.Transform(hand.Position - hand.Up * 0.075f * scale - Center(lower), Quaternion.Conjugate(Rotation(lower)));
            _limbs[lower].Body.AddShape(new TransformedShape(new BoxShape(0.085f * scale, 0.18f * scale, 0.11f * scale), JitterMath.ToJ(fist)), MassInertiaUpdateMode.Preserve);
            Cone(trunk, upper, arm.Position, -arm.Up, 110f, freeTwist: true);
            Hinge(upper, lower, forearm.Position, arm.Right, -135f - Bend(arm, forearm), 5f - Bend(arm, forearm));
        }
        foreach (var (leg, shin, foot) in new[] { (p.LegL, p.ShinL, p.FootL), (p.LegR, p.ShinR, p.FootR) })
        {
            int upper = Segment(leg, shin.Position, ThighRadius * scale, 0f, 0.1f, leg);
            int lower = Segment(shin, foot.Position, ShinRadius * scale, 0f, 0.06f, shin);
            // The shoe: a box from heel to toe, so a foot never sinks into the floor it lies on.
            var sole = Vector3.Transform(foot.Position + foot.Forward * 0.07f * scale - foot.Up * 0.01f * scale - Center(lower), Quaternion.Conjugate(Rotation(lower)));
            var shoe = JMatrix.CreateFromQuaternion(JitterMath.ToJ(Quaternion.Conjugate(Rotation(lower)) * foot.Rotation));
            _limbs[lower].Body.AddShape(new TransformedShape(new BoxShape(0.1f * scale, 0.08f * scale, 0.27f * scale), JitterMath.ToJ(sole), shoe), MassInertiaUpdateMode.Preserve);
            Cone(trunk, upper, leg.Position, -leg.Up, 80f);
            Hinge(upper, lower, shin.Position, leg.Right, -5f - Bend(leg, shin), 135f - Bend(leg, shin));
        }

        var blow = push with { Y = 0f };
        foreach (var limb in _limbs)
        {
            float height = Vector3.Dot(JitterMath.ToNumerics(limb.Body.Position) - Transform.Position, up);
            // Pushed the harder the higher up: the shoulders go first and the feet stay, so it falls over.
            var v = velocity + blow * Math.Clamp(height / 1.2f, 0f, 1.4f);
            if (Moved(limb, out var moving, out var turning))
            {
                v += moving;
                limb.Body.AngularVelocity = JitterMath.ToJ(turning);
            }
            limb.Body.Velocity = JitterMath.ToJ(v);
        }
        _watched = null;
        _physics.RagdollLimbs += _limbs.Count;
    }

    protected override void OnFrame()
    {
        if (_watched is not null && !IsLimp) Sample();
        if (!IsLimp || AtRest) return;
        bool awake = false;
        float fastest = 0f;
        _limpFor += Runtime.Clock.DeltaTime;
        float alpha = Math.Clamp((float)(Runtime.Clock.PhysicsAccumulator / GameClock.PhysicsStep), 0f, 1f);
        for (int i = 0; i < _limbs.Count; i++)
        {
            var limb = _limbs[i];
            awake |= limb.Body.IsActive;
            fastest = MathF.Max(fastest, limb.Body.Velocity.Length());
            var q = JitterMath.ToNumerics(limb.Body.Orientation);
            var at = JitterMath.ToNumerics(limb.Body.Position);
            // Drawn between the last two steps, as far on as the clock is towards the next one,
            // so the fall glides at any frame rate instead of stalling on frames with no step.
            if (limb.Stepped)
            {
                at = Vector3.Lerp(limb.StepAt, at, alpha);
                q = Quaternion.Slerp(limb.StepTurn, q, alpha);
            }
            for (int k = 0; k < limb.Parts.Length; k++)
            {
                ref readonly var part = ref limb.Parts[k];
                part.Transform.SetPositionAndRotation(at + Vector3.Transform(part.Offset, q), q * part.Turn);
            }
        }
        AtRest = !awake;
        // Down and nearly still: the last rocking and a limb wobbling at its limit die away,
        // as cloth and flesh on the ground would stop them, so the body falls asleep.
        if (!_settling && _limpFor > SettleAfterSeconds && fastest < 0.6f)
        {
            _settling = true;
            foreach (var limb in _limbs) limb.Body.Damping = (0.04f, 0.08f);
        }
        // Long down and barely creeping (a limb trembling against its joint's limit): put to sleep.
        if (awake && _limpFor > SleepAfterSeconds && fastest < 0.25f)
            foreach (var limb in _limbs) limb.Body.SetActivationState(false);
    }

    protected override void OnPhysicsStep()
    {
        if (!IsLimp || AtRest) return;
        foreach (var limb in _limbs)
        {
            limb.StepAt = JitterMath.ToNumerics(limb.Body.Position);
            limb.StepTurn = JitterMath.ToNumerics(limb.Body.Orientation);
            limb.Stepped = true;
        }
    }

    private void Sample()
    {
        var w = _watched!;
        for (int i = 0; i < w.Length; i++)
        {
            _beforeAt[i] = _lastAt[i];
            _beforeTurn[i] = _lastTurn[i];
            _lastAt[i] = w[i].Position;
            _lastTurn[i] = w[i].Rotation;
        }
        _watchStep = Runtime.Clock.DeltaTime;
        _samples++;
    }

    // How the clip moved the limb's first part over its last frame, as the limb's own speed and turn.
    private bool Moved(Limb limb, out Vector3 moving, out Vector3 turning)
    {
        moving = turning = Vector3.Zero;
        if (_watched is null || _samples < 2 || _watchStep <= 0f) return false;
        var part = limb.Parts[0];
        int i = Array.IndexOf(_watched, part.Transform);
        if (i < 0) return false;
        // The body sits where the part is less the part's offset in the body's frame.
        var turnNow = part.Transform.Rotation * Quaternion.Conjugate(part.Turn);
        var turnThen = _beforeTurn[i] * Quaternion.Conjugate(part.Turn);
        var centreNow = part.Transform.Position - Vector3.Transform(part.Offset, turnNow);
        var centreThen = _beforeAt[i] - Vector3.Transform(part.Offset, turnThen);
        // The pose drawn now is the one sampled last, so the one before it is a frame older.
        moving = (centreNow - centreThen) / _watchStep;
        var dq = turnNow * Quaternion.Conjugate(turnThen);
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sin = axis.Length();
        if (sin > 1e-6f) turning = axis / sin * (2f * MathF.Atan2(sin, dq.W) / _watchStep);
        return true;
    }

    protected override void OnDeactivate() => Release();

    protected override void OnDestroyed() => Release();

    private void Release()
    {
        if (_world is null) return;
        foreach (var joint in _joints) _world.Remove(joint);
        foreach (var limb in _limbs) _world.Remove(limb.Body);
        _physics!.RagdollLimbs -= _limbs.Count;
        _joints.Clear();
        _limbs.Clear();
        _world = null;
        _physics = null;
        IsLimp = false;
        AtRest = false;
    }

    // A limb from a joint to the next, its shape round the line between them, drawing the given parts.
    private int Segment(Transform from, Vector3 to, float radius, float extend, float share, params Transform[] parts)
    {
        var a = from.Position;
        var dir = to - a;
        float length = dir.Length();
        if (length > 1e-4f) dir /= length;
        length += extend;
        var center = a + dir * (length * 0.5f);
        // The part's own down is along the limb: its rotation keeps the capsule's axis there.
        AddLimb(new CapsuleShape(radius, MathF.Max(length - radius, 0.01f)), center, from.Rotation, share, parts);
        return _limbs.Count - 1;
    }

    private int AddLimb(RigidBodyShape shape, Vector3 center, Quaternion rotation, float share, params Transform[] parts)
    {
        var body = _world!.CreateRigidBody();
        body.Tag = this;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = JitterMath.ToJ(center);
        body.Orientation = JitterMath.ToJ(rotation);
        body.SetMassInertia(Mass * share);
        body.Friction = 0.8f;
        // A little more than the default turn damping: limp limbs settle instead of swinging on.
        body.Damping = (0.002f, 0.01f);
        var inverse = Quaternion.Conjugate(rotation);
        var drawn = new DrawnPart[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            drawn[i] = new DrawnPart(parts[i], Vector3.Transform(parts[i].Position - center, inverse), inverse * parts[i].Rotation);
        _limbs.Add(new Limb(body, drawn));
        return _limbs.Count - 1;
    }

    // A ball socket whose second limb may swing up to the angle away from the axis it now lies along.
    private void Cone(int first, int second, Vector3 at, Vector3 axis, float degrees, bool freeTwist = false)
    {
        var a = _limbs[first].Body;
        var b = _limbs[second].Body;
        var socket = _world!.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(JitterMath.ToJ(at));
        var cone = _world.CreateConstraint<ConeLimit>(a, b);
        var along = JitterMath.ToJ(Vector3.Normalize(axis));
        cone.Initialize(along, AngularLimit.FromDegree(0f, degrees));
        _joints.Add(socket);
        _joints.Add(cone);
        if (freeTwist) return;
        // A limb free to spin about its own length would roll on where it lies. Not at the
        // shoulder: swung far out, its twist is measured badly and the arm shivers.
        var twist = _world.CreateConstraint<TwistAngle>(a, b);
        twist.Initialize(along, along, AngularLimit.FromDegree(-35f, 35f));
        _joints.Add(twist);
    }

    // An elbow or knee: held at the joint, turning only about the axis, between the limits from the pose it has now.
    private void Hinge(int first, int second, Vector3 at, Vector3 axis, float fromDegrees, float toDegrees)
    {
        var a = _limbs[first].Body;
        var b = _limbs[second].Body;
        var socket = _world!.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(JitterMath.ToJ(at));
        var hinge = _world.CreateConstraint<HingeAngle>(a, b);
        hinge.Initialize(JitterMath.ToJ(Vector3.Normalize(axis)), AngularLimit.FromDegree(fromDegrees, toDegrees));
        _joints.Add(socket);
        _joints.Add(hinge);
    }

    /// <summary>How far a joint is bent now, in degrees about its own X axis (an elbow's bend is negative, a knee's positive).</summary>
    public static float Bend(Transform upper, Transform lower)
    {
        var q = Quaternion.Conjugate(upper.Rotation) * lower.Rotation;
        if (q.W < 0f) q = -q;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    private Vector3 Center(int limb) => JitterMath.ToNumerics(_limbs[limb].Body.Position);
    private Quaternion Rotation(int limb) => JitterMath.ToNumerics(_limbs[limb].Body.Orientation);

    private static bool Parts(Transform root, out Figure figure)
    {
        figure = default;
        Transform? F(string path) => root.Find(path);
        if (F("Hips") is not { } hips || F("Torso") is not { } torso || F("Head") is not { } head
            || F("ArmL") is not { } armL || F("ArmL/ForearmL") is not { } forearmL || F("ArmL/ForearmL/HandL") is not { } handL
            || F("ArmR") is not { } armR || F("ArmR/ForearmR") is not { } forearmR || F("ArmR/ForearmR/HandR") is not { } handR
            || F("LegL") is not { } legL || F("LegL/ShinL") is not { } shinL || F("LegL/ShinL/FootL") is not { } footL
            || F("LegR") is not { } legR || F("LegR/ShinR") is not { } shinR || F("LegR/ShinR/FootR") is not { } footR)
            return false;
        figure = new Figure(hips, torso, head, armL, forearmL, handL, armR, forearmR, handR, legL, shinL, footL, legR, shinR, footR);
        return true;
    }

    private readonly record struct Figure(
        Transform Hips, Transform Torso, Transform Head,
        Transform ArmL, Transform ForearmL, Transform HandL, Transform ArmR, Transform ForearmR, Transform HandR,
        Transform LegL, Transform ShinL, Transform FootL, Transform LegR, Transform ShinR, Transform FootR);

    /// <summary>A drawn part's place and turn in its limb's frame.</summary>
    private readonly record struct DrawnPart(Transform Transform, Vector3 Offset, Quaternion Turn);

    private sealed record Limb(RigidBody Body, DrawnPart[] Parts)
    {
        /// <summary>The pose before the last physics step.</summary>
        public Vector3 StepAt;
        public Quaternion StepTurn;
        public bool Stepped;
    }
}
