/*
 * Checks what a story checkpoint does when the player reaches it: which branch its flags select,
 * what that branch switches, and when a level is won. Stop builds a round at a given level with a
 * wired checkpoint and steps one frame; a test then prepares the state it wants to see changed,
 * calls Arrive, and reads the scene, the round manager and the cameras. Delayed effects are
 * checked by running the game to just before and just after they are due. One test sends moving
 * bodies through a trigger instead of calling Arrive, to cover the way in.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Round;
using Game.State;
using Tests.Game;
using Tests.Physics;

namespace Tests.Round;

public sealed class CheckpointTests
{
    /// <summary>
    /// Both states of the demo body share this clip, because the tests read the state's name and
    /// not its pose.
    /// </summary>
    private static readonly AnimationClip Still = AnimationClip.Create("Still", 1f).Build();

    /// <summary>A running story level with its level handler and one checkpoint, every reference wired, after the first frame.</summary>
    private sealed class Stop
    {
        /// <summary>
        /// The scene callback fills the properties below, and more runs last in it, so it can
        /// already use Point and Handler. Round is assigned once the StoryRound constructor has
        /// returned; a more callback that runs before then must find the manager through the scene,
        /// not through M.
        /// </summary>
        public Stop(int level, string flags = "", int enemies = 0, Action<Scene, Stop>? more = null)
        {
            Round = new StoryRound(level, more: (scene, round) =>
            {
                GameObject Off(string name) => RoundRig.Off(scene, name);
                Conversation = Off("Conversation");
                Handler = scene.Object("LevelHandlers").Add(new LevelHandlers
                {
                    Convers = { Conversation },
                    fade = Off("HandlerFade"),
                    stonefiler = Off("StoneFiller"),
                    MainGatecollider = Off("MainGateCollider"),
                });
                Glass = RoundRig.Glass(scene);
                var demo = Off("DemoCar");
                DemoBody = demo.Add(new Animator(AnimatorController.Create("Demo").State("Idle", Still).State("Victory 0", Still).Build()));
                // The exit spot has a position away from the origin and a quarter turn, so a test
                // can tell that both were copied to the player.
                Point = scene.Object("Checkpoint").Add(new Destination1
                {
                    nextdestination = Off("NextCheckpoint"),
                    cam = Off("SceneCam"),
                    fadeimg = Off("FadeImage"),
                    Democar = demo,
                    positions = { scene.Object("OutOfCar").At(new Vector3(-4f, 0f, 9f), new Vector3(0f, 90f, 0f)) },
                });
                // Enemies start switched off, which makes their release visible.
                for (int i = 0; i < enemies; i++) Point.NewEnemy.Add(Off("Enemy " + i));
                RoundRig.Raise(Point, flags);
                more?.Invoke(scene, this);
            });
            Round.Game.Step();
        }

        public StoryRound Round { get; }
        public PlayRoundManager M => Round.Manager;
        public LevelHandlers Handler { get; private set; } = null!;
        public Destination1 Point { get; private set; } = null!;
        public GameObject Conversation { get; private set; } = null!;
        public Animator Glass { get; private set; } = null!;
        public Animator DemoBody { get; private set; } = null!;
        public GameObject Next => Point.nextdestination!;
        public GameObject Cam => Point.cam!;
        public GameObject Fade => Point.fadeimg!;
        public GameObject Democar => Point.Democar!;
        /// <summary>
        /// A used checkpoint switches its own object off; the tests take that as the sign that it
        /// cannot be entered again.
        /// </summary>
        public bool Spent => !Point.GameObject.ActiveSelf;
        public Rigidbody CarBody => M.Car!.Get<Rigidbody>()!;

        /// <summary>The player is driving: car, its camera and canvas on, the car camera listening.</summary>
        public void Driving()
        {
            M.Car!.SetActive(true);
            M.rcccam!.SetActive(true);
            M.rcccnvs!.SetActive(true);
            Round.FootEar.Enabled = false;
            Round.CarEar.Enabled = true;
            CarBody.IsKinematic = false;
        }
    }

    // Level 15 plays on foot in plain clothes, so each branch leaves a mark no other branch leaves.
    [Theory]
    [InlineData("enemyon", "enemies")]
    [InlineData("last enemyon", "enemies")]
    [InlineData("enemyon forcar playertocar", "enemies")]
    [InlineData("", "conversation")]
    [InlineData("last forcar", "leave car")]
    [InlineData("forcar playertocar atm cloths Stones", "leave car")]
    [InlineData("playertocar atm last", "enter car")]
    [InlineData("atm cloths Stones", "cash machine")]
    [InlineData("cloths Stones last", "clothes")]
    [InlineData("Stones last", "stones")]
    [InlineData("last", "success")]
    public void Arriving_TakesTheFirstFlaggedBranch_AndSpendsTheCheckpoint(string flags, string branch)
    {
        // Read together, the rows fix the precedence: enemyon, forcar, playertocar, atm, cloths,
        // Stones, last, with the conversation when no flag is raised. "playertocar atm last", for
        // example, must only enter the car. The order in which the flags are written does not
        // matter, as "last enemyon" shows. One enemy is needed so that the enemy branch has
        // something to release.
        var stop = new Stop(15, flags, enemies: 1);
        var m = stop.M;

        stop.Point.Arrive();

        // Collects a mark for each branch that left its trace. Comparing the whole list with a
        // single name fails both when the expected branch did nothing and when a second one ran as
        // well.
        var marks = new List<string>();
        if (stop.Point.NewEnemy[0]!.ActiveSelf) marks.Add("enemies");
        if (stop.Conversation.ActiveSelf) marks.Add("conversation");
        if (stop.Democar.ActiveSelf) marks.Add("leave car");
        if (m.Car!.ActiveSelf) marks.Add("enter car");
        // The stones branch turns the scene camera on too, so the camera alone would not identify
        // the cash machine.
        if (stop.Cam.ActiveSelf && !stop.Handler.stonefiler!.ActiveSelf) marks.Add("cash machine");
        if (m.MainBody!.Color == m.prisonclothbody!.Color) marks.Add("clothes");
        if (stop.Handler.stonefiler!.ActiveSelf) marks.Add("stones");
        if (m.Successpanel!.ActiveSelf) marks.Add("success");
        Assert.Equal([branch], marks);
        Assert.True(stop.Spent);
    }

    /// <summary>
    /// The last flag is raised as well, to show that an enemy checkpoint does not win the level,
    /// neither at once nor a second later. With no enemies the arrival has no effect and the
    /// checkpoint stays on.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void EnemyCheckpoint_ReleasesItsEnemiesWithASound_OrWaitsWhenItHasNone(int enemies)
    {
        var stop = new Stop(15, "enemyon last", enemies);

        stop.Point.Arrive();

        // Passes trivially for an empty list, so the zero case rests on the two comparisons that
        // follow.
        Assert.All(stop.Point.NewEnemy, e => Assert.True(e!.ActiveSelf));
        Assert.Equal(enemies > 0, stop.Spent);
        Assert.Equal(enemies > 0, stop.M.custom!.IsPlaying);
        if (enemies > 0) Assert.Same(stop.M.enemyappear, stop.M.custom.Clip);
        Assert.False(stop.Next.ActiveSelf);
        stop.Round.Game.Run(1);
        Assert.False(stop.M.Successpanel!.ActiveSelf);
    }

    /// <summary>
    /// With no flag raised the next checkpoint stays off: a plain arrival opens the conversation
    /// and does not move the route on by itself.
    /// </summary>
    [Fact]
    public void PlainCheckpoint_OpensTheConversation_AndTakesTheKitControlsAway()
    {
        var stop = new Stop(3);

        stop.Point.Arrive();

        Assert.True(stop.Conversation.ActiveSelf);
        Assert.False(stop.Round.KitCanvas.Enabled);
        Assert.False(stop.Next.ActiveSelf);
        Assert.True(stop.Spent);
    }

    [Fact]
    public void LeavingTheCar_PutsThePlayerOnFoot_BesideTheParkedCar()
    {
        var stop = new Stop(3, "forcar");
        var m = stop.M;
        stop.Driving();
        // Switched off beforehand, otherwise finding the canvas enabled afterwards would prove
        // nothing.
        stop.Round.KitCanvas.Enabled = false;

        stop.Point.Arrive();

        Assert.True(stop.Fade.ActiveSelf);
        Assert.True(m.Minimap!.ActiveSelf);
        Assert.Same(m.myPlayerCam, stop.Round.Map.Target);
        Assert.False(m.rcccam!.ActiveSelf || m.rcccnvs!.ActiveSelf || m.Car!.ActiveSelf);
        Assert.True(stop.Democar.ActiveSelf);
        Assert.True(stop.Round.KitCanvas.Enabled);
        Assert.True(stop.Round.FootEar.Enabled);
        Assert.False(stop.Round.CarEar.Enabled);
        // The foot camera is never switched off in these checks; its far plane is moved instead.
        // 200 gives the player's view back, while 0.1 holds it back as another camera shows the
        // scene.
        Assert.Equal(200f, stop.Round.FootCamera.FarClip);
        Assert.Equal(new Vector3(-4f, 0f, 9f), m.myPlayer!.Transform.Position);
        Assert.Equal(stop.Point.positions[0]!.Transform.Rotation, m.myPlayer.Transform.Rotation);
        Assert.True(m.crosshair!.ActiveSelf);
        Assert.True(stop.Next.ActiveSelf);
        Assert.True(stop.Spent);
    }

    // pose: the Carposition entry the car is put at, -1 where it stays.
    [Theory]
    [InlineData(3, -1)]
    [InlineData(17, 4)]
    [InlineData(29, 5)]
    public void GettingIntoTheCar_HandsTheViewToTheCar(int level, int pose)
    {
        var stop = new Stop(level, "playertocar");
        var m = stop.M;
        m.ObjectiveOk();
        // The demo car and the scene camera are turned on first, so that finding them off later is
        // a result of the arrival.
        stop.Democar.SetActive(true);
        stop.Cam.SetActive(true);
        // A spot of the test's own choosing: a level without a pose must leave the car exactly
        // here.
        m.Car!.Transform.Position = new Vector3(1f, 2f, 3f);

        stop.Point.Arrive();

        Assert.True(stop.Fade.ActiveSelf);
        // The walking body is moved to the level's own start position although the player now
        // drives.
        Assert.Equal(m.PlayerPosition[level]!.Transform.Position, m.myPlayer!.Transform.Position);
        Assert.False(stop.Democar.ActiveSelf);
        Assert.True(m.Car.ActiveSelf && m.rcccam!.ActiveSelf && m.rcccnvs!.ActiveSelf);
        Assert.Same(m.Car, stop.Round.Map.Target);
        Assert.False(stop.Round.FootEar.Enabled);
        Assert.True(stop.Round.CarEar.Enabled);
        // Level 17 expects the car at Carposition[4] and level 29 at Carposition[5]; level 3 has
        // -1 and keeps (1, 2, 3).
        var expected = pose < 0 ? new Vector3(1f, 2f, 3f) : m.Carposition[pose]!.Transform.Position;
        Assert.Equal(expected, m.Car.Transform.Position);
        // Of the three levels tried, 29 is the one that also turns the scene camera off.
        Assert.Equal(level != 29, stop.Cam.ActiveSelf);
        Assert.False(stop.CarBody.IsKinematic);
        Assert.False(stop.Round.KitCanvas.Enabled);
        Assert.Equal(0.1f, stop.Round.FootCamera.FarClip);
        Assert.False(m.crosshair!.ActiveSelf);
        Assert.True(stop.Next.ActiveSelf);
        Assert.True(stop.Spent);
    }

    /// <summary>
    /// The checkpoint is already spent when the wait begins, so the delayed part has to go on
    /// running although the checkpoint's object is off.
    /// </summary>
    [Fact]
    public void CashMachine_PlaysItsScene_AndHandsTheBagOverThreeSecondsAfterSwitchingOff()
    {
        var stop = new Stop(3, "atm");
        var m = stop.M;
        m.ObjectiveOk();

        stop.Point.Arrive();

        Assert.True(stop.Fade.ActiveSelf && stop.Cam.ActiveSelf && stop.Next.ActiveSelf);
        Assert.False(stop.Round.KitCanvas.Enabled);
        Assert.Equal(0.1f, stop.Round.FootCamera.FarClip);
        Assert.True(stop.Spent);
        // Cleared by hand because the fade is shown twice; without this the check after the wait
        // would still see the first one.
        stop.Fade.SetActive(false);

        // 2.9 seconds and then 0.2 more bracket the handover at 3 seconds.
        stop.Round.Game.Run(2.9);
        Assert.False(m.Bag!.ActiveSelf);
        Assert.True(stop.Cam.ActiveSelf);

        stop.Round.Game.Run(0.2);
        Assert.True(m.Bag.ActiveSelf);
        Assert.True(stop.Fade.ActiveSelf);
        Assert.False(stop.Cam.ActiveSelf);
        Assert.True(stop.Round.KitCanvas.Enabled);
        Assert.Equal(200f, stop.Round.FootCamera.FarClip);
        Assert.True(stop.Spent);
    }

    // shown and hidden: the props the level switches, null where it has none; level 13 is driven, its foot view stays dark.
    [Theory]
    [InlineData(4, "Hammer", "HammerDemo", 200f)]
    [InlineData(5, "Shovel", "ShovelDemo", 200f)]
    [InlineData(13, "Flowers", null, 0.01f)]
    [InlineData(18, "Conversation", null, 0.1f)]
    [InlineData(15, null, null, 200f)]
    [InlineData(30, null, null, 200f)]
    public void Clothes_ChangeOrHandOutWhatTheLevelNeeds(int level, string? shown, string? hidden, float farClip)
    {
        var stop = new Stop(level, "cloths");
        var m = stop.M;
        m.ObjectiveOk();
        // Kept for levels that hand out a prop, where the clothes must not change. Level 4 shows
        // the hammer, hides its demo and keeps this colour; level 15 has no prop and takes the
        // prison colour.
        var before = m.MainBody!.Color;

        stop.Point.Arrive();

        var props = new[] { "Hammer", "Shovel", "Flowers", "Conversation" };
        // Looks at all four props, so a level that switches on another level's prop fails too.
        // Inactive objects are included in the search because the props that stay off must be
        // found as well.
        foreach (var prop in props) Assert.Equal(prop == shown, stop.Round.Game.Runtime.ActiveScene!.Find(prop, includeInactive: true)!.ActiveSelf);
        if (hidden is not null) Assert.False(stop.Round.Game.Runtime.ActiveScene!.Find(hidden, includeInactive: true)!.ActiveSelf);
        Assert.Equal(shown is null ? m.prisonclothbody!.Color : before, m.MainBody.Color);
        // Level 18 opens a conversation, which takes the kit controls away as a plain checkpoint
        // does.
        Assert.Equal(level != 18, stop.Round.KitCanvas.Enabled);
        Assert.Equal(farClip, stop.Round.FootCamera.FarClip);
        Assert.True(stop.Fade.ActiveSelf && stop.Next.ActiveSelf);
        Assert.True(stop.Spent);
    }

    /// <summary>
    /// The player is put back at the level's start position and the foot view is held back while
    /// the scene camera shows the place. The next checkpoint is opened in the same arrival.
    /// </summary>
    [Fact]
    public void Stones_PrepareTheCrackingAtTheLevelsStart()
    {
        var stop = new Stop(4, "Stones");
        var m = stop.M;
        m.ObjectiveOk();

        stop.Point.Arrive();

        Assert.True(stop.Fade.ActiveSelf);
        Assert.True(stop.Handler.stonefiler!.ActiveSelf);
        Assert.True(stop.Handler.MainGatecollider!.ActiveSelf);
        Assert.False(stop.Round.KitCanvas.Enabled);
        Assert.Equal(0.1f, stop.Round.FootCamera.FarClip);
        Assert.Equal(m.PlayerPosition[4]!.Transform.Position, m.myPlayer!.Transform.Position);
        Assert.True(stop.Cam.ActiveSelf && stop.Next.ActiveSelf);
        Assert.True(stop.Spent);
    }

    // after: seconds until the level is won, 0 for at once.
    [Theory]
    [InlineData(6, 10.0)]
    [InlineData(11, 4.0)]
    [InlineData(12, 4.0)]
    [InlineData(13, 4.0)]
    [InlineData(14, 4.0)]
    [InlineData(19, 4.0)]
    [InlineData(27, 4.0)]
    [InlineData(3, 0.0)]
    [InlineData(29, 0.0)]
    public void FinalCheckpoint_EndsTheLevel_TheWayTheLevelCloses(int level, double after)
    {
        var stop = new Stop(level, "last");
        var m = stop.M;
        m.ObjectiveOk();
        // Starts every row from the driving state, so the levels that end in the car have a
        // canvas, a camera and a moving body to take away.
        stop.Driving();

        stop.Point.Arrive();

        // Checks the state right after the arrival, before any waiting, since the closing scene
        // has to be set up while the win is still pending.
        switch (level)
        {
            case 6:
                Assert.False(stop.Round.KitCanvas.Enabled);
                Assert.True(stop.Glass.Enabled);
                Assert.True(stop.Next.ActiveSelf && stop.Cam.ActiveSelf);
                break;
            case >= 11 and <= 14:
                Assert.True(stop.Handler.fade!.ActiveSelf);
                Assert.True(stop.Democar.ActiveSelf);
                Assert.False(m.rcccnvs!.ActiveSelf);
                // The chase view stays, on the level's car now parked there, in place of the player's.
                Assert.True(m.rcccam!.ActiveSelf);
                // The player's car goes off while the chase camera stays on, so some camera still
                // draws the scene; the check on the active camera guards that.
                Assert.False(m.Car!.ActiveSelf);
                Assert.True(m.Runtime.Rendering.ActiveCamera is { DrawsGeometry: true }, "the held-back player's camera took over");
                Assert.True(stop.CarBody.IsKinematic);
                break;
            case 19:
                Assert.False(m.rcccnvs!.ActiveSelf || m.rcccam!.ActiveSelf);
                Assert.True(stop.CarBody.IsKinematic);
                Assert.True(stop.Fade.ActiveSelf && stop.Next.ActiveSelf);
                break;
            case 27:
                Assert.Equal(0.1f, stop.Round.FootCamera.FarClip);
                Assert.False(stop.Round.KitCanvas.Enabled);
                Assert.True(m.GlasssAnim!.Get<Animator>()!.Enabled);
                Assert.Equal("Victory 0", stop.DemoBody.CurrentStateName);
                Assert.True(stop.Cam.ActiveSelf);
                break;
            // Levels 3 and 29 have no closing scene: they are won within the arrival and leave the
            // next checkpoint off.
            default:
                Assert.False(stop.Next.ActiveSelf);
                break;
        }
        // Level 19 keeps its checkpoint on after the final arrival, so it can be entered again.
        Assert.Equal(level != 19, stop.Spent);

        // Level 6, for example, must not be won after 9.9 seconds and must be won after 10.1. Rows
        // with 0 skip the wait and expect the panel straight after Arrive.
        if (after > 0)
        {
            stop.Round.Game.Run(after - 0.1);
            Assert.False(m.Successpanel!.ActiveSelf);
            stop.Round.Game.Run(0.2);
        }
        Assert.True(m.Successpanel!.ActiveSelf);
        // Winning stops the game clock, so a test that wants to go on after a win has to restore
        // the time scale itself.
        Assert.Equal(0f, stop.Round.TimeScale);
        Assert.Equal(0, stop.Round.Game.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Each arrival starts its own four-second wait. The first is made at 0 and due at 4, the
    /// second at 2 and due at 6, so after 2 + 2.1 seconds just the first has come through.
    /// </summary>
    [Fact]
    public void LevelNineteen_FinalCheckpoint_StaysOn_AndASecondEntrySchedulesAnotherWin()
    {
        var stop = new Stop(19, "last");
        var m = stop.M;

        stop.Point.Arrive();
        stop.Round.Game.Run(2);
        stop.Point.Arrive();
        stop.Round.Game.Run(2.1);
        Assert.True(m.Successpanel!.ActiveSelf);

        // Take the first win back by hand: the second call is still on its way.
        m.Successpanel.SetActive(false);
        // The win set the time scale to 0; restored so that the wait still pending can run out.
        stop.Round.Game.Runtime.Clock.TimeScale = 1f;
        // Off after 1.8 seconds and on after 0.2 more: the panel's return comes from the second
        // arrival, two seconds behind the first.
        stop.Round.Game.Run(1.8);
        Assert.False(m.Successpanel.ActiveSelf);
        stop.Round.Game.Run(0.2);
        Assert.True(m.Successpanel.ActiveSelf);
        Assert.False(stop.Spent);
    }

    /// <summary>
    /// The one test here that goes through the trigger. An untagged body crosses first and must
    /// leave the checkpoint unspent; the tagged player then sets it off.
    /// </summary>
    [Fact]
    public void OnlyThePlayer_WalkingIn_SetsTheCheckpointOff()
    {
        GameObject crate = null!, player = null!;
        var stop = new Stop(3, more: (scene, s) =>
        {
            s.Point.GameObject.Add(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            crate = Walker(scene, "Crate", GameObject.DefaultTag, z: 0f);
            player = Walker(scene, "Player", "Player", z: 3f);
        });
        var game = stop.Round.Game;

        // From x = -3 at 5 units a second for 1.2 seconds the crate ends near x = 3, beyond the
        // trigger's far side at 1.
        crate.Get<Mover>()!.Velocity = new Vector3(5f, 0f, 0f);
        game.Run(1.2);
        Assert.InRange(crate.Transform.Position.X, 1f, 4f); // it went right through
        Assert.False(stop.Conversation.ActiveSelf);
        Assert.False(stop.Spent);

        // Starting at (-3, 0, 3), the player reaches the checkpoint's centre after 0.6 seconds.
        player.Get<Mover>()!.Velocity = new Vector3(5f, 0f, -5f);
        game.Run(1.2);
        Assert.True(stop.Conversation.ActiveSelf);
        Assert.True(stop.Spent);
    }

    /// <summary>A kinematic body standing beside the checkpoint at the origin, waiting to be given a velocity.</summary>
    private static GameObject Walker(Scene scene, string name, string tag, float z)
    {
        // With a radius of 0.4 the body begins at x = -2.6 at the nearest, clear of the trigger's
        // edge at -1, so it has to enter by moving.
        var o = scene.Object(name).At(new Vector3(-3f, 0f, z));
        o.Tag = tag;
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        o.Add(new Rigidbody { IsKinematic = true });
        o.Add(new Mover());
        return o;
    }

    [Fact]
    public void LevelHandler_WithNothingToClear_AndNoFinalPanel_LeavesTheLevelRunning()
    {
        // The manager is looked up in the scene because Round is not assigned yet while the scene
        // is being built. No enemies are left to clear at this level, and Stop wires no final
        // panel into the handler.
        var stop = new Stop(3, more: (scene, _) => scene.Find("PlayRoundManager")!.Get<PlayRoundManager>()!.Enemies[3] = 0);

        stop.Round.Game.Run(5);

        // A time scale of 1 shows that the level was not ended, since a win would have stopped the
        // clock.
        Assert.Equal(1f, stop.Round.TimeScale);
        Assert.Equal(0, stop.Round.Game.Log.Count(LogLevel.Error));
    }
}
