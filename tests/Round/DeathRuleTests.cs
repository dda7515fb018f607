/*
 * Checks what follows when the on-foot player dies in a story level: which result panel comes up,
 * whether time stops, and how long the fade image stays. The nested class builds the round, ties
 * the end of the health's fade to the death hook, and runs one frame, so a test starts in a live
 * level. A test then deals fatal damage and runs past the fade, because the result comes from the
 * fade's end and not from the damage itself. Extra objects, such as another round manager, go in
 * through the `more` callback while the scene is being built.
 */
using Engine;
using Engine.Shooter;
using Engine.UI;
using Game.Combat;
using Game.Round;
using Game.Rounds;
using Game.State;
using Tests.Game;

namespace Tests.Round;

public sealed class DeathRuleTests
{
    /// <summary>A story level with the on-foot player's health, a short death fade and the game's hook on its end.</summary>
    private sealed class Dying
    {
        /// <summary>
        /// The mode goes into the stored settings through one callback and the scene objects come
        /// from the other. `more` runs last, so it can add to a scene that already has the player
        /// and hook.
        /// </summary>
        public Dying(int mode, int level, bool manager = true, Action<Scene>? more = null)
        {
            Round = new StoryRound(level, s => s.SetInt(StoredKeys.MyMode, mode), (scene, _) =>
            {
                // Switching off the manager's object leaves a death with nobody to show a result
                // or stop time.
                if (!manager) scene.Find("PlayRoundManager")!.SetActive(false);
                var fade = scene.Object("DeathFade").Add(new Image());
                Health = scene.Object("Player").Add(new PlayerHealth { MaxHealth = 50f, FadeSeconds = 0.2f, FadeImage = fade });
                Hook = Health.GameObject.Add(new PlayerDeathHook { health = Health });
                // The hook is called by method name, so renaming PlayerDied without nameof would
                // break the link unnoticed by the compiler.
                Health.FadeCompleted.Add(Hook, nameof(PlayerDeathHook.PlayerDied));
                more?.Invoke(scene);
            });
            Round.Game.Step();
        }

        public StoryRound Round { get; }
        public PlayerHealth Health { get; private set; } = null!;
        public PlayerDeathHook Hook { get; private set; } = null!;
        public GameObject FadeImage => Health.FadeImage!.GameObject;
        public bool Won => Round.Manager.Successpanel!.ActiveSelf;
        public bool Lost => Round.Manager.Failpanel!.ActiveSelf;

        public void Die()
        {
            // 60 damage against 50 health kills in one blow, and the 0.3 seconds that follow
            // outlast the 0.2 second fade.
            Health.ApplyDamage(60f);
            Round.Game.Run(0.3);
        }
    }

    [Theory]
    [InlineData(0, 16, true)]
    [InlineData(0, 31, true)]
    [InlineData(3, 16, true)]
    [InlineData(3, 31, true)]
    [InlineData(0, 15, false)]
    [InlineData(3, 15, false)]
    [InlineData(0, 0, false)]
    [InlineData(3, 30, false)]
    // No master round to report to: the story round's own fail panel is the way out.
    [InlineData(1, 15, false)]
    [InlineData(5, 16, false)]
    public void DeathInAStoryLevel_WinsTheGirlsLevels_AndLosesTheRest(int mode, int level, bool wins)
    {
        // In these rows a win needs both mode 0 or 3 and level 16 or 31: (3, 30) loses on its
        // level, (5, 16) on its mode.
        var dying = new Dying(mode, level);

        dying.Health.ApplyDamage(60f);
        dying.Round.Game.Step();
        Assert.False(dying.Won || dying.Lost); // not before the screen has gone dark

        dying.Round.Game.Run(0.3);
        Assert.Equal(wins, dying.Won);
        Assert.Equal(!wins, dying.Lost);
        Assert.Equal(0f, dying.Round.TimeScale);
    }

    [Fact]
    public void DeathWithTheMasterRoundRunning_LeavesTheStoryPanelsAlone()
    {
        GameObject masterFail = null!;
        var dying = new Dying(2, 15, more: scene =>
        {
            masterFail = scene.Object("MasterFail");
            masterFail.SetActive(false);
            // The static instance is set by hand during scene building, so it is in place before
            // the player can die.
            LevelManagerMaster.ins = scene.Object("Master").Add(new LevelManagerMaster { Failpanel = masterFail });
        });

        dying.Die();

        Assert.False(dying.Won || dying.Lost);
        Assert.True(masterFail.ActiveSelf);
        Assert.Equal(0f, dying.Round.TimeScale);
    }

    [Fact]
    public void DeathInTheKillerRound_ShowsItsFailPanel_Whatever_TheStoredMode()
    {
        GameObject panel = null!;
        // Mode 0 at level 16 would win in the plain story round, so a closed success panel here
        // shows that the killer round takes precedence.
        var dying = new Dying(0, 16, more: scene =>
        {
            panel = scene.Object("KillerFail");
            panel.SetActive(false);
            scene.Object("Killer").Add(new KillerManager { Fail_Panel = panel });
        });

        dying.Die();

        Assert.True(panel.ActiveSelf);
        Assert.False(dying.Won || dying.Lost);
        Assert.Equal(0f, dying.Round.TimeScale);
    }

    // The result stops time, so the second it waits never ends while its panel shows;
    // with nobody to stop time the fade image goes a second after the fade.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void FadeImage_StaysUpWhileTheResultShows(bool manager, bool stillShown)
    {
        var dying = new Dying(0, 15, manager);

        dying.Die();
        Assert.True(dying.FadeImage.ActiveSelf);
        // Five seconds is well past the one second wait, so an image still up can only be held by
        // stopped time.
        dying.Round.Game.Run(5);

        Assert.Equal(stillShown, dying.FadeImage.ActiveSelf);
        Assert.Equal(0, dying.Round.Game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void FadeImage_GoesWithTheScene_WhenTheLostLevelIsLeft()
    {
        var dying = new Dying(0, 15);
        dying.Die();

        // Leaving must work while time is still stopped by the fail panel. The image is then read
        // through the old health component, which still holds the reference after the scene is
        // gone.
        dying.Round.Manager.Home();
        dying.Round.Game.Run(2);

        Assert.Equal(SceneNames.MenuScene, dying.Round.Game.SceneName);
        Assert.True(dying.FadeImage.IsDestroyed);
        Assert.Equal(0, dying.Round.Game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(3, 16, true)]
    [InlineData(0, 16, false)]
    [InlineData(3, 15, false)]
    public void TheGirlOfLevelSixteen_HasHerOwnVoice_InModeThree(int mode, int level, bool second)
    {
        var dying = new Dying(mode, level);
        Assert.Equal(second, dying.Health.UseSecondClips);
    }
}
