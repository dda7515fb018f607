/*
 * Drives one gunman as a state machine that OnFrame advances by game time. Each frame it refreshes
 * SeesTarget when the sight timer runs out, then acts on State and passes speed and aim to the
 * animator. A fight cycles from Chasing through WindingUp and Recovering back to Chasing, with a
 * detour through MovingToCover and InCover once enough shots are spent. EnemySpawner hands over
 * target, weapon and cover points before it calls Seed and Alert, and EnemyDamage calls Alert on
 * every hit it accepts.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;

namespace Engine.Shooter;

/// <summary>
/// A gunman: looks for the target, chases it into range, winds up visibly (the
/// telegraph object shows and a cue sounds for <see cref="TelegraphSeconds"/>)
/// before every shot so the player can react, and after a few shots runs to the
/// nearest cover point the target cannot see, waits there, and comes out again.
/// Sight is tested by a ray a few times a second, not every frame.
/// </summary>
public sealed class EnemyBrain : Script
{
    private static readonly Vector3 Eye = new(0f, 1.55f, 0f);
    private static readonly Vector3 Chest = new(0f, 1.2f, 0f);

    private Random _random = new();
    private float _sightTimer;
    private float _repathTimer;
    /// <summary>
    /// Counts up within WindingUp, Recovering and InCover, which share it, so each way into one of
    /// them must set it to zero first.
    /// </summary>
    private float _timer;
    /// <summary>
    /// Shots since the last stay in cover; ShotsFired is the running total and is not reset with
    /// it.
    /// </summary>
    private int _shots;
    /// <summary>
    /// Stays set once raised, so an alerted gunman that Halt sent to Idle chases again as soon as
    /// its target is active.
    /// </summary>
    private bool _alerted;
    private Transform? _cover;

    public GameObject? Target { get; set; }
    public NavMeshAgent? Agent { get; set; }
    public Animator? Animator { get; set; }
    public ProjectilePool? Weapon { get; set; }
    public Transform? Muzzle { get; set; }
    /// <summary>Shown while winding up a shot (a glow at the muzzle, an aim line).</summary>
    public GameObject? Telegraph { get; set; }
    public AudioClip? TelegraphSound { get; set; }
    public AudioClip? ShotSound { get; set; }
    public List<Transform> CoverPoints { get; } = new();

    public float SightRange { get; set; } = 35f;
    public float ShootRange { get; set; } = 16f;
    public float TelegraphSeconds { get; set; } = 0.6f;
    public float CooldownSeconds { get; set; } = 1.2f;
    public int ShotsBeforeCover { get; set; } = 3;
    public float CoverSeconds { get; set; } = 2.5f;
    public float CoverSearchRadius { get; set; } = 15f;
    public float SightInterval { get; set; } = 0.2f;
    public float TurnSpeed { get; set; } = 8f;
    /// <summary>Aim error in degrees, so not every shot lands.</summary>
    public float Spread { get; set; } = 3f;
    public int SightLayers { get; set; } = PhysicsWorld.AllLayers;

    public BrainState State { get; private set; } = BrainState.Idle;
    public bool SeesTarget { get; private set; }
    public int ShotsFired { get; private set; }
    /// <summary>0 to 1 through the wind-up; 0 otherwise.</summary>
    public float WindUp => State == BrainState.WindingUp && TelegraphSeconds > 0f ? MathF.Min(1f, _timer / TelegraphSeconds) : 0f;
    public Transform? CurrentCover => _cover;

    protected override void OnCreate()
    {
        Agent ??= GameObject.Get<NavMeshAgent>();
        Animator ??= GameObject.Get<Animator>() ?? GameObject.GetInChildren<Animator>();
        Telegraph?.SetActive(false);
        // Spread the sight rays of a crowd over frames.
        _sightTimer = (float)_random.NextDouble() * SightInterval;
    }

    /// <summary>Fixes the brain's dice (sight timing, aim error) so a fight replays the same.</summary>
    public void Seed(int seed)
    {
        _random = new Random(seed);
        // Drawn again so that the first sight delay also comes from the seed.
        _sightTimer = (float)_random.NextDouble() * SightInterval;
    }

    /// <summary>Hurt or called: start hunting even without sight.</summary>
    public void Alert(GameObject? by)
    {
        _alerted = true;
        // An attacker becomes the target only when there is none yet; a null one still raises the
        // alert.
        if (by is not null && Target is null) Target = by;
        if (State == BrainState.Idle) State = BrainState.Chasing;
    }

    protected override void OnDeactivate() => Telegraph?.SetActive(false);

    protected override void OnFrame()
    {
        if (Target is null || !Target.ActiveInHierarchy) { Halt(); return; }
        float dt = Runtime.Clock.DeltaTime;
        // With the clock stopped, no timer runs and the state holds.
        if (dt <= 0f) return;
        _sightTimer -= dt;
        if (_sightTimer <= 0f)
        {
            // Adding the interval instead of assigning it carries the overshoot along: a timer at
            // -0.05 restarts at 0.15, which keeps the average rate at any frame length.
            _sightTimer += SightInterval;
            SeesTarget = CanSee();
        }
        var to = Target.Transform.Position - Transform.Position;
        float distance = to.Length();

        switch (State)
        {
            case BrainState.Idle:
                if (SeesTarget || _alerted) State = BrainState.Chasing;
                break;
            case BrainState.Chasing:
                // Both conditions count: a target in range behind a wall, or seen beyond
                // ShootRange, is still chased.
                if (SeesTarget && distance <= ShootRange)
                {
                    Agent?.Stop();
                    _timer = 0f;
                    State = BrainState.WindingUp;
                    Telegraph?.SetActive(true);
                    if (TelegraphSound is not null) Runtime.Audio.PlayClipAtPoint(TelegraphSound, Transform.Position, 0.7f);
                }
                else Chase(dt);
                break;
            // Sight and range are not tested again here, so a wind-up once begun ends in a shot
            // even if the target has slipped behind something.
            case BrainState.WindingUp:
                Face(to, dt);
                _timer += dt;
                if (_timer >= TelegraphSeconds)
                {
                    Telegraph?.SetActive(false);
                    Shoot();
                    _timer = 0f;
                    State = BrainState.Recovering;
                }
                break;
            case BrainState.Recovering:
                Face(to, dt);
                _timer += dt;
                if (_timer < CooldownSeconds) break;
                // Cover is searched for only after enough shots. If none is found, _shots keeps
                // its count, so the search repeats after the next shot.
                if (_shots >= ShotsBeforeCover && FindCover() is { } cover)
                {
                    _cover = cover;
                    Resume(cover.Position);
                    State = BrainState.MovingToCover;
                }
                else State = BrainState.Chasing;
                break;
            case BrainState.MovingToCover:
                // Arrival is judged within 0.8, wider than the 0.3 stopping distance that Resume
                // sets, so the agent need not reach the exact point.
                if (_cover is null || Vector3.DistanceSquared(Flat(Transform.Position), Flat(_cover.Position)) < 0.8f * 0.8f)
                {
                    Agent?.Stop();
                    _timer = 0f;
                    State = BrainState.InCover;
                }
                break;
            case BrainState.InCover:
                _timer += dt;
                if (_timer >= CoverSeconds)
                {
                    _shots = 0;
                    _cover = null;
                    State = BrainState.Chasing;
                    // Lets Chase set a new path on its first call instead of waiting out what was
                    // left of the interval.
                    _repathTimer = 0f;
                }
                break;
        }
        if (Animator is { } a)
        {
            // The fallback of 1 keeps the division below from dividing by zero when the agent's
            // speed is 0.
            float max = Agent is { Speed: > 0f } ag ? ag.Speed : 1f;
            a.SetFloat("speed", Agent is null ? 0f : Agent.Velocity.Length() / max);
            a.SetBool("aim", State is BrainState.WindingUp or BrainState.Recovering);
        }
    }

    private void Chase(float dt)
    {
        _repathTimer -= dt;
        // A new destination is set at most every half second, since the target moves but a path
        // request each frame would be wasteful.
        if (_repathTimer > 0f || Agent is null || Target is null) return;
        _repathTimer = 0.5f;
        // Close in to a good shooting distance, not into the target's face.
        Resume(Target.Transform.Position, SeesTarget ? ShootRange * 0.5f : 0.3f);
    }

    private void Resume(Vector3 to, float stopAt = 0.3f)
    {
        if (Agent is null) return;
        // A disabled agent is switched on before it is given orders.
        if (!Agent.Enabled) Agent.Enabled = true;
        Agent.StoppingDistance = stopAt;
        Agent.Resume();
        Agent.SetDestination(to);
    }

    private void Halt()
    {
        if (State is BrainState.WindingUp) Telegraph?.SetActive(false);
        // Skipped when already Idle, because OnFrame calls this every frame while there is no
        // active target.
        if (State != BrainState.Idle) Agent?.Stop();
        State = BrainState.Idle;
    }

    private void Face(Vector3 to, float dt)
    {
        // With the target straight above or below there is no heading to turn to.
        if (to.X == 0f && to.Z == 0f) return;
        float target = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float yaw = Transform.EulerAngles.Y;
        float d = target - yaw;
        // Wraps the difference into -180 up to 180 so the turn takes the short way: from yaw 350
        // to 10, d is -340, the floor gives -1, and d becomes 20.
        d -= MathF.Floor((d + 180f) / 360f) * 360f;
        // Covers a share of the remaining angle: at TurnSpeed 8 and a 0.02 second frame, 16
        // percent, or 3.2 of 20 degrees. The clamp stops a long frame from overshooting.
        Transform.Rotation = MathUtil.FromEuler(0f, yaw + d * MathUtil.Clamp01(TurnSpeed * dt), 0f);
    }

    private void Shoot()
    {
        if (Target is null) return;
        _shots++;
        ShotsFired++;
        // The whole sum is the fallback: without a muzzle the shot starts at eye height, 0.6 ahead
        // of the body.
        var from = Muzzle?.Position ?? Transform.Position + Eye + Transform.Forward * 0.6f;
        var aim = Target.Transform.Position + Chest - from;
        if (aim.LengthSquared() < 1e-6f) return;
        var dir = Vector3.Normalize(aim);
        // Maps a draw from 0 to 1 onto -1 to 1, then scales it: a Spread of 3 gives up to 3
        // degrees of yaw and, below, half that in pitch. Each shot takes two draws in this order,
        // which a seeded replay depends on.
        float yawErr = ((float)_random.NextDouble() * 2f - 1f) * Spread * MathUtil.Deg2Rad;
        float pitchErr = ((float)_random.NextDouble() * 2f - 1f) * Spread * 0.5f * MathUtil.Deg2Rad;
        dir = Vector3.Transform(dir, Quaternion.CreateFromYawPitchRoll(yawErr, pitchErr, 0f));
        Weapon?.Fire(from, MathUtil.LookRotation(dir, Vector3.UnitY), GameObject);
        if (ShotSound is not null) Runtime.Audio.PlayClipAtPoint(ShotSound, from, 0.8f);
    }

    private bool CanSee()
    {
        if (Target is null) return false;
        var eye = Transform.Position + Eye;
        // Both ends are raised by the same eye height, so the ray runs from eye to eye.
        var to = Target.Transform.Position + Eye - eye;
        float distance = to.Length();
        if (distance > SightRange) return false;
        if (distance < 0.01f) return true;
        var dir = to / distance;
        // Start outside the own body so the ray does not meet it.
        var start = eye + dir * 0.6f;
        // The ray is shortened by the 0.6 it was moved forward, so it ends at the target's eye
        // point: at distance 10 it runs 9.4. Meeting nothing on the way means a clear view.
        if (!Runtime.Physics.Raycast(start, dir, distance - 0.6f, SightLayers, out var hit)) return true;
        var seen = hit.Collider.GameObject;
        // Another gunman in the way does not hide the target: a crowd would blind itself.
        return seen == Target || seen.Transform.IsChildOf(Target.Transform) || seen.Get<EnemyBrain>() is not null;
    }

    /// <summary>The nearest cover point within reach from which the target's chest is hidden.</summary>
    private Transform? FindCover()
    {
        if (Target is null) return null;
        Transform? best = null;
        // Starts as the squared search radius, 225 for 15, and shrinks to each better point, so
        // one comparison handles both reach and nearest. It is measured in a straight line, not
        // along the path.
        float bestDistance = CoverSearchRadius * CoverSearchRadius;
        var chest = Target.Transform.Position + Chest;
        foreach (var point in CoverPoints)
        {
            if (!point.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(point.Position, Transform.Position);
            // Tested before the ray, so no ray is spent on a point that could not win.
            if (d >= bestDistance) continue;
            var from = point.Position + Chest;
            var to = chest - from;
            float len = to.Length();
            if (len < 0.01f) continue;
            // An unblocked line to the chest means the point is exposed, as does one that meets
            // the target itself, checked below.
            if (!Runtime.Physics.Raycast(from, to / len, len, SightLayers, out var hit)) continue;
            var blocker = hit.Collider.GameObject;
            if (blocker == Target || blocker.Transform.IsChildOf(Target.Transform)) continue;
            best = point;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>
    /// Drops the height so that a cover point placed above or below the gunman's own origin can
    /// still count as reached.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
