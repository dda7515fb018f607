using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Vehicles;

namespace Game.Vehicle;

// The scene data knows this script by this exact name.
#pragma warning disable CS8981

/// <summary>
/// The game's driving aids on top of the car package: nitro boost held on a button (pushes the car,
/// kick-starts it from a standstill, zooms the camera out, shows the flame), a brake button that
/// bleeds off forward speed, and air control that kills the spin and tips the nose while boosting
/// through a jump. It also caps the boost above 120 km/h and cuts the throttle when braking hard.
/// </summary>
public sealed class aircontrol : Script
#pragma warning restore CS8981
{
    private const float PushAcceleration = 25f;
    private const float NudgePerStep = 0.0025f;

    /// <summary>This game's boost script, set at its first frame.</summary>
    public static aircontrol? ins { get => s_ins.Value; set => s_ins.Value = value; }
    private static readonly ClassWide<aircontrol?> s_ins = new();

    /// <summary>Carries the audio source of the boost sound.</summary>
    public GameObject? nossound;
    /// <summary>The car's touch controls.</summary>
    public GameObject? rcccanvas;
    /// <summary>Switched off whenever the car's controls are hidden.</summary>
    public GameObject? carrrr;
    /// <summary>The player's car: its rigid body and controller.</summary>
    public GameObject? Car;
    /// <summary>The nitro flame, found among the car's direct children by its tag.</summary>
    public GameObject? carnitro;

    public bool boost;
    private bool brake;
    public float DampingVelocity = 5f;
    private float boostamount = PushAcceleration;
    private bool gasin;
    private bool breakin;
    private bool enablezoom;
    private bool disablezoom;
    private float temp;
    private int tiresOnGround;
    public float airtime;
    private bool airactive;

    // Kept for the scene's controls; nothing reads them.
    public float MoveSpeed = 10f;
    public float Speed = 5f;
    public float SpeedMax = 50f;
    public float boostspeed;
    public float cameradistance;
    public float breakamount = -70f;
    public bool zoomdelayer = true;
    public float timeCount;
    public bool down;

    private CarController? _car;
    private Rigidbody? _body;

    // ---- read by tests ----
    internal bool Braking => brake;
    internal float BoostAmount => boostamount;
    internal bool GasIn => gasin;
    internal bool BreakIn => breakin;
    internal bool ZoomingOut => enablezoom;
    internal bool ZoomingIn => disablezoom;
    internal float Zoom => temp;
    internal int TiresOffGround => tiresOnGround;
    internal bool AirActive => airactive;

    protected override void OnFirstFrame()
    {
        ins = this;
        _car = Car?.Get<CarController>();
        _body = Car?.Get<Rigidbody>();
        if (Car is null) return;
        var children = Car.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.CompareTag("nitroparticle")) carnitro = children[i].GameObject;
    }

    // ---- buttons ----

    public void Spdup()
    {
        // A paused story level switches the car off but leaves its controls up: their keys must not boost it.
        if (Car is { ActiveInHierarchy: false }) return;
        nossound?.Get<AudioSource>()?.Play();
        airactive = true;
        if (_car?.Camera is { } camera) temp = camera.FollowDistance;
        cameradistance = temp;
        carnitro?.SetActive(true);
        boost = true;
        enablezoom = true;
        disablezoom = false;
    }

    public void Spdup1()
    {
        nossound?.Get<AudioSource>()?.Stop();
        airactive = false;
        boost = false;
        boostspeed = 0f;
        carnitro?.SetActive(false);
        enablezoom = false;
        disablezoom = true;
    }

    public void Spdup2() => CallLater(nameof(Spdup1), 0.5f);

    public void Spddown() => brake = true;

    public void Spddown1()
    {
        brake = false;
        boostspeed = 0f;
    }

    public void SpeedUpp(float delta) => MoveSpeed = MathUtil.Lerp(MoveSpeed, SpeedMax, delta * 10f * Time.DeltaTime);

    // ---- every frame ----

    protected override void OnFrame()
    {
        tiresOnGround = 0;
        // A missing wheel is a wheel off the ground.
        for (int i = 0; i < 4; i++)
            if (_car?.GetWheel(i) is not { IsGrounded: true }) tiresOnGround++;

        if (tiresOnGround == 4) airtime += Time.DeltaTime;
        if (tiresOnGround == 0) airtime = 0f;

        if (enablezoom && temp <= 8f)
        {
            temp += 0.05f;
            SetFollowDistance(temp);
        }
        if (disablezoom && temp >= 6.5f)
        {
            temp -= 0.05f;
            SetFollowDistance(temp);
        }

        if (rcccanvas is { ActiveInHierarchy: false })
        {
            boost = false;
            carrrr?.SetActive(false);
        }
    }

    private void SetFollowDistance(float distance)
    {
        if (_car?.Camera is { } camera) camera.FollowDistance = distance;
    }

    // ---- every physics step ----

    protected override void OnPhysicsStep()
    {
        var car = _car;
        var body = _body;
        var q = Car?.Transform.Rotation ?? Quaternion.Identity;

        if (boost && Car is not null)
        {
            if (tiresOnGround == 4 && airtime > 0.5f)
            {
                if (airactive)
                {
                    if (body is not null) body.AngularVelocity = Vector3.Zero;
                    airactive = false;
                }
                if (q.W > 0f) q.X += NudgePerStep;
                else if (q.W < 0f) q.X -= NudgePerStep;
                Car.Transform.Rotation = Normalised(q);
            }
            var pushFrame = car?.CenterOfMass ?? Car.Transform;
            body?.AddForce(pushFrame.TransformDirection(new Vector3(0f, 0f, boostamount)), ForceMode.Acceleration);
            if (car is not null && car.Speed < 1f) StartSequence(Waitforsec());
            if (gasin && car is not null)
            {
                car.ThrottleInput = 1f;
                car.ClutchInput = 0f;
            }
            if (tiresOnGround == 0) airactive = true;
        }

        if (brake && car is not null)
        {
            if (car.Direction == 1 && body is not null)
            {
                var v = body.Velocity;
                var f = Vector3.Transform(Vector3.UnitZ, Car!.Transform.Rotation);
                float t = MathUtil.Clamp01(GameClock.PhysicsStep * DampingVelocity);
                body.Velocity = v + (f - v) * t;
            }
            if (car.Speed < 10f) car.ClutchInput = 1f;
            if (car.ClutchInput == 1f) StartSequence(waitforsecbreak());
            if (breakin) car.ClutchInput = 0f;
        }

        if (car is null) return;
        if (car.Speed < 1f) gasin = false;
        boostamount = car.Speed > 120f ? 0f : PushAcceleration;
        if (car.BrakeInput == 1f && car.Speed > 60f) car.CutThrottle = true;
        if (car.Direction == 1) breakin = false;
        MoveSpeed = MathUtil.Lerp(MoveSpeed, Speed, Time.DeltaTime);
    }

    private static Quaternion Normalised(Quaternion q)
    {
        float length = q.Length();
        return length < float.Epsilon ? Quaternion.Identity : new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    private IEnumerator Waitforsec()
    {
        yield return Wait.Seconds(0f);
        gasin = true;
    }

    private IEnumerator waitforsecbreak()
    {
        yield return Wait.Seconds(1f);
        breakin = true;
    }
}
