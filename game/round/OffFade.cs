using Engine;

namespace Game.Round;

/// <summary>An overlay that hides itself four seconds after each time it is shown.</summary>
public sealed class OffFade : Script
{
    public const float ShowSeconds = 4f;

    protected override void OnActivate() => CallLater(nameof(offfnow), ShowSeconds);

    public void offfnow() => GameObject.SetActive(false);
}
