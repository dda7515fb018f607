using Engine;

namespace Game.Ads;

// The scene data knows this script by this exact name.
#pragma warning disable CS8981
/// <summary>Keeps the rectangle banner up while the panel it sits on is shown.</summary>
public sealed class flagads : Script
#pragma warning restore CS8981
{
    protected override void OnActivate() => AdsManager.Instance?.ShowRectBanner();

    protected override void OnDeactivate() => AdsManager.Instance?.HideRectBanner();
}
