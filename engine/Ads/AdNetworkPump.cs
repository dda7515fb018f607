namespace Engine.Ads;

/// <summary>
/// The ad network's frame hook: a script on an object of the kept scene, so the network
/// gets a per-frame call (handover, delays, the ad on screen) without a line in the frame loop.
/// It runs at any time scale: ads count on the unscaled clock.
/// </summary>
internal sealed class AdNetworkPump : Script
{
    private readonly AdNetwork _network;

    public AdNetworkPump(AdNetwork network) => _network = network;

    protected override void OnFrame() => _network.Tick();
}
