namespace Engine.Ads;

/// <summary>
/// An ad that covers the game until the player closes it: a house promotion on a canvas over
/// every game canvas, with a close button ("CloseAd") that appears after a countdown. Each ad
/// shows once; after that <see cref="CanShowAd"/> is false. Show it from the main thread; its
/// events come on the main thread, during <c>Show</c> or a later frame.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork _network;
    private readonly ResponseInfo _response;
    private AdOverlay? _overlay;
    private Action<Reward>? _onEarned;
    private bool _used;
    private bool _earned;
    private float _shownFor;
    private float _closeAfter;
    private float _videoLength;

    private protected FullScreenAd(AdNetwork network, string adUnitId, AdRequest request, ResponseInfo response, HousePromotion promotion)
    {
        _network = network;
        _response = response;
        AdUnitId = adUnitId;
        Request = request;
        Promotion = promotion;
    }

    public string AdUnitId { get; }
    public AdRequest Request { get; }
    public HousePromotion Promotion { get; }
    /// <summary>The name of the object that covers the screen while any full-screen ad shows, among the kept objects.</summary>
    public const string OverlayName = AdOverlay.RootName;

    public bool IsShowing => _overlay is not null;
    public bool IsDestroyed { get; private set; }

    public ResponseInfo GetResponseInfo() => _response;

    /// <summary>Not shown yet, not destroyed, and not held back by the network's frequency cap.</summary>
    public bool CanShowAd() => !_used && !IsDestroyed && (!IsCapped || _network.CapAllowsShow);

    /// <summary>Whether the frequency cap applies: to the ads the game pushes, not the video a player asks for.</summary>
    private protected virtual bool IsCapped => true;

    /// <summary>An impression was shown; reports what it earned.</summary>
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>
    /// Releases the ad: it can no longer be shown. An ad that is on screen stays up until it
    /// closes and still reports that close, so a handler that reloads on close still runs.
    /// </summary>
    public void Destroy() => IsDestroyed = true;

    private protected virtual bool IsVideo => false;
    private protected virtual ScreenOrientation Orientation => ScreenOrientation.Landscape;

    private protected void ShowCore(Action<Reward>? onEarned)
    {
        AdError? refusal =
            IsDestroyed ? new AdError(AdErrorCode.AdDestroyed, "The ad has been destroyed.")
            : _used ? new AdError(AdErrorCode.AdAlreadyUsed, "The ad has already been shown.")
            : IsCapped && !_network.CapAllowsShow ? new AdError(AdErrorCode.FrequencyCapped, "The frequency cap holds this ad back for now.")
            : !_network.TryBeginShowing(this) ? new AdError(AdErrorCode.AnotherAdShowing, "Another full-screen ad is already showing.")
            : null;
        if (refusal is not null)
        {
            Raise(OnAdFullScreenContentFailed, refusal);
            return;
        }

        _used = true;
        _onEarned = onEarned;
        _shownFor = 0f;
        var settings = _network.Settings;
        _closeAfter = MathF.Max(0f, settings.CloseButtonDelay);
        _videoLength = MathF.Max(0f, settings.RewardedVideoLength);
        _overlay = new AdOverlay(_network.Runtime, this, settings.OverlaySortOrder, Orientation, IsVideo, _closeAfter, _videoLength);

        Raise(OnAdFullScreenContentOpened);
        Raise(OnAdImpressionRecorded);
        Raise(OnAdPaid, settings.ImpressionValue);
    }

    /// <summary>Unscaled seconds of the frame, while on screen: the countdown, and the end of a video.</summary>
    internal void Tick(float seconds)
    {
        if (_overlay is null) return;
        _shownFor += seconds;
        _overlay.Update(_shownFor);
        if (!IsVideo || _earned || _shownFor < _videoLength) return;

        // Played to the end: the reward once, then the video closes itself.
        _earned = true;
        var reward = _network.Settings.Reward;
        if (_onEarned is { } earned)
        {
            try { earned(reward); }
            catch (Exception e) { _network.Runtime.Log.Error($"A reward handler failed: {e}"); }
        }
        Close();
    }

    internal void Click() => Raise(OnAdClicked);

    internal void Close()
    {
        if (_overlay is null) return;
        _overlay.Remove();
        _overlay = null;
        _network.EndShowing(this);
        Raise(OnAdFullScreenContentClosed);
    }

    private void Raise(Action? handler) => AdEvents.Raise(_network.Runtime.Log, "An ad", handler);

    private void Raise<T>(Action<T>? handler, T value) => AdEvents.Raise(_network.Runtime.Log, "An ad", handler, value);
}
