/*
 * Pins down how hits change a fighter's health, and when they kill, move, mute or hide it. Most
 * tests build a FighterRig, call the health manager or a hitbox directly and then run the clock to
 * just before and just after a time limit. The closing tests use PlayerAndGiver instead, a smaller
 * scene in which a damageGiver touches a player. Health and guard times carry over between calls
 * within a test, so the order of hits and waits matters.
 */
using System.Numerics;
using Engine;
using Engine.Shooter;
using Game.Combat;
using Tests.Game;

namespace Tests.Combat;

public class HealthAndHitsTests
{
    /// <summary>
    /// A hit by collider kills when it finds health already at or below zero, not when it takes it
    /// there. Three hits of 40 leave -20 with the fighter alive; the fourth kills and still
    /// subtracts, giving -60.
    /// </summary>
    [Fact]
    public void TriggerHits_KillOnTheHitAfterTheEmptyingOne_AndKeepSubtracting()
    {
        var rig = new FighterRig();
        var fist = rig.Striker("Fist", 40);
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            rig.Health.OnHit(fist);
            seen.Add(rig.Health.Health);
        }
        Assert.Equal([60, 20, -20], seen);
        Assert.False(rig.Fighter!.dead);

        rig.Health.OnHit(fist);

        Assert.True(rig.Fighter.dead);
        Assert.Equal(-60, rig.Health.Health);
        Assert.Equal(2, rig.Animator.GetInt("type"));
        Assert.Equal(0f, rig.Bar.FillAmount);   // the fill stops at empty though health goes on down
    }

    /// <summary>
    /// Hits given as a number check after subtracting: 100 goes to 60, 20 and then -20, and that
    /// third hit kills, one sooner than the collider hits.
    /// </summary>
    [Fact]
    public void DamageNumberHits_KillOnTheEmptyingHit()
    {
        var rig = new FighterRig();
        rig.Health.OnHit(40);
        rig.Health.OnHit(40);
        Assert.False(rig.Fighter!.dead);

        rig.Health.OnHit(40);

        Assert.True(rig.Fighter.dead);
        Assert.Equal(-20, rig.Health.Health);
        Assert.Equal(1f, rig.Bar.FillAmount);   // these overloads leave the bar alone
    }

    [Fact]
    public void DeadMeleeFighter_IsHiddenFourSecondsAfterDeath_AndPlaysTheGunHitSound()
    {
        var rig = new FighterRig();
        rig.Health.OnHit();
        Assert.Equal(1, rig.Voices(FighterRig.GunHitSound));

        // 3.9 and then 0.2 more seconds put the two checks on either side of the four-second mark.
        rig.Game.Run(3.9);
        Assert.True(rig.Root.ActiveSelf);
        rig.Game.Run(0.2);
        Assert.False(rig.Root.ActiveSelf);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Player")]
    public void OnlyMeleeFightersStopFighting_OnDeath(string tag)
    {
        var rig = new FighterRig(tag);
        rig.Health.OnHit();
        // Waits past the four seconds after which a melee fighter would be hidden.
        rig.Game.Run(4.2);
        Assert.False(rig.Fighter!.dead);
        Assert.True(rig.Root.ActiveSelf);
    }

    [Theory]
    [InlineData("bullet_normal(Clone)", true)]
    [InlineData("bullet_normal spider(Clone)", true)]
    [InlineData("bullet_normal 1(Clone)", true)]
    [InlineData("bullet_normal", false)]
    [InlineData("bullet_normal(Clone)(Clone)", false)]
    [InlineData("Fist", false)]
    public void ProjectileCollision_WithAHitbox_CountsOnlyForProjectileCopies(string name, bool counts)
    {
        var rig = new FighterRig("Enemy");
        var spark = new Template("Spark", _ => { });
        var bullet = rig.Striker(name, 30, spark);
        // Hidden first, so that finding it shown afterwards proves the hit did it.
        rig.BarObject.SetActive(false);
        // Taken before the hit, because the mark is a child of the fighter and moves along with
        // it.
        var mark = rig.Root.Find("Hittransform")!.Transform.Position;
        var start = rig.Root.Transform.Position;

        rig.HitBoxA.Collided(FighterRig.Contact(bullet, new Vector3(1f, 1f, 1f)));
        rig.Game.Step();

        Assert.Equal(counts, rig.BarObject.ActiveSelf);
        Assert.Equal(counts ? mark : start, rig.Root.Transform.Position);
        Assert.Equal(counts ? 70 : 100, rig.Health.Health);
        Assert.Equal(counts ? 1 : 0, rig.Voices(FighterRig.GunHitSound));
        Assert.Equal(counts, rig.Runtime.Find("Spark(Clone)") is not null);

        rig.Game.Run(0.5);
        Assert.Null(rig.Runtime.Find("Spark(Clone)"));
        // By now about 2.1 seconds have passed since the contact, and the bar a counted hit
        // brought up must be gone again. For names that do not count it was never shown.
        rig.Game.Run(1.6);
        Assert.False(rig.BarObject.ActiveSelf);
    }

    [Fact]
    public void Hitbox_IgnoresASecondContactFor1_5Seconds_WhileAnotherHitboxStillForwards()
    {
        var rig = new FighterRig("Enemy");
        var fist = rig.Striker("Fist", 10);

        rig.HitBoxA.Entered(fist);
        rig.HitBoxA.Entered(fist);
        Assert.Equal(90, rig.Health.Health);

        rig.HitBoxB.Entered(fist);
        Assert.Equal(80, rig.Health.Health);

        rig.Game.Run(1.4);
        rig.HitBoxA.Entered(fist);
        Assert.Equal(80, rig.Health.Health);
        // 1.4 + 0.15 = 1.55 seconds after the first contact the guard is open again. The ignored
        // contact at 1.4 therefore did not restart it.
        rig.Game.Run(0.15);
        rig.HitBoxA.Entered(fist);
        Assert.Equal(70, rig.Health.Health);
    }

    [Theory]
    [InlineData("Hit", "Flesh", false)]      // parent tagged neither: guard still closes
    [InlineData("Untagged", "Enemy", true)]  // contact not tagged "Hit": nothing happens
    public void Hitbox_ForwardsOnlyHitTaggedContacts_ToPlayerOrEnemyParents(string strikerTag, string parentTag, bool guardStaysOpen)
    {
        var rig = new FighterRig(parentTag);
        var striker = rig.Striker("Fist", 10, tag: strikerTag);
        rig.HitBoxA.Entered(striker);
        Assert.Equal(100, rig.Health.Health);

        // Both tags are now right and no time has passed, so this second contact reveals the
        // guard: health of 90 means the first contact left it open, 100 means it used it up.
        rig.Root.Tag = "Enemy";
        striker.GameObject.Tag = "Hit";
        rig.HitBoxA.Entered(striker);
        Assert.Equal(guardStaysOpen ? 90 : 100, rig.Health.Health);
    }

    [Fact]
    public void HitboxOnDamage_EmptiesAndKillsTheParent()
    {
        var rig = new FighterRig();
        rig.HitBoxA.ondamage();
        Assert.Equal(0, rig.Health.Health);
        Assert.True(rig.Fighter!.dead);
    }

    [Fact]
    public void OwnCollider_TakesEnemyTaggedCollisions_AtMostOncePerSecond()
    {
        var rig = new FighterRig("Flesh");
        var enemy = rig.Striker("Brawler", 15, tag: "Enemy");
        var other = rig.Striker("Crate", 15, tag: "Untagged");

        // An untagged contact does no damage and leaves the guard open, since the enemy contact
        // straight after it counts.
        rig.Health.OwnCollision(FighterRig.Contact(other, Vector3.One));
        Assert.Equal(100, rig.Health.Health);

        rig.Health.OwnCollision(FighterRig.Contact(enemy, Vector3.One));
        rig.Game.Run(0.9);
        rig.Health.OwnCollision(FighterRig.Contact(enemy, Vector3.One));
        Assert.Equal(85, rig.Health.Health);

        // 0.9 + 0.15 = 1.05 seconds after the counted hit, just past the one-second guard.
        rig.Game.Run(0.15);
        rig.Health.OwnCollision(FighterRig.Contact(enemy, Vector3.One));
        Assert.Equal(70, rig.Health.Health);
    }

    [Fact]
    public void Guards_DoNotExpireWhileTimeIsStopped()
    {
        var rig = new FighterRig("Enemy");
        var fist = rig.Striker("Fist", 10);
        rig.HitBoxA.Entered(fist);
        rig.Runtime.Clock.TimeScale = 0f;
        // Twice the hitbox's 1.5 seconds, so a guard that ignored the time scale would have
        // opened.
        rig.Game.Run(3);
        rig.HitBoxA.Entered(fist);
        Assert.Equal(90, rig.Health.Health);
    }

    /// <summary>A player with full health and a damage giver beside it, one frame in.</summary>
    private static (TestGame Game, PlayerHealth Player, damageGiver Giver, Engine.Collider PlayerCollider) PlayerAndGiver(damageGiver giver)
    {
        PlayerHealth player = null!;
        Engine.Collider playerCollider = null!;
        var game = new TestGame(new SceneDefinition("S", scene =>
        {
            var p = scene.Object("Player");
            p.Tag = "Player";
            playerCollider = p.Add(new CapsuleCollider());
            player = p.Add(new PlayerHealth { MaxHealth = 100 });
            // The giver gets no collider here, so the player is hurt through the tests' own calls
            // to Touched.
            scene.Object("Giver").Add(giver);
        })).Start();
        game.Step();
        return (game, player, giver, playerCollider);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(80)]
    public void PlayerTouchedByADamageGiver_LosesTwentyFive_WhateverItsDamage(int damage)
    {
        // The two damage values lie on either side of 25, so a loss of 25 in both cases cannot
        // come from DamageToGive.
        var (_, player, giver, playerCollider) = PlayerAndGiver(new damageGiver { DamageToGive = damage });

        giver.Touched(playerCollider);

        Assert.Equal(75f, player.Health);
    }

    // A fist slipping off a moving player and back on within one swing is one punch; a bullet hurts every touch.
    [Theory]
    [InlineData(1.5f, 0.4, 75f)]
    [InlineData(1.5f, 1.6, 50f)]
    [InlineData(0f, 0.02, 50f)]
    public void DamageGiver_TouchingAgainWithinItsRehitTime_HurtsOnce(float rehit, double between, float left)
    {
        var (game, player, giver, playerCollider) = PlayerAndGiver(new damageGiver { RehitSeconds = rehit });

        giver.Touched(playerCollider);
        // With a rehit time of 1.5, a second touch after 0.4 seconds is ignored and leaves 75,
        // while one after 1.6 takes another 25. A rehit time of 0 lets even a touch 0.02 seconds
        // later count.
        game.Run(between);
        giver.Touched(playerCollider);

        Assert.Equal(left, player.Health);
    }
}
