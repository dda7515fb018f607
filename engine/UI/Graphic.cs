using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something the UI draws on its object's rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches on it stop here (and are kept from the 3D view).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether it would put any pixel on screen: enabled, not see-through, something to show.</summary>
    internal virtual bool Draws => IsActiveAndEnabled && Color.A > 0f;

    internal override void Validate(Log log) => UiChecks.RequireLayout(this, log);
}
