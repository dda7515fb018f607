/*
 * Builds a small menu, takes the fingerprint of its draw list, changes one thing and takes the
 * fingerprint again. Menu puts images, marked-up text, a radial fill and a line shape on one
 * canvas, so that each named change has something to act on. One test requires equal prints across
 * idle frames, the other a different print after every change.
 */
using System.Numerics;
using Desktop;
using Desktop.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tests.UI;

namespace Tests.Desktop;

/// <summary>The draw list's fingerprint: the window lays an old picture of the UI over the scene while it holds, so any change a player could see must change it.</summary>
public sealed class UiListPrintTests
{
    private static UiGame Menu() => new(c =>
    {
        c.AddChild("Shade").Add(RectTransform.Stretch()).GameObject.Add(new Image { Sprite = "shade", Color = new Color(0f, 0f, 0f, 0.8f) });
        var play = UiGame.AddButton(c, "Play", RectTransform.Centered(0, 0, 200, 80));
        play.GameObject.Get<Image>()!.Sprite = "button";
        play.GameObject.AddChild("Label").Add(RectTransform.Stretch()).GameObject.Add(new Text { Value = "Play <color=#ffcc00>now</color>" });
        c.AddChild("Timer").Add(RectTransform.Anchor(AnchorPoint.TopLeft, 10, 10, 60, 60)).GameObject
            .Add(new Image { FillMethod = FillMethod.Radial, FillAmount = 0.5f });
        var shapes = c.AddChild("Map").Add(RectTransform.Anchor(AnchorPoint.TopRight, 10, 10, 100, 100)).GameObject.Add(new ShapeLayer());
        shapes.AddLine([new Vector2(-20, 0), new Vector2(20, 10)], 3f, Color.White);
    });

    /// <summary>
    /// Each call fills a new list, so equal prints must come from equal content and not from a
    /// reused list object.
    /// </summary>
    private static ulong Print(UiGame game)
    {
        var list = new UiDrawList();
        game.Ui.BuildDrawList(list);
        return UiListPrint.Of(list);
    }

    [Fact]
    public void Print_HoldsWhileNothingChanges()
    {
        var game = Menu();
        ulong first = Print(game);
        game.Step();
        game.Step();
        Assert.Equal(first, Print(game));
    }

    /// <summary>
    /// Each name must match a case in the switch below: a name without one would change nothing,
    /// and the test would fail on equal prints.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "label text", "run colour", "label colour", "picture", "image colour", "hover", "moved", "fill", "shape point",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Print_Changes_WithWhatThePlayerWouldSee(string change)
    {
        var game = Menu();
        ulong before = Print(game);
        var label = game.Find("Canvas/Play/Label").Get<Text>()!;
        switch (change)
        {
            // One letter differs and the length stays the same, so a print that only counted
            // characters would miss it.
            case "label text": label.Value = "Play <color=#ffcc00>nov</color>"; break;
            // The smallest step a hex colour can take, one level of blue, made in the markup while
            // the visible words stay the same.
            case "run colour": label.Value = "Play <color=#ffcc01>now</color>"; break;
            case "label colour": label.Color = label.Color with { A = 0.99f }; break;
            case "picture": game.Find("Canvas/Shade").Get<Image>()!.Sprite = "shade-top"; break;
            case "image colour": game.Find("Canvas/Shade").Get<Image>()!.Color = new Color(0f, 0f, 0f, 0.79f); break;
            case "hover": game.Move(game.CenterOf("Canvas/Play")); break;
            case "moved": game.Find("Canvas/Play").Get<RectTransform>()!.AnchoredPosition = new Vector2(1f, 0f); break;
            case "fill": game.Find("Canvas/Timer").Get<Image>()!.FillAmount = 0.51f; break;
            case "shape point":
                // Rebuilt with the same number of points, width and colour; only one Y goes from
                // 10 to 11.
                var shapes = game.Find("Canvas/Map").Get<ShapeLayer>()!;
                shapes.Clear();
                shapes.AddLine([new Vector2(-20, 0), new Vector2(20, 11)], 3f, Color.White);
                break;
        }
        // The change goes through a frame before the second print, as it would in play.
        game.Step();
        Assert.NotEqual(before, Print(game));
    }
}
