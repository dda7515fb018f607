namespace Engine.UI;

/// <summary>
/// The button a panel's keyboard and gamepad focus starts on: each time the panel shows, the
/// focus moves to the first of <see cref="Buttons"/> that a click could reach and wakes, so Enter or
/// pad A presses the panel's main button at once. When the panel goes, the focus falls back to
/// the default of the panel shown before it.
/// </summary>
public sealed class DefaultFocus : Script
{
    /// <summary>In order of preference; a panel whose main button changes (the claim of the day, Next then Done,
    /// the latest level open) lists each.</summary>
    public List<Button> Buttons = new();

    protected override void OnActivate() => Runtime.Ui.Focus.Push(this);

    protected override void OnDeactivate() => Runtime.Ui.Focus.Pop(this);

    protected override void OnDestroyed() => Runtime.Ui.Focus.Pop(this);

    internal bool OnShow => IsAttached && GameObject.IsLive && GameObject.ActiveInHierarchy;

    /// <summary>The first listed button that is on and pressable (a click may still not reach it), or null.</summary>
    internal Button? FirstOn()
    {
        if (!OnShow) return null;
        for (int i = 0; i < Buttons.Count; i++)
            if (Buttons[i] is { IsActiveAndEnabled: true, Interactable: true } b) return b;
        return null;
    }
}
