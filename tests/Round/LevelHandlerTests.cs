/*
 * Drives the story level script through its per-frame kill watch, the panel confirmation, the
 * conversation, the stone strokes and the held repair. The nested round builds a scene with the
 * round manager, the level script and two animated workers, stores the level number, starts the
 * game and runs one frame. Tests then call the script's public handlers directly, as buttons
 * would, and let game time pass to see delayed effects. Behaviour is picked by level number, so
 * the level passed to the constructor decides which rules a test meets. Many delays run on game
 * time, which a result panel stops, so some tests set the time scale themselves.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Ads;
using Game.Combat;
using Game.Looks;
using Game.Round;
using Game.State;
using Tests.Audio;
using Tests.Game;

namespace Tests.Round;

public sealed class LevelHandlerTests
{
    /// <summary>
    /// Nothing is loaded in the ad service, so a request for an ad ends in this log line; counting
    /// the lines counts the requests.
    /// </summary>
    private const string NotReady = "Interstitial ad is not ready yet.";

    /// <summary>
    /// A story round at one level after its first frame: the round manager with the level's enemy
    /// total and second-group count, and the level script with every object it touches, all hidden
    /// but the first conversation line and the "next" button. The two workers swing at the stones
    /// on "BackIdle" through their real animation; the ad service is there but has loaded nothing.
    /// </summary>
    private sealed class Round
    {
        /// <summary>
        /// With the default total and group of 5 and no kills, neither the second group nor the
        /// final panel comes from the watch, which keeps it out of tests about other features.
        /// `more` runs after the standard setup, so it may replace what was linked.
        /// </summary>
        public Round(int level, int total = 5, int group = 5, bool finalPanel = true, Action<Scene, LevelHandlers>? more = null)
        {
            Game = new TestGame(new SceneDefinition("PlayRound1", scene =>
            {
                var holder = scene.Object("Round");
                Custom = holder.Add(new AudioSource());
                Manager = holder.Add(new PlayRoundManager
                {
                    custom = Custom,
                    clearsound = Clear,
                    myPlayer = scene.Object("Player").At(new Vector3(-40f, 0f, -40f)),
                    myPlayerCam = scene.Object("PlayerCam"),
                    RFPScanvas = scene.Object("KitCanvas"),
                    Successpanel = Hidden(scene, "Successpanel"),
                });
                Camera = Manager.myPlayerCam!.Add(new Camera());
                KitCanvas = Manager.RFPScanvas!.Add(new Canvas());
                // These lists are indexed by level number, so the entries below the tested level
                // are padded. For level 3 with a total of 5, Enemies becomes 0, 0, 0, 5.
                for (int i = 0; i <= level; i++)
                {
                    Manager.Enemies.Add(i == level ? total : 0);
                    Manager.secondGroup.Add(i == level ? group : 0);
                    Manager.PlayerPosition.Add(i == level ? scene.Object("Start").At(new Vector3(5f, 0f, 7f), new Vector3(0f, 90f, 0f)) : null);
                }
                var ads = scene.Object("Ads");
                // The ad object is switched off before its component is added, and the static
                // instance is assigned by hand after the start.
                ads.SetActive(false);
                Ads = ads.Add(new AdsManager());

                var h = scene.Object("LevelHandlers").Add(new LevelHandlers
                {
                    FinalPanel = finalPanel ? Hidden(scene, "FinalPanel") : null,
                    SecondGrouppoint = Hidden(scene, "SecondGroup"),
                    nextbtn = Hidden(scene, "Let's go"),
                    thibtn = scene.Object("Next"),
                    fade = Hidden(scene, "Fade"),
                    MainGatecollider = Hidden(scene, "StrokeButton"),
                    comode = scene.Object("Comode"),
                    Dust = Hidden(scene, "Dust"),
                    rockpart = Hidden(scene, "Chips"),
                    fillimg = scene.Object("FixBar").Add(new Image { FillMethod = FillMethod.Horizontal, FillAmount = 0f }),
                    Stonecrackfill = scene.Object("CrackBar").Add(new Image { FillMethod = FillMethod.Horizontal, FillAmount = 0f }),
                });
                // The animator starts disabled, so finding it enabled later is the tests' sign
                // that the script has set the prop moving.
                h.comode!.Add(new Animator { Enabled = false });
                h.MsgPanel.Add(Hidden(scene, "MessagePanel"));
                for (int i = 0; i < 5; i++)
                {
                    var line = scene.Object("Line" + i);
                    line.SetActive(i == 0);
                    h.TalkFirst.Add(line);
                }
                for (int i = 0; i < 2; i++)
                {
                    var rig = scene.Object("Rig" + i);
                    // The worker itself stays active under a hidden parent. Showing the rig
                    // therefore brings up the whole scene around a stone, and hiding it stops the
                    // worker being active in the hierarchy.
                    rig.SetActive(false);
                    var worker = rig.AddChild("Worker" + i);
                    Workers[i] = worker.Add(new Animator(StoryAnimations.Worker(false)));
                    worker.Add(new StoneBreak());
                    h.enemyafterconv.Add(worker);

                    var stone = scene.Object("Stone" + i);
                    for (int p = 0; p < 3; p++)
                    {
                        var piece = stone.AddChild("Piece" + p).At(new Vector3(p, 0.5f, 0f));
                        piece.Add(new BoxCollider { Size = new Vector3(0.5f) });
                        // A kinematic piece hangs in place; a stone breaks when its pieces are
                        // made non-kinematic.
                        piece.Add(new Rigidbody { IsKinematic = true });
                    }
                    h.stones.Add(stone);
                }
                h.positionstoneplayyer.Add(scene.Object("NextStone").At(new Vector3(26f, 0f, 206f), new Vector3(0f, 90f, 0f)));
                more?.Invoke(scene, h);
                Handler = h;
            }));
            // The level has to be stored before the start, since the first frame already acts on
            // that level's totals.
            Game.Settings.SetInt(StoredKeys.MyCurrentLevel_First, level);
            Game.Start();
            AdsManager.Instance = Ads;
            Game.Step();
        }

        public static AudioClip Clear { get; } = AudioRig.Constant(3f);

        public TestGame Game { get; }
        public PlayRoundManager Manager { get; private set; } = null!;
        public LevelHandlers Handler { get; private set; } = null!;
        public AudioSource Custom { get; private set; } = null!;
        public Camera Camera { get; private set; } = null!;
        public Canvas KitCanvas { get; private set; } = null!;
        public AdsManager Ads { get; private set; } = null!;
        public Animator[] Workers { get; } = new Animator[2];

        public float TimeScale => Game.Runtime.Clock.TimeScale;
        public bool Won => Manager.Successpanel!.ActiveSelf;
        public int AdAsks => Game.Lines(NotReady);
        public GameObject Stroke => Handler.MainGatecollider!;
        public float Crack => Handler.Stonecrackfill!.FillAmount;
        public bool BackIdle(int worker) => Workers[worker].GetBool("BackIdle");
        /// <summary>
        /// Fallen and Held both demand agreement from all pieces, so a half-released stone is
        /// neither. That is why tests assert the one they need and do not negate the other.
        /// </summary>
        public bool Fallen(int stone) => Handler.stones[stone]!.Transform.Children.All(p => !p.GameObject.Get<Rigidbody>()!.IsKinematic);
        public bool Held(int stone) => Handler.stones[stone]!.Transform.Children.All(p => p.GameObject.Get<Rigidbody>()!.IsKinematic);

        public void Kill()
        {
            // The counter is static and the level script compares it once per frame, so the step
            // is needed before a kill can show any effect.
            PlayRoundManager.KilledCounter++;
            Game.Step();
        }

        /// <summary>What the checkpoint in front of a stone does: the scene around it and the stroke button come up.</summary>
        public void AtStone(int stone)
        {
            // The worker's parent is the rig, which is the object that starts hidden.
            Handler.enemyafterconv[stone]!.Transform.Parent!.GameObject.SetActive(true);
            Stroke.SetActive(true);
        }

        private static GameObject Hidden(Scene scene, string name)
        {
            var o = scene.Object(name);
            o.SetActive(false);
            return o;
        }
    }

    // ---- the watch ----

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 3)] // the last kill brings the second group and the final panel together
    [InlineData(2, 0)] // the second group comes at the first frame
    [InlineData(0, 0)] // nothing to clear: both at the first frame
    public void Watch_SecondGroupAtItsKillCount_FinalPanelOnceFourSecondsAfterTheLastKill(int total, int group)
    {
        var r = new Round(level: 3, total, group);
        var final = r.Handler.FinalPanel!;
        // k is the number of kills so far. For a total of 3 and a group of 1, the second group
        // must be hidden at k = 0 and shown from k = 1 on; the loop leaves at k = 3 with the last
        // kill just made.
        for (int k = 0; ; k++)
        {
            Assert.Equal(k >= group, r.Handler.SecondGrouppoint!.ActiveSelf);
            if (k == total) break;
            // A second between kills gives an early panel the chance to appear, and the final
            // panel must still be hidden.
            r.Game.Run(1);
            Assert.False(final.ActiveSelf);
            r.Kill();
        }

        // The range allows a few frames around four seconds, as the delay ends on a frame and not
        // at an exact instant.
        double took = r.Game.RunUntil(() => final.ActiveSelf, limit: 6);

        Assert.InRange(took, 3.95, 4.02);
        Assert.Equal(0f, r.TimeScale);
        Assert.Same(Round.Clear, r.Custom.Clip);
        Assert.True(r.Custom.IsPlaying);

        // Still at the total on every frame, but the panel was scheduled once.
        final.SetActive(false);
        // The panel stopped time, so without this reset the next ten seconds would pass no game
        // time and a second scheduling would go unseen.
        r.Game.Runtime.Clock.TimeScale = 1f;
        r.Game.Run(10);
        Assert.False(final.ActiveSelf);
        Assert.Equal(1f, r.TimeScale);
    }

    [Fact]
    public void NothingToClear_WithoutAFinalPanel_TheLevelPlaysOnInSilence()
    {
        // A group count of 9 lies above the total of 0, so the second group stays out of this
        // case.
        var r = new Round(level: 3, total: 0, group: 9, finalPanel: false);

        r.Game.Run(10);

        Assert.Equal(1f, r.TimeScale);
        Assert.False(r.Custom.IsPlaying);
        Assert.False(r.Won);
        Assert.Equal(0, r.Game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(21, true)]
    [InlineData(20, false)]
    [InlineData(1, false)]
    public void OneEnemyLeft_OnlyLevel21_ShowsTheMessageTwoSecondsLater_TimeStoppedUntilOk(int level, bool message)
    {
        var r = new Round(level, total: 3, group: 9);
        var panel = r.Handler.MsgPanel[0]!;
        r.Kill();
        // Two of three enemies are left here, and three seconds would be enough for the two second
        // message to show if it had been triggered too early.
        r.Game.Run(3);
        Assert.False(panel.ActiveSelf);

        r.Kill();
        // Recording begins right after the second kill, so the recorded time is the delay from
        // that kill.
        var times = Timeline.Record(r.Game, 3, ("message", () => panel.ActiveSelf));
        if (!message)
        {
            Assert.Empty(times);
            Assert.Equal(1f, r.TimeScale);
            return;
        }
        Timeline.AssertAt(times, "message", 2);
        // Twenty more seconds change nothing, since the message stopped time. The final panel
        // stays away as well: one enemy is still standing.
        r.Game.Run(20);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, r.TimeScale);
        Assert.False(r.Handler.FinalPanel!.ActiveSelf);

        r.Handler.panelok();
        Assert.Equal(1f, r.TimeScale);
        Assert.Equal(1, r.AdAsks);

        // The last one still brings the final panel.
        r.Kill();
        // The four seconds count from this kill, which shows that the earlier message did not use
        // up or shift the final panel.
        Assert.InRange(r.Game.RunUntil(() => r.Handler.FinalPanel.ActiveSelf, limit: 6), 3.95, 4.02);
    }

    // ---- panel confirmation and the arrest ----

    [Fact]
    public void Ok_InLevel1_PlaysTheArrest_SecondGroupAtOne_PlayerTakenAtSix_WonAtTen()
    {
        var r = new Round(level: 1, total: 5, group: 5);
        // On foot, as after the objective; then a panel stops time.
        r.Camera.FarClip = 200f;
        var player = r.Manager.myPlayer!;
        var start = r.Manager.PlayerPosition[1]!;
        // The later steps are delayed on game time, so they can run only if the confirmation sets
        // the scale back to 1.
        r.Game.Runtime.Clock.TimeScale = 0f;

        r.Handler.panelok();

        Assert.Equal(1f, r.TimeScale);
        Assert.Equal(1, r.AdAsks);
        var second = r.Handler.SecondGrouppoint!;
        var times = Timeline.Record(r.Game, 11,
            ("group on", () => second.ActiveSelf),
            ("taken", () => r.Camera.FarClip == 0.01f),
            ("group off", () => !second.ActiveSelf && r.Camera.FarClip == 0.01f),
            ("won", () => r.Won));

        Timeline.AssertAt(times, "group on", 1);
        Timeline.AssertAt(times, "taken", 6);
        Timeline.AssertAt(times, "group off", 6);
        Timeline.AssertAt(times, "won", 10);
        Assert.False(r.KitCanvas.Enabled);
        Assert.Equal(start.Transform.Position, player.Transform.Position);
        // Rotations are compared by dot product, which is 1 for equal unit quaternions, so that
        // rounding in the stored rotation does not fail the test.
        Assert.True(Quaternion.Dot(start.Transform.Rotation, player.Transform.Rotation) > 0.9999f);
        Assert.True(r.Stroke.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(21)]
    public void Ok_ElsewhereOnlyRestoresTime_AndAsksForTheAd(int level)
    {
        var r = new Round(level, total: 5, group: 5);
        var player = r.Manager.myPlayer!.Transform.Position;
        r.Game.Runtime.Clock.TimeScale = 0f;

        r.Handler.panelok();
        // Twelve seconds outlast the ten second arrest of level 1, so any part of it started by
        // mistake would have shown itself.
        r.Game.Run(12);

        Assert.Equal(1f, r.TimeScale);
        Assert.Equal(1, r.AdAsks);
        Assert.False(r.Handler.SecondGrouppoint!.ActiveSelf);
        Assert.False(r.Won);
        Assert.Equal(player, r.Manager.myPlayer.Transform.Position);
    }

    // ---- conversation ----

    [Fact]
    public void Conversation_StepsLineByLine_SwapsTheButtonOnTheLast_AndAFifthPressChangesNothing()
    {
        var r = new Round(level: 3);
        var h = r.Handler;
        // Packs the whole conversation state into one string: the indexes of the visible lines,
        // both buttons and the counter. Two lines visible at once would read "0,1", so a line left
        // showing fails the comparison too.
        string Shown() => string.Join(",", h.TalkFirst.Select((l, i) => l!.ActiveSelf ? i.ToString() : null).Where(s => s is not null)) +
            $" next {h.thibtn!.ActiveSelf} go {h.nextbtn!.ActiveSelf} at {h.Counter}";
        var expected = new[]
        {
            "1 next True go False at 1",
            "2 next True go False at 2",
            "3 next True go False at 3",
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
    public void ConversationFinish_WakesEveryWaitingEnemy_AndGivesTheControlsBack()
    {
        var enemies = new List<GameObject>();
        var r = new Round(level: 3, more: (scene, h) =>
        {
            // The workers are swapped for three enemies whose navigation, brain and fighting parts
            // are all off, so each part found enabled later was woken by the call under test.
            h.enemyafterconv.Clear();
            for (int i = 0; i < 3; i++)
            {
                var e = scene.Object("Enemy" + i).At(new Vector3(i * 3f, 0f, 20f));
                e.Add(new NavMeshAgent { Enabled = false });
                e.Add(new EnemyBrain { Enabled = false });
                e.Add(new FightingPed_AA { Enabled = false });
                h.enemyafterconv.Add(e);
                enemies.Add(e);
            }
        });
        // The checkpoint that opened the conversation took the controls away.
        r.KitCanvas.Enabled = false;

        r.Handler.Convesationfinish();

        foreach (var e in enemies)
        {
            Assert.True(e.Get<EnemyBrain>()!.Enabled, e.Name);
            Assert.True(e.Get<FightingPed_AA>()!.Enabled, e.Name);
            Assert.True(e.Get<NavMeshAgent>()!.Enabled, e.Name);
        }
        Assert.True(r.KitCanvas.Enabled);
    }

    // ---- stone cracking, through the stroke button, the worker's swing and the stroke's end ----

    [Fact]
    public void Level4_TwoStonesOfThreeStrokes_FirstBreaksAndMovesThePlayer_SixthWinsASecondAfterThePress()
    {
        var r = new Round(level: 4);
        var h = r.Handler;
        var player = r.Manager.myPlayer!;
        r.AtStone(0);

        // Strokes 1 to 3 belong to the first stone and 4 to 6 to the second. The state left by the
        // third stroke is checked at the top of the fourth pass.
        for (int stroke = 1; stroke <= 6; stroke++)
        {
            if (stroke == 4)
            {
                // The first stone is done: bar emptied, the scene cut, the player back on foot further on.
                Assert.Equal(0f, r.Crack);
                Assert.True(h.fade!.ActiveSelf);
                Assert.False(h.enemyafterconv[0]!.ActiveInHierarchy);
                Assert.False(h.enemyafterconv[1]!.ActiveInHierarchy);
                Assert.Equal(200f, r.Camera.FarClip);
                Assert.True(r.KitCanvas.Enabled);
                Assert.Equal(h.positionstoneplayyer[0]!.Transform.Position, player.Transform.Position);
                // No stroke until the next stone's checkpoint shows the button again.
                r.Game.Run(3);
                // The rig and button must be brought back by hand, as the second checkpoint would
                // do; three seconds of waiting do not bring the button back.
                Assert.False(r.Stroke.ActiveSelf);
                r.AtStone(1);
            }
            Assert.True(r.Stroke.ActiveSelf, $"stroke {stroke} reachable");
            int worker = stroke <= 3 ? 0 : 1;
            h.StoneCrack();
            Assert.False(r.Stroke.ActiveSelf);
            Assert.True(r.BackIdle(worker));

            if (stroke == 6)
            {
                // Measured from the press, because no time has been run since StoneCrack in this
                // pass.
                Assert.InRange(r.Game.RunUntil(() => r.Won, limit: 3), 0.98, 1.04);
                Assert.True(r.Fallen(1));
                return;
            }
            // The swing lands before the stroke ends.
            r.Game.Run(0.9);
            // The bar gains 0.3 a stroke: 0.3, 0.6 and 0.9 on the first stone, then 0.3 again at
            // stroke 4, because the bar was emptied in between. Stroke 6 has returned above.
            Assert.Equal(0.3f * (stroke <= 3 ? stroke : stroke - 3), r.Crack, 4);
            Assert.True(h.rockpart!.ActiveSelf);
            Assert.Equal(stroke >= 3, r.Fallen(0));
            if (stroke < 3) Assert.True(r.Held(0));
            Assert.True(r.Held(1));
            Assert.False(r.Stroke.ActiveSelf);

            // 0.9 + 0.15 = 1.05 seconds since the press, just past the stroke's end.
            r.Game.Run(0.15);
            Assert.False(h.rockpart.ActiveSelf);
            Assert.False(r.Won);
            // The third stroke ends the stone, so the button does not return and the checks below
            // would fail.
            if (stroke == 3) continue;
            Assert.True(r.Stroke.ActiveSelf);
            Assert.False(r.BackIdle(0));
            Assert.False(r.BackIdle(1));
            r.Game.Run(0.5);
        }
    }

    [Fact]
    public void Level5_SixStrokesWithDust_BarFullFromTheFifth_WonSixSecondsAfterTheLastPress()
    {
        var r = new Round(level: 5);
        var h = r.Handler;
        var comode = h.comode!.Get<Animator>()!;
        r.AtStone(0);

        for (int stroke = 1; stroke <= 6; stroke++)
        {
            Assert.True(r.Stroke.ActiveSelf, $"stroke {stroke} reachable");
            h.StoneCrack();
            Assert.True(r.BackIdle(0));
            r.Game.Run(1.9);
            // The bar gains 0.2 a stroke and is full at the fifth; the sixth would give 1.2 and is
            // held at 1.
            Assert.Equal(Math.Min(1f, 0.2f * stroke), r.Crack, 4);
            // The comparison above rounds to four decimals; this one asks for exactly 1, so a sum
            // that falls just short is caught.
            if (stroke >= 5) Assert.Equal(1f, r.Crack);
            Assert.True(h.Dust!.ActiveSelf);
            // The prop's animator comes on with the sixth stroke and not when the bar fills at the
            // fifth.
            Assert.Equal(stroke == 6, comode.Enabled);
            Assert.False(r.Stroke.ActiveSelf);

            r.Game.Run(0.15);
            Assert.False(h.Dust.ActiveSelf);
            Assert.False(r.BackIdle(0));
            if (stroke == 6) break;
            Assert.True(r.Stroke.ActiveSelf);
            r.Game.Run(0.5);
        }

        // 2.05 s of the last stroke gone; the win comes 6 s after its press, the button never back.
        Assert.InRange(r.Game.RunUntil(() => r.Won, limit: 6), 3.93, 4.0);
        Assert.False(r.Stroke.ActiveSelf);
        // The stones stay whole in this level even though the same strokes fill the crack bar.
        Assert.True(r.Held(0) && r.Held(1));
    }

    [Fact]
    public void Level6_StrokeOnlyHidesTheButton_TheFirstSwingThatLandsWinsThreeSecondsLater()
    {
        GameObject striker = null!;
        var r = new Round(level: 6, more: (scene, _) =>
        {
            striker = scene.Object("Striker");
            // The striker waits hidden so that its animation, and with it the first landed swing,
            // starts at a moment the test chooses.
            striker.SetActive(false);
            striker.Add(new Animator(StoryAnimations.Worker(true)));
            striker.Add(new StoneBreak());
        });
        var comode = r.Handler.comode!.Get<Animator>()!;
        r.Stroke.SetActive(true);

        r.Handler.StoneCrack();
        r.Game.Run(3);
        Assert.False(r.Stroke.ActiveSelf);
        // In this level the press leaves the worker's flag alone, so no swing starts from it and
        // three seconds pass without a win.
        Assert.False(r.BackIdle(0));
        Assert.False(comode.Enabled);
        Assert.False(r.Won);

        striker.SetActive(true);
        var times = Timeline.Record(r.Game, 5, ("swing", () => comode.Enabled), ("won", () => r.Won));

        Timeline.AssertAt(times, "swing", 0.45);
        // The win is timed from the landing, not from the moment the striker was shown; the 0.45
        // seconds of wind-up are left out.
        Assert.InRange(times["won"] - times["swing"], 2.98, 3.02);
    }

    // ---- fixing ----

    [Fact]
    public void Fixing_FourSecondsHeld_ThenSixMore_Completes_AndAPressAfterDoesNothing()
    {
        var r = new Round(level: 8);
        var h = r.Handler;
        var bar = h.fillimg!;
        r.AtStone(0);
        r.AtStone(1);

        h.comodefixdown();
        Assert.True(h.rockpart!.ActiveSelf);
        Assert.True(r.BackIdle(0));
        r.Game.Run(4);
        h.comodefixUp();
        // Four seconds give 0.4, so the bar fills by 0.1 a second; two decimals leave room for a
        // frame more or less.
        Assert.Equal(0.4f, bar.FillAmount, 2);
        Assert.False(h.rockpart.ActiveSelf);
        Assert.False(r.BackIdle(0));

        // Let go, the fill reached stays.
        r.Game.Run(3);
        Assert.Equal(0.4f, bar.FillAmount, 2);

        h.comodefixdown();
        // Starting from 0.4, the missing 0.6 takes six seconds. At 5.9 the fill must still be
        // running, and it must end by itself within the next 0.15 without a release.
        r.Game.Run(5.9);
        Assert.True(h.Fillnow);
        Assert.InRange(r.Game.RunUntil(() => !h.Fillnow, limit: 1), 0.0, 0.15);
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(h.rockpart.ActiveSelf);
        Assert.False(r.BackIdle(0));
        // On completion the flag passes from the first worker to the second.
        Assert.True(r.BackIdle(1));
        Assert.False(r.Won);

        // Nothing at the press, nor a frame later.
        h.comodefixdown();
        AssertAtRest();
        // The frame is stepped because the fill advances per frame, so a press wrongly accepted
        // could show its effect only then.
        r.Game.Step();
        AssertAtRest();

        void AssertAtRest()
        {
            Assert.False(h.Fillnow);
            Assert.False(h.rockpart.ActiveSelf);
            Assert.False(r.BackIdle(0));
        }
    }
}
