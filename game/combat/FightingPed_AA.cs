using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Shooter;
using Game.Round;
using Game.Rounds;
using Game.State;

namespace Game.Combat;

/// <summary>
/// A melee enemy: chases the player inside its follow distance, stops two units
/// short, turns to face the player and punches at a fixed cadence. Damage is the
/// fists' business (their <see cref="damageGiver"/>); this only switches them on.
/// A punch due waits for one of the player's attack tokens, so the fists and the
/// guns never gang up beyond what the player can answer: fighters punch one at a
/// time, and one the player cannot see (behind or well to the side) waits until
/// nobody else is attacking.
/// </summary>
public class FightingPed_AA : Script
{
    public const float StopShort = 2f;
    public const float TurnRate = 6f;
    public const float FistsOnSeconds = 1.5f;
    public const float PunchVariantSeconds = 0.4f;
    public const float ArrivalSlack = 0.01f;
    /// <summary>Further off the player's facing than this, the player cannot see the fighter.</summary>
    public const float PlayerViewHalfAngle = 60f;

    private readonly Random _random = new();

    protected Animator? animator;
    public NavMeshAgent? navAgent;
    private float distance;
    public bool dead;
    private float YPrevAngle;
    private float m_Yaw;
    private bool punch;
    private bool canPunch;
    public float punchRate = 1f;
    public float max_followdistance = 25f;
    private float rate;
    public List<SphereCollider> enemycol = new();
    private int temphitnumber;
    private GameObject? _myPlayer;
    private AttackTokens? _tokens;
    private GameObject? _tokensOf;

    public float speed;
    public float direction;
    public Rigidbody? body;
    public bool notPed;
    public float TargetDistance;
    public Transform? Target;
    public float a;
    public GameObject? effect;
    public GameObject? GroundImact;
    public GameObject? Ragdollplayer;
    public Transform? PunchImpactPosition;
    public bool checkplayerinrange;
    public bool effectonetime;

    internal float Distance => distance;
    internal float Yaw => m_Yaw;
    internal bool PunchPending => punch;
    internal int HitNumber => temphitnumber;

    protected override void OnFirstFrame()
    {
        checkplayerinrange = true;
        effectonetime = true;
        body = GameObject.Get<Rigidbody>();
        animator = GameObject.Get<Animator>() ?? GameObject.GetInChildren<Animator>();
        YPrevAngle = Transform.EulerAngles.Y;
    }

    protected override void OnFrame()
    {
        int mode = Runtime.Settings.GetInt(StoredKeys.MyMode);
        var measured = mode switch
        {
            0 or 3 => PlayRoundManager.ins?.Shooter,
            1 => LevelManagerMaster.ins?.Shooter ?? KillerRoundPlayer(),
            _ => null,
        };
        if (measured is not null) distance = Vector3.Distance(measured.Transform.Position, Transform.Position);

        if (!dead)
        {
            Fight(mode);
        }
        else
        {
            _tokens?.Release(this);
            if (navAgent is { Enabled: true } agent)
            {
                agent.Stop();
                agent.Enabled = false;
            }
        }
        YPrevAngle = Transform.EulerAngles.Y;
    }

    private void Fight(int mode)
    {
        var walker = GameObject.Get<NavMeshMovementPoints>();
        if (distance < max_followdistance) { if (walker is not null) walker.canMove = false; }
        else if (distance > max_followdistance && walker is not null) walker.canMove = true;

        if (distance < max_followdistance && navAgent is { } agent)
        {
            if (!agent.Enabled) agent.Enabled = true;
            agent.StoppingDistance = StopShort;
            if (FacingTarget(mode) is { } chased) agent.SetDestination(chased.Transform.Position);
            animator?.SetFloat("speed", agent.Speed > 0f ? agent.Velocity.Length() / agent.Speed : 0f);
        }

        // The agent halts at its stopping distance give or take float rounding (2.0000007),
        // which must still count as arrived or a chasing fighter would never punch.
        float stopping = navAgent?.StoppingDistance ?? 0f;
        if (distance <= stopping + ArrivalSlack)
        {
            TurnTowards(mode);
            canPunch = true;
        }
        else canPunch = false;
        animator?.SetBool("canPunch", canPunch);

        m_Yaw = DeltaAngle(YPrevAngle, Transform.EulerAngles.Y);
        animator?.SetFloat("yaw", m_Yaw);

        if (!canPunch)
        {
            punch = false;
            return;
        }
        // The punch request is held back, not dropped, while another has the turn.
        if (rate > punchRate && TakeTurn(mode))
        {
            rate = 0f;
            effectonetime = true;
            punch = true;
        }
        else
        {
            rate += Runtime.Clock.DeltaTime;
            if (!punch) return;
        }
        if (animator is null || !animator.IsInState("Firststate")) return;
        temphitnumber = _random.Next(1, 4);
        animator.SetInt("hitnumber", temphitnumber);
        foreach (var fist in enemycol) fist.Enabled = true;
        CallLater(nameof(numbertozero), PunchVariantSeconds);
        CallLater(nameof(re_offcollider), FistsOnSeconds);
        punch = false;
    }

