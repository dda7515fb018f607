/*
 * Drives buttons with pointer input in a small UI scene and checks their clicks, states, colours
 * and error reports. Most tests start from MenuWithButtons, whose Easy and Hard buttons call
 * Mode_Selection on a ModeMenu with "1" and "2". The menu keeps what it was asked in Modes and
 * Plays, and the tests read these back through Menu. Extra objects and handlers go in through the
 * callback, while the scene is being built.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The callback runs last, so it can find both buttons, and a child it adds to the canvas is a
    /// later sibling that lies above them.
    /// </summary>
    private static UiGame MenuWithButtons(Action<GameObject, ModeMenu>? more = null) => new(c =>
    {
        var menu = c.AddChild("Menu").Add(new ModeMenu());
        UiGame.AddButton(c, "Easy", RectTransform.Anchor(AnchorPoint.MiddleLeft, 100, 0, 200, 80))
            .OnClick.Add(menu, "Mode_Selection", "1");
        UiGame.AddButton(c, "Hard", RectTransform.Anchor(AnchorPoint.MiddleRight, 100, 0, 200, 80))
            .OnClick.Add(menu, "Mode_Selection", "2");
        more?.Invoke(c, menu);
    });

    private static ModeMenu Menu(UiGame game) => game.Find("Canvas/Menu").Get<ModeMenu>()!;

    [Fact]
    public void Tap_RunsItsCodeAndNamedOperation_OnRelease()
    {
        int clicks = 0;
        // This handler joins the named operation already on the button; one tap must run both.
        var game = MenuWithButtons((c, _) => c.Find("Hard")!.Get<Button>()!.OnClick.Add(() => clicks++));
        var at = game.CenterOf("Canvas/Hard");

        // A press alone must run nothing; the click belongs to the release.
        game.Press(at);
        Assert.Equal(0, clicks);
        Assert.Empty(Menu(game).Modes);

        game.Release(at);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { 2 }, Menu(game).Modes);

        // A further step shows that one release is not counted again in the next frame.
        game.Step();
        Assert.Equal(1, clicks);
    }

    public static TheoryData<string> UnreachableCases => new()
    {
        "not interactable", "covered by a later sibling", "canvas disabled", "object inactive", "button disabled",
    };

    [Theory]
    [MemberData(nameof(UnreachableCases))]
    public void Tap_DoesNothing_WhenThePlayerCannotReachTheButton(string change)
    {
        var game = MenuWithButtons((c, _) =>
        {
            var cover = c.AddChild("Cover");
            cover.Add(RectTransform.Stretch());
            cover.Add(new Panel());
            // The cover spans the canvas and would block each case, so it stays inactive until the
            // case that needs it.
            cover.SetActive(false);
        });
        // Taken before the change, so each case taps the spot where the button stood while it
        // still worked.
        var at = game.CenterOf("Canvas/Easy");
        var easy = game.Find("Canvas/Easy");

        // A case name without an arm here changes nothing, so the tap would click and the test
        // would fail.
        switch (change)
        {
            case "not interactable": easy.Get<Button>()!.Interactable = false; break;
            case "covered by a later sibling": game.Find("Canvas/Cover").SetActive(true); break;
            case "canvas disabled": game.Find("Canvas").Get<Canvas>()!.Enabled = false; break;
            case "object inactive": easy.SetActive(false); break;
            case "button disabled": easy.Get<Button>()!.Enabled = false; break;
        }
        game.Tap(at);

        Assert.Empty(Menu(game).Modes);
    }

    [Fact]
    public void Click_NeedsPressAndReleaseOnTheSameButton()
    {
        var game = MenuWithButtons();
        var easy = game.CenterOf("Canvas/Easy");
        var hard = game.CenterOf("Canvas/Hard");

        game.Press(easy);
        game.Move(hard);
        // With the finger off it, the button looks normal again but the press is not forgotten, as
        // the slide back further down shows.
        Assert.Equal(SelectableState.Normal, game.Find("Canvas/Easy").Get<Button>()!.State);
        game.Release(hard);
        Assert.Empty(Menu(game).Modes);

        // Sliding off and back on before lifting still counts, as on a phone.
        game.Press(easy);
        game.Move(hard);
        game.Move(easy);
        game.Release(easy);
        Assert.Equal(new[] { 1 }, Menu(game).Modes);
    }

    [Fact]
    public void TwoFingers_HoldAndClickTwoButtonsIndependently()
    {
        var game = MenuWithButtons();
        var easy = game.Find("Canvas/Easy").Get<Button>()!;
        var hard = game.Find("Canvas/Hard").Get<Button>()!;

        // Pointer ids need not follow one another; each finger holds its own button.
        game.Press(game.CenterOf("Canvas/Easy"), pointer: 0);
        game.Press(game.CenterOf("Canvas/Hard"), pointer: 3);
        Assert.Equal(SelectableState.Pressed, easy.State);
        Assert.Equal(SelectableState.Pressed, hard.State);

        game.Release(game.CenterOf("Canvas/Hard"), pointer: 3);
        // Only the lifted finger's button clicks. Hard is released first, which is why the final
        // list reads 2, 1.
        Assert.Equal(new[] { 2 }, Menu(game).Modes);
        Assert.Equal(SelectableState.Pressed, easy.State);

        game.Release(game.CenterOf("Canvas/Easy"), pointer: 0);
        Assert.Equal(new[] { 2, 1 }, Menu(game).Modes);
    }

    [Fact]
    public void TouchOnTheUi_IsClaimed_SoTheViewIgnoresIt()
    {
        var game = MenuWithButtons((c, _) =>
        {
            var score = c.AddChild("Score");
            score.Add(RectTransform.Anchor(AnchorPoint.TopCenter, 0, 0, 300, 60));
            // Plain text does not claim a touch, so a finger on the score still reaches the view.
            score.Add(new Text { Value = "1200" });
        });

        game.Runtime.Input.SetPointer(0, game.CenterOf("Canvas/Easy"), true);
        // A spot clear of the buttons and the score, for a touch that lands on no UI at all.
        game.Runtime.Input.SetPointer(1, new Vector2(640, 600), true);
        game.Runtime.Input.SetPointer(2, game.CenterOf("Canvas/Score"), true);
        game.Step();
        game.Step();

        var input = game.Runtime.Input;
        // Keyed by pointer id, so the order in which the input lists the pointers does not matter.
        var claimed = Enumerable.Range(0, input.PointerCount).Select(input.GetPointer).ToDictionary(p => p.Id, p => p.OverUi);
        Assert.Equal(new Dictionary<int, bool> { [0] = true, [1] = false, [2] = false }, claimed);
    }

    [Fact]
    public void HigherSortOrderCanvas_TakesTheTouch_EvenWhenBuiltFirst()
    {
        var game = MenuWithButtons((c, menu) =>
        {
            c.Get<Canvas>()!.SortOrder = 1;
            var hud = c.Scene!.Object("Hud");
            hud.Add(new Canvas());
            // Fire fills its canvas and so lies under Easy as well; only the sort order decides
            // who gets a tap there.
            UiGame.AddButton(hud, "Fire", RectTransform.Stretch()).OnClick.Add(menu, "Play");
        });

        game.Tap("Canvas/Easy");
        // This tap misses both menu buttons and falls through to Fire, which proves Fire was
        // reachable all along.
        game.Tap(new Vector2(640, 650));

        Assert.Equal(new[] { 1 }, Menu(game).Modes);
        Assert.Equal(1, Menu(game).Plays);
    }

    [Fact]
    public void StateColour_TintsTheButtonImageInTheDrawList()
    {
        var game = MenuWithButtons();
        var easy = game.Find("Canvas/Easy");
        var button = easy.Get<Button>()!;
        button.HoverColor = new Color(1f, 1f, 0f);
        button.PressedColor = new Color(1f, 0f, 0f);
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // The state colour multiplies the image's own colour channel by channel: (0.5, 0.5, 1)
        // hovered with (1, 1, 0) gives (0.5, 0.5, 0). Disabling halves each channel, alpha
        // included, to (0.25, 0.25, 0.5, 0.5).
        easy.Get<Image>()!.Color = new Color(0.5f, 0.5f, 1f);
        var list = new UiDrawList();

        Color Drawn()
        {
            game.Ui.BuildDrawList(list);
            foreach (var c in list.Commands) if (c.Source == easy) return c.Color;
            // Throwing keeps a button missing from the list from looking like a wrong colour.
            throw new InvalidOperationException("button not drawn");
        }

        Assert.Equal(new Color(0.5f, 0.5f, 1f), Drawn());
        game.Runtime.Input.SetMousePosition(game.CenterOf("Canvas/Easy"));
        game.Step();
        Assert.Equal(new Color(0.5f, 0.5f, 0f), Drawn());
        game.Press(game.CenterOf("Canvas/Easy"));
        Assert.Equal(new Color(0.5f, 0f, 0f), Drawn());
        game.Release(game.CenterOf("Canvas/Easy"));
        // No step follows, so the next draw list must pick up the change by itself.
        button.Interactable = false;
        Assert.Equal(new Color(0.25f, 0.25f, 0.5f, 0.5f), Drawn());
    }

    /// <summary>
    /// The misspelt name is deliberate. The other failing rows lack a needed argument, give one to
    /// an operation that takes none, or give text that is no number.
    /// </summary>
    [Theory]
    [InlineData("Mode_Selection", "1", 0)]
    [InlineData("Play", null, 0)]
    [InlineData("Mode_Selecton", "1", 1)]
    [InlineData("Mode_Selection", null, 1)]
    [InlineData("Play", "1", 1)]
    [InlineData("Mode_Selection", "one", 1)]
    public void Validate_LogsOneError_ForEachOperationTheScriptLacks(string operation, string? argument, int errors)
    {
        var game = new UiGame(c =>
        {
            var menu = c.AddChild("Menu").Add(new ModeMenu());
            UiGame.AddButton(c, "Go", RectTransform.Centered(0, 0, 200, 80)).OnClick.Add(menu, operation, argument);
        });

        // Nothing has been clicked yet; the errors come from loading the scene.
        Assert.Equal(errors, game.Log.Count(LogLevel.Error));
        if (errors > 0) Assert.Contains(game.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(operation));
    }

    [Fact]
    public void FailingClickHandlers_AreLogged_AndTheRestStillRun()
    {
        // These join the handler Easy already has, which is where the single 1 in Modes comes
        // from. Play stands last to show that neither failure stops the handlers after it.
        var game = MenuWithButtons((c, menu) => c.Find("Easy")!.Get<Button>()!.OnClick
            .Add(() => throw new InvalidOperationException("boom"))
            .Add(menu, "Mode_Selection", "not a number")
            .Add(menu, "Play"));

        game.Tap("Canvas/Easy");

        Assert.Equal(new[] { 1 }, Menu(game).Modes);
        Assert.Equal(1, Menu(game).Plays);
        // The bad argument is reported when the scene loads and again when clicked; the throw once.
        Assert.Equal(3, game.Log.Count(LogLevel.Error));
    }
}
