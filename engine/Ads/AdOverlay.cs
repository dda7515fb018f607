/*
 * Builds the full-screen ad's object tree once, in the constructor, and then only changes its
 * countdown, progress bar and close button. FullScreenAd creates it in ShowCore, passes the
 * accumulated unscaled seconds to Update from its Tick, and calls Remove when it closes. Touches
 * on the card and the close button go straight to the ad's Click and Close. Granting a reward and
 * ending a finished video are decided in FullScreenAd, not here.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Ads;

/// <summary>
/// What a full-screen ad puts on screen: a canvas in the kept scene, over every game canvas,
/// whose backdrop takes every touch so the game underneath gets none.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>
    /// FullScreenAd republishes this as its public OverlayName, so a rename reaches callers outside
    /// this class.
    /// </summary>
    public const string RootName = "FullScreenAd";
    public const string CloseButtonName = "CloseAd";
    public const string PromotionName = "AdPromotion";

    private static readonly Color Backdrop = new(0.03f, 0.03f, 0.05f, 0.97f);
    private static readonly Color Card = new(0.12f, 0.14f, 0.19f);
    private static readonly Color Accent = new(0.95f, 0.62f, 0.12f);
    private static readonly Color Ink = new(0.95f, 0.95f, 0.92f);
    private static readonly Color Muted = new(0.62f, 0.64f, 0.68f);

    private readonly Runtime _runtime;
    private readonly GameObject _root;
    private readonly GameObject _close;
    private readonly Text _countdown;
    private readonly Image? _progress;
    private readonly bool _video;
    private readonly float _closeAfter;
    private readonly float _videoLength;
    /// <summary>
    /// -1 can't equal a countdown value, since Update clamps those to 0 or more, so the first
    /// Update always writes the text.
    /// </summary>
    private int _shownSeconds = -1;

    public AdOverlay(Runtime runtime, FullScreenAd ad, int sortOrder, ScreenOrientation orientation, bool video,
        float closeAfter, float videoLength)
    {
        _runtime = runtime;
        _video = video;
        // Both durations arrive clamped to 0 or more by ShowCore.
        _closeAfter = closeAfter;
        _videoLength = videoLength;

        _root = new GameObject(RootName);
        _root.Add(new Canvas { SortOrder = sortOrder });
        _root.Add(RectTransform.Stretch());

        var backdrop = _root.AddChild("AdBackdrop");
        backdrop.Add(RectTransform.Stretch());
        backdrop.Add(new Panel { Color = Backdrop });

        var promotion = ad.Promotion;
        bool portrait = orientation == ScreenOrientation.Portrait;
        float width = portrait ? 380f : 880f;
        float height = portrait ? 620f : 420f;
        var card = _root.AddChild(PromotionName);
        card.Add(RectTransform.Centered(0f, -10f, width, height));
        card.Add(new Image { Color = Card });
        // The whole card is the click target. The action strip and the labels on it turn
        // RaycastTarget off, so a touch on them counts as a touch on the card.
        card.Add(new Button()).OnClick.Add(ad.Click);
        Label(card, "AdHeadline", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 30f, width - 60f, portrait ? 160f : 100f),
            promotion.Headline, portrait ? 44f : 60f, Accent);
        Label(card, "AdBody", RectTransform.Stretch(40f, portrait ? 200f : 140f, 40f, 120f), promotion.Body, 30f, Ink);
        var action = card.AddChild("AdAction");
        action.Add(RectTransform.Anchor(AnchorPoint.BottomCenter, 0f, 30f, 320f, 70f));
        action.Add(new Image { Color = Accent, RaycastTarget = false });
        Label(action, "Label", RectTransform.Stretch(6f), promotion.CallToAction, 32f, Card);

        Label(_root, "AdBadge", RectTransform.Anchor(AnchorPoint.TopLeft, 24f, 20f, 260f, 44f),
            video ? "Rewarded video" : "Ad", 26f, Muted, TextAlignment.MiddleLeft);
        // The 108 inset clears the close button: 24 from the edge plus 64 wide, with a gap of 20.
        _countdown = Label(_root, "AdCountdown", RectTransform.Anchor(AnchorPoint.TopRight, 108f, 20f, 300f, 64f),
            "", 28f, Muted, TextAlignment.MiddleRight);

        // Other ads leave _progress null, and Update then skips the bar.
        if (video)
        {
            var track = _root.AddChild("AdProgressTrack");
            track.Add(RectTransform.Anchor(AnchorPoint.BottomCenter, 0f, 48f, width, 18f));
            track.Add(new Image { Color = new Color(0f, 0f, 0f, 0.7f), RaycastTarget = false });
            var fill = track.AddChild("AdProgress");
            fill.Add(RectTransform.Stretch(3f));
            _progress = fill.Add(new Image { Color = Accent, FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
        }

        _close = _root.AddChild(CloseButtonName);
        _close.Add(RectTransform.Anchor(AnchorPoint.TopRight, 24f, 20f, 64f, 64f));
        _close.Add(new Image { Color = Card });
        var close = _close.Add(new Button());
        close.OnClick.Add(ad.Close);
        Label(_close, "Label", RectTransform.Stretch(4f), "X", 34f, Ink);
        _close.SetActive(false);
        // The keys wait for the close button rather than land on the promotion, and Enter closes the ad.
        _root.Add(new DefaultFocus { Buttons = { close } });

        // Needs the countdown, bar and close button in place. It sets the first text before any
        // frame runs, and with a close delay of 0 it shows the button at once.
        Update(0f);
        runtime.Persistent.Add(_root);
    }

    /// <summary>Once per frame with the seconds the ad has been up; text changes only when the number does.</summary>
    public void Update(float shownFor)
    {
        // In a video this can come before the end: with the default 5 and 15 seconds, the player
        // may close from second 5 and forgo the reward.
        if (!_close.ActiveSelf && shownFor >= _closeAfter) _close.SetActive(true);
        // A zero-length video shows a full bar instead of dividing by zero.
        if (_progress is not null) _progress.FillAmount = _videoLength > 0f ? shownFor / _videoLength : 1f;

        // Rounds up, so a 15 second video at 4.2 seconds reads 11, and the text goes blank only
        // once the full time has passed.
        int left = (int)MathF.Ceiling((_video ? _videoLength : _closeAfter) - shownFor);
        if (left < 0) left = 0;
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        _countdown.Value = left == 0 ? "" : _video ? $"Reward in {left}" : $"Close in {left}";
    }

    public void Remove()
    {
        // Off at once, so nothing of it takes a touch for the rest of this frame.
        _root.SetActive(false);
        _runtime.Destroy(_root);
    }

    private static Text Label(GameObject parent, string name, RectTransform rect, string value, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var o = parent.AddChild(name);
        o.Add(rect);
        return o.Add(new Text { Value = value, FontSize = size, Color = color, Alignment = alignment, RaycastTarget = false });
    }
}
