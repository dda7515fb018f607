using Engine.Rendering;

namespace Engine.Shooter;

/// <summary>
/// Shows <see cref="Target"/> only while <see cref="View"/> is the camera drawn: the weapon card
/// belongs to the view down the gun, not to a car's chase camera or a cutscene's.
/// </summary>
public sealed class OnFootOnly : Script
{
    public GameObject? Target { get; set; }
    public Camera? View { get; set; }

    protected override void OnFrame()
    {
        if (Target is null) return;
        bool show = View is not null && Runtime.Rendering.ActiveCamera == View;
        if (Target.ActiveSelf != show) Target.SetActive(show);
    }
}
