using System.Numerics;
using Engine.Shooter;

namespace Engine.Playthrough;

/// <summary>
/// Turns the first-person view the way a player does, by mouse-look motion only, learning from
/// what the view did how far a pixel turns it. Two ways: <see cref="Start"/> / <see cref="Step"/>
/// line the camera up with an object over a few moves ('look at'); <see cref="Turn"/> sends one
/// frame's worth of motion towards a heading, for steering on the move.
/// </summary>
internal sealed class ViewAim
{
    /// <summary>Close enough: a fraction of a degree off in both yaw and pitch.</summary>
    public const float ToleranceDegrees = 0.4f;
    /// <summary>Frames each mouse move is given to show in the view (the body turns on physics steps).</summary>
    private const int SettleFrames = 3;
    /// <summary>Moves before aiming gives up on a target it cannot line up with.</summary>
    private const int MaxMoves = 20;

    private readonly Runtime _runtime;
    private GameObject? _target;
    private int _moves;
    private int _settle;
    private Vector2 _sent;
    private Vector2 _before;
    // A first guess of how far a pixel of mouse motion turns the view; what the view does corrects it.
    private float _degreesPerPixel = 0.15f;
    private bool _responseLearned;
    // The last steering turn, to learn from once the controller has taken it.
    private FirstPersonController? _turned;
    private float _turnSent;
    private float _turnYawBefore;
    private long _turnFrame;

    public ViewAim(Runtime runtime) => _runtime = runtime;

    public bool IsAiming => _target is not null;

    /// <summary>Starts lining the view up with <paramref name="target"/>; false when it already is.</summary>
    public bool Start(GameObject target)
    {
        _target = target;
        _moves = 0;
        _settle = 0;
        return Step();
    }

    /// <summary>One frame of aiming; false once the view is on the target (or it is gone, or the moves ran out).</summary>
    public bool Step()
    {
        var target = _target;
        var camera = _runtime.Rendering.ActiveCamera;
        if (target is null || camera is null || !target.IsLive || !target.ActiveInHierarchy) return End();
        var (yaw, pitch) = Angles(camera.Transform.Forward);
        if (_settle > 0)
        {
            // As sent: right and down count positive.
            var turned = new Vector2(DeltaDegrees(_before.X, yaw), _before.Y - pitch);
            // Learn the view's response from the larger of the two moves, once it has shown.
            bool byYaw = MathF.Abs(_sent.X) >= MathF.Abs(_sent.Y);
            float sent = byYaw ? _sent.X : _sent.Y, seen = byYaw ? turned.X : turned.Y;
            bool shown = MathF.Abs(seen) > 0.01f;
            if (shown) Learn(sent, seen);
            if (!shown)
            {
                // A view that does not follow the mouse (a stopped game, a dead player) cannot be aimed.
                if (--_settle > 0) return true;
                return End();
            }
            _settle = 0;
        }
        var (wantYaw, wantPitch) = Angles(AimPoint(target) - camera.Transform.Position);
        var error = new Vector2(DeltaDegrees(yaw, wantYaw), pitch - wantPitch);
        if ((MathF.Abs(error.X) < ToleranceDegrees && MathF.Abs(error.Y) < ToleranceDegrees) || _moves >= MaxMoves)
            return End();
        _sent = Motion(error);
        _before = new Vector2(yaw, pitch);
        _moves++;
        _settle = SettleFrames;
        _runtime.Input.AddLook(_sent);
        return true;
    }

    /// <summary>Ends aiming and steering turns, so no later motion is taken for their response.</summary>
    public void Stop()
    {
        _turned = null;
        End();
    }

    /// <summary>
    /// Sends this frame's mouse motion to bring <paramref name="player"/>'s heading to
    /// <paramref name="wantYaw"/> and, when given, the pitch of <paramref name="view"/> above the
    /// horizon to <paramref name="wantPitch"/>. The controller turns by it on the next frame; its
    /// heading then tells how far the motion went.
    /// </summary>
    public void Turn(FirstPersonController player, float wantYaw, Transform? view = null, float wantPitch = 0f)
    {
        float yaw = player.Yaw;
        if (_turned == player && _runtime.Clock.Frame == _turnFrame + 1)
        {
            float seen = DeltaDegrees(_turnYawBefore, yaw);
            if (MathF.Abs(seen) > 0.01f) Learn(_turnSent, seen);
        }
        _turned = null;
        var error = new Vector2(DeltaDegrees(yaw, wantYaw), view is null ? 0f : Angles(view.Forward).Pitch - wantPitch);
        if (MathF.Abs(error.X) < 0.05f && MathF.Abs(error.Y) < 0.05f) return;
        var motion = Motion(error);
        _runtime.Input.AddLook(motion);
        _turned = player;
        _turnSent = motion.X;
        _turnYawBefore = yaw;
        _turnFrame = _runtime.Clock.Frame;
    }

    /// <summary>The middle of the object's solid body, or its origin without one.</summary>
    public static Vector3 AimPoint(GameObject o) =>
        ScriptTargets.Solid(o) is { } collider ? collider.WorldBounds.Center : o.Transform.Position;

    /// <summary>Yaw about the up axis (0 along +Z, 90 along +X) and pitch above the horizon, in degrees.</summary>
    public static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        float flat = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        return (MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg, MathF.Atan2(direction.Y, flat) * MathUtil.Rad2Deg);
    }

    public static float DeltaDegrees(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>Whether nothing stands between <paramref name="eye"/> and <paramref name="at"/> on <paramref name="o"/>.</summary>
    public bool InSight(Vector3 eye, Vector3 at, GameObject o)
    {
        float distance = Vector3.Distance(eye, at);
        if (distance < 1e-3f) return true;
        // A ray that starts inside the camera holder's own collider passes out of it.
        if (!_runtime.Physics.Raycast(eye, (at - eye) / distance, distance + 0.5f, PhysicsWorld.AllLayers, out var hit)) return true;
        var seen = hit.Collider.GameObject;
        return seen == o || seen.Transform.IsChildOf(o.Transform);
    }

    /// <summary>Mouse motion for an error in degrees: right and down count positive.</summary>
    private Vector2 Motion(Vector2 errorDegrees)
    {
        // Until the view's response is known the moves stay small, so a guess far off cannot
        // swing the view past half a turn and mislead.
        float most = _responseLearned ? 90f : 20f;
        return Vector2.Clamp(errorDegrees, new Vector2(-most), new Vector2(most)) / _degreesPerPixel;
    }

    private void Learn(float sentPixels, float seenDegrees)
    {
        if (MathF.Abs(sentPixels) < 1f || seenDegrees / sentPixels <= 0f) return;
        _degreesPerPixel = seenDegrees / sentPixels;
        _responseLearned = true;
    }

    private bool End()
    {
        _target = null;
        _settle = 0;
        return false;
    }
}
