using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Rigs;

/// <summary>
/// A readout along the HUD's top bar, the one look every round's counters share: a dark card
/// with fields laid left to right, each a small muted caption and a large figure, or a figure
/// that carries its own words.
/// </summary>
public sealed class HudChip
{
    public const float Top = 62f;
    public const float Height = 56f;
    public const float ValueSize = 34f;
    private const float Pad = 12f;
    private const float Gap = 8f;

    private float _x = Pad;

    private HudChip(GameObject chip) => Chip = chip;

    public GameObject Chip { get; }
    /// <summary>The width the fields added so far take, padding included.</summary>
    public float Width => _x - Gap + Pad;

    /// <summary>A chip centred <paramref name="centreX"/> right of the screen's middle.</summary>
    public static HudChip Build(GameObject hud, string name, float centreX, float width) =>
        new(UiKit.Panel(hud, name, RectTransform.Anchor(AnchorPoint.TopCenter, centreX, Top, width, Height), UiKit.HudBack, UiKit.CardPicture));

    /// <summary>A group the next fields go into, to be shown or hidden together.</summary>
    public GameObject Group(string name)
    {
        var group = Chip.AddChild(name);
        group.Add(RectTransform.Stretch());
        return group;
    }

    public Text Caption(GameObject parent, string name, string text, float width)
    {
        var label = UiKit.Label(parent, name, Slot(width), text, UiKit.CaptionSize, UiKit.Muted, TextAlignment.MiddleLeft);
        return label;
    }

    public Text Value(GameObject parent, string name, string text, float width, Color color)
    {
        var value = UiKit.Title(parent, name, Slot(width), text, ValueSize, color, TextAlignment.MiddleLeft);
        return value;
    }

    /// <summary>Sets the chip's width to what its fields take.</summary>
    public void Fit()
    {
        var rect = Chip.Get<RectTransform>()!;
        rect.SizeDelta = rect.SizeDelta with { X = Width };
    }

    private RectTransform Slot(float width)
    {
        var rect = RectTransform.Anchor(AnchorPoint.TopLeft, _x, 0f, width, Height);
        _x += width + Gap;
        return rect;
    }
}
