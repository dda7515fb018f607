using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;

namespace Engine.Shooter;

/// <summary>
/// A gunman: looks for the target, shows it has seen it (weapon up, a glint at the
/// gun) before it does anything else, chases it into range, and winds up visibly
/// before every shot. It fires only while it holds one of the target's
/// <see cref="AttackTokens"/>; without one it waits in cover or works round the
/// target's side. Its first shots after seeing the target fly close by on purpose;
/// after that a shot is sent to hit by a chance that grows while the target stands
/// in its sight and falls while the target moves or hides. After a few shots it
/// runs to the nearest cover point the target cannot see, waits, and comes out
/// again. Sight is tested by a ray a few times a second, not every frame.
/// </summary>
public sealed class EnemyBrain : Script
{
    private static readonly Vector3 Eye = new(0f, 1.55f, 0f);
    private static readonly Vector3 Chest = new(0f, 1.2f, 0f);

    private Random _random = new();
    private float _sightTimer;
    private float _repathTimer;
    private float _timer;
    private float _blindTimer;
    private int _shots;
    private bool _alerted;
    private bool _noticed;
    private bool _waitingForTurn;
    private float _unseenFor;
    private int _warningLeft;
    private float _exposure;
    private float _targetSpeed;
    private Vector3 _lastTargetAt;
    private bool _hasLastTarget;
    private float _flankSide = 1f;
    private bool _seeded;
    private Transform? _cover;
    private AttackTokens? _tokens;
    private GameObject? _tokensOf;

    public GameObject? Target { get; set; }
    public NavMeshAgent? Agent { get; set; }
    public Animator? Animator { get; set; }
    public ProjectilePool? Weapon { get; set; }
    public Transform? Muzzle { get; set; }
    /// <summary>Shown while winding up a shot (a glow at the muzzle, an aim line).</summary>
    public GameObject? Telegraph { get; set; }
    /// <summary>Shown while it takes in a target it has just seen (a glint at the gun).</summary>
    public GameObject? Glint { get; set; }
    public AudioClip? TelegraphSound { get; set; }
    public AudioClip? NoticeSound { get; set; }
    public AudioClip? ShotSound { get; set; }
    public List<Transform> CoverPoints { get; } = new();

