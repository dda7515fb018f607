/*
 * Checks the list of draw commands the UI hands to its host: their order, what a text command
 * carries, and that building them costs no memory once running. Each test builds a small scene,
 * has BuildDrawList fill a list the test owns, and reads the commands back. The allocation test
 * fills one list again and again, so reuse of that list is part of what it checks.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Commands_ComeBackToFront_ByCanvasOrderThenHierarchy()
    {
        var game = new UiGame(c =>
        {
            // This canvas is raised above the HUD, which keeps the default order, so Health must
            // come first in the list though it is built last.
            c.Get<Canvas>()!.SortOrder = 5;
            c.AddChild("Backdrop").Add(RectTransform.Stretch()).GameObject.Add(new Panel());
            var play = UiGame.AddButton(c, "Play", RectTransform.Centered(0, 0, 200, 80)).GameObject;
            // A child is drawn after its parent, or the button's image would hide its label.
            play.AddChild("Label").Add(RectTransform.Stretch()).GameObject.Add(new Text { Value = "Play" });
            c.AddChild("Hidden").Add(RectTransform.Stretch()).GameObject.SetActive(false);

            var hud = c.Scene!.Object("Hud");
            hud.Add(new Canvas());
            hud.AddChild("Health").Add(RectTransform.Anchor(AnchorPoint.TopLeft, 10, 10, 300, 30)).GameObject.Add(new Image());
        });
        var list = new UiDrawList();

        game.Ui.BuildDrawList(list);

        var order = list.Commands.ToArray().Select(c => $"{c.Source.Name}:{c.Kind}");
        Assert.Equal(new[] { "Health:Rect", "Backdrop:Rect", "Play:Rect", "Label:Text" }, order);
    }

    [Fact]
    public void TextCommand_CarriesTheScaleForRunSizes()
    {
        var game = new UiGame(c => c.AddChild("Pct").Add(RectTransform.Centered(0, 0, 300, 60)).GameObject
            .Add(new Text { Value = "<size=35>42%</size>", Alignment = TextAlignment.MiddleRight }), 1920, 1080);
        var list = new UiDrawList();

        game.Ui.BuildDrawList(list);

        var cmd = list[0];
        Assert.Equal(UiDrawKind.Text, cmd.Kind);
        Assert.Equal(TextAlignment.MiddleRight, cmd.Alignment);
        // 1920 by 1080 is 1.5 times 1280 by 720. The run keeps its written size of 35, and the
        // scale travels beside it for the host to apply.
        Assert.Equal(1.5f, cmd.FontScale);
        Assert.Equal(35f, cmd.Text!.Runs[0].Size);
    }

    [Fact]
    public void FramesOfUi_AllocateNothing_InSteadyState()
    {
        var game = new UiGame(c =>
        {
            var menu = c.AddChild("Menu").Add(new ModeMenu());
            c.AddChild("Backdrop").Add(RectTransform.Stretch()).GameObject.Add(new Panel());
            var play = UiGame.AddButton(c, "Play", RectTransform.Anchor(AnchorPoint.BottomRight, 20, 20, 200, 80));
            play.OnClick.Add(menu, "Play");
            play.GameObject.AddChild("Label").Add(RectTransform.Stretch()).GameObject
                .Add(new Text { Value = "<b>Play</b> <size=20>now</size>" });
            c.AddChild("Bar").Add(RectTransform.Anchor(AnchorPoint.TopLeft, 10, 10, 300, 30)).GameObject
                .Add(new Image { FillMethod = FillMethod.Radial, FillAmount = 0.4f });
            c.AddChild("Volume").Add(RectTransform.Centered(0, 0, 400, 40)).GameObject.Add(new Slider());
        });
        var input = game.Runtime.Input;
        var list = new UiDrawList();
        // A finger held on the slider and the mouse hovering the button, as in a real frame.
        input.SetPointer(1, new Vector2(640, 360), true);
        input.SetMousePosition(game.CenterOf("Canvas/Play"));
        // Runs the UI's own steps by hand instead of a whole game step, so that only their
        // allocations are measured.
        void Frame()
        {
            input.BeginFrame();
            game.Ui.HandleInput();
            game.Ui.Update();
            game.Ui.BuildDrawList(list);
        }
        // The first frames may allocate while buffers grow and code runs for the first time, so
        // they are kept out of the measurement.
        for (int i = 0; i < 5; i++) Frame();

        // With 200 frames in a round, an allocation that happens only in some frames is likely to
        // show too.
        long allocated = Allocations.Least(() => { for (int i = 0; i < 200; i++) Frame(); });

        Assert.Equal(0, allocated);
        Assert.Equal(7, list.Count);   // backdrop, button, label, bar, slider track, fill, handle
    }
}
