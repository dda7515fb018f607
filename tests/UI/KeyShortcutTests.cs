/*
 * Checks that a key bound to a button clicks it only while that button can be clicked. PauseMenu
 * builds a scene in which two buttons share Escape, one of them under a panel that starts
 * inactive, and Press plays one full key stroke over two frames. The tests then read the panel's
 * active state and the menu's play count to tell which button answered.
 */
using Engine;
using Engine.UI;

namespace Tests.UI;

public sealed class KeyShortcutTests
{
    private static (UiGame Game, ModeMenu Menu, GameObject Pause, GameObject Paused) PauseMenu()
    {
        ModeMenu menu = null!;
        GameObject pause = null!, paused = null!;
        var game = new UiGame(c =>
        {
            menu = c.AddChild("Menu").Add(new ModeMenu());
            var pauseButton = UiGame.AddButton(c, "Pause", RectTransform.Centered(0, -100, 200, 80));
            pause = pauseButton.GameObject;
            paused = c.AddChild("Paused");
            paused.Add(RectTransform.Stretch());
            paused.Add(new Panel());
            paused.SetActive(false);
            var resume = UiGame.AddButton(paused, "Resume", RectTransform.Centered(0, 100, 200, 80));
            // Escape pauses, and Escape again resumes: only the button on show answers.
            pauseButton.OnClick.Add(() => paused.SetActive(true)).Add(menu, nameof(ModeMenu.Play));
            resume.OnClick.Add(() => paused.SetActive(false));
            pause.Add(new KeyShortcut(Key.Escape));
            resume.GameObject.Add(new KeyShortcut(Key.Escape));
        });
        return (game, menu, pause, paused);
    }

    private static void Press(UiGame game, Key key)
    {
        game.Runtime.Input.SetKey(key, true);
        game.Step();
        // The release gets a frame of its own, so that the next call is a fresh press and not a
        // key still held.
        game.Runtime.Input.SetKey(key, false);
        game.Step();
    }

    [Fact]
    public void Key_PressesTheButtonOnShow_AndOnlyThatOne()
    {
        var (game, menu, _, paused) = PauseMenu();

        Press(game, Key.Escape);
        Assert.True(paused.ActiveSelf);
        Assert.Equal(1, menu.Plays);

        Press(game, Key.Escape);
        Assert.False(paused.ActiveSelf);
        // Still 1: the second Escape reached Resume without also clicking Pause, which stays
        // active under the full-size panel.
        Assert.Equal(1, menu.Plays);
    }

    [Fact]
    public void Key_DoesNothing_ForAHiddenOrDisabledButton()
    {
        var (game, menu, pause, _) = PauseMenu();

        pause.Get<Button>()!.Interactable = false;
        Press(game, Key.Escape);
        // Made interactable again so that the second press tests the inactive object alone.
        pause.Get<Button>()!.Interactable = true;
        pause.SetActive(false);
        Press(game, Key.Escape);

        Assert.Equal(0, menu.Plays);
    }
}
