/*
 * Runs 'fight' script lines in a small yard and checks who dies, how long it takes and how the
 * script ends. Yard arms the player while the scene is built, and Gunman places targets either
 * during that build or in the running scene. Play then carries out the script and returns a driver
 * with the exit code and failure message, while the yard itself tells the player's position, time
 * taken and keys still held.
 */
using System.Numerics;
using Engine;
using Engine.Shooter;

namespace Tests.Playthrough;

/// <summary>
/// 'fight' takes the player's weapon to everything tagged Enemy: mouse-look aiming, F to fire,
/// walking up to what is out of reach or out of sight.
/// </summary>
public sealed class FightTests
{
    /// <summary>
    /// Puts one weapon in slot 1; a name other than pistol or rifle gives fists, which need no
    /// projectiles. The extra builder runs last, inside the same scene build.
    /// </summary>
    private static FootYard Yard(string weapon, Action<Scene>? more = null) => new((scene, yard) =>
    {
        var pool = scene.Object("Pool").Add(new ProjectilePool { Template = new Template("Bullet", b => b.Add(new Projectile { Speed = 80f })) });
        yard.Weapons.FirstWeaponSlot = 1;
        yard.Weapons.Set(1, weapon switch
        {
            "pistol" => new Weapon { Name = "Pistol", Owned = true, Projectiles = pool, Damage = 40f, SecondsPerShot = 0.3f },
            "rifle" => new Weapon { Name = "Rifle", Owned = true, Projectiles = pool, Damage = 20f, SecondsPerShot = 0.1f, Automatic = true, MagazineSize = 30, Magazine = 30 },
            _ => new Weapon { Name = "Fists", Owned = true, IsMelee = true, Damage = 50f, SecondsPerShot = 0.5f },
        });
        more?.Invoke(scene);
    });

    /// <summary>
    /// For a yard that has already started; during a build, use the overload that takes the scene.
    /// </summary>
    private static EnemyDamage Gunman(FootYard yard, Vector3 at) => Gunman(yard.Runtime.ActiveScene!, at);

    private static EnemyDamage Gunman(Scene scene, Vector3 at)
    {
        var o = scene.Object("Gunman").At(at);
        o.Tag = "Enemy";
        // The centre is half the height, so the capsule stands on its object's position.
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new Rigidbody { IsKinematic = true });
        // With 100 hit points a gunman takes three pistol hits of 40, five rifle hits of 20 or two
        // punches of 50.
        return o.Add(new EnemyDamage { HitPoints = 100f, RemoveAfterSeconds = 0f });
    }

    [Theory]
    [InlineData("pistol")]   // a tap of F a shot
    [InlineData("rifle")]    // F held
    [InlineData("fists")]    // walks up to each in turn
    public void Fight_KillsEveryEnemyInTheOpen_WithTheWeaponInHand(string weapon)
    {
        var yard = Yard(weapon);
        // One ahead and to the right, one behind: the player has to turn round for it.
        var enemies = new[] { Gunman(yard, new Vector3(4f, 0f, 12f)), Gunman(yard, new Vector3(-6f, 0f, -8f)) };
        yard.Runtime.Step(1 / 60.0);

        var driver = yard.Play("fight 30\n");

        Assert.Equal((0, null), (driver.ExitCode, driver.FailureMessage));
        Assert.All(enemies, e => Assert.True(e.IsDead));
        // The kill must be credited to the object that carries the player's weapons.
        Assert.Equal(yard.Weapons, enemies[0].LastAttacker?.Get<WeaponSet>());
        Assert.True(yard.Took < 15, $"took {yard.Took} s");
        Assert.Empty(yard.HeldKeys());
    }

    [Fact]
    public void Fight_WalksRoundCover_ToAnEnemyOutOfSight()
    {
        EnemyDamage hidden = null!;
        var yard = Yard("pistol", scene =>
        {
            FootYard.Box(scene, "Wall", new Vector3(0f, 1.5f, 6f), new Vector3(8f, 3f, 0.5f));
            hidden = Gunman(scene, new Vector3(0f, 0f, 9f));
        });

        var driver = yard.Play("fight 30\n");

        Assert.Equal(0, driver.ExitCode);
        Assert.True(hidden.IsDead);
        // The wall spans x from -4 to 4 around z = 6, so the player must end up well to one side
        // or beyond its middle.
        Assert.True(MathF.Abs(yard.Position.X) > 3.5f || yard.Position.Z > 6f, $"shot from {yard.Position}, through the wall?");
    }

    [Fact]
    public void Fight_FailsWithItsLine_WhenAnEnemyIsStillStandingAtTheLimit()
    {
        var yard = Yard("pistol");
        // Tagged, but with health of its own the kit's shots do not take: it never falls.
        var tough = FootYard.Box(yard.Runtime.ActiveScene!, "Brute", new Vector3(0f, 1f, 8f), new Vector3(0.8f, 2f, 0.8f));
        tough.Tag = "Enemy";
        // This one can be killed, so the failure message must count only the brute left standing.
        Gunman(yard, new Vector3(-2f, 0f, 5f));

        var driver = yard.Play("wait 0.5\nfight 2\n");

        Assert.Equal("script line 2: 1 enemy tagged 'Enemy' still alive after 2 s", driver.FailureMessage);
        // Half a second of waiting plus the 2 s limit gives 2.5, with 0.1 s to spare for whole
        // frames.
        Assert.InRange(yard.Took, 2.5, 2.6);
        Assert.Empty(yard.HeldKeys());
    }

    [Fact]
    public void Fight_EndsWithANote_WhenThePlayerIsDead_AndLeavesOtherTagsAlone()
    {
        var yard = Yard("pistol");
        var police = Gunman(yard, new Vector3(2f, 0f, 6f));
        // Gunman tags its object Enemy, so the tag has to be replaced before any script runs.
        police.GameObject.Tag = "Police";
        Gunman(yard, new Vector3(-2f, 0f, 6f));

        // Nobody has this tag, so the line ends in success with no one to shoot.
        var none = yard.Play("fight Robber\n");
        yard.Health.ApplyDamage(1000f);
        // The last line shows that the script goes on after the fight is given up, and that the
        // gunman is still active.
        var dead = yard.Play("wait 0.1\nfight 5\nexpect active Gunman\n");

        Assert.Equal(0, none.ExitCode);
        Assert.False(police.IsDead);
        Assert.Equal(0, dead.ExitCode);
        Assert.Contains(yard.Log.Recent, e => e.Message == "script line 2: the player died during 'fight'");
        // The wait alone takes 0.1 s, so the fight must end almost at once and not use up its 5 s.
        Assert.True(yard.Took < 0.2);
    }
}
