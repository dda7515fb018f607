/*
 * Follows the manager of a story round from creation to its end: dressing and arming the player,
 * the intro or objective, the view and content for the level, then results, pause and sound. A
 * StoryRound is built for a level, with a callback that can write stored settings first. Creation
 * work is done when its constructor returns, while first-frame work needs a Game.Step. The usual
 * order is Step, MissionStart where an intro plays, ObjectiveOk, then Success or Failed. Stored
 * integers carry the current level and the unlocked levels from one scene load to the next.
 */
using System.Numerics;
using Engine;
using Game.Round;
using Game.State;
using Tests.Game;

namespace Tests.Round;

/// <summary>
/// PlayRoundManager.ins and KilledCounter are static, so they outlive a single test's game. A test
/// that depends on their starting value has to set it or rely on the reset at creation.
/// </summary>
public sealed class RoundManagerTests
{
    // ---- set-up at creation ----

    // outfit: "simple", "prison" or "" for the authored materials; slot and owned: -1 for untouched.
    [Theory]
    [InlineData(0, "simple", 4, 1, "Man", false)]
    [InlineData(1, "simple", 4, 1, "Man", false)]
    [InlineData(2, "simple", 0, -1, "Man", false)]
    [InlineData(3, "prison", 1, 0, "Man", false)]
    [InlineData(5, "prison", 1, 0, "Man", false)]
    [InlineData(6, "", -1, -1, "Man", false)]
    [InlineData(7, "prison", 4, 1, "Man", false)]
    [InlineData(10, "prison", 1, 0, "Man", false)]
    [InlineData(11, "", -1, -1, "Man", false)]
    [InlineData(12, "", -1, -1, "Man", false)]
    [InlineData(13, "simple", 1, 0, "Man", false)]
    [InlineData(14, "simple", 4, -1, "Man", false)]
    [InlineData(15, "simple", 0, -1, "Man", false)]
    [InlineData(16, "", 1, 0, "Girl", false)]
    [InlineData(19, "", -1, -1, "Man", false)]
    [InlineData(20, "", 1, 0, "Monster", false)]
    [InlineData(21, "", 1, 0, "Monster", true)]
    [InlineData(25, "", 1, 0, "Monster", true)]
    [InlineData(26, "", 4, 1, "Monster", false)]
    [InlineData(29, "", 4, 1, "Monster", false)]
    [InlineData(30, "simple", 0, -1, "Man", false)]
    [InlineData(31, "", 1, 0, "Girl", false)]
    public void Creation_DressesArmsAndShapesThePlayer_ByLevel(int level, string outfit, int slot, int owned, string body, bool stick)
    {
        // The stored character 9 lies beyond the choices for which the prison outfit test expects
        // a special material, so the level alone should decide the result here.
        var round = new StoryRound(level, s => s.SetInt(StoredKeys.MyPlayerPrison, 9));
        var m = round.Manager;

        // Expected colours are read from the manager's own materials, not written out. An empty
        // outfit expects BodyStart, meaning that creation left the body, legs and shirt as they
        // were.
        var (top, legs, shirt) = outfit switch
        {
            "simple" => (m.simpleclothbody!.Color, m.simplepent!.Color, m.simpleshirt!.Color),
            "prison" => (m.prisonclothbody!.Color, m.prisonpent!.Color, m.prisonshirt!.Color),
            _ => (StoryRound.BodyStart, StoryRound.BodyStart, StoryRound.BodyStart),
        };
        Assert.Equal(top, m.MainBody!.Color);
        Assert.Equal(legs, m.pent!.Color);
        Assert.Equal(shirt, m.shirt!.Color);

        // A slot of -1 means the weapon slot must still hold StartSlot. The owned column is
        // separate: level 2 expects slot 0 with neither of the first two weapons owned.
        Assert.Equal(slot < 0 ? StoryRound.StartSlot : slot, round.Weapons.FirstWeaponSlot);
        Assert.Equal(owned == 0, m.weapons[0]!.Owned);
        Assert.Equal(owned == 1, m.weapons[1]!.Owned);

        Assert.Equal(body == "Man", m.Man!.ActiveSelf);
        Assert.Equal(body == "Girl", m.Girl!.ActiveSelf);
        Assert.Equal(body == "Monster", m.Monster!.ActiveSelf);
        string avatar = body switch { "Girl" => "PrisonGirl", "Monster" => "Monsteravat", _ => "ManAvatar" };
        Assert.Equal(avatar, round.Body.Avatar!.Name);
        Assert.Equal(stick, m.MonsterHanMagicStick!.ActiveSelf);
        // The gate collider is off on level 2 alone, and the kit canvas on levels 0 and 6 alone,
        // among the levels listed.
        Assert.Equal(level != 2, m.gatecollider!.ActiveSelf);
        Assert.Equal(level is not (0 or 6), round.KitCanvas.Enabled);
    }

