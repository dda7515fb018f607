/*
 * Drives the UI focus the way a player would, through keys, pad buttons, stick axes and mouse
 * position, and checks which button it rests on and which buttons get clicked. Grid builds the
 * shared scene, and its optional callback adds a cover, a dialog, a shortcut or a main button on
 * top. Tests then alternate input with game steps, because the focus reacts to input and to panels
 * being shown or hidden only when the game steps. Results are read from the _clicked list and from
 * Focused.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tests.UI;

/// <summary>The keyboard and pad focus: wakes on a move, walks to the nearest button that way, clicks on Enter or A.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// Filled by the buttons' click handlers, in click order. xUnit makes a new instance of the
    /// class for each test case, so the list starts empty without being cleared.
    /// </summary>
    private readonly List<string> _clicked = new();

    // A two-by-two grid, plus a HUD canvas the focus must never land on.
    private UiGame Grid(Action<GameObject>? more = null) => new(canvas =>
    {
        // The y values grow down the screen, so -60 is the top row. With buttons of 200 by 80 on
        // these centres, the columns are 100 apart and the rows 40 apart, and none overlaps
        // another.
        foreach (var (name, x, y) in new[] { ("TopLeft", -150f, -60f), ("TopRight", 150f, -60f), ("BottomLeft", -150f, 60f), ("BottomRight", 150f, 60f) })
            UiGame.AddButton(canvas, name, RectTransform.Centered(x, y, 200f, 80f)).OnClick.Add(() => _clicked.Add(name));
        var hud = canvas.Scene!.Object("Hud");
        // Navigable = false is what keeps the focus off this canvas. Its button lies in the very
        // corner of the screen, so a focus that did consider it would wake there and not on
        // TopLeft.
        hud.Add(new Canvas { SortOrder = 1, Navigable = false });
        hud.Add(RectTransform.Stretch());
        UiGame.AddButton(hud, "HudButton", RectTransform.Anchor(AnchorPoint.TopLeft, 10f, 10f, 100f, 60f)).OnClick.Add(() => _clicked.Add("HudButton"));
        // Runs last, so the callback can find the grid's buttons by name, and what it adds lies
        // over them.
        more?.Invoke(canvas);
    });

    /// <summary>
    /// One full press: a step with the key down, then a step with it up. The second step matters,
    /// since without it a following press of the same key would look like one long hold.
    /// </summary>
    private static void Press(UiGame game, Key key)
    {
        game.Runtime.Input.SetKey(key, true);
        game.Step();
        game.Runtime.Input.SetKey(key, false);
        game.Step();
    }

    /// <summary>
    /// Null covers both a sleeping focus and one with no current button. Shown is checked first, so
    /// a button still held in Current while the focus is hidden does not count as focused.
    /// </summary>
    private static string? Focused(UiGame game) => game.Ui.Focus.Shown ? game.Ui.Focus.Current?.GameObject.Name : null;

    [Fact]
    public void FirstMove_ShowsTheFocusOnTheTopLeftButton_WithoutMovingOrClicking()
    {
        var game = Grid();
        Assert.Null(Focused(game));

        // The waking press is used up by showing the focus. Had it also moved, the result would be
        // BottomLeft.
        Press(game, Key.Down);

        Assert.Equal("TopLeft", Focused(game));
        Assert.Empty(_clicked);
    }

    [Theory]
    [InlineData(Key.Right, "TopRight")]
    [InlineData(Key.Down, "BottomLeft")]
    [InlineData(Key.PadRight, "TopRight")]
    [InlineData(Key.PadDown, "BottomLeft")]
    [InlineData(Key.Left, "TopLeft")]   // nothing further left: it stays
    public void AMove_GoesToTheNearestButtonThatWay(Key key, string expected)
    {
        var game = Grid();
        // Wakes the focus on TopLeft, so the key under test starts from (-150, -60). Right then
        // leads to (150, -60) and Down to (-150, 60).
        Press(game, Key.Down);

        Press(game, key);

        Assert.Equal(expected, Focused(game));
    }

    [Fact]
    public void TheLeftStick_MovesOncePerPush()
    {
        var game = Grid();
        Press(game, Key.Down);

        game.Runtime.Input.SetAxis("Horizontal", 1f);
        for (int i = 0; i < 10; i++) game.Step();
        Assert.Equal("TopRight", Focused(game));
        // The stick goes back to rest for a step, so the vertical push that follows counts as a
        // new one.
        game.Runtime.Input.SetAxis("Horizontal", 0f);
        game.Step();
        game.Runtime.Input.SetAxis("Vertical", -1f);   // pulled back: down the screen
        game.Step();

        Assert.Equal("BottomRight", Focused(game));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    public void EnterOrA_ClicksTheFocusedButtonOnce(Key key)
    {
        var game = Grid();
        Press(game, Key.Down);
        // Moves off the starting button, so a click on TopRight shows that the key follows the
        // focus and does not just take the first button.
        Press(game, Key.Right);

        Press(game, key);

        // Comparing the whole list also catches a second click on the step where the key is
        // released.
        Assert.Equal(["TopRight"], _clicked);
    }

    [Fact]
    public void Enter_BeforeAnyMove_ClicksNothing()
    {
        var game = Grid();

        Press(game, Key.Enter);

        Assert.Empty(_clicked);
        Assert.Null(Focused(game));
    }

    [Fact]
    public void TheMouse_PutsTheFocusToSleep_AndEnterNoLongerClicks()
    {
        var game = Grid();
        Press(game, Key.Down);

        // The pointer only moves and no mouse button is pressed, so the move alone has to hide the
        // focus.
        game.Runtime.Input.SetMousePosition(new Vector2(5f, 700f));
        game.Step();
        Press(game, Key.Enter);

        Assert.Null(Focused(game));
        Assert.Empty(_clicked);
    }

    [Fact]
    public void AButtonWithAnEnterShortcut_IsNotAlsoPressed_WhileTheFocusTakesEnter()
    {
        // The shortcut sits on a button other than the focused one, so if both acted on Enter the
        // list would hold TopLeft and BottomRight.
        var game = Grid(canvas => canvas.Find("BottomRight")!.Add(new KeyShortcut(Key.Enter)));
        Press(game, Key.Down);

        Press(game, Key.Enter);

        Assert.Equal(["TopLeft"], _clicked);
    }

    [Fact]
    public void AButtonCoveredByAPanel_IsPassedOver()
    {
        var game = Grid(canvas =>
        {
            var cover = canvas.AddChild("Cover");
            // Same centre as TopRight but 20 larger each way, so it reaches 10 past the button on
            // all four sides and leaves no part of it open.
            cover.Add(RectTransform.Centered(150f, -60f, 220f, 100f));
            cover.Add(new Image { Color = Color.White });
        });
        Press(game, Key.Down);

        Press(game, Key.Right);

        // The covered one cannot be clicked, so the way right leads to the one below it.
        Assert.Equal("BottomRight", Focused(game));
    }

    [Fact]
    public void TheFocusedButton_IsDrawnWithAnOutlineOnTop()
    {
        var game = Grid();
        Press(game, Key.Down);
        var list = new UiDrawList();

        game.Ui.BuildDrawList(list);

        var rect = game.RectOf("TopLeft");
        // The outline is four strips, one for each side, and they must be the last commands in the
        // list. Drawn earlier, they could end up under other UI.
        var outline = list.Commands.ToArray().TakeLast(4).ToList();
        Assert.All(outline, c => Assert.Equal(game.Ui.Focus.OutlineColor, c.Color));
        // The top strip ends where the button begins and is wider than it, so it reaches past the
        // corners. The 0.01 allows for float rounding.
        Assert.Contains(outline, c => c.Rect.Bottom <= rect.Y + 0.01f && c.Rect.Width > rect.Width);
        Assert.Contains(outline, c => c.Rect.X >= rect.Right - 0.01f);
    }

    // A dialog over the grid that names its own main button, off until shown.
    private static GameObject Dialog(GameObject canvas, List<string> clicked)
    {
        var dialog = canvas.AddChild("Dialog");
        dialog.Add(RectTransform.Stretch());
        // The stretched image covers the whole grid, so the buttons under it cannot be pressed
        // while the dialog is active.
        dialog.Add(new Image { Color = new Color(0f, 0f, 0f, 0.7f) });
        var cancel = UiGame.AddButton(dialog, "Cancel", RectTransform.Centered(-120f, 200f, 200f, 60f));
        cancel.OnClick.Add(() => clicked.Add("Cancel"));
        var confirm = UiGame.AddButton(dialog, "Confirm", RectTransform.Centered(120f, 200f, 200f, 60f));
        confirm.OnClick.Add(() => clicked.Add("Confirm"));
        // Confirm is named although Cancel was added first, so a focus that merely took the first
        // button would give itself away.
        dialog.Add(new DefaultFocus { Buttons = { confirm } });
        dialog.SetActive(false);
        return dialog;
    }

    private UiGame WithMainButton(string main) => Grid(canvas =>
    {
        // Runs inside Grid's callback because the button must already exist. A name that is not in
        // the grid fails here with a null reference.
        canvas.Add(new DefaultFocus { Buttons = { canvas.Find(main)!.Get<Button>()! } });
        Dialog(canvas, _clicked);
    });

    [Fact]
    public void APanelsMainButton_HasTheFocusFromTheStart_SoEnterPressesItAtOnce()
    {
        var game = WithMainButton("BottomRight");
        // Gives the focus one step to settle on the main button. No direction key is pressed, so
        // Enter works without a waking move.
        game.Step();

        Press(game, Key.Enter);

        Assert.Equal(["BottomRight"], _clicked);
    }

    [Fact]
    public void ADialogShown_TakesTheFocusToItsMainButton_AndClosedGivesItBack()
    {
        var game = WithMainButton("BottomRight");
        game.Step();
        // Moves from BottomRight to BottomLeft, so the last Enter can tell a fresh start on the
        // main button from a remembered position.
        Press(game, Key.Left);
        var dialog = game.Find("Dialog");

        dialog.SetActive(true);
        // The focus needs a step to notice the dialog before Enter arrives. The step after closing
        // it serves the same purpose.
        game.Step();
        Press(game, Key.Enter);
        dialog.SetActive(false);
        game.Step();
        Press(game, Key.Enter);

        // The panel under it starts again on its own main button, not where the player had moved to.
        Assert.Equal(["Confirm", "BottomRight"], _clicked);
    }

    [Fact]
    public void ADialogClosedOntoPlay_PutsTheFocusToSleep_RatherThanOnTheFirstButtonLeft()
    {
        // The grid stands for what stays on screen in play (an ad banner): no main button of its own.
        var game = Grid(canvas => Dialog(canvas, _clicked));
        var dialog = game.Find("Dialog");
        dialog.SetActive(true);
        game.Step();
        Press(game, Key.Enter);
        dialog.SetActive(false);
        game.Step();

        Assert.Null(Focused(game));
        // With the focus asleep this Enter must add nothing, so the list still holds only the
        // dialog's Confirm.
        Press(game, Key.Enter);
        Assert.Equal(["Confirm"], _clicked);
        // A move wakes it again where a first move always does.
        Press(game, Key.Right);
        Assert.Equal("TopLeft", Focused(game));
    }

    [Fact]
    public void AMainButtonStillUnderAFadeIn_IsWaitedFor_RatherThanTheFirstButton()
    {
        var game = Grid(canvas =>
        {
            canvas.Add(new DefaultFocus { Buttons = { canvas.Find("BottomRight")!.Get<Button>()! } });
            // Added last and stretched, so it covers the main button and the other three as well.
            var fade = canvas.AddChild("Fade");
            fade.Add(RectTransform.Stretch());
            fade.Add(new Image { Color = Color.White });
        });
        // Several steps pass under the cover, giving the focus time to fall back to another button
        // if it were going to.
        for (int i = 0; i < 5; i++) game.Step();
        Press(game, Key.Enter);
        Assert.Empty(_clicked);

        game.Find("Fade").SetActive(false);
        game.Step();
        Press(game, Key.Enter);

        Assert.Equal(["BottomRight"], _clicked);
    }

    [Fact]
    public void AMainButtonThatCannotBePressed_GivesWayToTheNextListed()
    {
        var game = Grid(canvas =>
        {
            var top = canvas.Find("TopRight")!.Get<Button>()!;
            // The button stays visible and first in the list. Only its Interactable flag rules it
            // out, which sends the focus on to BottomLeft.
            top.Interactable = false;
            canvas.Add(new DefaultFocus { Buttons = { top, canvas.Find("BottomLeft")!.Get<Button>()! } });
        });
        game.Step();

        Press(game, Key.Enter);

        Assert.Equal(["BottomLeft"], _clicked);
    }
}
