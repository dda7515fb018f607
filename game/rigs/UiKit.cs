using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Rigs;

/// <summary>
/// Small builders for the UI in scene data, so a screen reads as a list of what
/// stands where. Buttons are named after the operation they call, followed by
/// its argument when they pass one, so input scripts can click them by name.
/// </summary>
public static class UiKit
{
    // One palette: cold prison steel and slate, warm ink, and one accent, the jumpsuit orange.
    public static readonly Color Ink = new Color(0.96f, 0.95f, 0.9f);
    public static readonly Color Night = new Color(0.07f, 0.09f, 0.13f);
    public static readonly Color Steel = new Color(0.2f, 0.23f, 0.29f, 0.96f);
    public static readonly Color Accent = new Color(0.96f, 0.56f, 0.13f);
    public static readonly Color Muted = new Color(0.62f, 0.65f, 0.7f);
    /// <summary>The see-through card a HUD readout stands on over the 3D view.</summary>
    public static readonly Color HudBack = new Color(0.04f, 0.05f, 0.08f, 0.62f);
    /// <summary>The raised card a dialog or a group stands on.</summary>
    public static readonly Color Slate = new Color(0.13f, 0.15f, 0.2f, 0.97f);

    // The type scale in reference pixels: titles and headings in the display face, body and captions in the body face.
    public const float TitleSize = 64f;
    public const float HeadingSize = 40f;
    public const float BodySize = 26f;
    public const float CaptionSize = 18f;

    // Pictures the window host draws in code (see the desktop's UiSprites); a host without them draws the colour.
    public const string PanelPicture = "panel";
    public const string CardPicture = "card";
    public const string ButtonPicture = "button";
    public const string BackdropPicture = "backdrop";
    public const string ShadePicture = "shade";
    public const string ShadeTopPicture = "shade-top";
    public const string GlowPicture = "glow";

    public static GameObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Object(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        o.Add(RectTransform.Stretch());
        return o;
    }

    public static GameObject Panel(GameObject parent, string name, RectTransform rect, Color color, string? picture = null)
    {
        var o = parent.AddChild(name);
        o.Add(rect);
        o.Add(new Panel { Color = color, Sprite = picture });
        return o;
    }

    /// <summary>A screen's full-window background: a lit gradient with a faint hatch, darker at the edges.</summary>
    public static GameObject Backdrop(GameObject canvas, string name = "Background") =>
        Panel(canvas, name, RectTransform.Stretch(), Night, BackdropPicture);

    public static Text Label(GameObject parent, string name, RectTransform rect, string text, float size, Color? color = null,
        TextAlignment alignment = TextAlignment.MiddleCenter, TextFace face = TextFace.Body)
    {
        var o = parent.AddChild(name);
        o.Add(rect);
        return o.Add(new Text { Value = text, FontSize = size, Color = color ?? Ink, Alignment = alignment, RaycastTarget = false, Face = face });
    }

    /// <summary>A label in the display face: screen titles, headings and big numbers.</summary>
    public static Text Title(GameObject parent, string name, RectTransform rect, string text, float size = TitleSize, Color? color = null,
        TextAlignment alignment = TextAlignment.MiddleCenter) =>
        Label(parent, name, rect, text, size, color ?? Accent, alignment, TextFace.Display);

    /// <summary>A button that calls <paramref name="operation"/> of <paramref name="target"/> when clicked.</summary>
    /// <remarks>With a <paramref name="picture"/> (one of the game's rendered pictures) the button is a card showing it under its caption.</remarks>
    public static Button Button(GameObject parent, RectTransform rect, Script target, string operation, string caption,
        string? argument = null, Color? color = null, string? picture = null)
    {
        var o = parent.AddChild(argument is null ? operation : operation + " " + argument);
        o.Add(rect);
        o.Add(new Image { Color = color ?? Steel, Sprite = ButtonPicture });
        // The host draws hover and press as looks of their own, so the tint only dims a disabled button.
        var button = o.Add(new Button { HoverColor = Color.White, PressedColor = Color.White, DisabledColor = new Color(0.6f, 0.6f, 0.62f, 0.7f) });
        button.OnClick.Add(target, operation, argument);
        if (picture is not null)
        {
            var pic = o.AddChild("Picture");
            pic.Add(RectTransform.Stretch(4f));
            pic.Add(new Image { Sprite = picture, RaycastTarget = false });
            // Darker towards both edges, where the caption and the hint sit.
            var top = o.AddChild("PictureShadeTop");
            top.Add(RectTransform.Stretch(4f));
            top.Add(new Image { Color = new Color(0.02f, 0.03f, 0.05f, 0.7f), Sprite = ShadeTopPicture, RaycastTarget = false });
            var bottom = o.AddChild("PictureShade");
            bottom.Add(RectTransform.Stretch(4f));
            bottom.Add(new Image { Color = new Color(0.02f, 0.03f, 0.05f, 0.9f), Sprite = ShadePicture, RaycastTarget = false });
        }
        var label = o.AddChild("Label");
        label.Add(RectTransform.Stretch(8f));
        label.Add(new Text { Value = caption, FontSize = 30f, Color = Ink, RaycastTarget = false, Face = TextFace.Display });
        return button;
    }

    /// <summary>
    /// The keys and the pad start on <paramref name="buttons"/> (the first that can be pressed) each
    /// time <paramref name="panel"/> shows, so Enter presses its main button at once.
    /// </summary>
    public static void StartsOn(GameObject panel, params Button[] buttons) =>
        panel.Add(new DefaultFocus { Buttons = new List<Button>(buttons) });

    /// <summary>
    /// A round's dialog: a dimmed screen with a card of <paramref name="width"/> by <paramref name="height"/>
    /// and its title near the top, switched off until the round shows it.
    /// </summary>
    public static GameObject Dialog(GameObject canvas, string name, string title, Color accent, float width = 620f, float height = 420f,
        float dim = 0.78f, float titleSize = 56f, float titleTop = 80f)
    {
        var p = Panel(canvas, name, RectTransform.Stretch(), new Color(0.03f, 0.04f, 0.06f, dim));
        Panel(p, "Card", RectTransform.Centered(0f, 0f, width, height), Slate, PanelPicture);
        Title(p, "Title", RectTransform.Centered(0f, -height / 2f + titleTop, width - 20f, titleSize * 1.4f), title, titleSize, accent);
        // The card and all that callers put on it rise in together; the dim stays.
        p.Add(new SlideIn { Children = true });
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Last on a screen's canvas: a cover in the background colour that clears in under 0.2 s each time
    /// the screen is shown, so screens fade in. It takes no touches.
    /// </summary>
    public static void FadeIn(GameObject canvas)
    {
        var cover = Panel(canvas, "FadeIn", RectTransform.Stretch(), Night);
        cover.Get<Panel>()!.RaycastTarget = false;
        cover.Add(new Curtain());
    }

    /// <summary>A horizontal bar: a dark track with a fill image on top that scripts fill from 0 to 1.</summary>
    public static Image Bar(GameObject parent, string name, RectTransform rect, Color fill, float amount = 0f)
    {
        var track = parent.AddChild(name + "Track");
        track.Add(rect);
        track.Add(new Image { Color = new Color(0.02f, 0.02f, 0.03f, 0.75f), Sprite = CardPicture, RaycastTarget = false });
        var bar = track.AddChild(name);
        bar.Add(RectTransform.Stretch(4f));
        return bar.Add(new Image { Color = fill, FillMethod = FillMethod.Horizontal, FillAmount = amount, RaycastTarget = false });
    }
}
