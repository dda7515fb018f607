using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// An element a player works with (a button, a slider). It takes touches on its
/// rect even where its picture is see-through, so an invisible tap zone is just a
/// selectable with a clear image. The state colour multiplies what it draws.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>As the player sees it now: pressed while a touch that began on it is held over it.</summary>
    public SelectableState State
    {
        get
        {
            if (!Interactable) return SelectableState.Disabled;
            var ui = IsAttached ? GameObject.Runtime?.Ui : null;
            if (ui is null || !IsActiveAndEnabled) return SelectableState.Normal;
            if (ui.IsPressed(this)) return SelectableState.Pressed;
            if (ui.Hovered == this) return SelectableState.Hover;
            return SelectableState.Normal;
        }
    }

    public Color StateColor => State switch
    {
        SelectableState.Disabled => DisabledColor,
        SelectableState.Pressed => PressedColor,
        SelectableState.Hover => HoverColor,
        _ => NormalColor,
    };

    /// <summary>A touch began on it (it is interactable); <paramref name="rect"/> is its rect in window pixels.</summary>
    internal virtual void PointerDown(Vector2 position, in RectF rect) { }

    /// <summary>A touch began on it while it is not interactable; it takes no press, but may tell the player why.</summary>
    internal virtual void RefusedPress() { }

    /// <summary>The touch it took moved while held.</summary>
    internal virtual void PointerDrag(Vector2 position, in RectF rect) { }

    /// <summary>The touch it took was lifted; <paramref name="over"/> when it was lifted over this element.</summary>
    internal virtual void PointerUp(bool over) { }

    /// <summary>Whether it shows as pressed while held even off its rect (a slider being dragged).</summary>
    internal virtual bool PressedWhileHeldAnywhere => false;

    internal override void Validate(Log log) => UiChecks.RequireLayout(this, log);
}
