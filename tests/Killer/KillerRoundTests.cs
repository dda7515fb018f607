/*
 * Checks the killer round's rules: kills win a wave, panels stop time, waves grow, and death ends
 * the run. The first tests use Round, a small scene around one KillerManager, and drive it by
 * writing enemycount and calling its operations. The KillerRoundScene tests load the full build
 * and check that spawner, player health, HUD and buttons work with that manager.
 * KillerManager.instance is a static slot that a reloaded round fills anew, so it is read after
 * the scene has been stepped in. A won wave shows its panel two seconds after the deciding kill,
 * which is why the tests run 2.1 or 2.2 seconds before looking.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Combat;
using Game.Rounds;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Killer;

public class KillerRoundTests
{
    /// <summary>
    /// A round with nothing but the manager and the objects it switches. It is loaded from another
    /// scene rather than started in, and the menu is registered as well so that Home has somewhere
    /// to go.
    /// </summary>
    private sealed class Round
    {
        public Round()
        {
            Game = new TestGame(
                new SceneDefinition("Before", s => s.Object("Marker")),
                new SceneDefinition("Round", scene =>
                {
                    GameObject Panel(string name, bool active)
                    {
                        var o = scene.Object(name);
                        o.SetActive(active);
                        return o;
                    }
                    var label = scene.Object("Counter");
                    label.Add(RectTransform.Stretch());
                    // The initializer runs before Add attaches the manager, so its panels and
                    // materials are in place by the time it becomes part of the scene.
                    Manager = scene.Object("KillerManager").Add(new KillerManager
                    {
                        enemycounter = label.Add(new Text()),
                        Fail_Panel = Panel("Fail", false), Pasue_Panel = Panel("Pause", false), Success_panel = Panel("Success", false),
                        enemyui = Panel("EnemyUi", false), audio = Panel("Audio", true),
                        MainBody = Body, pent = new Material("pent", new Color(0f, 0f, 0f)), shirt = new Material("shirt", new Color(1f, 0f, 0f)),
                        simpleclothbody = PlainBody, simplepent = new Material("simplepent", new Color(0f, 0f, 1f)), simpleshirt = new Material("simpleshirt", new Color(1f, 1f, 1f)),
                    });
                }),
                TestGame.Empty(SceneNames.MenuScene));
            Game.Start();
            Game.Runtime.Scenes.Load("Round");
            Game.Step(2);
        }

        /// <summary>
        /// Field initializers run before the constructor body, so both materials exist when the
        /// scene is built. They differ in colour, and only PlainBody is given the skin texture, so
        /// a change of clothes can be seen on Body.
        /// </summary>
        public readonly Material Body = new("MainBody", new Color(0.2f, 0.1f, 0.1f));
        public readonly Material PlainBody = new("simpleclothbody", new Color(0.8f, 0.6f, 0.5f), ProceduralTexture.Skin);
        public TestGame Game { get; }
        /// <summary>
        /// Null until the scene's build action has run, which the constructor sees to by loading
        /// the scene and stepping it.
        /// </summary>
        public KillerManager Manager { get; private set; } = null!;
        /// <summary>
        /// Hidden objects must be included in the search: the panels asked about are often
        /// inactive, and a plain null would break the call.
        /// </summary>
        public bool Shown(string name) => Game.Runtime.ActiveScene!.Find(name, includeInactive: true)!.ActiveSelf;
        public float TimeScale => Game.Runtime.Clock.TimeScale;
    }

    [Fact]
    public void Creation_SetsTheSlot_ShowsTheRoundUi_DressesThePlayerPlainly_AndCountsFromZero()
    {
        var round = new Round();
        Assert.Same(round.Manager, KillerManager.instance);
        Assert.True(round.Shown("EnemyUi"));
        // Body began dark and now has the plain body's colour and texture: the manager changes the
        // look of the shared material instead of swapping it for another.
        Assert.Equal(round.PlainBody.Color, round.Body.Color);
        Assert.Equal(ProceduralTexture.Skin, round.Body.Texture);
        Assert.Equal("Enemy Killed = 0", round.Manager.enemycounter!.Value);
    }

    [Fact]
    public void FirstWave_IsWonByTheSecondKill_AndThePanelShowsTwoSecondsLaterWithTimeStopped()
    {
        var round = new Round();
        // One kill is short of the target of 2, so even three seconds bring no panel.
        round.Manager.enemycount = 1;
        round.Game.Run(3);
        Assert.False(round.Shown("Success"));

        round.Manager.enemycount = 2;
        round.Game.Step();
        Assert.Equal("Enemy Killed = 2", round.Manager.enemycounter!.Value);
        // With the single step above this makes just over 1.9 s since the kill; the next 0.2 s
        // crosses the two-second delay.
        round.Game.Run(1.9);
        Assert.False(round.Shown("Success"));
        round.Game.Run(0.2);

        Assert.True(round.Shown("Success"));
        Assert.Equal(0f, round.TimeScale);
        Assert.False(round.Shown("EnemyUi"));
        Assert.False(round.Shown("Audio"));
        // The wave number has already moved on while the panel is up, before next() is called.
        Assert.Equal(2, round.Manager.Wave);
    }

    [Fact]
    public void TwoKillsInOneFrame_SteppingOverTheTarget_StillWinTheWaveExactlyOnce()
    {
        var round = new Round();
        round.Manager.enemycount = 1;
        round.Game.Step();
        // The count goes from 1 to 3 and is never seen at 2, so the win must be judged by reaching
        // the target, not by equalling it.
        round.Manager.enemycount += 2;   // two deaths in the same frame
        round.Game.Run(2.1);

        Assert.True(round.Shown("Success"));
        Assert.Equal(2, round.Manager.Wave);

        // Left running without "next", the old count does not win wave 2 again.
        round.Game.Runtime.Clock.TimeScale = 1f;
        // Wave 2 needs 4 kills and the old count is 3. Time has to be set running by hand because
        // the won panel stopped it.
        round.Game.Run(5);
        Assert.Equal(2, round.Manager.Wave);
    }

    [Fact]
    public void AfterAWin_TheOldCountDoesNotRetrigger_AndNextStartsTheBiggerWaveFromZero()
    {
        var round = new Round();
        int[] targets = new int[3];
        for (int wave = 1; wave <= 3; wave++)
        {
            // Read before the kills are set, because WaveTarget follows Wave, which goes up with
            // the win.
            targets[wave - 1] = round.Manager.WaveTarget;
            round.Manager.enemycount = round.Manager.WaveTarget;
            round.Game.Run(2.1);
            Assert.True(round.Shown("Success"));
            round.Manager.next();
            Assert.Equal(1f, round.TimeScale);
            Assert.False(round.Shown("Success"));
            Assert.True(round.Shown("EnemyUi"));
            Assert.True(round.Shown("Audio"));
            Assert.Equal(0, round.Manager.enemycount);
        }
        Assert.Equal([2, 4, 6], targets);
        Assert.Equal(8, round.Manager.WaveTarget);

        // One short of the fourth target of 8, so no panel may come.
        round.Manager.enemycount = 7;
        round.Game.Run(3);
        Assert.False(round.Shown("Success"));
    }

    [Fact]
    public void PauseAndResume_StopAndRestoreTime_AndSwapThePanelForTheRoundUi()
    {
        var round = new Round();
        round.Manager.Pause();
        Assert.Equal(0f, round.TimeScale);
        Assert.True(round.Shown("Pause"));
        Assert.False(round.Shown("EnemyUi"));

        // Fail is called while paused, so two panels are up when resume runs. Time and the round
        // UI come back even though the fail panel stays.
        round.Manager.Fail();
        round.Manager.resume();   // hides only the pause panel, whichever is up
        Assert.Equal(1f, round.TimeScale);
        Assert.False(round.Shown("Pause"));
        Assert.True(round.Shown("Fail"));
        Assert.True(round.Shown("EnemyUi"));
    }

    [Theory]
    [InlineData(nameof(KillerManager.Restart), "Round")]
    [InlineData(nameof(KillerManager.Home), SceneNames.MenuScene)]
    public void RestartAndHome_LeaveTheRound_WithTimeRunning(string operation, string scene)
    {
        var round = new Round();
        round.Manager.enemycount = 1;
        round.Manager.Fail();
        // The operation is called by its name, which lets one test body serve both cases.
        Operations.Call(round.Manager, operation);
        round.Game.Step(2);

        Assert.Equal(scene, round.Game.SceneName);
        Assert.Equal(1f, round.TimeScale);
        // Only the round has a manager to ask; the menu scene here holds just a marker. A count of
        // 0 instead of 1 shows that the round was built afresh.
        if (scene == "Round") Assert.Equal(0, KillerManager.instance!.enemycount);
    }

    [Fact]
    public void KillerRoundScene_PlayerDeathFailsTheRoundOnce_AfterTheFade()
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Start();
        game.Runtime.Scenes.Load(SceneNames.KillerRound);
        game.Step(3);
        var manager = KillerManager.instance!;
        var player = game.Runtime.Find(KillerRoundScene.PlayerName)!.Get<PlayerHealth>()!;
        int fails = 0;
        manager.Fail_Panel!.SetActive(false);

        // The second hit lands on a player who is already dead and must not start a second
        // failure.
        player.ApplyDamage(500f);
        player.ApplyDamage(500f);
        // 200 frames are about 3.3 s, enough for the fade. Comparing the panel before and after
        // each step counts how often it goes from hidden to shown.
        for (int i = 0; i < 200; i++)
        {
            bool before = manager.Fail_Panel.ActiveSelf;
            game.Step();
            if (!before && manager.Fail_Panel.ActiveSelf) fails++;
        }

        Assert.Equal(1, fails);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void KillerRoundScene_DeathWhileTheWonPanelIsComing_LeavesTheFailPanelOnTopToLeaveBy()
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Start();
        game.Runtime.Scenes.Load(SceneNames.KillerRound);
        game.Step(3);
        var manager = KillerManager.instance!;
        // The win is registered one step before the death, so its panel is still on its two-second
        // delay when the player dies. After five seconds both panels are up.
        manager.enemycount = manager.WaveTarget;
        game.Step();
        game.Runtime.Find(KillerRoundScene.PlayerName)!.Get<PlayerHealth>()!.ApplyDamage(500f);
        game.Run(5);
        Assert.True(manager.Success_panel!.ActiveSelf);
        Assert.True(manager.Fail_Panel!.ActiveSelf);

        // Restart is clicked through an input script instead of being called, so the test also
        // covers reaching the button while both panels are showing.
        var driver = new Engine.Playthrough.ScriptDriver(Engine.Playthrough.InputScript.Parse("click Restart\nwait 0.5\n"), game.Runtime);
        while (!driver.IsDone)
        {
            driver.BeforeFrame((float)TestGame.Frame);
            game.Step();
        }

        Assert.True(driver.ExitCode == 0, driver.FailureMessage);
        Assert.NotSame(manager, KillerManager.instance);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void KillerRoundScene_SpawnerWavesGrow_AndKitKillsRaiseTheRoundCount()
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Start();
        game.Runtime.Scenes.Load(SceneNames.KillerRound);
        game.Step(3);
        var spawner = game.Runtime.Find("EnemySpawner")!.Get<EnemySpawner>()!;
        // Each wave brings one enemy more than its target of 2, 4 or 6 kills, so the spawner can
        // supply the win.
        Assert.Equal([3, 5, 7], new[] { spawner.WaveSize(1), spawner.WaveSize(2), spawner.WaveSize(3) });

        game.RunUntil(() => spawner.AliveCount >= 2, 10);
        // Both enemies are picked out before either is hurt, since the list of the living may
        // change with a death.
        var first = spawner.Alive[0];
        var second = spawner.Alive[1];
        first.ApplyDamage(1000f);
        second.ApplyDamage(1000f);
        game.Step();

        // The test never writes the count here: the two deaths alone raise it to 2, the first
        // wave's target.
        Assert.Equal(2, KillerManager.instance!.enemycount);
        game.Run(2.1);
        Assert.True(KillerManager.instance.Success_panel!.ActiveSelf);

        var next = game.Runtime.ActiveScene!.Find("next", includeInactive: true)!.Get<Button>()!;
        Assert.Equal(3, next.OnClick.Count);   // the round's next, the spawner's bigger wave and the guns topped up
        // The button's handlers are called directly, one for the round and one for the spawner,
        // because each keeps its own wave number.
        KillerManager.instance.next();
        spawner.NextWave();
        Assert.Equal(2, spawner.Wave);
    }
    [Fact]
    public void KillerRoundScene_WavePanels_NameTheWaveJustWonAndTheOneComing()
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Start();
        game.Runtime.Scenes.Load(SceneNames.KillerRound);
        game.Step(3);
        var manager = KillerManager.instance!;
        string Shown(GameObject panel, string path) => panel.Find(path)!.Get<Text>()!.Value;
        var success = manager.Success_panel!;

        // The second pass shows that the texts are renewed for each wave. The won title must name
        // the wave just finished although the manager's Wave is already one higher: after the
        // first win it reads 1 while the button offers 2.
        foreach (int wave in new[] { 1, 2 })
        {
            manager.Pause();
            Assert.Equal($"Paused in wave {wave}", Shown(manager.Pasue_Panel!, "Title"));
            manager.resume();
            manager.enemycount = manager.WaveTarget;
            game.Run(2.2);
            Assert.True(success.ActiveSelf);
            Assert.Equal($"Wave {wave} cleared", Shown(success, "Title"));
            Assert.Equal($"Start wave {wave + 1}", Shown(success, "next/Label"));
            manager.next();
        }
    }
    [Fact]
    public void KillerRoundScene_Hud_ShowsTheWaveAndItsGoal_BesideTheKillCount()
    {
        var game = KillerRoundGame();
        var manager = KillerManager.instance!;
        string Shown(string name) => game.Runtime.ActiveScene!.Find(name, includeInactive: true)!.Get<Text>()!.Value;
        Assert.Equal(("1", "Enemy Killed = 0", "2"), (Shown("Wave"), Shown("EnemyCounter"), Shown("Target")));

        for (int wave = 1; wave <= 2; wave++)
        {
            manager.enemycount = manager.WaveTarget;
            game.Run(2.2);
            manager.next();
            // The HUD is read only after a step, which gives its texts a frame to follow next().
            game.Step();
        }

        // Two wins lead to wave 3 with a target of 6, and the kill count has started again from 0.
        Assert.Equal(("3", "Enemy Killed = 0", "6"), (Shown("Wave"), Shown("EnemyCounter"), Shown("Target")));
    }

    [Theory]
    [InlineData(0, 3, true)]    // never died before: this run is the best
    [InlineData(2, 3, true)]
    [InlineData(5, 5, false)]   // short of the best: the best stays
    public void KillerRoundScene_DeathPanel_ShowsTheRunsKillsAndWave_AgainstTheStoredBest(int storedBest, int bestAfter, bool newBest)
    {
        var game = KillerRoundGame();
        // Stored after the round has begun, so the result depends on the best wave being read when
        // the run ends, not when the scene loads.
        game.Settings.SetInt(StoredKeys.KillerBestWave, storedBest);
        var manager = KillerManager.instance!;
        // Waves 1 and 2 won (2 + 4 kills), then one kill into wave 3.
        for (int wave = 1; wave <= 2; wave++)
        {
            manager.enemycount = manager.WaveTarget;
            game.Run(2.2);
            manager.next();
        }
        manager.enemycount = 1;

        manager.Fail();
        game.Step();

        var panel = manager.Fail_Panel!;
        string Shown(string name) => panel.Find(name)!.Get<Text>()!.Value;
        Assert.True(panel.ActiveSelf);
        // RunKills adds up the whole run, 2 + 4 + 1 = 7, although enemycount holds only the 1 kill
        // of the current wave.
        Assert.Equal(("7", "3", bestAfter.ToString()), (Shown("RunKills"), Shown("RunWave"), Shown("BestWave")));
        Assert.Equal(newBest, panel.Find("NewBest")!.ActiveSelf);
        Assert.Equal(bestAfter, game.Settings.GetInt(StoredKeys.KillerBestWave));
    }

    /// <summary>The whole build, in the killer round's mode, a few frames into the round.</summary>
    private static TestGame KillerRoundGame()
    {
        // The mode must be stored before Start, so that it is in the settings when the round is
        // built. The three steps let the scene come in and its objects settle before a test looks
        // them up.
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Settings.SetInt(StoredKeys.MyMode, 1);
        game.Start();
        game.Runtime.Scenes.Load(SceneNames.KillerRound);
        game.Step(3);
        return game;
    }

    [Fact]
    public void KillerRoundScene_FromTheSecondWave_MeleeFightersComeChase_AndTheirKitDeathCountsOnce()
    {
        var game = KillerRoundGame();
        var spawner = game.Runtime.Find("EnemySpawner")!.Get<EnemySpawner>()!;
        var player = game.Runtime.Find(KillerRoundScene.PlayerName)!;
        // Three spawns in the first wave give no melee fighter; after NextWave the same number
        // must give exactly one.
        for (int i = 0; i < 3; i++) Assert.Null(spawner.SpawnOne()!.GameObject.Get<FightingPed_AA>());

        spawner.NextWave();
        var kinds = Enumerable.Range(0, 3).Select(_ => spawner.SpawnOne()!).ToList();
        var fighter = Assert.Single(kinds, e => e.GameObject.Get<FightingPed_AA>() is not null);
        float before = Vector3.Distance(fighter.Transform.Position, player.Transform.Position);
        game.Run(2);
        // Coming more than 2 m closer in two seconds shows a chase rather than a little drifting.
        Assert.True(Vector3.Distance(fighter.Transform.Position, player.Transform.Position) < before - 2f, "the fighter does not come for the player");

        var round = KillerManager.instance!;
        // The count is cleared so that only the fighter's death is measured. The second blow hits
        // a dead fighter and must not count again.
        round.enemycount = 0;
        fighter.ApplyDamage(1000f);
        fighter.ApplyDamage(1000f);
        game.Run(1);
        Assert.Equal(1, round.enemycount);
        Assert.True(fighter.GameObject.Get<FightingPed_AA>()!.dead);
        Assert.False(fighter.GameObject.Get<Engine.Navigation.NavMeshAgent>()!.Enabled);
    }

    [Theory]
    [InlineData(40f, false)]
    [InlineData(1.8f, true)]
    public void KillerRoundScene_MeleeFighter_SwingsOnlyWithinReachOfThePlayer(float away, bool swings)
    {
        var game = KillerRoundGame();
        // The fighter alone with the player: no gunmen come or shoot.
        var spawner = game.Runtime.Find("EnemySpawner")!.Get<EnemySpawner>()!;
        // Disabling the spawner stops new arrivals but leaves those already there, so they are
        // switched off one by one.
        spawner.Enabled = false;
        foreach (var gunman in spawner.Alive) gunman.GameObject.SetActive(false);
        var player = game.Runtime.Find(KillerRoundScene.PlayerName)!;
        var start = player.Transform.Position + new Vector3(0f, 0f, away);
        var o = game.Runtime.Instantiate(spawner.MixedEnemy!, start, Quaternion.Identity);
        var fighter = o.Get<FightingPed_AA>()!;
        var fist = fighter.enemycol.Single();

        // Long enough for several swings up close, too short to run the length of the yard.
        bool swung = false;
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            game.Step();
            // The fist is enabled only during a swing, so one sighting in the 240 frames is kept
            // to the end.
            swung |= fist.Enabled;
        }

        float now = Vector3.Distance(player.Transform.Position, o.Transform.Position);
        // Measured at the start of the last frame, before that frame's step.
        Assert.InRange(fighter.Distance, now - 0.1f, now + 0.1f);
        Assert.Equal(swings, swung);
        // Starting 40 m away, the fighter must be nearer than 32 m after four seconds: he closes
        // in but has no reason to swing yet.
        if (!swings) Assert.True(now < away - 8f, $"the far fighter is still {now:F1} m away: it does not come for the player");
    }

    /// <summary>
    /// Two fighters at the player, one in front and one behind: each punch is drawn back before it can
    /// land, the one behind never swings while the one in front does, and both fists are never out at once.
    /// </summary>
    [Fact]
    public void KillerRoundScene_MeleeFighters_WindUpBeforeAPunchLands_AndNeverBothSwingWithOneUnseen()
    {
        var game = KillerRoundGame();
        var spawner = game.Runtime.Find("EnemySpawner")!.Get<EnemySpawner>()!;
        spawner.Enabled = false;
        foreach (var gunman in spawner.Alive) gunman.GameObject.SetActive(false);
        var player = game.Runtime.Find(KillerRoundScene.PlayerName)!;
        var health = player.Get<PlayerHealth>()!;
        // Both stand 1.9 m away along the player's facing, so each is near enough to punch and
        // only being in front or behind sets them apart.
        var ahead = player.Transform.Position + player.Transform.Forward * 1.9f;
        var behind = player.Transform.Position - player.Transform.Forward * 1.9f;
        var front = game.Runtime.Instantiate(spawner.MixedEnemy!, ahead, Quaternion.Identity).Get<FightingPed_AA>()!;
        var back = game.Runtime.Instantiate(spawner.MixedEnemy!, behind, Quaternion.Identity).Get<FightingPed_AA>()!;

        int frontSwings = 0;
        bool frontOn = false;
        double swingStart = -1, firstLandAfter = -1;
        float last = health.Health;
        // Runs for 480 frames, eight seconds, or until the player dies.
        for (int frame = 0; frame < 60 * 8 && !health.IsDead; frame++)
        {
            game.Step();
            bool f = front.enemycol.Single().Enabled, b = back.enemycol.Single().Enabled;
            Assert.False(f && b, $"both fists out at once at {game.Seconds:F2}, tokens held {player.Get<AttackTokens>()?.Held}, front holds {player.Get<AttackTokens>()?.Holds(front)}, back holds {player.Get<AttackTokens>()?.Holds(back)}");
            // A swing is counted on the frame the fist goes from off to on, so a punch lasting
            // many frames counts once. Only the first swing sets the start time.
            if (f && !frontOn) { frontSwings++; if (swingStart < 0) swingStart = game.Seconds; }
            frontOn = f;
            // Times the first loss of health after the first swing began; a loss before any swing
            // is ignored. The last health value is updated afterwards, so each frame is compared
            // with the one before it.
            if (health.Health < last && firstLandAfter < 0 && swingStart >= 0) firstLandAfter = game.Seconds - swingStart;
            last = health.Health;
        }
        Assert.True(frontSwings >= 2, $"the fighter in front swung {frontSwings} times");
        // The first punch may not hurt before its wind-up is over, and must hurt no later than 0.2
        // s after PunchStrike.
        Assert.InRange(firstLandAfter, FighterAnimations.PunchWindUp, FighterAnimations.PunchStrike + 0.2);
    }
}
