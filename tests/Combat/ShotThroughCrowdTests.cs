using System.Numerics;
using Engine;
using Engine.Shooter;

namespace Tests.Combat;

/// <summary>A gunman's shot flies past his own side, however packed, and stops at anything else.</summary>
public sealed class ShotThroughCrowdTests
{
    [Theory]
    // A rank of twelve a hand apart, several of them within one step of the shot.
    [InlineData("own side", false, "Player")]
    [InlineData("crate", false, "Blocker 0")]
    // A shot that may hurt enemies strikes the first of them.
    [InlineData("own side", true, "Blocker 0")]
    public void Shot_StrikesTheFirstItMayNotFlyPast(string inTheWay, bool hurtsEnemies, string struck)
    {
        var rt = new Runtime(new MemorySettings());
        GameObject gunman = null!;
        PlayerHealth player = null!;
        rt.Scenes.Register(new SceneDefinition("Range", scene =>
        {
            var p = scene.Object("Player").At(new Vector3(0f, 0f, 12f));
            p.Tag = "Player";
            p.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            player = p.Add(new PlayerHealth { MaxHealth = 100f });
            gunman = scene.Object("Gunman");
            gunman.Tag = "Enemy";
            gunman.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            int count = inTheWay == "crate" ? 1 : 12;
            for (int i = 0; i < count; i++)
            {
                var b = scene.Object("Blocker " + i).At(new Vector3(0f, 1f, 3f + i * 0.12f));
                if (inTheWay == "own side") b.Tag = "Enemy";
                b.Add(new BoxCollider { Size = new Vector3(1f, 2f, 0.05f) });
            }
        }));
        rt.Start();
        var shot = rt.ActiveScene!.Object("Shot").At(new Vector3(0f, 1.2f, 0.6f));
        var projectile = shot.Add(new Projectile { Speed = 40f, Damage = 8f, HurtsPlayer = true, HurtsEnemies = hurtsEnemies, Lifetime = 2f });
        projectile.Launch(gunman);

        for (int i = 0; i < 120 && projectile.LastHit is null; i++) rt.Step(1.0 / 60.0);

        Assert.Equal(struck, projectile.LastHit?.Name);
        Assert.Equal(struck == "Player" ? 92f : 100f, player.Health);
    }
}