    public float SightRange { get; set; } = 35f;
    public float ShootRange { get; set; } = 28f;
    public float TelegraphSeconds { get; set; } = 0.6f;
    public float CooldownSeconds { get; set; } = 1.2f;
    public int ShotsBeforeCover { get; set; } = 3;
    public float CoverSeconds { get; set; } = 2.5f;
    public float CoverSearchRadius { get; set; } = 15f;
    public float SightInterval { get; set; } = 0.2f;
    public float TurnSpeed { get; set; } = 8f;
    /// <summary>Aim error in degrees of a shot sent to hit, held to the target's body.</summary>
    public float Spread { get; set; } = 3f;
    public int SightLayers { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Seconds it shows it has seen the target before it moves on it.</summary>
    public float ReactionSeconds { get; set; } = 0.6f;
    /// <summary>Shots sent close by on purpose after first seeing the target, and after seeing it again.</summary>
    public int WarningShots { get; set; } = 1;
    public int WarningShotsAgain { get; set; } = 1;
    /// <summary>Out of sight this long, the target counts as new when seen again.</summary>
    public float ForgetSeconds { get; set; } = 4f;
    /// <summary>The chance that a shot is sent to hit: at first sight, and once the target has stood in view <see cref="ExposureSeconds"/>.</summary>
    public float HitChanceFresh { get; set; } = 0.4f;
    public float HitChanceSettled { get; set; } = 0.85f;
    public float ExposureSeconds { get; set; } = 6f;
    /// <summary>Faster than this (metres a second) the target counts as moving, and is hit less.</summary>
    public float MovingSpeed { get; set; } = 1.5f;
    public float MovingHitFactor { get; set; } = 0.5f;
    /// <summary>Outside the target's view (further off its facing than <see cref="ViewHalfAngle"/>) a gunman is hit-shy by this factor: a shot from where one cannot look is rarely the one that hits.</summary>
    public float UnseenHitFactor { get; set; } = 0.6f;
    public float ViewHalfAngle { get; set; } = 50f;
    /// <summary>How far beside the target a shot sent to miss passes, in metres.</summary>
    public float NearMissMin { get; set; } = 0.75f;
    public float NearMissMax { get; set; } = 1.4f;
    /// <summary>Seconds spent working round the target's side before trying again.</summary>
    public float FlankSeconds { get; set; } = 2.5f;
    public float FlankAngle { get; set; } = 55f;

    public BrainState State { get; private set; } = BrainState.Idle;
    public bool SeesTarget { get; private set; }
    public int ShotsFired { get; private set; }
    public int ShotsSentToHit { get; private set; }
    /// <summary>0 to 1: how long the target has stood in this gunman's view, which its aim grows with.</summary>
    public float Exposure => _exposure;
    public float TargetSpeed => _targetSpeed;
    /// <summary>0 to 1 through the wind-up; 0 otherwise.</summary>
    public float WindUp => State == BrainState.WindingUp && WindUpSeconds > 0f ? MathF.Min(1f, _timer / WindUpSeconds) : 0f;
    public Transform? CurrentCover => _cover;
    public EnemySkill Skill => Tokens?.Skill ?? EnemySkill.Normal;

    /// <summary>The target's attack tokens, found on the target unless set.</summary>
    public AttackTokens? Tokens
    {
        get
        {
            if (_tokensOf != Target)
            {
                _tokensOf = Target;
                _tokens = Target?.Get<AttackTokens>();
            }
            return _tokens;
        }
        set { _tokens = value; _tokensOf = Target; }
    }

    private float WindUpSeconds => TelegraphSeconds * Skill.WindUp;

    /// <summary>The chance, now, that the next aimed shot is sent to hit.</summary>
    public float HitChance
    {
        get
        {
            float chance = HitChanceFresh + (HitChanceSettled - HitChanceFresh) * _exposure;
            if (_targetSpeed > MovingSpeed) chance *= MovingHitFactor;
            if (!InTargetsView()) chance *= UnseenHitFactor;
            return MathUtil.Clamp01(chance * Skill.Accuracy * (Tokens?.AimFactor ?? 1f));
        }
    }

    protected override void OnCreate()
    {
        Agent ??= GameObject.Get<NavMeshAgent>();
        Animator ??= GameObject.Get<Animator>() ?? GameObject.GetInChildren<Animator>();
        Telegraph?.SetActive(false);
        Glint?.SetActive(false);
        // Dice fixed by where the gunman stands, so a level's fight replays the same for the same play.
        if (!_seeded) Seed(PlacementSeed(Transform.Position));
    }

    /// <summary>A seed from a position to the centimetre, the same on every run.</summary>
    public static int PlacementSeed(Vector3 at)
    {
        unchecked
        {
            int h = (int)2166136261;
            h = (h ^ (int)MathF.Round(at.X * 100f)) * 16777619;
            h = (h ^ (int)MathF.Round(at.Y * 100f)) * 16777619;
            h = (h ^ (int)MathF.Round(at.Z * 100f)) * 16777619;
            return h;
        }
    }

    /// <summary>Fixes the brain's dice (sight timing, aim, flank side) so a fight replays the same.</summary>
    public void Seed(int seed)
    {
        _seeded = true;
        _random = new Random(seed);
        _sightTimer = (float)_random.NextDouble() * SightInterval;
        _flankSide = _random.Next(2) == 0 ? -1f : 1f;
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

    protected override void OnDeactivate()
    {
        Telegraph?.SetActive(false);
        Glint?.SetActive(false);
        Tokens?.Release(this);
    }

    protected override void OnFrame()
    {
        if (Target is null || !Target.ActiveInHierarchy) { Halt(); return; }
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f) return;
        _sightTimer -= dt;
        if (_sightTimer <= 0f)
        {
            _sightTimer += SightInterval;
            SeesTarget = CanSee();
        }
        var to = Target.Transform.Position - Transform.Position;
        float distance = to.Length();
        Watch(dt);

        switch (State)
        {
            case BrainState.Idle:
                if (_alerted) State = BrainState.Chasing;
                break;
            case BrainState.Noticing:
                Face(to, dt);
                _timer += dt;
                if (_timer >= ReactionSeconds * Skill.Reaction)
                {
                    Glint?.SetActive(false);
                    State = BrainState.Chasing;
                    _repathTimer = 0f;
                }
                break;
            case BrainState.Chasing:
                if (SeesTarget && distance <= ShootRange)
                {
                    if (!TryWindUp()) WaitForTurn(distance);
                }
                else Chase(dt);
                break;
            case BrainState.WindingUp:
                Face(to, dt);
                _timer += dt;
                // Gone behind something mid wind-up: the shot is not taken, the turn goes to another.
                _blindTimer = SeesTarget ? 0f : _blindTimer + dt;
                if (_blindTimer > 0.4f)
                {
                    Telegraph?.SetActive(false);
                    Tokens?.Release(this);
                    State = BrainState.Chasing;
                    break;
                }
                if (_timer >= WindUpSeconds)
                {
                    Telegraph?.SetActive(false);
                    Shoot();
                    Tokens?.Release(this);
                    _timer = 0f;
                    State = BrainState.Recovering;
                }
                break;
            case BrainState.Recovering:
                Face(to, dt);
                _timer += dt;
                if (_timer < CooldownSeconds * Skill.Cooldown) break;
                if (_shots >= ShotsBeforeCover && FindCover() is { } cover)
                {
                    _waitingForTurn = false;
                    GoToCover(cover);
                }
                else State = BrainState.Chasing;
                break;
            case BrainState.MovingToCover:
                _timer += dt;
                if (_cover is null || Vector3.DistanceSquared(Flat(Transform.Position), Flat(_cover.Position)) < 0.8f * 0.8f || _timer > 8f)
                {
                    Agent?.Stop();
                    _timer = 0f;
                    State = BrainState.InCover;
                }
                break;
            case BrainState.InCover:
                _timer += dt;
                bool done = _waitingForTurn
                    ? (_timer >= 0.6f && (Tokens?.Available ?? true)) || _timer >= CoverSeconds * 2f
                    : _timer >= CoverSeconds;
                if (done)
                {
                    _shots = 0;
                    _cover = null;
                    _waitingForTurn = false;
                    State = BrainState.Chasing;
                    _repathTimer = 0f;
                }
                break;
            case BrainState.Flanking:
                _timer += dt;
                if (SeesTarget && distance <= ShootRange && TryWindUp()) break;
                if (_timer >= FlankSeconds || (_timer > 0.3f && Agent is { } ag && ag.RemainingDistance <= ag.StoppingDistance + 0.2f))
                {
                    State = BrainState.Chasing;
                    _repathTimer = 0f;
                }
                break;
        }
        if (Animator is { } a)
        {
            float max = Agent is { Speed: > 0f } ag ? ag.Speed : 1f;
            a.SetFloat("speed", Agent is null ? 0f : Agent.Velocity.Length() / max);
            a.SetBool("aim", State is BrainState.Noticing or BrainState.WindingUp or BrainState.Recovering);
        }
    }

    /// <summary>Follows the target: how fast it moves, how long it has stood in view, and whether it is new to this gunman.</summary>
    private void Watch(float dt)
    {
        var at = Target!.Transform.Position;
        if (_hasLastTarget)
        {
            float speed = Vector3.Distance(Flat(at), Flat(_lastTargetAt)) / dt;
            // A jump (a level moving the player) is not running.
            if (speed < 20f) _targetSpeed += (speed - _targetSpeed) * MathUtil.Clamp01(dt * 6f);
        }
        _lastTargetAt = at;
        _hasLastTarget = true;

        if (!SeesTarget)
        {
            _unseenFor += dt;
            _exposure = MathF.Max(0f, _exposure - dt / 1.5f);
            return;
        }
        _exposure = _targetSpeed > MovingSpeed
            ? MathF.Max(0f, _exposure - dt / (ExposureSeconds * 0.5f))
            : MathF.Min(1f, _exposure + dt / MathF.Max(0.01f, ExposureSeconds));
        bool fresh = !_noticed || _unseenFor >= ForgetSeconds;
        _unseenFor = 0f;
        if (fresh && State is not (BrainState.WindingUp or BrainState.Recovering)) Notice();
    }

    private void Notice()
    {
        _warningLeft = _noticed ? WarningShotsAgain : WarningShots;
        _noticed = true;
        _timer = 0f;
        _cover = null;
        _waitingForTurn = false;
        Tokens?.Release(this);
        Agent?.Stop();
        State = BrainState.Noticing;
        Glint?.SetActive(true);
        if (NoticeSound is not null) Runtime.Audio.PlayClipAtPoint(NoticeSound, Transform.Position, 0.7f);
    }

    private bool TryWindUp()
    {
        if (Tokens is { } tokens && !tokens.TryTake(this)) return false;
        Agent?.Stop();
        _timer = 0f;
        _blindTimer = 0f;
        State = BrainState.WindingUp;
        Telegraph?.SetActive(true);
        if (TelegraphSound is not null) Runtime.Audio.PlayClipAtPoint(TelegraphSound, Transform.Position, 0.7f);
        return true;
    }

    /// <summary>Another holds the turn: wait behind cover if there is some near, else move round the target's side.</summary>
    private void WaitForTurn(float distance)
    {
        if (FindCover() is { } cover)
        {
            _waitingForTurn = true;
            GoToCover(cover);
            return;
        }
        var from = Target!.Transform.Position;
        var away = Flat(Transform.Position - from);
        if (away.LengthSquared() < 0.01f) away = Vector3.UnitZ;
        away = Vector3.Normalize(away);
        _flankSide = -_flankSide;
        var turned = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _flankSide * FlankAngle * MathUtil.Deg2Rad));
        Resume(from + turned * MathF.Min(distance, ShootRange * 0.8f));
        _timer = 0f;
        State = BrainState.Flanking;
    }

    private void GoToCover(Transform cover)
    {
        _cover = cover;
        _timer = 0f;
        Resume(cover.Position);
        State = BrainState.MovingToCover;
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
        if (State is BrainState.Noticing) Glint?.SetActive(false);
        Tokens?.Release(this);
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
        var from = Muzzle?.Position ?? Transform.Position + Eye + Transform.Forward * 0.6f;
        var chest = Target.Transform.Position + Chest;
        var line = chest - from;
        float length = line.Length();
        if (length < 1e-3f) return;
        var dir = line / length;
        var side = Vector3.Cross(Vector3.UnitY, dir);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        Vector3 aim;
        bool warning = _warningLeft > 0;
        if (warning) _warningLeft--;
        if (!warning && _random.NextDouble() < HitChance)
        {
            // Sent to hit: the error stays on the body, so a hit is the target's to dodge, not the dice's.
            ShotsSentToHit++;
            float err = MathF.Min(MathF.Tan(Spread * MathUtil.Deg2Rad) * length, 0.18f);
            aim = chest + side * (((float)_random.NextDouble() * 2f - 1f) * err)
                + Vector3.UnitY * (((float)_random.NextDouble() * 2f - 1f) * err * 0.5f);
        }
        else
        {
            // A near miss: past the shoulder or just over the head, where it is seen and heard.
            float by = NearMissMin + (float)_random.NextDouble() * (NearMissMax - NearMissMin);
            float sign = _random.Next(2) == 0 ? -1f : 1f;
            aim = chest + side * (by * sign) + Vector3.UnitY * ((float)_random.NextDouble() * 0.9f - 0.4f);
        }
        var shot = aim - from;
        if (shot.LengthSquared() < 1e-6f) return;
        Weapon?.Fire(from, MathUtil.LookRotation(Vector3.Normalize(shot), Vector3.UnitY), GameObject);
        if (ShotSound is not null) Runtime.Audio.PlayClipAtPoint(ShotSound, from, 0.8f);
    }

    /// <summary>Whether this gunman stands within the target's view, judged by the target's facing.</summary>
    public bool InTargetsView()
    {
        if (Target is null) return false;
        var facing = Flat(Target.Transform.Forward);
        var to = Flat(Transform.Position - Target.Transform.Position);
        if (facing.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return true;
        return Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(to)) >= MathF.Cos(ViewHalfAngle * MathUtil.Deg2Rad);
    }

    private bool CanSee()
    {
        if (Target is null) return false;
        var eye = Transform.Position + Eye;
        var to = Target.Transform.Position + Eye - eye;
        float distance = to.Length();
        if (distance > SightRange) return false;
        if (distance < 0.01f) return true;
        var dir = to / distance;
        // Start outside the own body so the ray does not meet it.
        var start = eye + dir * 0.6f;
        if (!Runtime.Physics.Raycast(start, dir, distance - 0.6f, SightLayers, out var hit)) return true;
        var seen = hit.Collider.GameObject;
        // Another gunman, or anyone of its own side, in the way does not hide the target: a crowd would blind itself.
        return seen == Target || seen.Transform.IsChildOf(Target.Transform) || seen.Get<EnemyBrain>() is not null || OnOwnSide(seen);
    }

    /// <summary>The nearest cover point within reach from which the target's chest is hidden.</summary>
    private Transform? FindCover()
    {
        if (Target is null) return null;
        Transform? best = null;
        float bestDistance = CoverSearchRadius * CoverSearchRadius;
        var chest = Target.Transform.Position + Chest;
        foreach (var point in CoverPoints)
        {
            if (!point.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(point.Position, Transform.Position);
            if (d >= bestDistance) continue;
            var from = point.Position + Chest;
            var to = chest - from;
            float len = to.Length();
            if (len < 0.01f) continue;
            if (!Runtime.Physics.Raycast(from, to / len, len, SightLayers, out var hit)) continue;
            var blocker = hit.Collider.GameObject;
            if (blocker == Target || blocker.Transform.IsChildOf(Target.Transform) || blocker.Get<EnemyBrain>() is not null) continue;
            best = point;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Whether <paramref name="o"/> or what it is part of carries this gunman's tag.</summary>
    private bool OnOwnSide(GameObject o)
    {
        if (GameObject.Tag == GameObject.DefaultTag) return false;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Tag == GameObject.Tag) return true;
        return false;
    }

    /// <summary>
    /// Drops the height so that a cover point placed above or below the gunman's own origin can
    /// still count as reached.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
