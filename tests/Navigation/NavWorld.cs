using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Tests.Navigation;

/// <summary>Small walkable layouts and a one-scene game that bakes one of them, on the simulated clock.</summary>
internal static class NavWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>A flat square floor from the origin.</summary>
    public static NavBakeInput Floor(float size, float height = 0f, NavBakeSettings? settings = null) =>
        new NavBakeInput(settings).Add(NavGround.Area(0f, 0f, size, size, height));

    /// <summary>An upright wall along a line of constant X or Z, one unit thick, from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static NavBakeInput Wall(this NavBakeInput input, float x0, float z0, float x1, float z1, float bottom = 0f, float top = 3f)
    {
        float sx = x0 == x1 ? 1f : MathF.Abs(x1 - x0);
        float sz = z0 == z1 ? 1f : MathF.Abs(z1 - z0);
        var center = new Vector3((x0 + x1) * 0.5f, (bottom + top) * 0.5f, (z0 + z1) * 0.5f);
        return input.Add(NavObstacle.Box(center, new Vector3(sx, top - bottom, sz)));
    }

    public static Runtime Start(NavBakeInput? input, Action<Scene> build, NavBakeCache? bakes = null)
    {
        var rt = new Runtime(new MemorySettings());
        if (bakes is not null) rt.Navigation.BakeCache = bakes;
        rt.Scenes.Register(new SceneDefinition("NavigationTest", scene =>
        {
            if (input is not null) scene.Object("Navigation").Add(new NavSurfaceBaker(input));
            build(scene);
        }));
        rt.Start();
        return rt;
    }

    public static NavMeshAgent Agent(this Scene scene, string name, Vector3 at, Action<NavMeshAgent>? setup = null)
    {
        var agent = new NavMeshAgent();
        setup?.Invoke(agent);
        scene.Object(name).At(at).Add(agent);
        return agent;
    }

    public static void Run(this Runtime rt, float seconds, float frame = Frame)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) rt.Step(frame);
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public static IEnumerable<Vector3> Corners(NavPath path)
    {
        for (int i = 0; i < path.Count; i++) yield return path[i];
    }

    /// <summary>Every point along the path, a few centimetres apart, is one an agent's centre may stand on.</summary>
    public static void AssertWalkable(NavSurface surface, NavPath path)
    {
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            int steps = Math.Max(1, (int)(Flat(a, b) / 0.05f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                Assert.True(surface.IsWalkable(p), $"path point {p} (segment {i}) is not walkable");
            }
        }
    }
}
