/*
 * Each test but one builds a Yard: a small scene with ground, a player carrying the shooter kit,
 * and a pool of bullets. Weapons are armed in the callback that builds the scene, so they are in
 * their slots before the first frame. Enemies are added once the game has started, because they go
 * into the active scene. The tests then drive the kit by method calls or simulated input, advance
 * the clock with Step (frames) or Run (seconds), and check the state that results. The waits are
 * chosen just past the timings set in Gun, so changing one of those means checking the waits too.
 */
using System.Numerics;
using Engine;
using Engine.Minimap;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Combat;
using Game.Round;
using Game.Rounds;
using Tests.Game;

namespace Tests.Combat;

/// <summary>The shooter kit as the game uses it: weapons, the player's and the enemies' damage reception.</summary>
public class ShooterKitTests
{
    /// <summary>
    /// The properties are filled by the scene's build callback and not by the constructor body, so
    /// a test reads them from inside the arm callback or after starting the game.
    /// </summary>
    private sealed class Yard
    {
        public Yard(Action<Yard>? arm = null)
        {
            Game = new TestGame(new SceneDefinition("Yard", scene =>
            {
                // A box one unit thick centred at -0.5 has its top at y = 0, level with the bottom
                // of the player's capsule (centre 0.9, height 1.8).
                var ground = scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f));
                ground.Add(new BoxCollider { Size = new Vector3(80f, 1f, 80f) });
                Player = scene.Object("Player");
                Player.Tag = "Player";
                Player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                Player.Add(new Rigidbody { Mass = 70f });
                Health = Player.Add(new PlayerHealth { MaxHealth = 100f, FadeSeconds = 1f });
                Health.HurtClips.Add(Hurt);
                Health.DeathClips.Add(Death);
                var head = Player.AddChild("Head").At(new Vector3(0f, 1.6f, 0f));
                Pool = scene.Object("Pool").Add(new ProjectilePool
                {
                    Template = new Template("bullet_normal", b =>
                {
                    b.Tag = "Hit";
                    b.Add(new Projectile { Speed = 60f });
                    // This 20 differs from the gun's 40 on purpose of telling them apart: a struck
                    // enemy loses 40, so the weapon's figure is the one that counts.
                    b.Add(new damageGiver { DamageToGive = 20 });
                })
                });
                Weapons = Player.Add(new WeaponSet { Muzzle = head.Transform, Owner = Player, FirstWeaponSlot = 2 });
                Controller = Player.Add(new FirstPersonController { Head = head.Transform, Weapons = Weapons });
                // Runs last, when every property is set: Gun() hands Pool to the weapon and would
                // pass null if it were called before the pool is built.
                arm?.Invoke(this);
            }));
        }

        /// <summary>
        /// Voices compares clips with ==, so the clips the player is given and the clips a test
        /// counts must be the same objects; static fields ensure that.
        /// </summary>
        public static readonly Engine.Audio.AudioClip Hurt = global::Game.Feedback.GameSounds.Hurt(1);
        public static readonly Engine.Audio.AudioClip Death = global::Game.Feedback.GameSounds.FailSting();
        public TestGame Game { get; }
        public GameObject Player { get; private set; } = null!;
        public PlayerHealth Health { get; private set; } = null!;
        public WeaponSet Weapons { get; private set; } = null!;
        public FirstPersonController Controller { get; private set; } = null!;
        public ProjectilePool Pool { get; private set; } = null!;

        /// <summary>
        /// The reserve of 3 is not a multiple of the magazine of 2, so the first reload is full (3
        /// - 2 = 1 left) and the second only partial.
        /// </summary>
        public Weapon Gun(bool owned = true) => new() { Name = "Gun", Owned = owned, Projectiles = Pool, MagazineSize = 2, Magazine = 2, Reserve = 3, ReloadSeconds = 1f, SecondsPerShot = 0.1f, Damage = 40f };

        /// <summary>
        /// Needs a started game, since the object goes into the active scene. The setup callback
        /// runs before the component is added, so it can set fields but cannot yet use the enemy's
        /// GameObject.
        /// </summary>
        public GameEnemyDamage Enemy(Vector3 at, float hp = 100f, Action<GameEnemyDamage>? setup = null)
        {
            var o = Game.Runtime.ActiveScene!.Object("Gunman").At(at);
            o.Tag = "Enemy";
            o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            o.Add(new Rigidbody { IsKinematic = true });
            var e = new GameEnemyDamage { HitPoints = hp, MaxHitPoints = hp };
            setup?.Invoke(e);
            return o.Add(e);
        }

        /// <summary>
        /// Counts voices by clip alone, so two plays of the same sound show up as 2.
        /// </summary>
        public int Voices(Engine.Audio.AudioClip clip)
        {
            int n = 0;
            for (int i = 0; i < Game.Runtime.Audio.VoiceCount; i++)
                if (Game.Runtime.Audio.GetVoice(i).Clip == clip) n++;
            return n;
        }
    }

    /// <summary>
    /// In the second row slot 2 is not owned and slot 5 is, so the set starts on 5. In the first
    /// row slot 5 is owned as well, which shows that the first-weapon slot wins when it can.
    /// </summary>
    [Theory]
    [InlineData(2, true, 2)]    // the first-weapon slot, owned
    [InlineData(2, false, 5)]   // not owned: the first owned slot after it
    [InlineData(7, true, 7)]
    public void WeaponSet_StartsWithTheFirstWeaponSlot_WhenOwned(int first, bool owned, int expected)
    {
        var yard = new Yard(y =>
        {
            y.Weapons.FirstWeaponSlot = first;
            y.Weapons.Set(5, y.Gun());
            // Owned only in the row where the first slot is 7, and there the next line replaces
            // it; in the other rows it is a weapon that must not be chosen.
            y.Weapons.Set(7, y.Gun(first == 7));
            y.Weapons.Set(first, y.Gun(owned));
        });
        yard.Game.Start().Step();
        Assert.Equal(expected, yard.Weapons.CurrentSlot);
    }

    [Fact]
    public void Switching_SkipsWeaponsNotOwned_ByKeyAndInTurn()
    {
        var yard = new Yard(y =>
        {
            y.Weapons.Set(0, new Weapon { Name = "Fists", Owned = true, IsMelee = true });
            y.Weapons.Set(2, y.Gun());
            y.Weapons.Set(3, y.Gun(owned: false));
            y.Weapons.Set(6, y.Gun());
        });
        yard.Game.Start().Step();

        // The owned slots are 0, 2 and 6, and the set starts on 2. Next passes over 3 to reach 6,
        // then wraps round to 0, and Previous wraps back to 6.
        yard.Weapons.Next();
        Assert.Equal(6, yard.Weapons.CurrentSlot);
        yard.Weapons.Next();
        Assert.Equal(0, yard.Weapons.CurrentSlot);
        yard.Weapons.Previous();
        Assert.Equal(6, yard.Weapons.CurrentSlot);

        yard.Game.Runtime.Input.SetKey(Key.D4, true);   // slot 3: not owned
        yard.Game.Step();
        Assert.Equal(6, yard.Weapons.CurrentSlot);
        yard.Weapons.Own(3);
        // The key is still down from the first try, so it is let go for a frame to make the next
        // SetKey a new press.
        yard.Game.Runtime.Input.SetKey(Key.D4, false);
        yard.Game.Step();
        yard.Game.Runtime.Input.SetKey(Key.D4, true);
        yard.Game.Step();
        Assert.Equal(3, yard.Weapons.CurrentSlot);
    }

    // An empty gun reloads with no trigger pulled, however it came to be empty in hand.
    [Theory]
    [InlineData("switched away mid-reload and back", 3, 2)]
    [InlineData("handed over empty", 3, 2)]
    [InlineData("no reserve left", 0, 0)]
    public void AnEmptyMagazine_ReloadsByItself_WhileReserveIsLeft(string how, int reserve, int magazineAfter)
    {
        var yard = new Yard(y =>
        {
            y.Weapons.Set(0, new Weapon { Name = "Fists", Owned = true, IsMelee = true });
            y.Weapons.Set(2, y.Gun());
        });
        // Waits until the gun is out, so that emptying it below acts on a weapon that is ready in
        // hand.
        yard.Game.Start().Run(0.25);
        var gun = yard.Weapons.Current!;
        (gun.Magazine, gun.Reserve) = (0, reserve);
        if (how.StartsWith("switched"))
        {
            yard.Weapons.Reload();
            // Stops 0.3 s into a reload of 1 s. The 2 s spent on the fists would be ample to
            // finish it if a holstered gun went on reloading.
            yard.Game.Run(0.3);
            yard.Weapons.Select(0);
            yard.Game.Run(2.0);
            Assert.Equal(0, gun.Magazine);   // a gun put away does not reload in the holster
            yard.Weapons.Select(2);
        }

        // Allows 1 s for the reload and 0.2 s for taking the gun out again. With no reserve the
        // magazine stays at 0, and IsReloading must be false rather than waiting for rounds that
        // cannot come.
        yard.Game.Run(1.2);
        Assert.Equal(magazineAfter, gun.Magazine);
        Assert.False(yard.Weapons.IsReloading);
        // No shot was fired, so the reload cannot have been set off by the trigger.
        Assert.Equal(0, yard.Weapons.ShotsFired);
    }

    [Fact]
    public void Firing_UsesAmmunition_CopiesTheTemplate_AndReloadsFromTheReserve()
    {
        var yard = new Yard(y => y.Weapons.Set(2, y.Gun()));
        yard.Game.Start().Run(0.25);   // taking a weapon out takes a moment
        var gun = yard.Weapons.Current!;

        Assert.True(yard.Weapons.Fire());
        // A copy carries its template's name with "(Clone)" added, and the checks below show that
        // the tag and the components came along.
        var shot = yard.Game.Runtime.Find("bullet_normal(Clone)");
        Assert.NotNull(shot);
        Assert.Equal("Hit", shot!.Tag);
        Assert.NotNull(shot.Get<damageGiver>());
        Assert.False(yard.Weapons.Fire());   // still cooling down
        // Just over the 0.1 s between shots.
        yard.Game.Run(0.12);
        Assert.True(yard.Weapons.Fire());
        Assert.Equal(0, gun.Magazine);
        Assert.True(yard.Weapons.IsReloading);   // an emptied magazine reloads by itself

        // Just over the 1 s reload. Two of the three reserve rounds move into the magazine and one
        // is left.
        yard.Game.Run(1.05);
        Assert.Equal(2, gun.Magazine);
        Assert.Equal(1, gun.Reserve);
        yard.Game.Run(0.2);
        yard.Weapons.Fire();
        yard.Game.Run(0.12);
        yard.Weapons.Fire();
        yard.Game.Run(1.05);
        // Only one round was left in reserve, so the reload fills the magazine to 1 of 2 and ends
        // with the reserve at 0.
        Assert.Equal(1, gun.Magazine);
        Assert.Equal(0, gun.Reserve);
    }

    [Fact]
    public void Shots_AreReused_SoSteadyFireMakesNoNewCopies()
    {
        var yard = new Yard(y =>
        {
            var gun = y.Gun();
            // Enough for all 120 shots, so no reload interrupts the steady fire.
            gun.MagazineSize = gun.Magazine = 1000;
            y.Weapons.Set(2, gun);
        });
        yard.Game.Start().Run(0.25);
        // The first 60 shots, over about 7 s, let the pool grow to the number of copies in flight
        // at once. The next 60 at the same pace must then be served by returned copies alone.
        for (int i = 0; i < 60; i++) { yard.Weapons.Fire(); yard.Game.Run(0.12); }
        int made = yard.Pool.CopiesMade;
        for (int i = 0; i < 60; i++) { yard.Weapons.Fire(); yard.Game.Run(0.12); }
        Assert.Equal(made, yard.Pool.CopiesMade);
    }

    [Fact]
    public void ProjectileHit_HurtsTheEnemyItStrikes()
    {
        var yard = new Yard(y => y.Weapons.Set(2, y.Gun()));
        yard.Game.Start().Run(0.25);   // taking a weapon out takes a moment
        var enemy = yard.Enemy(new Vector3(0f, 0f, 10f));
        yard.Game.Step();

        yard.Weapons.Fire();
        // At 60 units a second the shot covers the 10 units in about 0.17 s, well inside this
        // wait.
        yard.Game.Run(0.5);

        // 100 - 40: the weapon's Damage is taken once, and the damageGiver on the bullet adds
        // nothing.
        Assert.Equal(60f, enemy.HitPoints);
    }

    [Fact]
    public void ShotImpacts_ReadAsABodyHitWithAFlinch_ASparkOnAWall_AndNothingInThePlayersFace()
    {
        // The effects are empty objects, since the test only looks for their copies by name.
        var spark = new Template("Spark", _ => { });
        var yard = new Yard(y =>
        {
            y.Weapons.Set(2, y.Gun());
            // Replaces the template before any shot is fired, so every copy the pool makes carries
            // the two effects.
            y.Pool.Template = new Template("bullet_normal", b => b.Add(new Projectile
            {
                Speed = 60f, ImpactEffect = spark, EnemyImpactEffect = new Template("Blood", _ => { }),
            }));
        });
        yard.Game.Start().Run(0.25);
        var scene = yard.Game.Runtime.ActiveScene!;
        // The wall stands along +X and the enemy along +Z, so turning the player by 90 degrees is
        // enough to change what the shot strikes.
        scene.Object("Wall").At(new Vector3(10f, 1.5f, 0f)).Add(new BoxCollider { Size = new Vector3(0.5f, 3f, 6f) });
        var enemy = yard.Enemy(new Vector3(0f, 0f, 10f), setup: e => e.HitTrigger = "Bodyhit");
        var animator = enemy.GameObject.Add(new Engine.Animation.Animator(FighterAnimations.Gunman()));
        // Shares the spark effect, so if a hit on the player did show an impact, it would be found
        // under the same name.
        var enemyShots = scene.Object("EnemyShots").Add(new ProjectilePool
        {
            Template = new Template("enemy_shot", b =>
            b.Add(new Projectile { Speed = 30f, Damage = 10f, HurtsPlayer = true, HurtsEnemies = false, ImpactEffect = spark }))
        });
        yard.Game.Step();

        yard.Weapons.Fire();
        // Long enough for the shot to land (about 0.17 s), short enough that the effect and the
        // flinch are still there to see.
        yard.Game.Run(0.25);
        Assert.NotNull(scene.Find("Blood(Clone)"));
        Assert.Null(scene.Find("Spark(Clone)"));
        Assert.Equal("Bodyhit", animator.CurrentStateName);

        // Lets the blood copy go away first; otherwise the check after the wall shot could find
        // the old one.
        yard.Game.Run(0.5);
        yard.Controller.Turn(new Vector2(90f, 0f));
        yard.Game.Run(0.1);
        yard.Weapons.Fire();
        yard.Game.Run(0.2);
        Assert.NotNull(scene.Find("Spark(Clone)"));
        Assert.Null(scene.Find("Blood(Clone)"));

        yard.Game.Run(0.5);
        // Fired from 6 units in front, back towards the player, at 30 units a second: it lands
        // after about 0.2 s. The health of 90 proves that it struck, so the missing spark is not
        // just a miss.
        enemyShots.Fire(new Vector3(0f, 1.4f, 6f), MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY), enemy.GameObject);
        yard.Game.Run(0.25);
        Assert.Equal(90f, yard.Health.Health);
        Assert.Null(scene.Find("Spark(Clone)"));
    }

    [Fact]
    public void Resupply_FillsMagazines_AndRestoresTheReserveGivenAtTheStart_KeepingALargerOne()
    {
        var yard = new Yard(y =>
        {
            y.Weapons.Set(2, y.Gun());
            y.Weapons.Set(3, new Weapon { Name = "Rifle", Owned = true, Projectiles = y.Pool, MagazineSize = 30, Magazine = 30, Reserve = 60 });
            // A melee weapon with no magazine or pool, so Resupply also has to cope with a slot
            // that takes no ammunition.
            y.Weapons.Set(0, new Weapon { Name = "Fists", Owned = true, IsMelee = true });
        });
        yard.Game.Start().Run(0.25);
        var (gun, rifle) = (yard.Weapons[2]!, yard.Weapons[3]!);
        (gun.Magazine, gun.Reserve) = (0, 1);
        (rifle.Magazine, rifle.Reserve) = (4, 500);

        yard.Weapons.Resupply();

        // The gun's reserve goes from 1 back to the 3 it started with. The rifle started with 60
        // but holds 500, and the larger figure stays.
        Assert.Equal((2, 3), (gun.Magazine, gun.Reserve));
        Assert.Equal((30, 500), (rifle.Magazine, rifle.Reserve));
    }

    [Fact]
    public void TwoKillingHitsInOneFrame_CountOneKillEverywhere()
    {
        var yard = new Yard();
        yard.Game.Start().Step();
        var round = yard.Game.Runtime.ActiveScene!.Object("Round").Add(new KillerManager());
        var enemy = yard.Enemy(new Vector3(0f, 0f, 10f), hp: 30f);
        yard.Game.Step();

        enemy.ApplyDamage(40f);
        // Comes before any step, so the enemy must already count as dead from the first hit, which
        // alone exceeds its 30 points.
        enemy.ApplyDamage(40f);
        yard.Game.Step();

        Assert.Equal(1, PlayRoundManager.KilledCounter);
        Assert.Equal(1, LevelManagerMaster.KilledCounter);
        Assert.Equal(1, round.enemycount);
        // The body is handed over to physics; while kinematic it could not topple.
        Assert.False(enemy.GameObject.Get<Rigidbody>()!.IsKinematic);
        Assert.Equal(GameObject.DefaultTag, enemy.GameObject.Tag);   // a body is no one's target
        yard.Game.Run(2);
        // A dot product under 0.5 means the body leans more than 60 degrees from upright.
        Assert.True(Vector3.Dot(enemy.Transform.Up, Vector3.UnitY) < 0.5f, $"the body should topple, up is {enemy.Transform.Up}");
        Assert.Equal(1, round.enemycount);
    }

    [Fact]
    public void PoliceKilledByTheKit_DieThroughTheirHealthScript_AndCountOnceInBothRounds()
    {
        var yard = new Yard();
        yard.Game.Start().Step();
        var round = yard.Game.Runtime.ActiveScene!.Object("Round").Add(new KillerManager());
        var police = yard.Enemy(new Vector3(3f, 0f, 3f), hp: 50f, e => e.MyPolice = true);
        police.GameObject.Tag = "Flesh";
        var fighter = police.GameObject.Add(new FightingPed_AA());
        // The 60 damage below would leave 40 of these 100 points, so the fighter's death shows
        // that the kit passes on a kill and not merely the same damage.
        police.GameObject.Add(new HealthManager_AA { HP = 100 });
        yard.Game.Step();

        police.ApplyDamage(60f);
        yard.Game.Step();

        Assert.True(fighter.dead);
        Assert.Equal(1, PlayRoundManager.KilledCounter);
        Assert.Equal(1, LevelManagerMaster.KilledCounter);
        Assert.Equal(0, round.enemycount);   // no kit death, so no ragdoll
        Assert.True(police.GameObject.Get<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void MeleeEnemyKilledByPunchesAlone_CountsNothing()
    {
        var rig = new FighterRig();
        // Goes straight to the health script, with no GameEnemyDamage involved, so neither kill
        // counter may move.
        rig.Health.OnHit(200);
        Assert.True(rig.Fighter!.dead);
        Assert.Equal(0, PlayRoundManager.KilledCounter);
        Assert.Equal(0, LevelManagerMaster.KilledCounter);
    }

    [Fact]
    public void EnemyBar_FillsOverTwoHundred_AndTheFloatingBarAndMarkerGoOnDeath()
    {
        var yard = new Yard();
        yard.Game.Start().Step();
        var scene = yard.Game.Runtime.ActiveScene!;
        var canvas = scene.Object("Hud");
        canvas.Add(new Canvas());
        canvas.Add(RectTransform.Stretch());
        var map = Minimap.Build(canvas, yard.Player);
        var floating = scene.Object("FloatingBar");
        // The fill lies two levels below the floating bar. The enemy is given only the fill, yet
        // the whole bar has to be hidden on death.
        var frame = floating.AddChild("Frame");
        var fillObject = frame.AddChild("Fill");
        fillObject.Add(RectTransform.Stretch());
        var fill = fillObject.Add(new Image { FillMethod = FillMethod.Horizontal });
        var enemy = yard.Enemy(new Vector3(5f, 0f, 5f), hp: 100f, e => e.MyHealth = fillObject);
        // Set after the enemy is made, because the marker is a component on the enemy's own
        // object.
        enemy.Marker = enemy.GameObject.Add(new MinimapMarker { Map = map });
        yard.Game.Step(2);
        Assert.Single(map.Markers);

        enemy.ApplyDamage(30f);
        // The bar divides by 200 whatever the enemy's maximum: 70 points left of 100 show as 0.35.
        // It is right at once, with no frame stepped.
        Assert.Equal(70f / 200f, fill.FillAmount, 4);
        Assert.True(floating.ActiveSelf);

        enemy.ApplyDamage(80f);
        yard.Game.Step();
        Assert.False(floating.ActiveSelf);
        Assert.Empty(map.Markers);
        Assert.True(enemy.Marker is null);
    }

    [Fact]
    public void OneTimeEnemies_IgnoreDamage()
    {
        var yard = new Yard();
        yard.Game.Start().Step();
        var enemy = yard.Enemy(new Vector3(5f, 0f, 5f), setup: e => e.one_time = true);
        yard.Game.Step();
        // Five times the enemy's health, so an ignored hit cannot be mistaken for one survived.
        enemy.ApplyDamage(500f);
        Assert.Equal(100f, enemy.HitPoints);
        Assert.False(enemy.IsDead);
    }

    [Fact]
    public void PlayerDeath_FiresOnce_SoundsOnce_AndTheFadeCompletesOnceEvenWithTimeStopped()
    {
        var yard = new Yard();
        yard.Game.Start().Step();
        int died = 0, faded = 0;
        yard.Health.Died.Add(() => died++);
        yard.Health.FadeCompleted.Add(() => faded++);

        yard.Health.ApplyDamage(30f);
        Assert.Equal(1, yard.Voices(Yard.Hurt));
        // Takes the health from 70 past zero, where it stops at 0. The next call strikes a player
        // already dead and must bring no second event or sound.
        yard.Health.ApplyDamage(80f);
        yard.Health.ApplyDamage(80f);
        Assert.Equal(1, died);
        Assert.Equal(1, yard.Voices(Yard.Death));
        Assert.Equal(0f, yard.Health.Health);

        // With game time stopped only a fade that runs on unscaled time can advance. FadeSeconds
        // is 1, so half a second gives about 0.5.
        yard.Game.Runtime.Clock.TimeScale = 0f;
        yard.Game.Run(0.5);
        Assert.Equal(0, faded);
        Assert.InRange(yard.Health.FadeAmount, 0.4f, 0.6f);
        yard.Game.Run(1);
        Assert.Equal(1, faded);
        yard.Game.Run(1);
        Assert.Equal(1, faded);
    }

    [Fact]
    public void OnFootPlayer_WalksRunsAndJumps_FromTheKeyboard()
    {
        var yard = new Yard();
        // Half a second for the player to settle on the ground before any input.
        yard.Game.Start().Step(30);
        var input = yard.Game.Runtime.Input;

        input.SetKey(Key.W, true);
        yard.Game.Run(1);
        float walked = yard.Player.Transform.Position.Z;
        input.SetKey(Key.LeftShift, true);
        yard.Game.Run(1);
        // Shift is added while W stays down, so the distance walked is taken off to leave the
        // second spent running.
        float ran = yard.Player.Transform.Position.Z - walked;
        input.SetKey(Key.W, false);
        input.SetKey(Key.LeftShift, false);

        Assert.InRange(walked, 3f, 4.2f);
        Assert.InRange(ran, 6f, 7.2f);

        // Lets the run die away, so the jump starts from rest; Space is then held for a single
        // frame.
        yard.Game.Run(0.5);
        input.SetKey(Key.Space, true);
        yard.Game.Step();
        input.SetKey(Key.Space, false);
        yard.Game.Run(0.25);
        Assert.True(yard.Player.Transform.Position.Y > 0.5f);
        yard.Game.Run(1.5);
        Assert.True(yard.Controller.IsGrounded);
    }

    [Fact]
    public void OnFootPlayer_TurnsWithMouseLook_AndWalksWhereItFaces()
    {
        var yard = new Yard();
        yard.Game.Start().Step(30);
        var input = yard.Game.Runtime.Input;
        // Dividing by the sensitivity cancels the controller's own scaling, so the turn is 90
        // degrees whatever the sensitivity is.
        input.AddLook(new Vector2(90f / yard.Controller.LookSensitivity, 0f));
        yard.Game.Step();
        Assert.Equal(90f, yard.Controller.Yaw, 1);

        input.SetKey(Key.W, true);
        yard.Game.Run(1);
        // Facing 90 degrees means facing +X, so walking forward must change X and leave Z nearly
        // alone.
        Assert.True(yard.Player.Transform.Position.X > 3f);
        Assert.True(MathF.Abs(yard.Player.Transform.Position.Z) < 0.3f);
    }

    [Fact]
    public void TouchCanvas_OnATouchScreen_StickWalksAndFireButtonHoldsTheTrigger()
    {
        var yard = new Yard(y =>
        {
            var canvas = y.Player.Scene!.Object("Controls");
            canvas.Add(new Canvas());
            canvas.Add(RectTransform.Stretch());
            y.Controller.Touch = ShooterTouchControls.Build(canvas, y.Weapons);
        });
        var input = yard.Game.Runtime.Input;
        input.TouchSeen = true;
        yard.Game.Start().Step(30);

        // The stick sits 60 px in from the bottom-left corner, 220 px across.
        input.SetPointer(0, new Vector2(170f, 550f), true);
        // The press has to be seen at the stick's centre (60 + 110 = 170 px from the corner)
        // before the drag begins.
        yard.Game.Step();
        input.SetPointer(0, new Vector2(170f, 462f), true);
        yard.Game.Run(1);
        // The finger moved 550 - 462 = 88 px up, and 88 of the stick's 110 px radius is 0.8.
        Assert.InRange(yard.Controller.MoveInput.Y, 0.75f, 0.85f);
        Assert.True(yard.Player.Transform.Position.Z > 2f);
        Assert.Equal(0f, yard.Controller.Yaw, 3);   // a finger on the stick does not turn the view
        input.SetPointer(0, new Vector2(170f, 462f), false);
        yard.Game.Step();
        Assert.Equal(Vector2.Zero, yard.Controller.MoveInput);

        input.SetPointer(0, new Vector2(1145f, 585f), true);
        // The press must reach the weapons through the touch button, as no key or direct call is
        // used here.
        yard.Game.Step(2);
        Assert.True(yard.Weapons.TriggerHeld);
        input.SetPointer(0, new Vector2(1145f, 585f), false);
        yard.Game.Step(2);
        Assert.False(yard.Weapons.TriggerHeld);
    }

    [Fact]
    public void DoctorsBody_DropsFor0_5Seconds_1_2SecondsAfterTheKill_WithNoKillerRoundAbout()
    {
        var yard = new Yard();
        yard.Game.Start().Step();
        var doc = yard.Game.Runtime.ActiveScene!.Object("DocBody").At(new Vector3(0f, 3f, 5f));
        doc.Add(new BoxCollider());
        var body = doc.Add(new Rigidbody { IsKinematic = true });
        var enemy = yard.Enemy(new Vector3(4f, 0f, 8f), hp: 10f, e => { e.Doc = true; e.MyDocPlayer = doc; });
        yard.Game.Step();

        enemy.ApplyDamage(10f);
        // Just short of the 1.2 s delay, so the body still hangs. At 1.25 s it is falling, and at
        // 1.75 s, past 1.2 + 0.5, it is held again.
        yard.Game.Run(1.15);
        Assert.True(body.IsKinematic);
        yard.Game.Run(0.1);
        Assert.False(body.IsKinematic);
        yard.Game.Run(0.5);
        Assert.True(body.IsKinematic);
        // The scene has no KillerManager, yet the kill still counts.
        Assert.Equal(1, PlayRoundManager.KilledCounter);
    }
}
