/*
 * Drives the settings panel the way a player would, by tapping named buttons or sending keys, then
 * checks three places: the labels on screen, the stored settings and the live engine state. At
 * builds a game, opens a scene and brings up its pause panel where there is one, and the tests
 * start from what it returns. Press sends keyboard and pad keys. The layout test instead gathers
 * faults as text through Faults, so one failure reports them together.
 */
using Engine;
using Engine.UI;
using Game.Menu;
using Game.Rigs;
using Game.Round;
using Game.Rounds;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Menu;

/// <summary>The settings panel as a player meets it: from the title and every pause panel, by mouse, keys and pad.</summary>
public sealed class SettingsMenuTests
{
    /// <summary>
    /// Tapping "ShowPage " plus one of these names brings that page up. The layout test walks this
    /// list, so a page left out of it goes unchecked.
    /// </summary>
    private static readonly string[] Pages = ["Sound", "Controls", "Display", "OnFootKeys", "CarKeys"];

    /// <summary>In <paramref name="scene"/> with its pause panel up (no pause on the title), ready to open the settings.</summary>
    private static FrontEndGame At(string scene, int width = 1280, int height = 720)
    {
        // The window size is set before the scene opens, so the scene comes up at that size
        // instead of being resized afterwards.
        var game = new FrontEndGame();
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        game.Open(scene);
        game.Run(1.0);
        // The title and Enviroment have no case here, so in those two scenes nothing is paused and
        // the settings are opened straight from the running scene.
        switch (scene)
        {
            case SceneNames.PlayRound1: PlayRoundManager.ins!.Paused(); break;
            case SceneNames.MainGamePlay: LevelManagerMaster.ins!.Paused(); break;
            case SceneNames.KillerRound: KillerManager.instance!.Pause(); break;
        }
        game.Step();
        // The pause panel asks for an interstitial; a player closes it first.
        if (game.Runtime.Find("AdPromotion") is not null)
        {
            game.Run(1.5);
            game.Tap("CloseAd");
        }
        return game;
    }

    /// <summary>
    /// Holds the key for one step and releases it for another. The second step matters: without it,
    /// pressing the same key twice in a row would look like one long hold.
    /// </summary>
    private static void Press(FrontEndGame game, Key key)
    {
        game.Runtime.Input.SetKey(key, true);
        game.Step();
        game.Runtime.Input.SetKey(key, false);
        game.Step();
    }

    public static TheoryData<string> ScenesWithSettings() => new()
    {
        SceneNames.Basic, SceneNames.PlayRound1, SceneNames.MainGamePlay, SceneNames.KillerRound, SceneNames.Enviroment,
    };