    // The chosen prison character's outfit lands in the prison body material before the level dresses the player.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, -1)]
    [InlineData(-1, -1)]
    public void PrisonLevel_WearsTheChosenCharactersOutfit(int chosen, int trail)
    {
        var round = new StoryRound(4, s => s.SetInt(StoredKeys.MyPlayerPrison, chosen));
        var m = round.Manager;

        // A trail of -1 means the choice has no outfit, so the prison material keeps this starting
        // colour. The two checks below follow the colour along the chain, first into
        // prisonclothbody and then from there into MainBody. The legs take prisonpent whatever the
        // choice.
        var expected = trail < 0 ? new Engine.Rendering.Color(0.4f, 0.5f, 0.6f) : m.PMatrailsbody[trail]!.Color;
        Assert.Equal(expected, m.prisonclothbody!.Color);
        Assert.Equal(expected, m.MainBody!.Color);
        Assert.Equal(m.prisonpent!.Color, m.pent!.Color);
    }

    /// <summary>
    /// Levels 8 and 9 sit on either side of the change; 0 and 31 are the outer ends.
    /// </summary>
    [Theory]
    [InlineData(0, "Mainbodycaryellow")]
    [InlineData(8, "Mainbodycaryellow")]
    [InlineData(9, "MainbodycarRed")]
    [InlineData(31, "MainbodycarRed")]
    public void CarPaint_TurnsRedFromLevelNine(int level, string paint)
    {
        var m = new StoryRound(level).Manager;

        var expected = paint == "MainbodycarRed" ? m.MainbodycarRed! : m.Mainbodycaryellow!;
        Assert.Equal(expected.Color, m.Mainbodycar!.Color);
    }

    [Fact]
    public void Creation_PlacesThePlayer_HidesTheFootView_AndStartsCountingAfresh()
    {
        // The counter and, below, the volume are given wrong values before the manager is created,
        // so the checks for 0 and 1 prove a reset and not a default.
        PlayRoundManager.KilledCounter = 5;
        var round = new StoryRound(5, more: (_, r) => r.Game.Runtime.Audio.Volume = 0f);
        var m = round.Manager;

        Assert.Equal(new Vector3(5f, 0f, 100f), m.FPSMain!.Transform.Position);
        Assert.Equal(m.PlayerPosition[5]!.Transform.Rotation, m.FPSMain.Transform.Rotation);
        // With so short a far clip the foot camera shows practically nothing. ObjectiveOk raises
        // it to 200 on levels played on foot.
        Assert.Equal(0.01f, round.FootCamera.FarClip);
        Assert.False(m.crosshair!.ActiveSelf);
        Assert.True(m.Env!.ActiveSelf);
        Assert.Equal(1f, round.Game.Runtime.Audio.Volume);
        Assert.Equal(0, PlayRoundManager.KilledCounter);
        Assert.Null(PlayRoundManager.ins); // published only at the first frame
    }

