using System.Numerics;
using Engine.Effects;

namespace Engine.Shooter;

/// <summary>
/// The on-foot view's sway with each step: a little when walking, more when running,
/// none standing still or in the air. It eases in and out rather than stopping dead,
/// and moves only the drawn view, so shots still leave from the steady head.
/// </summary>
public sealed class HeadBob : DrawOffset
{
    private float _phase;
    private float _amount;

    public FirstPersonController? Walker { get; set; }
    /// <summary>Metres up and down while walking; running doubles the pace and adds half again.</summary>
    public float WalkHeight { get; set; } = 0.035f;
    public float RunHeight { get; set; } = 0.06f;
    /// <summary>Steps per second while walking.</summary>
    public float WalkSteps { get; set; } = 1.8f;
    public float RunSteps { get; set; } = 2.6f;
    /// <summary>How quickly the bob fades in and out, per second.</summary>
    public float Easing { get; set; } = 8f;

    /// <summary>0 still, 1 a full walking or running bob.</summary>
    public float Amount => _amount;

    public override Vector3 Offset
    {
        get
        {
            if (_amount <= 1e-4f || Walker is null) return Vector3.Zero;
            float height = Walker.IsRunning ? RunHeight : WalkHeight;
            // Up twice per stride, side to side once: a step on each foot.
            float s = MathF.Sin(_phase * 2f * MathF.PI);
            float up = (MathF.Abs(s) - 0.5f) * 2f * height;
            float side = MathF.Cos(_phase * 2f * MathF.PI) * height * 0.5f;
            return new Vector3(side, up, 0f) * _amount;
        }
    }

    protected override void OnCreate() => Walker ??= GameObject.GetInParent<FirstPersonController>();

    protected override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>Moves the bob on by <paramref name="seconds"/> of game time.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        var w = Walker;
        bool moving = w is not null && w.IsGrounded && w.MoveInput.LengthSquared() > 0.01f && w.Health is not { IsDead: true };
        float target = moving ? Math.Clamp(w!.MoveInput.Length(), 0f, 1f) : 0f;
        _amount += (target - _amount) * (1f - MathF.Exp(-Easing * seconds));
        if (_amount < 1e-4f) _amount = 0f;
        if (moving) _phase = (_phase + seconds * (w!.IsRunning ? RunSteps : WalkSteps) * 0.5f) % 1f;
    }
}