    [Theory]
    [MemberData(nameof(ScenesWithSettings))]
    public void TheSettings_OpenFromTheTitleAndEveryPausePanel_AndBackClosesThem(string scene)
    {
        var game = At(scene);

        game.Tap(nameof(SettingsMenu.OpenSettings));
        Assert.True(game.Active(SettingsPanel.RootName));
        game.Tap("ShowPage Controls");
        game.Tap("Raise Sensitivity");
        // One tap on the plus adds ten points: 100% becomes 110%. The same number is checked below
        // as the stored whole percent, 110, and as the factor the input uses, 1.1.
        Assert.Equal("110%", game.Text("SensitivityValue"));
        game.Tap(nameof(SettingsMenu.CloseSettings));

        // These checks come after closing, so they also show that the change outlives the panel.
        Assert.False(game.Active(SettingsPanel.RootName));
        Assert.Equal(110, game.Settings.GetInt(StoredKeys.LookSensitivity));
        Assert.Equal(1.1f, game.Runtime.Input.LookScale, 3);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(ScenesWithSettings))]
    public void EveryPage_KeepsItsButtonsApartAndInside_AtEveryWindowSize(string scene)
    {
        // Faults are gathered over the three window sizes and asserted once at the end. One run
        // then names all the misplaced buttons, not just the first.
        var faults = new List<string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
        {
            // A new game is made for each size. The first pass looks at the scene before the
            // settings open, and the five pages follow.
            var game = At(scene, w, h);
            faults.AddRange(Faults(game, $"{w}x{h} under the panel"));
            game.Tap(nameof(SettingsMenu.OpenSettings));
            foreach (var page in Pages)
            {
                game.Tap("ShowPage " + page);
                faults.AddRange(Faults(game, $"{w}x{h} {page}"));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Visible, uncovered buttons that leave the window or overlap another.</summary>
    private static IEnumerable<string> Faults(FrontEndGame game, string where)
    {
        // Works in two passes: first it lists the buttons a player could press right now, then it
        // tests their rectangles against the window and against each other. It is lazy, so the
        // work happens only as AddRange reads the results, before the next tap changes the screen.
        var ui = game.Runtime.Ui;
        var all = new List<GameObject>();
        game.Runtime.ActiveScene!.CollectAll(all);
        var buttons = new List<(GameObject O, RectF R)>();
        foreach (var o in all)
        {
            if (o.Get<Selectable>() is not { IsActiveAndEnabled: true } || !ui.IsVisible(o) || !ui.TryGetScreenRect(o, out var r)) continue;
            // Only what a player can reach: a button under the panel's dim is out of play.
            if (ui.HitTest(r.Center) is not { } front || !front.Transform.IsChildOf(o.Transform)) continue;
            // Only the centre was probed, so a button partly covered away from its centre still
            // gets in. That is what lets an overlap be seen below.
            buttons.Add((o, r));
        }
        int w = game.Runtime.Screen.Width, h = game.Runtime.Screen.Height;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (o, r) = buttons[i];
            // Touching the border is allowed: in a window 1280 wide, a right edge at exactly 1280
            // passes and anything beyond it is a fault.
            if (r.X < 0 || r.Y < 0 || r.Right > w || r.Bottom > h) yield return $"{where}: '{o.Name}' leaves the window";
            // Starting at i + 1 compares a pair once and never a button with itself. Buttons
            // nested in one another are let off, since a child lies over its parent by design.
            for (int j = i + 1; j < buttons.Count; j++)
                if (r.Overlaps(buttons[j].R) && !o.Transform.IsChildOf(buttons[j].O.Transform) && !buttons[j].O.Transform.IsChildOf(o.Transform))
                    yield return $"{where}: '{o.Name}' overlaps '{buttons[j].O.Name}'";
        }
    }

    /// <summary>
    /// Makes one change after another in a single session and checks them together at the end, so a
    /// later change that undid an earlier one would show. Master goes 100 to 90, Music 100 to 90 to
    /// 80, and Effects stays at its ceiling of 100.
    /// </summary>
    [Fact]
    public void EveryChoice_ShowsItsNewValue_AndIsStored()
    {
        var game = At(SceneNames.Basic);
        game.Tap(nameof(SettingsMenu.OpenSettings));

        game.Tap("Lower Master");
        game.Tap("Lower Music");
        game.Tap("Lower Music");
        game.Tap("Raise Effects");   // already full: stays
        game.Tap("ShowPage Controls");
        game.Tap("Toggle InvertY");
        // Read before the tap to pin down the default: aim slowdown starts on, so the single tap
        // that follows has to turn it off.
        Assert.Equal("On", game.Object("Toggle AimSlowdown").Find("Label")!.Get<Engine.UI.Text>()!.Value);
        game.Tap("Toggle AimSlowdown");
        Assert.Equal("Off", game.Object("Toggle AimSlowdown").Find("Label")!.Get<Engine.UI.Text>()!.Value);
        Assert.False(game.Runtime.Input.AimSlowdown);
        game.Tap("ShowPage Display");
        game.Tap("Toggle Fullscreen");
        // One step on from 1280 x 720 is 1600 x 900, and one step of the shadows is 1. Both are
        // expected below.
        game.Tap("Cycle WindowSize");
        game.Tap("Cycle Shadows");

        Assert.Equal(("90%", "80%", "100%"), (game.Text("MasterValue"), game.Text("MusicValue"), game.Text("EffectsValue")));
        // A second PlayerSettings over the same store reads back what was written, so the check
        // doesn't lean on values the menu holds in memory.
        var s = new PlayerSettings(game.Settings);
        Assert.Equal((90, 80, 100, true, false, true, (1600, 900), 1), (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.InvertLook, s.AimSlowdown, s.Fullscreen, s.WindowSize, s.Shadows));
        Assert.Equal(0.9f, game.Runtime.Audio.MasterVolume, 3);
        // Stored values alone would not prove that anything took effect, so the display is asked
        // for its own state too.
        var d = game.Runtime.Display;
        Assert.Equal((true, 1600, 900, 1), (d.Fullscreen, d.Width, d.Height, d.Shadows));
    }

    [Fact]
    public void Difficulty_StartsNormal_GoesRoundOnItsButton_AndReachesTheFightAtOnce()
    {
        var game = At(SceneNames.KillerRound);
        // The tokens are fetched once and kept. The same object has to show the new difficulty
        // later on, with no reload of the scene in between.
        var tokens = game.Object(KillerRoundScene.PlayerName).Get<Engine.Shooter.AttackTokens>()!;
        var menu = game.Object("Settings").Get<SettingsMenu>()!;
        Assert.Equal(global::Game.Combat.Difficulty.Normal, tokens.Skill);
        game.Tap(nameof(SettingsMenu.OpenSettings));
        game.Tap("ShowPage Display");
        Assert.Equal("Normal", menu.DifficultyValue!.Value);

        // The round is paused behind the panel: the change holds all the same.
        foreach (var (shown, stored, skill) in new[] { ("Hard", 2, global::Game.Combat.Difficulty.Hard), ("Easy", 0, global::Game.Combat.Difficulty.Easy), ("Normal", 1, global::Game.Combat.Difficulty.Normal) })
        {
            // The button runs Normal (1), Hard (2), Easy (0) and back to Normal (1). After each
            // tap the label, the stored number and the fight's own skill must agree.
            game.Tap("Cycle Difficulty");
            game.Step();
            Assert.Equal((shown, stored, skill), (menu.DifficultyValue!.Value, game.Settings.GetInt(StoredKeys.Difficulty), tokens.Skill));
        }
        // This tap moves the difficulty to Hard, so the reset has something to undo. Without it
        // the stored 1 would prove nothing.
        game.Tap("Cycle Difficulty");
        game.Tap(nameof(SettingsMenu.ResetDefaults));
        Assert.Equal(1, new PlayerSettings(game.Settings).Difficulty);
    }

    /// <summary>
    /// Follows one session of rebinding, where each block starts from the keys the block before
    /// left behind. Reordering the blocks would change the expected labels.
    /// </summary>
    [Fact]
    public void Rebinding_WaitsForAKey_EscapeCancelsWithoutClosing_AndATakenKeySwaps()
    {
        var game = At(SceneNames.Basic);
        var menu = game.Object("Settings").Get<SettingsMenu>()!;
        game.Tap(nameof(SettingsMenu.OpenSettings));
        game.Tap("ShowPage OnFootKeys");
        // The labels are looked up by the action's number, so KeyValues has to stay in the order
        // of ControlAction.
        string Shown(ControlAction a) => menu.KeyValues[(int)a]!.Value;

        game.Tap("Rebind Jump");
        Assert.True(game.Active("KeyPrompt"));
        // Escape has two meanings here. While a key is awaited it only ends the wait, so the panel
        // must still be up and Jump must still be on Space.
        Press(game, Key.Escape);
        Assert.Null(menu.Waiting);
        Assert.False(game.Active("KeyPrompt"));
        Assert.True(game.Active(SettingsPanel.RootName));
        Assert.Equal("Space", Shown(ControlAction.Jump));

        game.Tap("Rebind Jump");
        Press(game, Key.Enter);
        Assert.Equal(ControlAction.Jump, menu.Waiting);   // refused: still asking
        Press(game, Key.J);
        Assert.Equal("J", Shown(ControlAction.Jump));

        game.Tap("Rebind Run");
        // Jump holds J and Run holds Left Shift at this point. Giving J to Run hands Left Shift to
        // Jump, so neither action is left without a key.
        Press(game, Key.J);
        Assert.Equal(("J", "Left Shift"), (Shown(ControlAction.Run), Shown(ControlAction.Jump)));
        Assert.Contains("Jump took Left Shift", game.Text("Status"));
        // The remap goes from the key pressed to the key it stands for: J now acts as Left Shift,
        // which is Run's default.
        Assert.Equal(Key.LeftShift, game.Runtime.Input.Remap[Key.J]);

        game.Tap(nameof(SettingsMenu.ResetDefaults));
        Assert.Equal(("Left Shift", "Space"), (Shown(ControlAction.Run), Shown(ControlAction.Jump)));
        // Identity means that keys stand for themselves again, so no leftover of the swap may
        // remain in the input.
        Assert.True(game.Runtime.Input.Remap.IsIdentity);

        // With nothing waiting, Escape is the panel's way out.
        Press(game, Key.Escape);
        Assert.False(game.Active(SettingsPanel.RootName));
    }

    [Fact]
    public void EscapeOnThePausePanelsSettings_ClosesOnlyThem()
    {
        var game = At(SceneNames.PlayRound1);
        game.Tap(nameof(SettingsMenu.OpenSettings));

        // Two panels are open, one over the other. A single Escape may take away only the upper
        // one; if the pause panel read the same press, the second check would fail.
        Press(game, Key.Escape);

        Assert.False(game.Active(SettingsPanel.RootName));
        Assert.True(game.Active("Pausepanel"));
    }

    [Fact]
    public void APad_OpensTheSettings_MovesThroughThem_AndComesBackToWhereItWas()
    {
        var game = At(SceneNames.KillerRound);
        var focus = game.Runtime.Ui.Focus;
        var opener = game.Object(nameof(SettingsMenu.OpenSettings)).Get<Button>()!;
        // A pad has no pointer, so PadA presses whatever holds the focus. Focus is put on the
        // opener first, and that is also the place it must return to.
        focus.Focus(opener);

        Press(game, Key.PadA);
        Assert.True(game.Active(SettingsPanel.RootName));
        // Opening moves the focus into the panel, onto the first tab. The moves below count from
        // there, so a new tab or row order would change them.
        Assert.Equal("ShowPage Sound", focus.Current!.GameObject.Name);
        // Right only moves the focus to the next tab; the page changes when PadA presses it.
        Press(game, Key.PadRight);
        Press(game, Key.PadA);
        Assert.True(game.Active("Controls"));
        Assert.False(game.Active("Sound"));

        // Down from the tabs to the first row, then across to its plus.
        Press(game, Key.PadDown);
        Press(game, Key.PadRight);
        Assert.Equal("Raise Sensitivity", focus.Current!.GameObject.Name);
        Press(game, Key.PadA);
        Assert.Equal("110%", game.Text("SensitivityValue"));

        // PadB is the pad's way out. It closes the settings alone, gives the focus back to the
        // same button object and leaves the pause panel up.
        Press(game, Key.PadB);
        Assert.False(game.Active(SettingsPanel.RootName));
        Assert.Same(opener, focus.Current);
        Assert.True(game.Active("Pasue_Panel"));
    }
}