    [Fact]
    public void LevelZero_StartsInTheCar_WithTheObjectiveAtOnce_AndSwitchesToSlotSeven()
    {
        var round = new StoryRound(0);
        var m = round.Manager;

        Assert.True(m.Car!.ActiveSelf);
        Assert.True(m.rcccam!.ActiveSelf);
        Assert.True(m.rcccnvs!.ActiveSelf);
        // The listener moves from the foot camera to the car, so exactly one of the two is
        // enabled.
        Assert.False(round.FootEar.Enabled);
        Assert.True(round.CarEar.Enabled);
        Assert.False(round.KitCanvas.Enabled);
        // Creation gives slot 4, and the first frame then replaces it with 7. Reading the slot on
        // both sides of the step is what shows the order.
        Assert.Equal(4, round.Weapons.FirstWeaponSlot);

        round.Game.Step();

        Assert.Equal(7, round.Weapons.FirstWeaponSlot);
        Assert.True(m.weapons[1]!.Owned);
        Assert.True(m.Objectives[0]!.ActiveSelf);
        Assert.True(m.DialogCanvas!.ActiveSelf);
        Assert.True(m.Minimap!.ActiveSelf);
    }

    // ---- first frame ----

    [Fact]
    public void FirstFrame_PublishesTheManager_ReadsTheLevelsCounts_AndShowsThem()
    {
        var round = new StoryRound(3);
        var m = round.Manager;
        // Switched on beforehand so that the first frame has something to hide.
        m.Minimap!.SetActive(true);

        round.Game.Step();

        Assert.Same(m, PlayRoundManager.ins);
        Assert.Equal(5, m.TotalEnemies);
        Assert.Equal(4, m.MyGroup);
        Assert.False(m.Minimap.ActiveSelf);
        // The label counts from one, so level 3 reads "4". The leading space and the slash in the
        // two enemy labels are part of the expected text.
        Assert.Equal("4", m.Levelss!.Value);
        Assert.Equal(" 5", m.totalenemy!.Value);
        Assert.Equal("/ 0", m.killedenemy!.Value);

        // The static counter is read again each frame, so a change made from outside reaches the
        // label on the next step.
        PlayRoundManager.KilledCounter = 3;
        round.Game.Step();
        Assert.Equal("/ 3", m.killedenemy.Value);
    }

    /// <summary>
    /// A stored 2 expects no skybox at all, which the null-conditional read turns into a null name.
    /// </summary>
    [Theory]
    [InlineData(0, "day")]
    [InlineData(1, "night")]
    [InlineData(2, null)]
    public void FirstFrame_SetsTheSky_FromTheStoredChoice(int env, string? sky)
    {
        var round = new StoryRound(3, s => s.SetInt(StoredKeys.env, env));
        round.Game.Step();
        Assert.Equal(sky, round.Game.Runtime.Rendering.Settings.Skybox?.Name);
    }

