/*
 * Checks that a gunman's limbs go loose when it is killed instead of keeping their standing pose.
 * The test builds a gunman on a floor with the same rig class the game uses, kills it with one
 * large hit and, a little later, reads the rotations of an arm and a shin.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Combat;
using Game.Scenes;
using Tests.Game;

namespace Tests.Combat;

[Collection(ClassWideState.Name)]
public class LimpBodyTests
{
    [Fact]
    public void AShotGunman_GoesSlackAsItFalls()
    {
        GameObject gunman = null!;
        var game = new TestGame(new SceneDefinition("Yard", scene =>
        {
            scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
            var rig = new ShooterRig(scene);
            var look = new HumanoidMaterials(new Material("S", Color.White), new Material("T", Color.Red), new Material("L", Color.Blue), new Material("F", Color.Black));
            gunman = scene.Object("Gunman").At(new Vector3(0f, 0f, 5f));
            rig.Gunman(gunman, look, target: null);
        })).Start();
        game.Run(0.5);
        var arm = gunman.Find("Body/ArmL")!.Transform;
        var knee = gunman.Find("Body/LegL/ShinL")!.Transform;
        // The limp behaviour must be off while the gunman lives; its being enabled later is the
        // sign that death switched it on.
        Assert.False(gunman.Get<LimpBody>()!.Enabled);

        gunman.Get<GameEnemyDamage>()!.ApplyDamage(1000f, Vector3.UnitZ, null);
        game.Run(0.6);

        Assert.True(gunman.Get<LimpBody>()!.Enabled);
        // The arm flung out sideways, the knee folded.
        Assert.True(Vector3.Transform(-Vector3.UnitY, arm.LocalRotation).X < -0.6f, "the arm still hangs");
        // Limbs point down their local -Y, so a hanging one gives X and Z near 0. The arm's limit
        // of -0.6 means a swing of about 37 degrees or more, the knee's -0.4 about 24.
        Assert.True(Vector3.Transform(-Vector3.UnitY, knee.LocalRotation).Z < -0.4f, "the knee is still straight");
    }
}