    public void numbertozero() => animator?.SetInt("hitnumber", 0);

    public void re_offcollider()
    {
        foreach (var fist in enemycol) fist.Enabled = false;
        _tokens?.Release(this);
    }

    protected override void OnDeactivate() => _tokens?.Release(this);

    public void backrealplayer() => rate = 0f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) checkplayerinrange = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) checkplayerinrange = false;
    }

    /// <summary>Signed smallest step from one yaw to another, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = to - from;
        d -= MathF.Floor(d / 360f) * 360f;
        return d > 180f ? d - 360f : d;
    }

    // Mode 1 chases and faces the scene's "MyPlayer" though it measures to the round's shooter.
    private GameObject? FacingTarget(int mode) => mode switch
    {
        0 or 3 => PlayRoundManager.ins?.Shooter,
        1 => MyPlayer(),
        _ => null,
    };

    // Mode 1 also starts the killer round, which has no master round manager: measured to nothing,
    // a fighter would stay at distance 0 and swing wherever the player is. Its player is "MyPlayer".
    private GameObject? KillerRoundPlayer() => KillerManager.instance is not null ? MyPlayer() : null;

    // Looked up again only once the one found is gone, switched off or renamed: a search of
    // the whole scene a few times a frame for every fighter adds up in a crowd.
    private GameObject? MyPlayer()
    {
        if (_myPlayer is { IsLive: true, ActiveInHierarchy: true, Name: "MyPlayer" }) return _myPlayer;
        return _myPlayer = Runtime.Find("MyPlayer");
    }

    /// <summary>Whether this fighter may punch now: a free attack token, and, out of the player's sight, nobody else attacking.</summary>
    private bool TakeTurn(int mode)
    {
        var player = FacingTarget(mode);
        if (player is null) return true;
        if (_tokensOf != player)
        {
            _tokensOf = player;
            _tokens = player.Get<AttackTokens>() ?? player.GetInParent<AttackTokens>();
        }
        if (_tokens is not { } tokens) return true;
        if (tokens.Holds(this)) return true;
        // Fists one at a time; and from out of sight only into a lull.
        if (tokens.HeldByAnother<FightingPed_AA>(this)) return false;
        if (!SeenBy(player) && tokens.Held > 0) return false;
        return tokens.TryTake(this);
    }

    private bool SeenBy(GameObject player)
    {
        var facing = player.Transform.Forward with { Y = 0f };
        var to = (Transform.Position - player.Transform.Position) with { Y = 0f };
        if (facing.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return true;
        return Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(to)) >= MathF.Cos(PlayerViewHalfAngle * MathUtil.Deg2Rad);
    }

    private void TurnTowards(int mode)
    {
        if (FacingTarget(mode) is not { } player) return;
        var to = player.Transform.Position - Transform.Position;
        if (to.X == 0f && to.Z == 0f) return;
        float target = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        if (target < 0f) target += 360f;
        var euler = Transform.EulerAngles;
        float t = Math.Clamp(TurnRate * Runtime.Clock.DeltaTime, 0f, 1f);
        float yaw = euler.Y + t * DeltaAngle(euler.Y, target);
        Transform.Rotation = MathUtil.FromEuler(euler.X, yaw, euler.Z);
    }
}
