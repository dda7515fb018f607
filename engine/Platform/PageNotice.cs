/*
 * Builds a hidden panel once and reuses it for each address. The constructor assembles a dimmed
 * backdrop, a box with message and address, and an OK button, then hands the root to the runtime's
 * persistent objects. Show and Hide afterwards only switch that root on and off, and Show also
 * replaces the address text, so a second call overwrites the first address.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// Tells the player in the game that a page did not open, with its address to type in by hand.
/// Lives in the kept scene over everything else until its OK is pressed.
/// </summary>
internal sealed class PageNotice
{
    public const string RootName = "PageNotice";
    public const string AddressName = "PageNoticeAddress";
    public const string OkName = "PageNoticeOk";

    private readonly GameObject _root;
    private readonly Text _address;

    public PageNotice(Runtime runtime)
    {
        _root = new GameObject(RootName);
        _root.Add(new Canvas { SortOrder = UiLayer.Notice });
        _root.Add(RectTransform.Stretch());
        var dim = _root.AddChild("PageNoticeDim");
        dim.Add(RectTransform.Stretch());
        dim.Add(new Panel { Color = new Color(0f, 0f, 0f, 0.7f) });
        var box = _root.AddChild("PageNoticeBox");
        box.Add(RectTransform.Centered(0f, 0f, 820f, 300f));
        box.Add(new Panel { Color = new Color(0.12f, 0.13f, 0.18f) });
        Label(box, "PageNoticeMessage", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 30f, 760f, 50f),
            "This page could not be opened. Its address:", 28f, new Color(0.95f, 0.95f, 0.92f));
        // Kept in a field because Show rewrites this text; it stays empty until then.
        _address = Label(box, AddressName, RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 90f, 760f, 90f), "", 22f,
            new Color(0.95f, 0.62f, 0.12f));
        var ok = box.AddChild(OkName);
        ok.Add(RectTransform.Anchor(AnchorPoint.BottomCenter, 0f, 30f, 200f, 64f));
        ok.Add(new Image { Color = new Color(0.95f, 0.62f, 0.12f) });
        ok.Add(new Button()).OnClick.Add(Hide);
        Label(ok, "Label", RectTransform.Stretch(6f), "OK", 30f, new Color(0.12f, 0.13f, 0.18f));
        // Switched off before it joins the persistent objects, so nothing appears until Show is
        // called.
        _root.SetActive(false);
        runtime.Persistent.Add(_root);
    }

    public string Address => _address.Value;
    public bool IsShown => _root.IsLive && _root.ActiveSelf;

    public void Show(string url)
    {
        _address.Value = url;
        _root.SetActive(true);
    }

    /// <summary>
    /// Leaves the address text in place, so Address still returns the last one shown.
    /// </summary>
    public void Hide() => _root.SetActive(false);

    private static Text Label(GameObject parent, string name, RectTransform rect, string value, float size, Color color)
    {
        var o = parent.AddChild(name);
        o.Add(rect);
        // Text takes no pointer hits, so the label stretched over the OK button leaves the press
        // to the button.
        return o.Add(new Text { Value = value, FontSize = size, Color = color, RaycastTarget = false });
    }
}
