namespace Engine.UI;

/// <summary>
/// Lets a desktop key press an on-screen button (Escape for pause, say): the
/// button clicks only while a player could see and press it.
/// </summary>
public sealed class KeyShortcut : Script
{
    public KeyShortcut() { }
    public KeyShortcut(Key key) => Key = key;

    public Key Key { get; set; }

    protected override void OnFrame()
    {
        if (!Runtime.Input.GetKeyDown(Key) || Runtime.Ui.Focus.Claims(Key)) return;
        var button = GameObject.Get<Button>();
        if (button is null || !button.Interactable || !button.IsActiveAndEnabled || !Runtime.Ui.IsVisible(GameObject)) return;
        // A button under a panel is not on show: only the front-most one answers the key.
        if (!Runtime.Ui.TryGetScreenRect(GameObject, out var rect)) return;
        var front = Runtime.Ui.HitTest(rect.Center);
        if (front is null || !front.Transform.IsChildOf(Transform)) return;
        button.OnClick.Invoke(button, Runtime.Log);
    }
}
