using Engine.Rendering;
using Engine.UI;

namespace Engine.Vehicles;

/// <summary>
/// A button that is held rather than clicked, for pedals: <see cref="OnPress"/> runs when the first
/// touch lands on it (or one of its <see cref="Keys"/> goes down), <see cref="OnRelease"/> when the
/// last one lets go, wherever it is lifted. Several fingers, or a finger and a key, count as one
/// hold. Switched off or hidden while held, it lets go. Its first <see cref="Image"/> darkens by
/// <see cref="Selectable.PressedColor"/> while held.
/// </summary>
public sealed class HoldButton : Selectable
{
    private int _touches;
    private bool _keyDown;
    private bool _held;
    private Image? _image;
    private Color _imageColor;

    public ClickEvent OnPress { get; } = new();
    public ClickEvent OnRelease { get; } = new();
    /// <summary>Keyboard keys and gamepad buttons that hold it too; read by the <see cref="CarTouchControls"/> it belongs to.</summary>
    public List<Key> Keys { get; } = new();

    public bool IsHeld => _held;

    internal override void PointerDown(System.Numerics.Vector2 position, in RectF rect)
    {
        _touches++;
        Refresh();
    }

    internal override void PointerUp(bool over)
    {
        if (_touches > 0) _touches--;
        Refresh();
    }

    /// <summary>Any of its keys down counts as a finger on it; with <paramref name="allowed"/> off, as if none were.</summary>
    internal void ReadKeys(Input input, bool allowed = true)
    {
        bool down = false;
        for (int i = 0; i < Keys.Count && allowed && !down; i++) down = input.GetKey(Keys[i]);
        if (down == _keyDown) return;
        _keyDown = down;
        Refresh();
    }

    private void Refresh()
    {
        bool held = (_touches > 0 || _keyDown) && Interactable && IsActiveAndEnabled;
        if (held == _held) return;
        _held = held;
        Tint();
        var log = GameObject.Runtime?.Log;
        if (log is null) return;
        (held ? OnPress : OnRelease).Invoke(this, log);
    }

    private void Tint()
    {
        if (_image is null) return;
        _image.Color = _held ? _imageColor * PressedColor : _imageColor;
    }

    private protected override void OnEngineCreate()
    {
        _image = GameObject.Get<Image>();
        if (_image is not null) _imageColor = _image.Color;
    }

    private protected override void OnEngineDeactivate()
    {
        _touches = 0;
        _keyDown = false;
        if (!_held) return;
        _held = false;
        Tint();
        // Nobody is told while the scene itself is going away.
        if (GameObject.CanWake && GameObject.Runtime is { } rt) OnRelease.Invoke(this, rt.Log);
    }

    internal override void Validate(Log log)
    {
        base.Validate(log);
        OnPress.Validate(this, log);
        OnRelease.Validate(this, log);
    }
}