    /// <summary>
    /// The intro number does not follow the level number: level 9 plays Intro2 while level 7 plays
    /// Intro7. Levels missing from this table are not meant to borrow a neighbour's intro.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 7)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(11, 4)]
    [InlineData(12, 5)]
    [InlineData(14, 6)]
    public void IntroLevel_PlaysItsIntro_AndShowsNoObjectiveUntilMissionStart(int level, int intro)
    {
        var round = new StoryRound(level);
        var m = round.Manager;
        round.Game.Step();

        var copy = round.Find($"Intro{intro}(Clone)");
        Assert.NotNull(copy);
        Assert.Same(copy, m.OpenDemo);
        Assert.Equal(m.SpawnPointDemo!.Transform.Position, copy.Transform.Position);
        // Counts the root objects whose names start with "Intro", so a second intro spawned beside
        // the right one would be caught.
        Assert.Equal(1, round.Game.Runtime.ActiveScene!.Roots.Count(r => r.Name.StartsWith("Intro", StringComparison.Ordinal)));
        // A second of waiting shows that the objective does not appear by itself; MissionStart has
        // to bring it up.
        round.Game.Run(1);
        Assert.False(m.Objectives[level]!.ActiveSelf);
        Assert.False(m.DialogCanvas!.ActiveSelf);

        m.MissionStart();
        // The intro copy is looked up again only after a frame has passed, which lets its removal
        // take effect.
        round.Game.Step();

        Assert.True(m.Objectives[level]!.ActiveSelf);
        Assert.True(m.DialogCanvas.ActiveSelf);
        Assert.Null(m.OpenDemo);
        Assert.Null(round.Find($"Intro{intro}(Clone)"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(16)]
    [InlineData(31)]
    public void LevelWithoutIntro_ShowsItsObjectiveAtOnce(int level)
    {
        var round = new StoryRound(level);
        var m = round.Manager;
        round.Game.Step();

        Assert.True(m.Objectives[level]!.ActiveSelf);
        // Counting the active objectives also catches one left on from another level.
        Assert.Equal(1, m.Objectives.Count(o => o!.ActiveSelf));
        Assert.Null(m.OpenDemo);
        Assert.DoesNotContain(round.Game.Runtime.ActiveScene!.Roots, r => r.Name.StartsWith("Intro", StringComparison.Ordinal));
    }

    // ---- confirming the objective ----

    // target: what the minimap follows; pose: the Carposition entry the car is moved to, -1 for none.
    [Theory]
    [InlineData(0, 0.1f, "Car", true, false, false, -1)]
    [InlineData(6, 0.01f, null, false, false, false, -1)]
    [InlineData(11, 0.01f, "Car", true, true, false, 0)]
    [InlineData(12, 0.01f, "Car", true, true, false, 1)]
    [InlineData(14, 0.01f, "Car", true, true, false, 3)]
    [InlineData(1, 200f, "FootCamera", true, false, true, -1)]
    [InlineData(3, 200f, "FootCamera", true, false, false, -1)]
    [InlineData(8, 200f, "FootCamera", true, false, true, -1)]
    [InlineData(10, 200f, "FootCamera", true, false, true, -1)]
    [InlineData(15, 200f, "FootCamera", true, false, false, -1)]
    [InlineData(27, 200f, "FootCamera", true, false, true, -1)]
    [InlineData(28, 200f, "FootCamera", true, false, true, -1)]
    [InlineData(29, 200f, "FootCamera", true, false, false, -1)]
    public void ObjectiveOk_SetsUpTheViewTheLevelNeeds_ThenPlacesItsContent(
        int level, float farClip, string? target, bool map, bool drive, bool crosshair, int pose)
    {
        var round = new StoryRound(level);
        var m = round.Manager;
        round.Game.Step();
        // Called on every row, including levels such as 3 and 6 that have no intro, where it must
        // do no harm.
        m.MissionStart();
        // Kept because the car levels are expected to leave the kit canvas as it was. On foot it
        // must end up on, and on level 6 off. Level 0 starts with it off and so keeps it off.
        bool kitBefore = round.KitCanvas.Enabled;

        m.ObjectiveOk();

        Assert.Equal(farClip, round.FootCamera.FarClip);
        Assert.Equal(target, round.Map.Target?.Name);
        Assert.Equal(map, m.Minimap!.ActiveSelf);
        Assert.Equal(crosshair, m.crosshair!.ActiveSelf);
        Assert.Equal(crosshair, m.enemyshown!.ActiveSelf);
        bool onFoot = target == "FootCamera";
        Assert.Equal(onFoot || (kitBefore && level != 6), round.KitCanvas.Enabled);
        // Level 0 has drive false although the map follows the car, because its car was already
        // running from creation. False therefore means not checked here, not that the car is off.
        if (drive)
        {
            Assert.True(m.Car!.ActiveSelf);
            Assert.True(m.rcccam!.ActiveSelf);
            Assert.True(m.rcccnvs!.ActiveSelf);
            Assert.False(round.FootEar.Enabled);
            Assert.True(round.CarEar.Enabled);
        }
        if (pose >= 0)
        {
            // The pose index is not the level: 11 uses entry 0, 12 uses entry 1 and 14 uses entry
            // 3.
            Assert.Equal(m.Carposition[pose]!.Transform.Position, m.Car!.Transform.Position);
            Assert.Equal(m.Carposition[pose]!.Transform.Rotation, m.Car.Transform.Rotation);
        }

        Assert.NotNull(m.OpenLevel);
        // The content is a copy of the level's own prefab, so level 11 expects "L11(Clone)".
        Assert.Equal($"L{level}(Clone)", m.OpenLevel.Name);
        Assert.Equal(m.SpawnPoint!.Transform.Position, m.OpenLevel.Transform.Position);
        Assert.False(m.Objectives[level]!.ActiveSelf);
    }

    // ---- results ----

    // lock1After of -1: "Lock1" untouched.
    [Theory]
    [InlineData(29, 29, 0, 30, 10, SceneNames.MenuScene)]
    [InlineData(29, 29, 14, 30, 14, SceneNames.MenuScene)]
    [InlineData(3, 10, 0, 10, 0, SceneNames.PlayRound1)]
    [InlineData(10, 10, 0, 11, 0, SceneNames.PlayRound1)]
    [InlineData(0, 0, 0, 1, 0, SceneNames.PlayRound1)]
    [InlineData(5, 30, 0, 30, 10, SceneNames.MenuScene)]
    [InlineData(30, 30, 3, 31, 3, SceneNames.MenuScene)]
    public void Success_OpensTheNextLevel_AndNextGoesOnOrHome(int level, int lock2, int lock1, int lock2After, int lock1After, string nextScene)
    {
        var round = new StoryRound(level, s =>
        {
            s.SetInt(StoredKeys.Lock2, lock2);
            s.SetInt(StoredKeys.Lock1, lock1);
        });
        var m = round.Manager;
        round.Game.Step();
        // Switched on so that Success has a car to hide.
        m.Car!.SetActive(true);

        m.Success();
        m.Success(); // a second call in the same level opens nothing more

        Assert.True(m.Successpanel!.ActiveSelf);
        Assert.False(m.Car.ActiveSelf);
        Assert.Equal(0f, round.TimeScale);
        // Winning raises Lock2 by one unless it is already past the level: 10 on level 10 becomes
        // 11, but 10 on level 3 stays. When Lock2 stands at 30 afterwards, Lock1 is raised to at
        // least 10, so 0 becomes 10 and 14 stays. The row with level 5 and Lock2 at 30 shows that
        // this does not depend on which level was won.
        Assert.Equal(lock2After, round.Stored(StoredKeys.Lock2));
        Assert.Equal(lock1After, round.Stored(StoredKeys.Lock1));

        int loads = round.Game.Runtime.Scenes.LoadsCompleted;
        m.Next();
        round.Game.Step();

        Assert.Equal(nextScene, round.Game.SceneName);
        Assert.Equal(loads + 1, round.Game.Runtime.Scenes.LoadsCompleted);
        // The stored level moves on only when the round is played again. Going to the menu leaves
        // it, so level 5 with Lock2 at 30 still reads 5.
        Assert.Equal(nextScene == SceneNames.PlayRound1 ? level + 1 : level, round.Stored(StoredKeys.MyCurrentLevel_First));
        Assert.Equal(1f, round.TimeScale);
        Assert.Equal(1f, round.Game.Runtime.Audio.Volume);
    }

    [Fact]
    public void Failed_MutesAndStops_AndALaterSuccessShowsBothPanels()
    {
        var round = new StoryRound(3);
        var m = round.Manager;
        round.Game.Step();

        m.Failed();
        Assert.True(m.Failpanel!.ActiveSelf);
        Assert.False(m.Successpanel!.ActiveSelf);
        Assert.Equal(0f, round.Game.Runtime.Audio.Volume);
        Assert.Equal(0f, round.TimeScale);

        // An earlier failure does not block a win: the success panel joins the fail panel, and the
        // unlock is stored as well.
        m.Success();
        Assert.True(m.Failpanel.ActiveSelf);
        Assert.True(m.Successpanel.ActiveSelf);
        Assert.Equal(1, round.Stored(StoredKeys.Lock2)); // one step up from "Lock2", not up to the level
    }

    [Fact]
    public void Restart_AfterFailing_ReloadsTheRound_WhoseNewManagerRestoresSound()
    {
        var round = new StoryRound(3);
        round.Game.Step();
        round.Manager.Failed();

        round.Manager.Restart();
        Assert.Equal(1f, round.TimeScale);
        // Restart brings time back at once but leaves the sound muted. The volume returns with the
        // manager created by the reload, which the next step completes.
        Assert.Equal(0f, round.Game.Runtime.Audio.Volume);
        round.Game.Step();

        Assert.Equal(SceneNames.PlayRound1, round.Game.SceneName);
        Assert.Equal(1f, round.Game.Runtime.Audio.Volume);
        Assert.Equal(3, round.Stored(StoredKeys.MyCurrentLevel_First));
    }

    [Fact]
    public void Home_LeavesForTheMenu_WithSoundAndTimeBack()
    {
        var round = new StoryRound(3);
        round.Game.Step();
        round.Manager.Failed();

        round.Manager.Home();
        round.Game.Step();

        Assert.Equal(SceneNames.MenuScene, round.Game.SceneName);
        Assert.Equal(1f, round.TimeScale);
        Assert.Equal(1f, round.Game.Runtime.Audio.Volume);
        // The menu has no round manager, so the published reference must be gone along with the
        // round.
        Assert.Null(PlayRoundManager.ins);
    }

    [Fact]
    public void Pause_SlowsToOneHundredth_AndResumeBringsTheCarBack()
    {
        var round = new StoryRound(3);
        var m = round.Manager;
        round.Game.Step();
        m.ObjectiveOk();
        Assert.False(m.Car!.ActiveSelf);

        m.Paused();
        Assert.True(m.Pausepanel!.ActiveSelf);
        Assert.Equal(0.01f, round.TimeScale);
        // Slowed, not stopped: a delayed success still arrives, a hundred times later.
        m.waitforsuccess2();
        // At a time scale of 0.01 the 4-second wait takes 400 seconds of running. After 350 only
        // 3.5 have counted, and 60 more bring it to 4.1.
        round.Game.Run(350);
        Assert.False(m.Successpanel!.ActiveSelf);
        round.Game.Run(60);
        Assert.True(m.Successpanel.ActiveSelf);

        // The delayed win has stopped time by now, so Resume lifts the scale from 0, not from
        // 0.01. It also switches the car on although it was off before the pause.
        m.Resume();
        Assert.True(m.Car.ActiveSelf);
        Assert.False(m.Pausepanel.ActiveSelf);
        Assert.Equal(1f, round.TimeScale);
        Assert.Equal(1f, round.Game.Runtime.Audio.Volume);
    }

    [Theory]
    [InlineData(nameof(PlayRoundManager.waitforsuccess), 10.0)]
    [InlineData(nameof(PlayRoundManager.waitforsuccess2), 4.0)]
    public void WaitForSuccess_WinsTheLevelLater(string operation, double seconds)
    {
        var round = new StoryRound(3);
        var m = round.Manager;
        round.Game.Step();

        // The operation is called by name, and the result is asserted so that a name that cannot
        // be called fails here and not as a missing panel later.
        Assert.True(Operations.Call(m, operation));
        // Stops a tenth of a second short of the delay; the next run goes a tenth past it. For the
        // 10-second wait that means checks at 9.9 and 10.1.
        round.Game.Run(seconds - 0.1);
        Assert.False(m.Successpanel!.ActiveSelf);
        round.Game.Run(0.2);
        Assert.True(m.Successpanel.ActiveSelf);
        Assert.Equal(0f, round.TimeScale);
    }

    [Fact]
    public void SoundButtons_PauseAndResumeAllAudio_AndSwapWhichButtonShows()
    {
        var round = new StoryRound(3);
        var m = round.Manager;
        var audio = round.Game.Runtime.Audio;

        m.SoundOfff();
        Assert.True(audio.Paused);
        // The buttons come in two pairs that must change together. The "on" pair shows while audio
        // is paused, since it offers the way back.
        Assert.True(m.SoundOn!.ActiveSelf && m.SoundOn1!.ActiveSelf);
        Assert.False(m.SoundOff!.ActiveSelf || m.SoundOff1!.ActiveSelf);

        m.SoundOnn();
        Assert.False(audio.Paused);
        Assert.False(m.SoundOn.ActiveSelf || m.SoundOn1.ActiveSelf);
        Assert.True(m.SoundOff.ActiveSelf && m.SoundOff1.ActiveSelf);
    }
}
