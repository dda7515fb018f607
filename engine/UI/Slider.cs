using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> shown as a track, a fill up
/// to the value and a handle. A touch that begins on it sets the value under the finger
/// and drags it until lifted, even off the track. Setting <see cref="Value"/> from code
/// also tells <see cref="OnValueChanged"/>, once the slider is running.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private bool _dragging;

    public float Min { get => _min; set { _min = value; Value = _value; } }
    public float Max { get => _max; set { _max = value; Value = _value; } }

    /// <summary>Rounds the value to whole numbers (a level picker, a count).</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Value = _value; } }

    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            if (IsActiveAndEnabled) OnValueChanged.Invoke(this, v, Runtime.Log);
        }
    }

    /// <summary>The value as 0 to 1 of the way from <see cref="Min"/> to <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public Color TrackColor { get; set; } = new(0.25f, 0.25f, 0.25f);
    public Color FillColor { get; set; } = Color.White;
    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Side of the square handle in reference pixels; 0 shows no handle (a progress bar).</summary>
    public float HandleSize { get; set; } = 32f;

    public ValueChangedEvent OnValueChanged { get; } = new();

    /// <summary>Sets the value without telling anyone (loading a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => _value = Constrain(value);

    internal override bool PressedWhileHeldAnywhere => true;

    internal override void PointerDown(Vector2 position, in RectF rect)
    {
        _dragging = true;
        PointerDrag(position, rect);
    }

    internal override void PointerDrag(Vector2 position, in RectF rect)
    {
        if (!_dragging || !Interactable) return;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float length = horizontal ? rect.Width : rect.Height;
        if (length <= 0f) return;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (position.X - rect.Left) / length,
            SliderDirection.RightToLeft => (rect.Right - position.X) / length,
            SliderDirection.TopToBottom => (position.Y - rect.Top) / length,
            _ => (rect.Bottom - position.Y) / length,
        };
        NormalizedValue = t;
    }

    internal override void PointerUp(bool over) => _dragging = false;

    /// <summary>The filled part of the track, from the start end to the value.</summary>
    internal RectF FillPart(in RectF rect)
    {
        float t = NormalizedValue;
        return Direction switch
        {
            SliderDirection.LeftToRight => new RectF(rect.X, rect.Y, rect.Width * t, rect.Height),
            SliderDirection.RightToLeft => new RectF(rect.Right - rect.Width * t, rect.Y, rect.Width * t, rect.Height),
            SliderDirection.TopToBottom => new RectF(rect.X, rect.Y, rect.Width, rect.Height * t),
            _ => new RectF(rect.X, rect.Bottom - rect.Height * t, rect.Width, rect.Height * t),
        };
    }

    /// <summary>The handle's square, centred on the value across the track; <paramref name="scale"/> turns reference pixels into window pixels.</summary>
    internal RectF HandlePart(in RectF rect, float scale)
    {
        float side = HandleSize * scale;
        var fill = FillPart(rect);
        var at = Direction switch
        {
            SliderDirection.LeftToRight => new Vector2(fill.Right, rect.Center.Y),
            SliderDirection.RightToLeft => new Vector2(fill.Left, rect.Center.Y),
            SliderDirection.TopToBottom => new Vector2(rect.Center.X, fill.Bottom),
            _ => new Vector2(rect.Center.X, fill.Top),
        };
        return new RectF(at.X - side * 0.5f, at.Y - side * 0.5f, side, side);
    }

    internal override void Validate(Log log)
    {
        base.Validate(log);
        OnValueChanged.Validate(this, log);
    }

    private protected override void OnEngineDeactivate() => _dragging = false;

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (_wholeNumbers) v = MathF.Round(v);
        return Math.Clamp(v, lo, hi);
    }
}
