using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;

namespace Tests.Navigation;

public sealed class SceneColliderTests
{
    /// <summary>A 40 x 40 floor with a building, a curb, a crate, a ball, a ramp up to a landing, and colliders a bake must not see.</summary>
    private static Runtime Yard()
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Yard", s =>
        {
            Box(s, "Floor", new Vector3(20f, -0.5f, 20f), new Vector3(40f, 1f, 40f));
            Box(s, "Building", new Vector3(10f, 5f, 30f), new Vector3(8f, 10f, 8f));
            Box(s, "Curb", new Vector3(30f, 0.1f, 10f), new Vector3(6f, 0.2f, 6f));
            Box(s, "Crate", new Vector3(10f, 0.5f, 10f), new Vector3(2f, 1f, 2f));
            s.Object("Ball").At(new Vector3(20f, 1f, 20f)).Add(new SphereCollider { Radius = 1f });
            Box(s, "Landing", new Vector3(34f, 1f, 34f), new Vector3(6f, 2f, 6f));
            s.Object("Ramp").At(new Vector3(34f, 1f, 28f)).Add(new MeshCollider(Mesh.Wedge.Scaled(new Vector3(4f, 2f, 6f))));

            Box(s, "Barrel", new Vector3(25f, 0.5f, 25f), new Vector3(2f, 1f, 2f)).GameObject.Add(new Rigidbody());
            Box(s, "Zone", new Vector3(15f, 1f, 15f), new Vector3(2f, 2f, 2f)).IsTrigger = true;
            Box(s, "Hidden", new Vector3(5f, 1f, 20f), new Vector3(2f, 2f, 2f)).GameObject.SetActive(false);

            s.Object("Navigation").Add(new NavSurfaceBaker(new NavBakeSettings()));
        }));
        rt.Start();
        return rt;
    }

    private static BoxCollider Box(Scene s, string name, Vector3 at, Vector3 size) => s.Object(name).At(at).Add(new BoxCollider { Size = size });

    [Theory]
    [InlineData(10f, 30f, false)] // inside the building
    [InlineData(10f, 10f, false)] // on the crate, a metre up
    [InlineData(20f, 20f, false)] // under the ball
    [InlineData(25f, 25f, true)]  // under the barrel, which has a body
    [InlineData(15f, 15f, true)]  // in the trigger zone
    [InlineData(5f, 20f, true)]   // where the switched-off box is
    [InlineData(3f, 3f, true)]    // open floor
    public void StaticSolidColliders_AreObstacles_OthersAreNot(float x, float z, bool walkable)
    {
        var rt = Yard();
        var surface = rt.Navigation.GetSurface(rt.ActiveScene!)!;

        Assert.Equal(walkable, surface.IsWalkable(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void LowBoxesAndRamps_AreGround_ReachedAtTheirOwnHeight()
    {
        var rt = Yard();
        var surface = rt.Navigation.GetSurface(rt.ActiveScene!)!;
        var path = new NavPath();

        Assert.True(surface.TryGetHeight(new Vector3(30f, 0f, 10f), out float curb));
        Assert.Equal(0.2f, curb, 3);
        Assert.True(surface.FindPath(new Vector3(3f, 0f, 3f), new Vector3(34f, 2f, 35f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2f, path[path.Count - 1].Y, 2);
        // Halfway up the ramp the ground is halfway up.
        Assert.True(surface.TryGetHeight(new Vector3(34f, 0f, 28f), out float ramp));
        Assert.Equal(1f, ramp, 1);
    }

    [Fact]
    public void SolidsCopiedInAfterTheBake_AreWalkedAround_SwitchedOffOnesAndTheOldSurfaceAreNot()
    {
        var rt = Yard();
        var scene = rt.ActiveScene!;
        var before = rt.Navigation.GetSurface(scene)!;
        // A level copied in later: a wall across the yard with a gap at its north end, and a crate not yet shown.
        var level = scene.Object("Level");
        level.AddChild("Wall").At(new Vector3(20f, 1f, 15f)).Add(new BoxCollider { Size = new Vector3(1f, 2f, 30f) });
        var later = level.AddChild("Later").At(new Vector3(3f, 0.5f, 36f));
        later.Add(new BoxCollider { Size = new Vector3(2f, 1f, 2f) });
        later.SetActive(false);

        Assert.True(rt.Navigation.WalkAround(level));
        var after = rt.Navigation.GetSurface(scene)!;
        var path = new NavPath();

        Assert.False(after.IsWalkable(new Vector3(20f, 0f, 15f)));
        Assert.True(before.IsWalkable(new Vector3(20f, 0f, 15f)));
        Assert.True(after.IsWalkable(new Vector3(3f, 0f, 36f)));
        Assert.True(after.FindPath(new Vector3(15f, 0f, 5f), new Vector3(25f, 0f, 5f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Round the wall's end, not through it.
        Assert.True(path.Length > 25f, $"path of {path.Length} m cuts through the wall");
    }
}
