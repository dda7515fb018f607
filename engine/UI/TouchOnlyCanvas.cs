namespace Engine.UI;

/// <summary>
/// On a canvas of controls made for fingers (a stick, pedals, fire): hidden, drawn not and touched
/// not, until a touch screen has been touched (<see cref="Input.TouchSeen"/>), so a mouse click on
/// the view never lands on a control nobody sees; then drawn in full, and lighter at
/// <see cref="LightAlpha"/> while the keyboard or a gamepad is what the player uses. Keys that also
/// drive the controls keep working throughout: the canvas stays enabled.
/// </summary>
public sealed class TouchOnlyCanvas : Script
{
    private Canvas? _canvas;

    public float LightAlpha { get; set; } = 0.35f;

    protected override void OnCreate()
    {
        _canvas = GameObject.Get<Canvas>();
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (_canvas is null) return;
        var input = Runtime.Input;
        _canvas.Hidden = !input.TouchSeen;
        _canvas.Alpha = input.KeysInUse ? LightAlpha : 1f;
    }
}
