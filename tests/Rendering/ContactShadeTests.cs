using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tests.Rendering;

public sealed class ContactShadeTests
{
    // A 10 x 10 room from x 0 to 10, its west wall a solid box along x 0..0.4, plus things that are no walls.
    private static List<ContactVertex> BakeRoom(Action<Scene>? more = null)
    {
        var rt = RenderGame.Start(scene =>
        {
            scene.Object("Room").At(new Vector3(5f, 2.5f, 5f)).Add(new Interior { LightSet = "Test", Size = new Vector3(10f, 5.5f, 10f) });
            var wall = scene.Object("Root").Part("Wall", Mesh.Box, new Material("Wall", Color.White), new Vector3(0.2f, 2.5f, 5f), new Vector3(0.4f, 5f, 10f));
            wall.Add(new MeshCollider(wall.Get<MeshRenderer>()!.Mesh!));
            more?.Invoke(scene);
        });
        var into = new List<ContactVertex>();
        ContactShade.Bake(rt.Rendering, into);
        return into;
    }

    [Fact]
    public void JoinOfWallAndFloor_IsDarkerThanOpenFloor()
    {
        var v = BakeRoom();

        // Only the face looking into the room: the wall's outer face at x 0 is outdoors.
        Assert.Equal(12, v.Count);
        Assert.DoesNotContain(v, p => p.Position.X < 0.3f);
        var floor = v.Where(p => p.Position.Y < 0.1f).ToList();
        var atJoin = floor.Where(p => MathF.Abs(p.Position.X - 0.4f) < 0.01f).ToList();
        var open = floor.Where(p => p.Position.X > 1f).ToList();
        Assert.NotEmpty(atJoin);
        Assert.NotEmpty(open);
        Assert.All(atJoin, p => Assert.True(p.Light < 0.8f, $"join lets {p.Light} through"));
        Assert.All(open, p => Assert.Equal(1f, p.Light));
        // Up the wall the occlusion fades out too, and nothing lies under the floor.
        Assert.All(v.Where(p => p.Position.Y > 0.5f), p => Assert.Equal(1f, p.Light));
        Assert.Contains(v, p => p.Position.Y > 0.5f);
        Assert.All(v, p => Assert.True(p.Position.Y >= 0f));
    }

    [Fact]
    public void LowBoxes_MovingPanels_AndRoomlessWorlds_BakeNothing()
    {
        var extra = BakeRoom(scene =>
        {
            var root = scene.Object("Props");
            var bench = root.Part("Bench", Mesh.Box, new Material("Bench", Color.White), new Vector3(5f, 0.45f, 5f), new Vector3(2f, 0.9f, 1f));
            bench.Add(new MeshCollider(bench.Get<MeshRenderer>()!.Mesh!));
            // A door: tall, on the floor, but with no fixed solid.
            root.Part("Door", Mesh.Box, new Material("Door", Color.White), new Vector3(5f, 1.2f, 8f), new Vector3(1.2f, 2.4f, 0.1f));
        });
        Assert.Equal(12, extra.Count);

        var rt = RenderGame.Start(scene =>
        {
            var wall = scene.Object("Root").Part("Wall", Mesh.Box, new Material("Wall", Color.White), new Vector3(0.2f, 2.5f, 5f), new Vector3(0.4f, 5f, 10f));
            wall.Add(new MeshCollider(wall.Get<MeshRenderer>()!.Mesh!));
        });
        var none = new List<ContactVertex>();
        ContactShade.Bake(rt.Rendering, none);
        Assert.Empty(none);
    }
}
