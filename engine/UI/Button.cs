namespace Engine.UI;

/// <summary>
/// Clicks when a touch that began on it is lifted over it, while it is interactable.
/// It tints the first <see cref="Image"/> on its object with its state colour; with no
/// image it draws a plain rect in that colour.
/// </summary>
public sealed class Button : Selectable
{
    public ClickEvent OnClick { get; } = new();

    /// <summary>Called when a touch lands on it while it is not interactable (a locked card), so the game can say why.</summary>
    public ClickEvent OnRefused { get; } = new();

    internal override void PointerUp(bool over)
    {
        if (over && Interactable && IsActiveAndEnabled) OnClick.Invoke(this, Runtime.Log);
    }

    internal override void RefusedPress()
    {
        if (IsActiveAndEnabled) OnRefused.Invoke(this, Runtime.Log);
    }

    /// <summary>Clicks it as a lifted touch over it would (the focus's Enter).</summary>
    internal void Click() => PointerUp(over: true);

    internal override void Validate(Log log)
    {
        base.Validate(log);
        OnClick.Validate(this, log);
        OnRefused.Validate(this, log);
    }
}
