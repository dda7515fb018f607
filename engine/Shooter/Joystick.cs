using System.Numerics;
using Engine.UI;

namespace Engine.Shooter;

/// <summary>
/// An on-screen stick: a finger (or the mouse) held on it pushes <see cref="Value"/>
/// towards where it is, up meaning forwards, full at the rim. The knob image follows.
/// </summary>
public sealed class Joystick : Selectable
{
    private RectTransform? _knob;

    public Vector2 Value { get; private set; }
    public bool IsHeld { get; private set; }
    public RectTransform? Knob { get => _knob; set => _knob = value; }

    internal override void PointerDown(Vector2 position, in RectF rect)
    {
        IsHeld = true;
        Track(position, rect);
    }

    internal override void PointerDrag(Vector2 position, in RectF rect) => Track(position, rect);

    internal override void PointerUp(bool over) => Release();

    internal override bool PressedWhileHeldAnywhere => true;

    private protected override void OnEngineDeactivate() => Release();

    private void Track(Vector2 position, in RectF rect)
    {
        var half = new Vector2(rect.Width, rect.Height) * 0.5f;
        if (half.X <= 0f || half.Y <= 0f) return;
        var centre = new Vector2(rect.X, rect.Y) + half;
        var v = (position - centre) / half;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        if (_knob is not null) _knob.AnchoredPosition = v * half * 0.6f;
        Value = new Vector2(v.X, -v.Y);
    }

    private void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        if (_knob is not null) _knob.AnchoredPosition = Vector2.Zero;
    }
}
