using System.Numerics;
using Engine.Rendering;

namespace Engine.Shooter;

/// <summary>
/// The on-foot player: walks, runs and jumps with a rigid body, turns with the mouse
/// (captured look motion, or a drag outside the UI), WASD or arrows, a gamepad stick
/// and the kit's touch canvas. The head's camera is the on-foot camera; rounds may
/// change its far clip plane. A click outside the UI, Ctrl, F or the pad's right
/// bumper or trigger fire; Shift or the pad's left stick button run; Space or pad A jump.
/// </summary>
public sealed class FirstPersonController : Script
{
    private float _yaw;
    private float _pitch;
    private bool _jumpQueued;
    private bool _clickFire;

    public Rigidbody? Body { get; set; }
    public Transform? Head { get; set; }
    public Camera? Camera { get; set; }
    public WeaponSet? Weapons { get; set; }
    public ShooterTouchControls? Touch { get; set; }
    public PlayerHealth? Health { get; set; }

    public float WalkSpeed { get; set; } = 4f;
    public float RunSpeed { get; set; } = 7f;
    public float JumpSpeed { get; set; } = 5.5f;
    /// <summary>Degrees per pixel of mouse motion or drag.</summary>
    public float LookSensitivity { get; set; } = 0.15f;
    /// <summary>Degrees per second at full stick.</summary>
    public float StickTurnSpeed { get; set; } = 140f;
    /// <summary>Share of the stick's turn speed left while the crosshair is over an enemy, when the input allows it.</summary>
    public float AimSlowdownScale { get; set; } = 0.4f;
    /// <summary>How far ahead an enemy under the crosshair slows the stick.</summary>
    public float AimSlowdownRange { get; set; } = 120f;
    public float GroundProbe { get; set; } = 0.15f;
    public int GroundLayers { get; set; } = PhysicsWorld.AllLayers;

    public bool IsGrounded { get; private set; }
    public bool IsRunning { get; private set; }
    public Vector2 MoveInput { get; private set; }
    public float Yaw => _yaw;
    public float Pitch => _pitch;
    /// <summary>Whether the stick was slowed this frame by an enemy under the crosshair.</summary>
    public bool AimSlowed { get; private set; }

    /// <summary>Whether the view is this player's own camera (or the rig has none), so the controls are this player's.</summary>
    public bool InView => Camera is null || Runtime.Rendering.ActiveCamera == Camera;

    protected override void OnCreate()
    {
        Body ??= GameObject.Get<Rigidbody>();
        Health ??= GameObject.Get<PlayerHealth>();
        _yaw = Transform.EulerAngles.Y;
        if (Body is not null) Body.FreezeRotation = true;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // The keys drive whatever the view shows: in the car or a cutscene the player on foot stands still.
        bool controlled = Health is not { IsDead: true } && InView;
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f) return;   // stopped by a panel: no looking about either

        if (controlled) input.MouseLookRequested = true;
        var look = input.LookDelta;
        _clickFire = false;
        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            if (p.OverUi) continue;
            if (p.Phase == PointerPhase.Held) look += p.Delta;
            else if (p.Phase == PointerPhase.Began) _clickFire = true;
        }
        float stickX = input.GetAxis("LookX"), stickY = input.GetAxis("LookY");
        AimSlowed = (stickX != 0f || stickY != 0f) && input.AimSlowdown && controlled && OverEnemy();
        float stickSpeed = StickTurnSpeed * (AimSlowed ? AimSlowdownScale : 1f);
        look += new Vector2(stickX, -stickY) * (stickSpeed * dt / MathF.Max(LookSensitivity, 1e-4f));
        // The player's own sensitivity and invert choice sit on top of what the rig was made with.
        look *= input.LookScale;
        if (input.InvertLookY) look.Y = -look.Y;
        if (controlled) Turn(look * LookSensitivity);

        var move = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        if (Touch?.Stick is { IsHeld: true } stick) move += stick.Value;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        MoveInput = controlled ? move : Vector2.Zero;
        IsRunning = controlled && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) || input.GetKey(Key.PadLeftStick) || Touch?.Run is { IsHeld: true });
        if (controlled && (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.PadA) || Touch?.TakeJump() == true)) _jumpQueued = true;

        if (Weapons is not null)
        {
            bool fire = controlled && (_clickFire || input.GetKey(Key.MouseLeft) || input.GetKey(Key.LeftControl) || input.GetKey(Key.F)
                || input.GetKey(Key.PadRightBumper) || input.GetKey(Key.PadRightTrigger) || Touch?.Fire is { IsHeld: true });
            Weapons.TriggerHeld = fire;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Body is null) return;
        var feet = Transform.Position + Vector3.UnitY * 0.1f;
        IsGrounded = Runtime.Physics.Raycast(feet, -Vector3.UnitY, 0.1f + GroundProbe, GroundLayers, out _);
        float speed = IsRunning ? RunSpeed : WalkSpeed;
        var fwd = new Vector3(MathF.Sin(_yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(_yaw * MathUtil.Deg2Rad));
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var wish = (right * MoveInput.X + fwd * MoveInput.Y) * speed;
        var v = Body.Velocity;
        // Full control on the ground, a little in the air.
        float grip = IsGrounded ? 1f : 0.1f;
        v.X += (wish.X - v.X) * grip;
        v.Z += (wish.Z - v.Z) * grip;
        if (_jumpQueued && IsGrounded) v.Y = JumpSpeed;
        _jumpQueued = false;
        Body.Velocity = v;
        Body.MoveRotation(MathUtil.FromEuler(0f, _yaw, 0f));
    }

    // Cast only while the stick looks, from just outside the player's own capsule.
    private bool OverEnemy()
    {
        var eye = Head ?? Transform;
        var forward = eye.Forward;
        if (!Runtime.Physics.Raycast(eye.Position + forward * 0.4f, forward, AimSlowdownRange, Weapons?.HitLayers ?? PhysicsWorld.AllLayers, out var hit)) return false;
        var struck = hit.Collider.GameObject;
        var enemy = struck.Get<EnemyDamage>() ?? struck.GetInParent<EnemyDamage>();
        return enemy is { IsDead: false };
    }

    /// <summary>Faces the way <paramref name="rotation"/> points, level: a round placing the player sets the view too.</summary>
    public void FaceAlong(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        if (_yaw < 0f) _yaw += 360f;
        _pitch = 0f;
        Transform.Rotation = MathUtil.FromEuler(0f, _yaw, 0f);
        if (Head is not null) Head.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Turns by yaw (x) and pitch (y, positive looks down) in degrees.</summary>
    public void Turn(Vector2 degrees)
    {
        _yaw = (_yaw + degrees.X) % 360f;
        if (_yaw < 0f) _yaw += 360f;
        _pitch = Math.Clamp(_pitch + degrees.Y, -80f, 80f);
        if (Body is null) Transform.Rotation = MathUtil.FromEuler(0f, _yaw, 0f);
        if (Head is not null) Head.LocalRotation = MathUtil.FromEuler(_pitch, 0f, 0f);
    }
}
