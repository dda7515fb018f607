using Engine.Rendering;
using Engine.UI;

namespace Engine.Ads;

/// <summary>
/// A banner on its own canvas in the kept scene, pinned to a corner or edge and scaled with
/// the window like the rest of the UI. It shows once a load has filled it, unless it was
/// hidden; a hidden banner still loads and appears on <see cref="Show"/>. Main thread only;
/// its events come on the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private readonly GameObject _root;
    private readonly Canvas _canvas;
    private readonly Text _headline;
    private readonly Text? _body;
    private ResponseInfo? _response;
    private bool _hidden;

    internal BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;

        _root = new GameObject("Banner " + adUnitId);
        _canvas = _root.Add(new Canvas { SortOrder = network.Settings.BannerSortOrder, Enabled = false });
        _root.Add(RectTransform.Stretch());

        View = _root.AddChild("BannerAd");
        View.Add(RectTransform.Anchor(AnchorOf(position), 0f, 0f, size.Width, size.Height));
        View.Add(new Image { Color = new Color(0.1f, 0.12f, 0.16f, 0.96f), Sprite = "card" });
        View.Add(new Button()).OnClick.Add(() => Raise(OnAdClicked));

        // A thin strip has room for the headline only; a rectangle also carries the pitch.
        bool tall = size.Height >= 100;
        var headline = View.AddChild("BannerHeadline");
        headline.Add(tall ? RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 16f, size.Width - 24f, 60f) : RectTransform.Stretch(40f, 6f, 6f, 6f));
        _headline = headline.Add(new Text { FontSize = tall ? 30f : 22f, Color = new Color(0.95f, 0.62f, 0.12f) });
        // Players must be able to tell a promotion from the game's own buttons.
        var tag = View.AddChild("BannerTag");
        tag.Add(RectTransform.Anchor(AnchorPoint.TopLeft, 6f, 6f, 30f, 18f));
        tag.Add(new Image { Color = new Color(0.95f, 0.62f, 0.12f) });
        var tagText = tag.AddChild("BannerTagText");
        tagText.Add(RectTransform.Stretch());
        tagText.Add(new Text { Value = "AD", FontSize = 13f, Color = new Color(0.1f, 0.12f, 0.16f) });
        if (tall)
        {
            var body = View.AddChild("BannerBody");
            body.Add(RectTransform.Stretch(12f, 80f, 12f, 16f));
            _body = body.Add(new Text { FontSize = 22f, Color = new Color(0.92f, 0.92f, 0.9f) });
        }

        network.Runtime.Persistent.Add(_root);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>The banner's rectangle in the UI, for the host and tests (its screen rect, visibility).</summary>
    public GameObject View { get; }

    /// <summary>A load has filled it (a later failed load keeps what it shows).</summary>
    public bool IsLoaded { get; private set; }
    public bool IsHidden => _hidden;
    public bool IsDestroyed { get; private set; }
    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => _canvas.Enabled;

    /// <summary>The request of the last successful load.</summary>
    public AdRequest? Request { get; private set; }
    public LoadAdError? LastLoadError { get; private set; }
    public ResponseInfo? GetResponseInfo() => _response;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdClicked;

    /// <summary>Fills the banner after the network's load delay.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _network.After(_network.Settings.LoadDelay, () => Fill(request));
    }

    public void Show()
    {
        _hidden = false;
        Refresh();
    }

    public void Hide()
    {
        _hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Refresh();
        _network.Runtime.Destroy(_root);
    }

    private void Fill(AdRequest request)
    {
        if (IsDestroyed) return;
        var outcome = _network.Decide(AdUnitId);
        if (outcome.Error is { } error)
        {
            LastLoadError = error;
            Raise(OnBannerAdLoadFailed, error);
            return;
        }
        var promotion = outcome.Promotion!;
        _headline.Value = promotion.Headline;
        if (_body is not null) _body.Value = promotion.Body;
        Request = request;
        _response = outcome.Response;
        LastLoadError = null;
        IsLoaded = true;
        Refresh();
        Raise(OnBannerAdLoaded);
    }

    private void Refresh() => _canvas.Enabled = IsLoaded && !_hidden && !IsDestroyed;

    private void Raise(Action? handler) => AdEvents.Raise(_network.Runtime.Log, "A banner", handler);

    private void Raise<T>(Action<T>? handler, T value) => AdEvents.Raise(_network.Runtime.Log, "A banner", handler, value);

    private static AnchorPoint AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => AnchorPoint.TopCenter,
        AdPosition.Bottom => AnchorPoint.BottomCenter,
        AdPosition.TopLeft => AnchorPoint.TopLeft,
        AdPosition.TopRight => AnchorPoint.TopRight,
        AdPosition.BottomLeft => AnchorPoint.BottomLeft,
        AdPosition.BottomRight => AnchorPoint.BottomRight,
        _ => AnchorPoint.Center,
    };
}
