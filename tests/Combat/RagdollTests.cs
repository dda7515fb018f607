using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Combat;
using Game.Rigs;
using Game.Round;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Combat;

public class RagdollTests
{
    private static readonly HumanoidMaterials Look = new(new Material("S", Color.White), new Material("T", Color.Red), new Material("L", Color.Blue), new Material("F", Color.Black));

    private static (TestGame Game, GameObject Gunman) Yard(HumanoidMaterials look)
    {
        GameObject gunman = null!;
        var game = new TestGame(new SceneDefinition("Yard", scene =>
        {
            scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
            var rig = new ShooterRig(scene);
            gunman = scene.Object("Gunman").At(new Vector3(0f, 0f, 5f));
            rig.Gunman(gunman, look, target: null);
        })).Start();
        game.Run(0.5);
        return (game, gunman);
    }

    /// <summary>Lies on the ground: trunk low, no drawn part under the floor, no limb shape in it.</summary>
    private static void AssertLying(GameObject body, float ground)
    {
        var limbs = body.Get<Ragdoll>()!;
        Assert.True(limbs.TrunkCenter.Y - ground < 0.3f, $"the trunk is {limbs.TrunkCenter.Y - ground:0.00} m up");
        Assert.True(limbs.LowestPoint() > ground - 0.02f, $"a limb is {ground - limbs.LowestPoint():0.000} m in the ground");
        var parts = new List<MeshRenderer>();
        body.Find("Body")!.GetAllInChildren(parts);
        foreach (var part in parts)
        {
            float low = LowestRound(part);
            Assert.True(low > ground - 0.03f, $"{part.GameObject.Name} reaches {ground - low:0.000} m under the ground");
        }
        // Elbows and knees bent only the way they bend.
        foreach (var side in "LR")
        {
            float elbow = Ragdoll.Bend(body.Find($"Body/Arm{side}")!.Transform, body.Find($"Body/Arm{side}/Forearm{side}")!.Transform);
            float knee = Ragdoll.Bend(body.Find($"Body/Leg{side}")!.Transform, body.Find($"Body/Leg{side}/Shin{side}")!.Transform);
            Assert.InRange(elbow, -150f, 15f);
            Assert.InRange(knee, -15f, 150f);
        }
        float head = body.Find("Body/Head")!.Transform.Position.Y;
        Assert.True(head - ground < 0.35f, $"the head is {head - ground:0.00} m up");
        // The skin over the limbs as they lie: no joint torn open.
        var skin = body.Find("Body")!.Get<SkinnedBody>()!;
        var torn = new Tests.Support.SkinCheck(skin.Mesh).Judge(skin);
        Assert.True(torn is null, torn);
    }

    // The parts are rounded: the lowest point of the ellipsoid in each one's box, where the box's
    // own corners would stick out well past the shape of a part lying turned.
    private static float LowestRound(MeshRenderer part)
    {
        // The head's box holds the neck that sinks into the chest: the skull and hair are a ball.
        if (part.GameObject.Name is "Head" or "Hair")
        {
            var head = part.GameObject.Name == "Head" ? part.Transform : part.Transform.Parent!;
            return (head.Position + head.Up * 0.16f).Y - 0.13f;
        }
        var m = part.LocalToWorld;
        var e = part.Mesh!.Bounds.Extents;
        var centre = Vector3.Transform(part.Mesh.Bounds.Center, m);
        return centre.Y - MathF.Sqrt(Sq(m.M12 * e.X) + Sq(m.M22 * e.Y) + Sq(m.M32 * e.Z));
        static float Sq(float v) => v * v;
    }

    [Theory]
    [InlineData(HumanoidBuild.Man, 0f)]
    [InlineData(HumanoidBuild.Woman, 0f)]
    [InlineData(HumanoidBuild.Man, 90f)]
    public void AShotGunman_FallsAlongTheShot_AndComesToRestLyingOnTheGround(HumanoidBuild build, float shotYaw)
    {
        var (game, gunman) = Yard(Look with { Build = build });
        var shot = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(shotYaw * MathF.PI / 180f, 0f, 0f));
        var limbs = gunman.Get<Ragdoll>()!;
        Assert.False(limbs.IsLimp);

