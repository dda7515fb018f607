using System.Numerics;
using Engine.Shooter;

namespace Engine.Playthrough;

/// <summary>
/// A person's hand on the mouse: the view swings towards where it is wanted no faster than
/// <see cref="MaxDegreesPerSecond"/>, overshoots a little and settles over about 0.3 s (a damped
/// spring), and never holds quite still (a small tremor). It only sends mouse-look motion, through
/// <see cref="ViewAim.Turn"/>, so the view goes where the hand does.
/// </summary>
internal sealed class HumanView
{
    public const float MaxDegreesPerSecond = 360f;
    /// <summary>Spring stiffness and damping: settles to within 2 % in about 4 / (ζω) = 0.3 s, overshooting about 13 %.</summary>
    private const float Omega = 24f;
    private const float Damping = 0.55f;
    private const float TremorDegrees = 0.12f;

    private readonly Runtime _runtime;
    private readonly ViewAim _aim;
    // The hand's yaw and pitch (degrees), their rates, and the frame it last moved on.
    private Vector2 _angle;
    private Vector2 _rate;
    private long _frame = -10;
    private FirstPersonController? _player;
    private Vector4 _tremorPhase;

    public HumanView(Runtime runtime, ViewAim aim)
    {
        _runtime = runtime;
        _aim = aim;
    }

    /// <summary>Draws this person's tremor from <paramref name="dice"/>.</summary>
    public void Reset(Random dice)
    {
        _tremorPhase = new Vector4((float)dice.NextDouble(), (float)dice.NextDouble(), (float)dice.NextDouble(), (float)dice.NextDouble()) * MathF.Tau;
        _frame = -10;
        _player = null;
    }

    /// <summary>How fast the hand is turning the view, in degrees per second.</summary>
    public float Speed => _rate.Length();

    /// <summary>
    /// One frame of the hand moving the view of <paramref name="player"/> towards
    /// <paramref name="wantYaw"/> and (of <paramref name="view"/>, level without one)
    /// <paramref name="wantPitch"/>.
    /// </summary>
    public void Track(FirstPersonController player, Transform? view, float wantYaw, float wantPitch, float dt)
    {
        long frame = _runtime.Clock.Frame;
        var actual = new Vector2(player.Yaw, view is null ? 0f : ViewAim.Angles(view.Forward).Pitch);
        // Picked up again (or the game set the view itself): the hand starts from where the view is, at rest.
        if (player != _player || frame - _frame > 2 || MathF.Abs(ViewAim.DeltaDegrees(_angle.X, actual.X)) > 20f || MathF.Abs(_angle.Y - actual.Y) > 20f)
        {
            _angle = actual;
            _rate = Vector2.Zero;
            _player = player;
        }
        _frame = frame;
        if (dt > 0f)
        {
            var error = new Vector2(ViewAim.DeltaDegrees(_angle.X, wantYaw), wantPitch - _angle.Y);
            _rate += (error * (Omega * Omega) - _rate * (2f * Damping * Omega)) * dt;
            float speed = _rate.Length();
            if (speed > MaxDegreesPerSecond) _rate *= MaxDegreesPerSecond / speed;
            _angle += _rate * dt;
            _angle.Y = Math.Clamp(_angle.Y, -85f, 85f);
        }
        float t = (float)_runtime.Clock.Time;
        var tremor = new Vector2(
            MathF.Sin(t * 7.3f + _tremorPhase.X) + 0.5f * MathF.Sin(t * 17.9f + _tremorPhase.Y),
            MathF.Sin(t * 6.1f + _tremorPhase.Z) + 0.5f * MathF.Sin(t * 15.3f + _tremorPhase.W)) * (TremorDegrees / 1.5f);
        _aim.Turn(player, _angle.X + tremor.X, view, _angle.Y + tremor.Y);
    }
}
