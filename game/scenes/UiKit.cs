using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// Small builders for the UI in scene data, so a screen reads as a list of what
/// stands where. Buttons are named after the operation they call, followed by
/// its argument when they pass one, so input scripts can click them by name.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new Color(0.96f, 0.95f, 0.9f);
    public static readonly Color Night = new Color(0.06f, 0.07f, 0.1f);
    public static readonly Color Steel = new Color(0.18f, 0.2f, 0.25f, 0.92f);
    public static readonly Color Accent = new Color(0.95f, 0.62f, 0.12f);
    public static readonly Color Muted = new Color(0.6f, 0.62f, 0.66f);

    public static GameObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Object(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        o.Add(RectTransform.Stretch());
        return o;
    }

    public static GameObject Panel(GameObject parent, string name, RectTransform rect, Color color)
    {
        var o = parent.AddChild(name);
        o.Add(rect);
        o.Add(new Panel { Color = color });
        return o;
    }

    public static Text Label(GameObject parent, string name, RectTransform rect, string text, float size, Color? color = null,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var o = parent.AddChild(name);
        o.Add(rect);
        return o.Add(new Text { Value = text, FontSize = size, Color = color ?? Ink, Alignment = alignment, RaycastTarget = false });
    }

    /// <summary>A button that calls <paramref name="operation"/> of <paramref name="target"/> when clicked.</summary>
    public static Button Button(GameObject parent, RectTransform rect, Script target, string operation, string caption,
        string? argument = null, Color? color = null)
    {
        var o = parent.AddChild(argument is null ? operation : operation + " " + argument);
        o.Add(rect);
        o.Add(new Image { Color = color ?? Steel });
        var button = o.Add(new Button());
        button.OnClick.Add(target, operation, argument);
        var label = o.AddChild("Label");
        label.Add(RectTransform.Stretch(8f));
        label.Add(new Text { Value = caption, FontSize = 30f, Color = Ink, RaycastTarget = false });
        return button;
    }

    /// <summary>
    /// A round's dialog: a dimmed screen with a card of <paramref name="width"/> by <paramref name="height"/>
    /// and its title near the top, switched off until the round shows it.
    /// </summary>
    public static GameObject Dialog(GameObject canvas, string name, string title, Color accent, float width = 620f, float height = 420f,
        float dim = 0.78f, float titleSize = 56f, float titleTop = 80f)
    {
        var p = Panel(canvas, name, RectTransform.Stretch(), new Color(0.03f, 0.04f, 0.06f, dim));
        Panel(p, "Card", RectTransform.Centered(0f, 0f, width, height), Steel);
        Label(p, "Title", RectTransform.Centered(0f, -height / 2f + titleTop, width - 20f, titleSize * 1.4f), title, titleSize, accent);
        p.SetActive(false);
        return p;
    }

    /// <summary>A horizontal bar: a dark track with a fill image on top that scripts fill from 0 to 1.</summary>
    public static Image Bar(GameObject parent, string name, RectTransform rect, Color fill, float amount = 0f)
    {
        var track = parent.AddChild(name + "Track");
        track.Add(rect);
        track.Add(new Image { Color = new Color(0f, 0f, 0f, 0.6f), RaycastTarget = false });
        var bar = track.AddChild(name);
        bar.Add(RectTransform.Stretch(4f));
        return bar.Add(new Image { Color = fill, FillMethod = FillMethod.Horizontal, FillAmount = amount, RaycastTarget = false });
    }
}