        gunman.Get<GameEnemyDamage>()!.ApplyDamage(1000f, shot, null);
        game.RunUntil(() => limbs.AtRest, limit: 4.5);

        Assert.True(limbs.AtRest, "still moving after 4.5 s");
        AssertLying(gunman, 0f);
        // Knocked away from the shooter, not straight down or back towards them.
        var moved = limbs.TrunkCenter - new Vector3(0f, 0f, 5f);
        Assert.True(Vector3.Dot(moved with { Y = 0f }, shot) > 0.2f, $"fell {moved} for a shot along {shot}");
    }

    [Fact]
    public void AShotGunmansKneesGiveFirst_AndTheLimbsCarryOnFromTheClip()
    {
        var (game, gunman) = Yard(Look);
        var limbs = gunman.Get<Ragdoll>()!;
        var leg = gunman.Find("Body/LegL")!.Transform;
        var shin = gunman.Find("Body/LegL/ShinL")!.Transform;
        var hips = gunman.Find("Body/Hips")!.Transform;
        float standing = hips.Position.Y;

        gunman.Get<GameEnemyDamage>()!.ApplyDamage(1000f, -Vector3.UnitZ, null);
        game.Run(0.15);
        Assert.False(limbs.IsLimp);
        Assert.True(Ragdoll.Bend(leg, shin) > 15f, $"the knee is bent {Ragdoll.Bend(leg, shin):0} degrees");
        Assert.True(hips.Position.Y < standing - 0.03f, "the hips have not dropped");

        game.RunUntil(() => limbs.IsLimp, limit: 1);
        // The limbs start with the clip's own motion: the hips still going down.
        Assert.True(limbs.TrunkVelocity.Y < -0.2f, $"the trunk starts at {limbs.TrunkVelocity}");

        // Falling, it moves on every frame, also those of a 60 Hz clock that fall between two physics steps.
        var last = hips.Position;
        for (int frame = 0; frame < 24; frame++)
        {
            game.Step();
            Assert.True(Vector3.Distance(hips.Position, last) > 1e-4f, $"frame {frame} drew the hips where the last one did");
            last = hips.Position;
        }
    }

    [Fact]
    public void ABodyAtRest_CostsNoAllocationAFrame_AndLeavesTheSimulationWhenRemoved()
    {
        var (game, gunman) = Yard(Look);
        var limbs = gunman.Get<Ragdoll>()!;
        int before = game.Runtime.Physics.SimulationBodyCount;
        gunman.Get<GameEnemyDamage>()!.ApplyDamage(1000f, Vector3.UnitZ, null);
        game.RunUntil(() => limbs.AtRest, limit: 4.5);
        Assert.True(limbs.AtRest);
        Assert.True(game.Runtime.Physics.SimulationBodyCount > before);

        Assert.Equal(0, Allocations.Least(() => game.Step(30)));

        // Shots pass over the body: a ray down through it finds the ground.
        var over = limbs.TrunkCenter + Vector3.UnitY;
        Assert.True(game.Runtime.Physics.Raycast(over, -Vector3.UnitY, 5f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Ground", hit.Collider.GameObject.Name);

        // The gunmen's bodies go after a few seconds, and take their limbs with them.
        game.Run(6);
        Assert.False(limbs.IsLimp);
        Assert.Equal(before - 1, game.Runtime.Physics.SimulationBodyCount);
    }

    [Fact]
    public void AGunmanKnockedOutInStoryLevelTwo_LiesOnTheStreet()
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Settings.SetInt(StoredKeys.MyCurrentLevel_First, 1);
        game.Runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(SceneNames.PlayRound1));
        game.Step(2);
        PlayRoundManager.ins!.ObjectiveOk();
        game.Step(2);
        var gang = game.Runtime.Find("Level01(Clone)")!.Find("gang")!;
        gang.SetActive(true);
        game.Step(2);
        var thug = gang.Find("t1")!;
        var limbs = thug.Get<Ragdoll>()!;
        float ground = thug.Transform.Position.Y;

        thug.Get<GameEnemyDamage>()!.ApplyDamage(1000f, -Vector3.UnitX, null);
        game.RunUntil(() => limbs.AtRest, limit: 4.5);

        Assert.True(limbs.AtRest, "still moving after 4.5 s");
        AssertLying(thug, ground);
    }
}
