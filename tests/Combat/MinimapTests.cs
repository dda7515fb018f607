using System.Numerics;
using Engine;
using Engine.Minimap;
using Engine.Navigation;
using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;
using Tests.Game;

namespace Tests.Combat;

public class MinimapTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, -50f)]     // ahead of a target facing north: straight up
    [InlineData(0f, 10f, 0f, 50f, 0f)]      // east of it: to the right
    [InlineData(90f, 10f, 0f, 0f, -50f)]    // turned east, east is ahead
    [InlineData(0f, 0f, 500f, 0f, -94f)]    // far away: pinned to the rim
    public void Markers_ArePlacedAroundTheTarget_TurningWithIt(float yaw, float x, float z, float mapX, float mapY)
    {
        var map = new Minimap { Range = 20f };
        float r = yaw * MathUtil.Deg2Rad;
        // Ten units out of a Range of 20, scaled by the 100 passed last, gives 10 / 20 * 100 = 50.
        // Up on the map is negative Y. A distance of 500 would give 2500, but is held at 94.
        var p = map.Place(new Vector3(x, 0f, z), MathF.Cos(r), MathF.Sin(r), 100f);
        Assert.Equal(mapX, p.X, 2);
        Assert.Equal(mapY, p.Y, 2);
    }

    [Fact]
    public void SceneMarkersJoinTheMap_FollowTheirObjects_AndLeaveItWhenRemoved()
    {
        MinimapMarker enemy = null!, checkpoint = null!;
        Minimap map = null!;
        GameObject enemyObject = null!;
        var game = new TestGame(new SceneDefinition("Map", scene =>
        {
            var canvas = scene.Object("Hud");
            canvas.Add(new Canvas());
            canvas.Add(RectTransform.Stretch());
            var player = scene.Object("Player");
            map = Minimap.Build(canvas, player, size: 200f);
            enemyObject = scene.Object("Enemy").At(new Vector3(0f, 0f, 10f));
            enemy = enemyObject.Add(new MinimapMarker());
            checkpoint = scene.Object("Checkpoint").At(new Vector3(-5f, 0f, 0f)).Add(new MinimapMarker { Kind = MarkerKind.Checkpoint });
        })).Start();
        game.Step(2);

        Assert.Equal(2, map.Markers.Count);
        var icon = enemy.Icon!.GameObject.Get<RectTransform>()!;
        Assert.True(icon.AnchoredPosition.Y < -10f);

        enemyObject.Transform.Position = new Vector3(10f, 0f, 0f);
        game.Step();
        Assert.True(icon.AnchoredPosition.X > 10f);

        // The enemy's object stays in the scene; losing the component alone must clear both the
        // list entry and the icon.
        enemy.Remove();
        game.Step();
        Assert.Same(checkpoint, Assert.Single(map.Markers));
        Assert.Null(enemy.Icon);
    }

    /// <summary>
    /// A 60 x 60 yard with the player at the origin facing north, a wall across x -12..12 at z 10,
    /// and checkpoints behind it; baked for walking when <paramref name="navigation"/>.
    /// </summary>
    private sealed class Yard
    {
        public Yard(bool navigation = true, Action<Scene, Yard>? build = null)
        {
            Game = new TestGame(new SceneDefinition("Yard", scene =>
            {
                scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
                Wall = scene.Object("Wall").At(new Vector3(0f, 2f, 10f));
                Wall.Add(new BoxCollider { Size = new Vector3(24f, 4f, 1f) });
                var canvas = scene.Object("Hud");
                canvas.Add(new Canvas());
                canvas.Add(RectTransform.Stretch());
                Player = scene.Object("Player");
                Player.AddChild("Head").At(new Vector3(0f, 1.6f, 0f)).Add(new Camera { FieldOfView = 70f });
                Map = Minimap.Build(canvas, Player, size: 200f);
                Arrow = ObjectiveArrow.Build(canvas, Map);
                Far = Checkpoint(scene, "Far", new Vector3(0f, 0f, 25f));
                Near = Checkpoint(scene, "Near", new Vector3(5f, 0f, 20f));
                build?.Invoke(scene, this);
                if (navigation) scene.Object("Navigation").Add(new NavSurfaceBaker(new NavBakeSettings()));
            })).Start();
            Game.Step(2);
        }

        public TestGame Game { get; }
        public GameObject Player { get; private set; } = null!;
        public GameObject Wall { get; private set; } = null!;
        public Minimap Map { get; private set; } = null!;
        public ObjectiveArrow Arrow { get; private set; } = null!;
        public MinimapMarker Far { get; private set; } = null!;
        public MinimapMarker Near { get; private set; } = null!;

        public static MinimapMarker Checkpoint(Scene scene, string name, Vector3 at) =>
            scene.Object(name).At(at).Add(new MinimapMarker { Kind = MarkerKind.Checkpoint });

        public Vector3[] Route()
        {
            var points = new Vector3[Map.RouteCount];
            for (int i = 0; i < points.Length; i++) points[i] = Map.RoutePoint(i);
            return points;
        }
    }

    [Fact]
    public void Goal_IsTheNearestShownCheckpoint_NeverAnEnemy_AndMovesOnWhenOneIsRemovedOrHidden()
    {
        var yard = new Yard(build: (scene, y) =>
            scene.Object("Enemy").At(new Vector3(0f, 0f, 2f)).Add(new MinimapMarker { Kind = MarkerKind.Enemy }));
        Assert.Same(yard.Near, yard.Map.Goal);

        yard.Near.Remove();
        yard.Game.Step();
        Assert.Same(yard.Far, yard.Map.Goal);

        yard.Far.GameObject.SetActive(false);
        yard.Game.Step();
        Assert.Null(yard.Map.Goal);
        Assert.Equal(0, yard.Map.RouteCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => yard.Map.RoutePoint(0));
    }

    [Fact]
    public void Route_GoesRoundTheWall_FromTheTargetToTheGoal()
    {
        var yard = new Yard();
        var route = yard.Route();

        Assert.True(route.Length >= 3, $"{route.Length} points");
        Assert.Equal(0f, Vector2.Distance(Flat(route[0]), Vector2.Zero), 2);
        Assert.Equal(0f, Vector2.Distance(Flat(route[^1]), new Vector2(5f, 20f)), 2);
        // Past an end of the wall, never through it.
        Assert.Contains(route, p => MathF.Abs(p.X) > 12f);
        for (int i = 0; i + 1 < route.Length; i++)
            Assert.False(CrossesWall(route[i], route[i + 1]), $"leg {i} crosses the wall");
    }

    [Fact]
    public void WayOnPastTheGoal_IsDrawnNearIt_RoundTheWall_AndNotFromAfar()
    {
        // Beyond the goal the way turns back south, behind the wall.
        var yard = new Yard(build: (scene, y) => y.Near.Then = scene.Object("Then").At(new Vector3(5f, 0f, 2f)).Transform);
        yard.Player.Transform.Position = new Vector3(0f, 0f, 16f);
        yard.Game.Step();

        int n = yard.Map.OnwardCount;
        Assert.True(n >= 3, $"{n} points on");
        Assert.Equal(0f, Vector2.Distance(Flat(yard.Map.OnwardPoint(0)), new Vector2(5f, 20f)), 2);
        Assert.Equal(0f, Vector2.Distance(Flat(yard.Map.OnwardPoint(n - 1)), new Vector2(5f, 2f)), 2);
        for (int i = 0; i + 1 < n; i++)
            Assert.False(CrossesWall(yard.Map.OnwardPoint(i), yard.Map.OnwardPoint(i + 1)), $"leg {i} crosses the wall");

        // From far off only the way to the goal is shown.
        yard.Player.Transform.Position = new Vector3(0f, 0f, -28f);
        yard.Game.Step();
        Assert.Equal(0, yard.Map.OnwardCount);
        Assert.True(yard.Map.RouteCount >= 2);
    }

    [Fact]
    public void Route_IsStraightWithoutANavigationSurface()
    {
        var yard = new Yard(navigation: false);
        var route = yard.Route();
        Assert.Equal(2, route.Length);
        Assert.Equal(new Vector3(5f, 0f, 20f), route[1]);
    }

    [Fact]
    public void Route_StartsWhereTheTargetIs_AndFollowsAGoalThatMoves()
    {
        var yard = new Yard();
        yard.Player.Transform.Position = new Vector3(1f, 0f, -1f);
        yard.Game.Step();
        Assert.Equal(new Vector3(1f, 0f, -1f), yard.Map.RoutePoint(0));

        yard.Near.Transform.Position = new Vector3(-14f, 0f, 18f);
        yard.Game.Step();
        var route = yard.Route();
        Assert.Equal(0f, Vector2.Distance(Flat(route[^1]), new Vector2(-14f, 18f)), 2);
        Assert.True(route[^2].X < 0f, "the way round the west end is the shorter now");
    }

    [Fact]
    public void Route_ForACar_GoesRoundGroundKeptFromCars_WhileOnFootItCutsAcross()
    {
        // Off-road ground round the wall's east end, where the walk to the near checkpoint goes;
        // a second patch holding the far checkpoint, which a car can reach only across it.
        GameObject car = null!;
        var yard = new Yard(build: (scene, y) =>
        {
            scene.Object("Lawn").At(new Vector3(16f, 1f, 10f)).Add(new OffRoad { Size = new Vector3(8f, 2f, 16f) });
            scene.Object("Yard").At(new Vector3(0f, 1f, 25f)).Add(new OffRoad { Size = new Vector3(6f, 2f, 6f) });
            y.Far.GameObject.SetActive(false);
            car = CarRig.Assemble(scene.Object("Car").At(new Vector3(0f, 0.05f, 0f))).GameObject;
        });
        var onFoot = yard.Route();
        Assert.Contains(onFoot, p => p.X > 12f);

        yard.Map.Target = car;
        yard.Game.Step();
        var driving = yard.Route();
        Assert.DoesNotContain(driving, p => p.X > 11f);
        Assert.Contains(driving, p => p.X < -11f);
        Assert.Equal(0f, Vector2.Distance(Flat(driving[^1]), new Vector2(5f, 20f)), 1);

        // A goal that is itself on ground kept from cars is still shown a way to.
        yard.Near.GameObject.SetActive(false);
        yard.Far.GameObject.SetActive(true);
        yard.Game.Step();
        var toYard = yard.Route();
        Assert.True(toYard.Length >= 2);
        Assert.Equal(0f, Vector2.Distance(Flat(toYard[^1]), new Vector2(0f, 25f)), 1);
    }

    [Fact]
    public void Route_DropsTheCornersTheTargetHasPassed()
    {
        var yard = new Yard();
        var route = yard.Route();
        var corner = route[1];
        // Just past the first corner, on the far side of it from the start.
        yard.Player.Transform.Position = corner + Vector3.Normalize(corner - route[0]) * 0.5f;
        yard.Game.Step();
        Assert.Equal(route.Length - 1, yard.Map.RouteCount);
        Assert.DoesNotContain(yard.Route()[1..], p => p == corner);
    }

    [Fact]
    public void Map_DrawsTheSolidsAroundTheTarget_AndTheRouteOverThem()
    {
        var yard = new Yard(build: (scene, y) =>
        {
            // Not drawn: a trigger, a body that moves, and a solid switched off.
            scene.Object("Zone").At(new Vector3(-5f, 0f, 0f)).Add(new BoxCollider { Size = new Vector3(3f, 3f, 3f), IsTrigger = true });
            var crate = scene.Object("Crate").At(new Vector3(5f, 0.5f, 0f));
            crate.Add(new BoxCollider { Size = Vector3.One });
            crate.Add(new Rigidbody());
            var gate = scene.Object("Gate").At(new Vector3(0f, 1f, -5f));
            gate.Add(new BoxCollider { Size = new Vector3(6f, 2f, 0.5f) });
            gate.SetActive(false);
        });
        // The wall and the gate; the ground is the map's background.
        Assert.Equal(2, yard.Map.WorldShapeCount);
        var layer = yard.Map.Shapes!;
        Assert.Equal(2, layer.ShapeCount);
        var wall = layer.GetShape(0);
        Assert.Equal(ShapeKind.Fill, wall.Kind);
        // 24 m wide, 10 m ahead, at 2.5 px a metre on a 200 px map of 40 m.
        var box = Bounds(layer.PointsOf(wall));
        Assert.Equal(-30f, box.Min.X, 1);
        Assert.Equal(30f, box.Max.X, 1);
        Assert.Equal(-25f, (box.Min.Y + box.Max.Y) / 2f, 1);
        var route = layer.GetShape(1);
        Assert.Equal(ShapeKind.Line, route.Kind);
        Assert.Equal(Minimap.RouteColor, route.Color);

        // Turned to face east, the wall runs up and down the map on its left.
        yard.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        yard.Game.Step();
        box = Bounds(layer.PointsOf(layer.GetShape(0)));
        Assert.True(box.Max.X < 0f && box.Max.Y - box.Min.Y > 50f, $"{box.Min} {box.Max}");

        var draw = new UiDrawList();
        yard.Game.Runtime.Ui.BuildDrawList(draw);
        Assert.Contains(draw.Commands.ToArray(), c => c.Kind == UiDrawKind.Shapes && c.Shapes == layer);

        // A level copied in as the map is shown again: its solids are on the map too.
        yard.Map.GameObject.SetActive(false);
        yard.Game.Step();
        yard.Map.GameObject.SetActive(true);
        yard.Game.Runtime.ActiveScene!.Object("Shed").At(new Vector3(8f, 1.5f, 4f)).Add(new BoxCollider { Size = new Vector3(4f, 3f, 4f) });
        yard.Game.Step();
        Assert.Equal(3, yard.Map.WorldShapeCount);
    }

    [Fact]
    public void Map_ZoomsOutAtSpeed_AndBackInWhenStopped()
    {
        Rigidbody body = null!;
        var yard = new Yard(build: (scene, y) => body = y.Player.Add(new Rigidbody { UseGravity = false }));
        float WallWidth() { var b = Bounds(yard.Map.Shapes!.PointsOf(yard.Map.Shapes.GetShape(0))); return b.Max.X - b.Min.X; }
        Assert.Equal(60f, WallWidth(), 1);

        // Held on the spot at a driving speed.
        for (int i = 0; i < 180; i++)
        {
            body.Velocity = new Vector3(0f, 0f, 30f);
            yard.Player.Transform.Position = Vector3.Zero;
            yard.Game.Step();
        }
        Assert.InRange(WallWidth(), 29f, 33f);

        body.Velocity = Vector3.Zero;
        yard.Player.Transform.Position = Vector3.Zero;
        yard.Game.Run(5);
        Assert.Equal(60f, WallWidth(), 0);
    }

    [Fact]
    public void Map_AllocatesNothingPerFrame_WhileDrawingAndRouting()
    {
        var yard = new Yard();
        yard.Game.Step(30);
        long bytes = Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                yard.Player.Transform.Position += new Vector3(0.05f, 0f, 0.02f);
                yard.Game.Step();
            }
        });
        Assert.True(yard.Map.RouteCount >= 3);
        Assert.Equal(0, bytes);
    }

    [Theory]
    // yaw of the view, then where the arrow sits: 0 the middle, 1 and -1 the right and left edges
    [InlineData(0f, true, 0, "21 m")]        // ahead: a marker over the checkpoint
    [InlineData(180f, false, -1, "21 m")]    // behind, a little east: at the edge it lies to, on the left when facing south
    [InlineData(-90f, false, 1, "21 m")]     // facing west: off the right-hand edge
    [InlineData(90f, false, -1, "21 m")]     // facing east: off the left-hand edge
    public void Arrow_MarksTheGoalInSight_OrPointsToItFromTheEdge(float yaw, bool inSight, int side, string distance)
    {
        var yard = new Yard();
        yard.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        yard.Game.Step(2);

        var arrow = yard.Arrow;
        Assert.True(arrow.Shown);
        Assert.Equal(inSight, arrow.InSight);
        Assert.Equal(distance, arrow.Distance!.Value);
        var at = arrow.GameObject.Get<RectTransform>()!.AnchoredPosition;
        // 5 m east of the line of sight at 20 m: a fifth of the way to the right edge.
        if (side == 0) Assert.InRange(at.X, 110f, 150f);
        else Assert.Equal(side * (640f - arrow.EdgeInset), at.X, 1);
        Assert.True(arrow.Shapes!.ShapeCount > 0);
    }

    [Fact]
    public void Arrow_StaysOutOfTheMapsCorner_AndHidesWithTheMapAndItsFrame()
    {
        var yard = new Yard();
        // The checkpoint up and to the right of the view, where the map and the weapon card are.
        yard.Near.Transform.Position = new Vector3(16f, 9f, 12f);
        yard.Game.Step(2);
        var arrow = yard.Arrow;
        var at = arrow.GameObject.Get<RectTransform>()!.AnchoredPosition;
        Assert.False(arrow.InSight);
        Assert.False(at.X > 640f - arrow.Corner.X + 0.01f && at.Y < -360f + arrow.Corner.Y, $"{at}");

        yard.Map.GameObject.SetActive(false);
        yard.Game.Step();
        Assert.False(arrow.Shown);
        Assert.Equal("", arrow.Distance!.Value);
        // Nor is an empty frame left where the map was.
        var draw = new UiDrawList();
        yard.Game.Runtime.Ui.BuildDrawList(draw);
        Assert.DoesNotContain(draw.Commands.ToArray(), c => c.Source.Name == "MinimapFrame");

        yard.Map.GameObject.SetActive(true);
        yard.Game.Step(2);
        Assert.True(arrow.Shown);
        yard.Game.Runtime.Ui.BuildDrawList(draw);
        Assert.Contains(draw.Commands.ToArray(), c => c.Source.Name == "MinimapFrame");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static bool CrossesWall(Vector3 a, Vector3 b)
    {
        if ((a.Z - 10f) * (b.Z - 10f) > 0f) return false;
        float t = (10f - a.Z) / (b.Z - a.Z);
        return MathF.Abs(a.X + (b.X - a.X) * t) < 12.5f;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }
}
