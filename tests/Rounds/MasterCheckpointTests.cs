/*
 * Drives a checkpoint of the master round and checks which outcome arriving there brings: released
 * enemies, the conversation, a fade, breaking glass or the win. Most tests build a Stop, which
 * wraps a MasterRound, adds the Destination while the scene is being made and runs one frame. They
 * then call Arrive directly and read the marks it leaves on objects that started inactive or
 * disabled. One test puts the checkpoint in a StoryRound instead, and the last one lets bodies
 * move through a trigger rather than calling Arrive.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Rounds;
using Tests.Game;
using Tests.Physics;
using Tests.Round;

namespace Tests.Rounds;

public sealed class MasterCheckpointTests
{
    /// <summary>A running master level with one checkpoint, every reference wired, after the first frame.</summary>
    private sealed class Stop
    {
        /// <summary>
        /// flags lists the checkpoint's switches separated by spaces, such as "last forcar", and an
        /// empty string raises none. more runs after Glass and Point are set, so a test can extend
        /// the checkpoint itself.
        /// </summary>
        public Stop(int level, string flags = "", int enemies = 0, Action<Scene, Stop>? more = null)
        {
            // The scene is made inside the MasterRound constructor, so Round is still null while
            // this callback runs for the first time. Code passed as more can use Point and Glass,
            // but not Round, M or Conversation.
            Round = new MasterRound(level, more: (scene, _) =>
            {
                Glass = RoundRig.Glass(scene);
                Point = scene.Object("Checkpoint").Add(new Destination
                {
                    glassfade = RoundRig.Off(scene, "GlassFade"),
                    cam = RoundRig.Off(scene, "SceneCam"),
                });
                for (int i = 0; i < enemies; i++) Point.NewEnemy.Add(RoundRig.Off(scene, "Enemy " + i));
                RoundRig.Raise(Point, flags);
                more?.Invoke(scene, this);
            });
            // The manager and the level script fill their static ins slots in the first frame, not
            // at creation, so the step has to come before a test calls Arrive.
            Round.Game.Step();
        }

        public MasterRound Round { get; }
        public LevelManagerMaster M => Round.Manager;
        public Destination Point { get; private set; } = null!;
        public Animator Glass { get; private set; } = null!;
        public GameObject Conversation => Round.Handler.Convers[0]!;
        public GameObject Fade => Point.glassfade!;
        public GameObject Cam => Point.cam!;
        public bool Spent => !Point.GameObject.ActiveSelf;
    }

    // Each branch leaves a mark no other branch leaves; "enemyon" wins over everything, "forcar" over "last".
    [Theory]
    [InlineData(3, "enemyon", "enemies")]
    [InlineData(3, "last enemyon", "enemies")]
    [InlineData(3, "enemyon forcar", "enemies")]
    [InlineData(3, "", "conversation")]
    [InlineData(6, "", "conversation")]
    [InlineData(3, "forcar", "fade")]
    [InlineData(3, "last forcar", "fade")]
    [InlineData(6, "forcar", "fade")]
    [InlineData(6, "last", "fade glass")]
    [InlineData(3, "last", "success")]
    [InlineData(7, "last", "success")]
    public void Arriving_TakesTheFirstFlaggedBranch_AndSpendsTheCheckpoint(int level, string flags, string branch)
    {
        // One enemy is added even where "enemyon" is not raised, so that NewEnemy[0] exists and
        // its staying asleep is checked in the other branches too.
        var stop = new Stop(level, flags, enemies: 1);

        stop.Point.Arrive();

        // The marks are gathered in a fixed order that the words of branch must follow: level 6
        // with "last" gives fade, then glass. Comparing the whole list also catches a second
        // branch running by mistake.
        var marks = new List<string>();
        if (stop.Point.NewEnemy[0]!.ActiveSelf) marks.Add("enemies");
        if (stop.Conversation.ActiveSelf) marks.Add("conversation");
        if (stop.Fade.ActiveSelf) marks.Add("fade");
        if (stop.Cam.ActiveSelf && stop.Glass.Enabled) marks.Add("glass");
        // No frame runs between Arrive and this check, so only an immediate win counts; the
        // delayed win of level 6 leaves no mark here.
        if (stop.Round.Won) marks.Add("success");
        Assert.Equal(branch.Split(' '), marks);
        Assert.True(stop.Spent);
        Assert.Equal(0, stop.Round.Game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void EnemyCheckpoint_ReleasesItsEnemiesWithASound_OrWaitsWhenItHasNone(int enemies)
    {
        // "last" is raised as well, so a fall-through to the winning branch would show when there
        // are no enemies to release.
        var stop = new Stop(3, "enemyon last", enemies);
        var custom = stop.M.custom!;

        stop.Point.Arrive();

        // With an empty list this passes without checking anything; the zero case rests on the
        // checkpoint staying active and the source staying silent.
        Assert.All(stop.Point.NewEnemy, e => Assert.True(e!.ActiveSelf));
        Assert.Equal(enemies > 0, stop.Spent);
        Assert.Equal(enemies > 0, custom.IsPlaying);
        if (enemies > 0) Assert.Same(stop.M.enemyappear, custom.Clip);
        stop.Round.Game.Run(1);
        Assert.False(stop.Round.Won);
        Assert.False(stop.Conversation.ActiveSelf);
    }

    [Fact]
    public void Level6_FinalCheckpoint_BreaksTheGlass_AndWinsTenSecondsLater()
    {
        var stop = new Stop(6, "last");
        // The kit canvas starts disabled. Confirming the objective turns it on, so finding it off
        // after Arrive proves that the checkpoint did it.
        stop.M.ObjectiveOk();
        Assert.True(stop.Round.KitCanvas.Enabled);

        stop.Point.Arrive();

        Assert.False(stop.Round.KitCanvas.Enabled);
        Assert.True(stop.Glass.Enabled);
        Assert.True(stop.Fade.ActiveSelf && stop.Cam.ActiveSelf);
        Assert.True(stop.Spent);
        Assert.False(stop.Round.Won);
        // The limit lies two seconds past the expected ten, so a late win is reported with its
        // measured time.
        double took = stop.Round.Game.RunUntil(() => stop.Round.Won, limit: 12);
        Assert.InRange(took, 9.95, 10.05);
        Assert.Equal(0f, stop.Round.TimeScale);
    }

    [Fact]
    public void CarCheckpoint_InTheMasterRound_OnlyFades()
    {
        var stop = new Stop(3, "forcar");
        // Position is a Vector3, a value, so this keeps the spot from before the arrival even if
        // the player is moved.
        var player = stop.M.myPlayer!.Transform.Position;

        stop.Point.Arrive();
        stop.Round.Game.Run(1);

        Assert.True(stop.Fade.ActiveSelf);
        Assert.True(stop.Spent);
        Assert.False(stop.Round.Won);
        Assert.False(stop.Round.KitCanvas.Enabled);
        Assert.Equal(player, stop.M.myPlayer.Transform.Position);
        Assert.Equal(0, stop.Round.Game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void CarCheckpoint_BesideTheStoryManager_PutsItsPlayerOnFoot()
    {
        Destination point = null!;
        var round = new StoryRound(5, more: (scene, _) =>
        {
            point = scene.Object("Checkpoint").Add(new Destination { forcar = true, glassfade = RoundRig.Off(scene, "GlassFade") });
        });
        var m = round.Manager;
        round.Game.Step();
        // Puts the round into its driving state by hand: each value set here is the opposite of
        // what the assertions expect after the arrival.
        m.Car!.SetActive(true);
        m.rcccam!.SetActive(true);
        m.rcccnvs!.SetActive(true);
        m.Car.Get<Rigidbody>()!.IsKinematic = false;
        round.KitCanvas.Enabled = false;
        // Far from the start of level 5, so that standing there afterwards can only come from
        // being moved.
        m.myPlayer!.Transform.Position = new Vector3(-30f, 0f, -30f);

        point.Arrive();

        Assert.False(m.rcccam.ActiveSelf);
        Assert.False(m.rcccnvs.ActiveSelf);
        Assert.True(m.Car.Get<Rigidbody>()!.IsKinematic);
        Assert.True(round.KitCanvas.Enabled);
        Assert.Equal(200f, round.FootCamera.FarClip);
        Assert.Equal(m.PlayerPosition[5]!.Transform.Position, m.myPlayer.Transform.Position);
        Assert.Equal(m.PlayerPosition[5]!.Transform.Rotation, m.myPlayer.Transform.Rotation);
        Assert.True(point.glassfade!.ActiveSelf);
        Assert.False(point.GameObject.ActiveSelf);
        Assert.False(m.Successpanel!.ActiveSelf);
    }

    [Fact]
    public void OnlyThePlayer_WalkingIn_SetsTheCheckpointOff()
    {
        GameObject crate = null!, player = null!;
        var stop = new Stop(3, more: (scene, s) =>
        {
            s.Point.GameObject.Add(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            crate = MasterRound.Walker(scene, "Crate", GameObject.DefaultTag, z: 0f);
            player = MasterRound.Walker(scene, "Player", "Player", z: 3f);
        });
        var game = stop.Round.Game;

        // From x = -3 at 5 units a second, 1.2 seconds carry the crate 6 units, to about x = 3.
        crate.Get<Mover>()!.Velocity = new Vector3(5f, 0f, 0f);
        game.Run(1.2);
        Assert.InRange(crate.Transform.Position.X, 1f, 4f); // it went right through
        Assert.False(stop.Conversation.ActiveSelf);
        Assert.False(stop.Spent);

        // Starts at (-3, 0, 3) and moves diagonally, reaching the origin after 0.6 seconds,
        // halfway through the run.
        player.Get<Mover>()!.Velocity = new Vector3(5f, 0f, -5f);
        game.Run(1.2);
        Assert.True(stop.Conversation.ActiveSelf);
        Assert.True(stop.Spent);
    }
}
