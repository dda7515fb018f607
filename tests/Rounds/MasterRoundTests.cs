/*
 * Follows a master round from creation to its end: the set-up, the first frame, confirming the
 * objective, the results, the level script's watch over the kills and the conversation. A test
 * usually builds a MasterRound, steps one frame so that the manager and the level script publish
 * themselves in their static ins slots, then calls their methods as the buttons would and reads
 * panels, stored values and the clock. Kills are made by raising the static KilledCounter, not by
 * fighting. Delays run on game time, so a result that stops the clock also holds back whatever is
 * still waiting.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Shooter;
using Game.Combat;
using Game.Rounds;
using Game.State;
using Tests.Game;
using Tests.Round;

namespace Tests.Rounds;

public sealed class MasterRoundTests
{
    // ---- set-up at creation ----

    // slot and owned: -1 for untouched.
    [Theory]
    [InlineData(0, -1, 0, true, false, true)]
    [InlineData(1, -1, -1, false, false, true)]
    [InlineData(2, -1, -1, false, false, true)]
    [InlineData(3, 6, 1, false, false, true)]
    [InlineData(6, 6, 1, false, false, true)]
    [InlineData(7, 6, 1, false, false, false)]
    [InlineData(13, 6, 1, false, false, false)]
    [InlineData(14, 7, 2, false, true, false)]
    [InlineData(15, 6, 1, false, false, false)]
    [InlineData(19, 6, 1, false, false, false)]
    [InlineData(20, 1, 0, false, false, false)]
    [InlineData(22, 1, 0, false, false, false)]
    [InlineData(29, 1, 0, false, false, false)]
    public void Creation_ArmsThePlayer_AndSetsTheSceneryUp_ByLevel(int level, int slot, int owned, bool tutorial, bool ruin, bool girl)
    {
        var round = new MasterRound(level);
        var m = round.Manager;

        // A negative slot expects the rig's slot 3 to be left alone. Otherwise the slot belongs to
        // the owned entry, as with slot 6 and entry 1.
        Assert.Equal(slot < 0 ? MasterRound.StartSlot : slot, round.Weapons.FirstWeaponSlot);
        // With owned at -1 no entry matches, so all three weapons must still be unowned, as in
        // levels 1 and 2.
        for (int entry = 0; entry < 3; entry++) Assert.Equal(entry == owned, m.weapons[entry]!.Owned);
        Assert.Equal(tutorial, m.tutorial!.ActiveSelf);
        Assert.Equal(!ruin, m.oldhouse!.ActiveSelf);
        Assert.Equal(ruin, m.destroyhouse!.ActiveSelf);
        Assert.False(round.Interior.Enabled);
        Assert.Equal(girl, m.prisongirl!.ActiveSelf);
        Assert.Equal(m.PlayerPosition[level]!.Transform.Position, m.myPlayer!.Transform.Position);
        Assert.Equal(m.PlayerPosition[level]!.Transform.Rotation, m.myPlayer.Transform.Rotation);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, -1)]
    [InlineData(-1, -1)]
    public void Creation_DressesThePlayerAsTheChosenCharacter(int chosen, int trail)
    {
        // The choice is an index into the four trail materials. 4 and -1 lie just outside the list
        // and must leave both starting colours as they were, without an exception.
        var m = new MasterRound(3, s => s.SetInt(StoredKeys.MyPlayer, chosen)).Manager;

        Assert.Equal(trail < 0 ? MasterRound.BodyStart : m.PMatrailsbody[trail]!.Color, m.MainBody!.Color);
        Assert.Equal(trail < 0 ? MasterRound.HeadStart : m.PMatrailshead[trail]!.Color, m.MainHead!.Color);
    }

    [Fact]
    public void Creation_CopiesTheEnvironment_AndCountsAfresh_ButPublishesOnlyAtTheFirstFrame()
    {
        // The settings callback serves as a hook that runs just before the game starts. It leaves
        // a count of 5 behind, so the 0 read later proves that the set-up cleared it.
        var round = new MasterRound(3, _ => LevelManagerMaster.KilledCounter = 5);

        var env = round.Find("Env(Clone)");
        Assert.NotNull(env);
        Assert.Equal(MasterRound.EnvAt, env.Transform.Position);
        Assert.Equal(round.Manager.EnvSpawnpoint!.Transform.Rotation, env.Transform.Rotation);
        Assert.Equal(0, LevelManagerMaster.KilledCounter);
        Assert.Null(LevelManagerMaster.ins);

        round.Game.Step();
        Assert.Same(round.Manager, LevelManagerMaster.ins);
        Assert.Same(round.Handler, LevelHandler.ins);
    }

    // ---- first frame ----

    [Fact]
    public void FirstFrame_ReadsTheLevelsCounts_HidesTheMap_AndLabelsTheLevel()
    {
        var round = new MasterRound(3);
        var m = round.Manager;

        round.Game.Step();

        // The rig gives level 3 a total of 3 + 2 and a second group at 3 + 1.
        Assert.Equal(5, m.TotalEnemies);
        Assert.Equal(4, m.MyGroup);
        Assert.False(m.Minimap!.ActiveSelf);
        // Levels are stored from 0 but shown from 1, so level 3 reads as 4.
        Assert.Equal("Level No:4", m.Levelss!.Value);
        Assert.Equal("Enemies: 5", m.totalenemy!.Value);
        Assert.Equal("/ 0", m.killedenemy!.Value);

        // Kill steps a frame after raising the counter, and the label catches up in that frame.
        round.Kill();
        round.Kill();
        Assert.Equal("/ 2", m.killedenemy.Value);
    }

    // intro: the MyDemo entry copied, -1 for the objective at once.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 1, true)]
    [InlineData(11, 2, true)]
    [InlineData(12, 3, true)]
    [InlineData(15, 4, false)]
    [InlineData(19, 5, true)]
    [InlineData(20, 6, true)]
    [InlineData(21, 7, true)]
    [InlineData(22, 8, true)]
    [InlineData(23, 9, true)]
    [InlineData(24, 10, true)]
    [InlineData(26, 11, true)]
    [InlineData(1, -1, false)]
    [InlineData(2, -1, true)]
    [InlineData(9, -1, true)]
    [InlineData(14, -1, true)]
    [InlineData(16, -1, true)]
    [InlineData(25, -1, true)]
    [InlineData(29, -1, true)]
    public void FirstFrame_PlaysTheLevelsIntro_OrShowsItsObjectiveAtOnce(int level, int intro, bool gatesShut)
    {
        var round = new MasterRound(level);
        var m = round.Manager;
        round.Game.Step();

        // Among the levels listed only 1 and 15 find the gates open; the intro plays no part,
        // since 15 has one and 1 has none.
        Assert.Equal(gatesShut, m.maingates[0]!.ActiveSelf);
        Assert.Equal(gatesShut, m.maingates[1]!.ActiveSelf);
        // Copies are root objects named after their template with "(Clone)" added, and the
        // templates themselves are not in the scene, so the prefix finds just the copies that were
        // made.
        var intros = round.Game.Runtime.ActiveScene!.Roots.Where(r => r.Name.StartsWith("Intro", StringComparison.Ordinal)).ToList();
        if (intro < 0)
        {
            Assert.Empty(intros);
            Assert.Null(m.OpenDemo);
            Assert.True(round.Objective(level).ActiveSelf);
            // Counting the whole list catches an objective of another level shown alongside the
            // right one.
            Assert.Equal(1, m.Objectives.Count(o => o!.ActiveSelf));
            Assert.True(m.DialogCanvas!.ActiveSelf);
            return;
        }

        var copy = Assert.Single(intros);
        Assert.Equal($"Intro{intro}(Clone)", copy.Name);
        Assert.Same(copy, m.OpenDemo);
        Assert.Equal(m.SpawnPointDemo!.Transform.Position, copy.Transform.Position);
        Assert.Equal(m.SpawnPointDemo.Transform.Rotation, copy.Transform.Rotation);
        // A second of play shows that the objective does not come up by itself right after the
        // intro starts; MissionStart brings it.
        round.Game.Run(1);
        Assert.False(round.Objective(level).ActiveSelf);
        Assert.False(m.DialogCanvas!.ActiveSelf);

        m.MissionStart();
        // The destruction of the intro copy is checked only after a further frame.
        round.Game.Step();

        Assert.True(round.Objective(level).ActiveSelf);
        Assert.True(m.DialogCanvas.ActiveSelf);
        Assert.Null(m.OpenDemo);
        Assert.True(copy.IsDestroyed);
    }

    // Scenery the first frame changes for single levels; level 3 shows the untouched state.
    [Theory]
    [InlineData(0, true, true, true, false)]
    [InlineData(14, false, false, false, false)]
    [InlineData(22, false, true, false, true)]
    [InlineData(3, true, true, true, false)]
    public void FirstFrame_SwitchesTheLevelsOwnScenery(int level, bool secondWeapon, bool controls, bool oldHouse, bool interiorSolid)
    {
        var round = new MasterRound(level);
        var m = round.Manager;
        // For these two levels the starting state is checked first, so the changes asserted below
        // must come from the first frame. Level 14 has its ruin from creation already.
        if (level is 0 or 22)
        {
            // Creation leaves these to the first frame.
            Assert.False(m.weapons[1]!.Owned);
            Assert.True(m.oldhouse!.ActiveSelf);
        }

        round.Game.Step();

        Assert.Equal(secondWeapon, m.weapons[1]!.Owned);
        // Entry 0 was handed out at creation in level 0 and from level 20 on, and the first frame
        // must not take it away. Level 0 therefore ends up owning entries 0 and 1.
        Assert.Equal(level is 0 or >= 20, m.weapons[0]!.Owned);
        Assert.Equal(controls, m.Run!.ActiveSelf);
        Assert.Equal(controls, m.JoyStick!.ActiveSelf);
        Assert.Equal(oldHouse, m.oldhouse!.ActiveSelf);
        Assert.Equal(!oldHouse, m.destroyhouse!.ActiveSelf);
        Assert.Equal(interiorSolid, round.Interior.Enabled);
    }

    // ---- confirming the objective ----

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(22, true)]
    public void ObjectiveOk_HandsTheControlsBack_AndPlacesTheLevel(int level, bool map)
    {
        var round = new MasterRound(level);
        var m = round.Manager;
        round.Game.Step();
        // Levels 0 and 22 open with an intro, and this ends it, so the objective is up before it
        // is confirmed.
        m.MissionStart();

        m.ObjectiveOk();

        // Level 0 keeps its map hidden even after the objective is confirmed.
        Assert.Equal(map, m.Minimap!.ActiveSelf);
        Assert.True(round.KitCanvas.Enabled);
        Assert.NotNull(m.OpenLevel);
        Assert.Equal($"L{level}(Clone)", m.OpenLevel.Name);
        Assert.Equal(m.SpawnPoint!.Transform.Position, m.OpenLevel.Transform.Position);
        Assert.False(round.Objective(level).ActiveSelf);
    }

    // ---- results ----

    [Theory]
    [InlineData(5, 5, 6)]
    [InlineData(6, 5, 6)]
    [InlineData(2, 5, 5)]
    [InlineData(0, 0, 1)]
    [InlineData(29, 3, 4)]
    public void Success_RaisesTheUnlockCounter_OnlyFromItsFrontier(int level, int lock1, int lock1After)
    {
        // The counter goes up by one when the level is at or past it, and is not set to the level
        // plus one: level 29 with a counter of 3 gives 4. Level 2 with a counter of 5 has been
        // passed before and leaves it at 5.
        var round = new MasterRound(level, s => s.SetInt(StoredKeys.Lock1, lock1));
        var m = round.Manager;
        round.Game.Step();

        m.Success();

        Assert.True(round.Won);
        Assert.Equal(0f, round.TimeScale);
        Assert.Equal(lock1After, round.Stored(StoredKeys.Lock1));
    }

    [Theory]
    [InlineData(29, 30, SceneNames.Main_Menu)]
    [InlineData(30, 31, SceneNames.Main_Menu)]
    [InlineData(28, 29, SceneNames.PlayerSelection)]
    [InlineData(10, 11, SceneNames.PlayerSelection)]
    [InlineData(0, 1, SceneNames.PlayerSelection)]
    public void Next_StoresTheNextLevel_AndGoesToTheShopOrHome(int level, int stored, string scene)
    {
        // Next ignores the unlock counter: a level far past it goes on all the same.
        var round = new MasterRound(level, s => s.SetInt(StoredKeys.Lock1, 0));
        round.Game.Step();

        // The choice of scene turns on the last level: 28 stores 29 and goes to PlayerSelection,
        // while 29 stores 30, one past the last index, and goes to Main_Menu.
        round.Manager.Next();
        round.Game.Step();

        Assert.Equal(stored, round.Stored(StoredKeys.MyCurrentLevel));
        Assert.Equal(scene, round.Game.SceneName);
        Assert.Equal(1f, round.TimeScale);
        // Both static slots must be empty once the scene is left, or later code would reach
        // objects of a round that is gone.
        Assert.Null(LevelManagerMaster.ins);
        Assert.Null(LevelHandler.ins);
    }

    [Fact]
    public void Failed_StopsTime_ButKeepsTheSound()
    {
        var round = new MasterRound(3);
        var m = round.Manager;
        round.Game.Step();
        // A clip has to be playing beforehand, otherwise the checks on the sound would have
        // nothing to show.
        m.custom!.Clip = m.enemyappear;
        m.custom.Play();

        m.Failed();

        Assert.True(m.Failpanel!.ActiveSelf);
        Assert.False(round.Won);
        Assert.Equal(0f, round.TimeScale);
        Assert.Equal(1f, round.Game.Runtime.Audio.Volume);
        Assert.False(round.Game.Runtime.Audio.Paused);
        Assert.True(m.custom.IsPlaying);
    }

    [Fact]
    public void Pause_StopsTimeCompletely_AndResumeStartsItAgain()
    {
        var round = new MasterRound(3);
        var m = round.Manager;
        round.Game.Step();
        // Starts a wait of ten game seconds that ends in the win. Five pass before the pause, the
        // thirty under it must not count, and the remaining five follow Resume, hence the window
        // around 5 below.
        m.waitforsuccess();
        round.Game.Run(5);

        m.Paused();
        Assert.True(m.Pausepanel!.ActiveSelf);
        Assert.Equal(0f, round.TimeScale);
        round.Game.Run(30);
        Assert.False(round.Won);

        m.Resume();
        Assert.False(m.Pausepanel.ActiveSelf);
        Assert.Equal(1f, round.TimeScale);
        double took = round.Game.RunUntil(() => round.Won, limit: 8);
        Assert.InRange(took, 4.95, 5.05);
    }

    [Fact]
    public void Home_LeavesForTheMenu_AndTheSlotsEmptyWithTheScene()
    {
        var round = new MasterRound(3);
        round.Game.Step();
        // Failing first stops the clock, so a time scale of 1 in the menu shows that Home started
        // it again.
        round.Manager.Failed();

        round.Manager.Home();
        round.Game.Step();

        Assert.Equal(SceneNames.Main_Menu, round.Game.SceneName);
        Assert.Equal(1f, round.TimeScale);
        Assert.Null(LevelManagerMaster.ins);
        Assert.Null(LevelHandler.ins);
    }

    [Fact]
    public void Restart_ReloadsTheRound_WithANewManagerCountingFromZero()
    {
        var round = new MasterRound(3);
        round.Game.Step();
        // Raises the counter to 1, so that the 0 after the restart is a real reset.
        round.Kill();
        // Kept aside because the reload makes a new manager and round.Manager then points at that
        // one.
        var first = round.Manager;
        first.Failed();

        first.Restart();
        // Two frames leave room for the reload and for the new manager's first frame, in which it
        // fills ins.
        round.Game.Step(2);

        Assert.Equal(SceneNames.MainGamePlay, round.Game.SceneName);
        Assert.Equal(1f, round.TimeScale);
        Assert.NotNull(LevelManagerMaster.ins);
        Assert.NotSame(first, LevelManagerMaster.ins);
        Assert.Same(round.Manager, LevelManagerMaster.ins);
        Assert.Equal(0, LevelManagerMaster.KilledCounter);
        Assert.Equal(3, round.Stored(StoredKeys.MyCurrentLevel));
    }

    // ---- the level script's watch ----

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 3)] // the last kill brings the second group and the final panel together
    [InlineData(2, 0)] // the second group comes at the first frame
    [InlineData(0, 0)] // nothing to clear: both at the first frame
    public void Watch_SecondGroupAtItsKillCount_FinalPanelOnceFourSecondsAfterTheLastKill(int total, int group)
    {
        var round = new MasterRound(3, total: total, group: group);
        var h = round.Handler;
        var final = h.FinalPanel!;
        round.Game.Step();
        // The loop has no condition of its own because the state after the last kill must be
        // checked too, before the break. With a total of 0 it checks once and leaves without a
        // kill.
        for (int k = 0; ; k++)
        {
            Assert.Equal(k >= group, h.SecondGrouppoint!.ActiveSelf);
            if (k == total) break;
            // A second between kills gives a panel that comes too early time to show.
            round.Game.Run(1);
            Assert.False(final.ActiveSelf);
            round.Kill();
        }

        // Measured from the frame of the last kill, or from the first frame when there is nobody
        // to kill. The limit of 6 leaves two seconds past the expected four.
        double took = round.Game.RunUntil(() => final.ActiveSelf, limit: 6);

        Assert.InRange(took, 3.95, 4.02);
        Assert.Equal(0f, round.TimeScale);
        Assert.Same(round.Manager.clearsound, round.Manager.custom!.Clip);
        Assert.True(round.Manager.custom.IsPlaying);

        // Still at the total on every frame, but the panel was scheduled once.
        final.SetActive(false);
        // The final panel stopped the clock. It has to run again, since a second scheduled panel
        // would wait on game time and never show during the ten seconds.
        round.Game.Runtime.Clock.TimeScale = 1f;
        round.Game.Run(10);
        Assert.False(final.ActiveSelf);
        Assert.Equal(1f, round.TimeScale);
    }

    [Fact]
    public void Watch_WithoutAFinalPanel_TheLastKillLeavesTheLevelRunning()
    {
        // A group count of 9 can't be reached with one enemy, so the second group stays out of
        // this test.
        var round = new MasterRound(3, total: 1, group: 9, finalPanel: false);
        round.Game.Step();

        round.Kill();
        // Longer than the four seconds after which a final panel would have come and stopped the
        // clock.
        round.Game.Run(6);

        Assert.Equal(1f, round.TimeScale);
        Assert.False(round.Manager.custom!.IsPlaying);
        Assert.Equal(0, round.Game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void OneEnemyLeft_OnlyLevel0_ShowsTheHintFourSecondsLater_TimeStoppedUntilOk(int level, bool hint)
    {
        var round = new MasterRound(level, total: 3, group: 9);
        var panel = round.Handler.MsgPanel[0]!;
        round.Game.Step();
        round.Kill();
        // Two enemies are left. Five seconds outlast the hint's delay of four, so a hint triggered
        // one kill too early would be seen.
        round.Game.Run(5);
        Assert.False(panel.ActiveSelf);

        // Now one enemy is left, and the recording covers the five seconds from here.
        round.Kill();
        var times = Timeline.Record(round.Game, 5, ("hint", () => panel.ActiveSelf));
        if (!hint)
        {
            Assert.Empty(times);
            Assert.Equal(1f, round.TimeScale);
            return;
        }
        Timeline.AssertAt(times, "hint", 4);
        // The clock stands still, so these twenty seconds add no game time; the hint must stay up
        // until it is confirmed.
        round.Game.Run(20);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, round.TimeScale);

        round.Handler.panelok();
        Assert.Equal(1f, round.TimeScale);

        // Shown once: one left on every frame since, yet it does not come back; the last kill still ends the level.
        panel.SetActive(false);
        round.Game.Run(6);
        Assert.False(panel.ActiveSelf);
        // The third kill reaches the total, and the final panel follows after its usual four
        // seconds, undisturbed by the hint.
        round.Kill();
        Assert.InRange(round.Game.RunUntil(() => round.Handler.FinalPanel!.ActiveSelf, limit: 6), 3.95, 4.02);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(15, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TwoEnemiesLeft_InLevels1And15_TheGateColliderGoes(int level, bool opens)
    {
        var round = new MasterRound(level, total: 4, group: 9);
        var gate = round.Handler.MainGatecollider!;
        round.Game.Step();

        // Three of the four are left after this kill, one too many for the gate to open; the next
        // kill leaves two.
        round.Kill();
        Assert.True(gate.ActiveSelf);
        round.Kill();
        Assert.Equal(!opens, gate.ActiveSelf);

        // Once: put back, it stays through the rest of the fight.
        gate.SetActive(true);
        round.Kill();
        round.Game.Run(1);
        Assert.True(gate.ActiveSelf);
    }

    // ---- the conversation ----

    [Fact]
    public void Conversation_StepsLineByLine_SwapsTheButtonOnTheLast_AndFurtherPressesChangeNothing()
    {
        var round = new MasterRound(3, more: (_, r) => r.Handler.Counter = 7);
        var h = round.Handler;
        round.Game.Step(); // the first frame starts the conversation afresh
        // Puts the whole state into one string: the indexes of the visible lines, both buttons and
        // the counter. A line left on by mistake would show as "0,1" at the front.
        string Shown() => string.Join(",", h.TalkFirst.Select((l, i) => l!.ActiveSelf ? i.ToString() : null).Where(s => s is not null)) +
            $" next {h.thibtn!.ActiveSelf} go {h.nextbtn!.ActiveSelf} at {h.Counter}";
        var expected = new[]
        {
            "1 next True go False at 1",
            "2 next True go False at 2",
            "3 next True go False at 3",
            "4 next False go True at 4",
            "4 next False go True at 4",
            "4 next False go True at 4",
        };

        Assert.Equal("0 next True go False at 0", Shown());
        foreach (var after in expected)
        {
            h.FirstLevelbtn();
            Assert.Equal(after, Shown());
        }
    }

    [Fact]
    public void ConversationFinish_WakesEveryWaitingEnemy()
    {
        var enemies = new List<GameObject>();
        var round = new MasterRound(3, more: (scene, r) =>
        {
            for (int i = 0; i < 3; i++)
            {
                var e = scene.Object("Enemy" + i).At(new Vector3(i * 3f, 0f, 20f));
                // The agent, the brain and the fighter all start disabled, so each one found
                // enabled at the end was switched on by the conversation's finish.
                e.Add(new NavMeshAgent { Enabled = false });
                e.Add(new EnemyBrain { Enabled = false });
                e.Add(new FightingPed_AA { Enabled = false });
                r.Handler.enemyafterconv.Add(e);
                enemies.Add(e);
            }
            // The list ends in an empty entry, and the finish has to get past it without an
            // exception.
            r.Handler.enemyafterconv.Add(null);
        });
        round.Game.Step();

        round.Handler.Convesationfinish();

        foreach (var e in enemies)
        {
            Assert.True(e.Get<EnemyBrain>()!.Enabled, e.Name);
            Assert.True(e.Get<FightingPed_AA>()!.Enabled, e.Name);
            Assert.True(e.Get<NavMeshAgent>()!.Enabled, e.Name);
        }
    }
}
