/*
 * Plays the story and master round scenes to a chosen level and checks which cards, chip and map
 * their HUD shows, then checks the enemies' health bars in a small scene of its own. The round
 * tests get their game from Playing, which stores the level, starts the scene, waits for the
 * objective and confirms it, in that order. The bar tests build a Range, whose enemies are tied to
 * one EnemyBars, and measure the shapes in its layer after stepping the game.
 */
using System.Numerics;
using Engine;
using Engine.Minimap;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Rigs;
using Game.Round;
using Game.Rounds;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Rounds;

/// <summary>What the HUD of the story and master rounds shows, in the scenes as the build makes them.</summary>
public sealed class RoundHudTests
{
    /// <summary>A level of a round, its objective confirmed (unless not), a second into play.</summary>
    internal static TestGame Playing(string scene, int level, bool confirmed = true)
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        // The stored level counts from zero: 3 is shown as level 4. The two rounds keep theirs
        // under different keys, and it is set before Start so that it is there when the scene
        // loads.
        game.Settings.SetInt(scene == SceneNames.PlayRound1 ? StoredKeys.MyCurrentLevel_First : StoredKeys.MyCurrentLevel, level);
        // Start takes a position, not a name. A scene missing from BuildOrder would come out as
        // -1.
        game.Runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(scene));
        game.Step(2);
        // Past the intro, as a player would be (the first master level's talk is left standing).
        if (!(scene == SceneNames.MainGamePlay && level == 0))
            game.RunUntil(() => game.Runtime.Find("Objective") is { ActiveInHierarchy: true }, 40);
        if (!confirmed) return game;
        if (scene == SceneNames.PlayRound1) PlayRoundManager.ins!.ObjectiveOk();
        else LevelManagerMaster.ins!.ObjectiveOk();
        game.Run(1);
        return game;
    }

    /// <summary>
    /// Inactive objects are found too, so a test can ask whether a card is hidden. A name that does
    /// not exist gives null despite the !, and fails at the caller.
    /// </summary>
    private static GameObject Find(TestGame game, string name) => game.Runtime.ActiveScene!.Find(name, includeInactive: true)!;

    [Theory]
    [InlineData(SceneNames.PlayRound1, 3, true, true)]      // a fight on foot
    [InlineData(SceneNames.PlayRound1, 11, false, false)]   // a drive
    [InlineData(SceneNames.MainGamePlay, 3, true, true)]
    public void TheHud_ShowsTheEnemyCountTheWeaponCardAndHealth_OnlyWhereTheLevelHasThem(string scene, int level, bool enemies, bool onFoot)
    {
        var game = Playing(scene, level);

        Assert.Equal(enemies, Find(game, "EnemyCount").ActiveInHierarchy);
        Assert.Equal(onFoot, Find(game, "WeaponCard").ActiveInHierarchy);
        Assert.Equal(onFoot, Find(game, "HealthCard").ActiveInHierarchy);
        // The chip is as wide as what it shows.
        var chip = Find(game, "LevelChip").Get<RectTransform>()!;
        // The chip must be wider than 300 exactly when the enemy count is shown, so this catches a
        // chip that stays wide on a drive.
        Assert.Equal(enemies, chip.SizeDelta.X > 300f);
    }

    [Fact]
    public void BothRounds_BuildTheLevelChipAlike_AndTheMasterKeepsItsOwnWords()
    {
        var story = Playing(SceneNames.PlayRound1, 3);
        var master = Playing(SceneNames.MainGamePlay, 3);
        Text Value(TestGame g, string name) => Find(g, name).Get<Text>()!;

        foreach (var name in new[] { "Levelss", "totalenemy", "killedenemy" })
        {
            Assert.Equal(Value(story, name).FontSize, Value(master, name).FontSize);
            Assert.Equal(Value(story, name).Face, Value(master, name).Face);
            // Only the heights are compared. The widths are left free, as the two rounds write
            // texts of different length.
            Assert.Equal(Value(story, name).GameObject.Get<RectTransform>()!.SizeDelta.Y, Value(master, name).GameObject.Get<RectTransform>()!.SizeDelta.Y);
        }
        Assert.Equal(Find(story, "LevelChip").Get<Panel>()!.Color, Find(master, "LevelChip").Get<Panel>()!.Color);
        // Both have level 3 stored: the story shows the bare number, the master puts its words
        // before it.
        Assert.Equal(("4", "Level No:4"), (Value(story, "Levelss").Value, Value(master, "Levelss").Value));
        Assert.StartsWith("Enemies: ", Value(master, "totalenemy").Value);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]   // the first master level plays without the map
    public void TheMasterMap_FollowsThePlayer_AndMarksTheGunmen(int level, bool shown)
    {
        var game = Playing(SceneNames.MainGamePlay, level);
        var map = Find(game, "Minimap").Get<Minimap>()!;

        Assert.Equal(shown, map.IsActiveAndEnabled);
        Assert.Equal(shown, map.Frame!.Enabled);
        if (!shown) return;
        Assert.Same(game.Runtime.Find(MasterRoundScene.PlayerName), map.Target);
        Assert.True(map.WorldShapeCount > 0, "no streets or buildings on the map");
        // The gunmen come out at the first checkpoint.
        var driver = new Engine.Playthrough.ScriptDriver(Engine.Playthrough.InputScript.Parse("walk to c1 60\nwait 0.5\n"), game.Runtime);
        // The driver sets the input before the step that is to read it, and the loop ends when the
        // script does, whether it succeeded or failed.
        while (!driver.IsDone)
        {
            driver.BeforeFrame((float)TestGame.Frame);
            game.Step();
        }
        // Checked before the markers, so a walk that failed is reported with its own message and
        // not as a missing gunman.
        Assert.True(driver.ExitCode == 0, driver.FailureMessage);
        Assert.Contains(map.Markers, m => m.Kind == MarkerKind.Enemy && m.Icon!.GameObject.ActiveInHierarchy);
    }

    /// <summary>A camera at eye height over the origin looking down +Z, the bars on a HUD, and enemies placed in front.</summary>
    private sealed class Range
    {
        public Range()
        {
            // Bars and Wall are filled in by this scene callback and are null until it has run.
            Game = new TestGame(new SceneDefinition("Range", scene =>
            {
                scene.Object("Camera").At(new Vector3(0f, 1.6f, 0f)).Add(new Camera { FieldOfView = 70f, NearClip = 0.05f, FarClip = 200f });
                Bars = EnemyBars.Build(UiKit.Canvas(scene, "HUD"));
                // With the collider below, the wall covers x from -8 to -4 and y from 0 to 3 at z
                // = 10. The line from the camera to an enemy at x = -6, z = 12 passes z = 10 at x
                // = -5, so the wall blocks it.
                Wall = scene.Object("Wall").At(new Vector3(-6f, 1.5f, 10f));
                Wall.Add(new BoxCollider { Size = new Vector3(4f, 3f, 0.4f) });
            }));
            Game.Start();
            // A fixed screen size keeps the measured sizes and the places near the HUD the same on
            // each run.
            Game.Runtime.Screen.Width = 1280;
            Game.Runtime.Screen.Height = 720;
        }

        public TestGame Game { get; }
        public EnemyBars Bars { get; private set; } = null!;
        public GameObject Wall { get; private set; } = null!;

        /// <summary>
        /// The maximum stays at 100, so hitPoints is also the percentage the bar should show.
        /// </summary>
        public EnemyDamage Enemy(Vector3 at, float hitPoints = 100f)
        {
            var o = Game.Runtime.ActiveScene!.Object("Enemy").At(at);
            return o.Add(new EnemyDamage { MaxHitPoints = 100f, HitPoints = hitPoints, Bars = Bars });
        }

        /// <summary>The bars drawn: each one's back box as (width, height) in reference pixels.</summary>
        public List<Vector2> Drawn()
        {
            // Stepping first lets the layer catch up with enemies added or hurt since the last
            // call.
            Game.Step(2);
            var boxes = new List<Vector2>();
            var layer = Bars.Shapes!;
            for (int i = 0; i < layer.ShapeCount; i++)
            {
                var shape = layer.GetShape(i);
                // The layer holds the fills as well. Counting back boxes alone gives one entry for
                // each bar.
                if (shape.Color != EnemyBars.Back) continue;
                // This relies on the order of the corners: point 1 lies across from point 0, and
                // point 3 lies above or below it.
                var p = layer.PointsOf(shape);
                boxes.Add(new Vector2(p[1].X - p[0].X, p[3].Y - p[0].Y));
            }
            return boxes;
        }
    }

    [Fact]
    public void EnemyBars_KeepOneSizeOnScreen_NearOrFar_AndFillWithTheHealthLeft()
    {
        var range = new Range();
        // The second enemy stands 16 times as far away as the first. A bar that shrank with
        // distance would be a sixteenth of the size, so equal boxes show that the size is held on
        // screen.
        range.Enemy(new Vector3(0f, 0f, 2.5f));
        range.Enemy(new Vector3(1f, 0f, 40f), hitPoints: 25f);

        var boxes = range.Drawn();

        Assert.Equal(2, boxes.Count);
        Assert.Equal(boxes[0], boxes[1]);
        Assert.InRange(boxes[0].X, 40f, 70f);
        var layer = range.Bars.Shapes!;
        // Sorted by width, so fills[0] belongs to the wounded enemy whichever was drawn first.
        // With 25 of 100 hit points it must be a quarter as wide as fills[1].
        var fills = Enumerable.Range(0, layer.ShapeCount).Select(layer.GetShape).Where(s => s.Color == EnemyBars.Fill)
            .Select(s => layer.PointsOf(s)[1].X - layer.PointsOf(s)[0].X).OrderBy(w => w).ToArray();
        Assert.True(fills.Length == 2, string.Join(", ", fills));
        Assert.Equal(fills[1] * 0.25f, fills[0], 0.01f);
    }

    [Theory]
    [InlineData(10f, 1f, 10f)]      // up in the top-right corner, where the map and the weapon card are
    [InlineData(0f, 4.5f, 10f)]     // up under the top bars
    [InlineData(-6f, 0f, 12f)]      // behind the wall
    [InlineData(0f, 0f, -5f)]       // behind the camera
    [InlineData(0f, 0f, 90f)]       // too far to matter
    public void EnemyBars_StayOffTheHud_AndHideWhatTheViewCannotSee(float x, float y, float z)
    {
        var range = new Range();
        range.Enemy(new Vector3(x, y, z));

        Assert.Empty(range.Drawn());
        // Read after Drawn() on the range, which steps the game, so the bars' own count is that of
        // the same frame as the shapes.
        Assert.Equal(0, range.Bars.Drawn);
    }

    [Fact]
    public void EnemyBars_DropADeadEnemy()
    {
        var range = new Range();
        var enemy = range.Enemy(new Vector3(0f, 0f, 8f));
        Assert.Single(range.Drawn());

        // The bar was seen just before, so its absence below comes from the death. The enemy must
        // also leave the list of enemies, not merely go undrawn.
        enemy.ApplyDamage(500f);

        Assert.Empty(range.Drawn());
        Assert.Empty(range.Bars.Enemies);
    }
}
