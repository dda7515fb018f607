/*
 * Checks what the player sees and hears when hits land, kills are counted and a level is cleared,
 * by running small scenes in a TestGame and reading back particles, audio voices, camera shake and
 * UI state. The weapon tests share Range, whose scene builder fills its properties during
 * construction; they select a slot, let the game run on, fire, and tell the effects apart by
 * particle flags. The remaining tests build their UI through FeedbackParts and drive it with
 * damage, the static kill counters or the activation of a panel. The tracer and the punch are
 * checked straight after Fire, while the other effects need the game stepped between the action
 * and its check.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Effects;
using Engine.Rendering;
using Engine.Shooter;
using Game.Feedback;
using Game.Rigs;
using Game.Round;
using Game.Rounds;
using Tests.Game;

namespace Tests.Effects;

public class HitFeedbackTests
{
    /// <summary>
    /// Glow and Count differ between the two bursts, so a test can tell from the live particles
    /// which one was thrown: 6 glowing for a wall, 9 dull for a body.
    /// </summary>
    private static readonly ParticleBurst Chips = new() { Count = 6, Glow = true, StartColor = Color.Yellow };
    private static readonly ParticleBurst Drops = new() { Count = 9, StartColor = Color.Red };

    /// <summary>A wall 6 m ahead along +Z and, optionally, an enemy standing in front of it.</summary>
    private sealed class Range
    {
        /// <summary>
        /// The scene lambda assigns the properties as it builds, so they are usable once the
        /// constructor returns. Enemy stays null when no enemy is asked for.
        /// </summary>
        public Range(bool enemy)
        {
            Game = new TestGame(new SceneDefinition("Range", scene =>
            {
                // The box is 0.5 m thick and centred at z = 6, so the face towards the shooter
                // lies at 6 - 0.25 = 5.75.
                scene.Object("Wall").At(new Vector3(0f, 1f, 6f)).Add(new BoxCollider { Size = new Vector3(10f, 4f, 0.5f) });
                if (enemy)
                {
                    var e = scene.Object("Enemy").At(new Vector3(0f, 0f, 3f));
                    // The capsule spans heights 0 to 1.8, so a shot along z at height 1 meets it,
                    // at about z = 3 - 0.4 = 2.6.
                    e.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                    e.Add(new Rigidbody { IsKinematic = true });
                    Enemy = e.Add(new EnemyDamage { HitPoints = 100f });
                }
                var shooter = scene.Object("Shooter").At(new Vector3(0f, 1f, 0f));
                Muzzle = shooter.AddChild("Eye").Transform;
                Weapons = shooter.Add(new WeaponSet { Muzzle = Muzzle, Owner = shooter });
                // The projectile carries a separate burst and sound for solid surfaces and for
                // bodies, so what it hits decides which pair is used.
                Weapons.Set(1, new Weapon
                {
                    Name = "Gun", Owned = true, TracerColor = Color.White, SecondsPerShot = 0.1f,
                    Projectiles = shooter.Add(new ProjectilePool
                    {
                        Template = new Template("shot", o => o.Add(new Projectile
                        {
                            Speed = 60f, Damage = 10f, ImpactBurst = Chips, BodyBurst = Drops,
                            ImpactSound = GameSounds.Ricochet(), BodySound = GameSounds.PunchHit(),
                        })),
                    }),
                });
                // A reach of 5 m takes in the enemy at 2.6 m but stops short of the wall at 5.75
                // m.
                Weapons.Set(0, new Weapon { Name = "Fists", Owned = true, IsMelee = true, MeleeRange = 5f, HitSound = GameSounds.PunchHit(), HitBurst = Drops });
                Shake = shooter.AddChild("Cam").Add(new CameraShake());
                Weapons.Shake = Shake;
            })).Start();
            Game.Run(0.3);
        }

        public TestGame Game { get; }
        public EnemyDamage? Enemy { get; private set; }
        public WeaponSet Weapons { get; private set; } = null!;
        public Transform Muzzle { get; private set; } = null!;
        public CameraShake Shake { get; private set; } = null!;
        public ParticleSystem Particles => Game.Runtime.Rendering.Particles;

        /// <summary>
        /// Walks the particles alive at this moment, so burst counts have to be taken before the
        /// pieces expire.
        /// </summary>
        public int Count(Func<Particle, bool> which)
        {
            int n = 0;
            foreach (var p in Particles.Live) if (which(p)) n++;
            return n;
        }

        /// <summary>
        /// Compares clip names over the current voices, so a test can ask which sound was started
        /// without any audio output.
        /// </summary>
        public bool Hears(string clip) => Enumerable.Range(0, Game.Runtime.Audio.VoiceCount).Any(i => Game.Runtime.Audio.GetVoice(i).Clip.Name == clip);
    }

    [Fact]
    public void ShotIntoAWall_DrawsATracerToTheWall_AndSparksFlyBackOffIt()
    {
        var r = new Range(enemy: false);
        r.Weapons.Select(1);
        r.Game.Run(0.3);
        // Asserting the return value makes a refused shot fail here instead of as a missing tracer
        // further down.
        Assert.True(r.Weapons.Fire());
        // Nothing else has emitted yet, so the first live particle is the tracer. As a beam it
        // keeps its start in Origin and its end in Position.
        var tracer = r.Particles.Live[0];
        Assert.True(tracer.Beam);
        // From beside the eye, ending at the wall's face 5.75 m ahead.
        Assert.Equal(r.Muzzle.TransformPoint(r.Weapons.TracerStart), tracer.Origin);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 5.75f), tracer.Position) < 1e-3f, $"ends at {tracer.Position}");

        // The shot has to fly there first: 5.75 m at 60 m/s takes about 0.1 s, well inside the
        // limit of 1 s. Stopping at the first spark lets the whole burst be counted while it is
        // alive.
        r.Game.RunUntil(() => r.Count(p => p.Glow && !p.Beam) > 0, 1);
        Assert.Equal(Chips.Count, r.Count(p => p.Glow && !p.Beam));
        Assert.Equal(0, r.Count(p => !p.Glow));
        // Thrown back towards the shooter, off the wall.
        float back = 0f;
        // Summed over the burst, so single sparks may fly sideways as long as the spray as a whole
        // heads for negative z.
        foreach (var p in r.Particles.Live) if (!p.Beam) back += -p.Velocity.Z;
        Assert.True(back > 0f);
        Assert.True(r.Hears("ricochet"));
    }

    [Fact]
    public void ShotIntoAnEnemy_SpraysBloodOnwards_NotSparks()
    {
        var r = new Range(enemy: true);
        r.Weapons.Select(1);
        r.Game.Run(0.3);
        r.Weapons.Fire();
        // Waits for the damage itself, so the counts below are taken in the step in which the shot
        // lands.
        r.Game.RunUntil(() => r.Enemy!.HitPoints < 100f, 1);
        Assert.Equal(Drops.Count, r.Count(p => !p.Glow));
        // The Beam test keeps the tracer out of the count, leaving only sparks.
        Assert.Equal(0, r.Count(p => p.Glow && !p.Beam));
        Assert.True(r.Hears("punch hit"));
        Assert.False(r.Hears("ricochet"));
    }

    [Fact]
    public void PunchLanding_ThudsSpraysAndShakesTheView_AMissDoesNeither()
    {
        var r = new Range(enemy: true);
        r.Weapons.Select(0);
        r.Game.Run(0.5);
        Assert.True(r.Weapons.Fire());
        // No step lies between Fire and this check: a punch has no projectile to wait for, so its
        // burst, sound and shake are there at once.
        Assert.Equal(Drops.Count, r.Count(p => !p.Glow));
        Assert.True(r.Hears("punch hit"));
        Assert.True(r.Shake.Strength > 0.3f);

        var miss = new Range(enemy: false);
        // With 1 m of reach and no enemy, the punch finds nothing, as the wall is 5.75 m off.
        miss.Weapons.Set(0, new Weapon { Name = "Fists", Owned = true, IsMelee = true, MeleeRange = 1f, HitSound = GameSounds.PunchHit(), HitBurst = Drops });
        miss.Weapons.Select(0);
        miss.Game.Run(0.5);
        miss.Weapons.Fire();
        // A punch draws no tracer either, so a miss must leave the particle system entirely empty.
        Assert.Equal(0, miss.Particles.Count);
        Assert.Equal(0f, miss.Shake.Strength);
    }

    [Fact]
    public void PlayerHit_FlashesTheEdges_AndShakes_ThenBothDieAway()
    {
        HurtFlash flash = null!;
        PlayerHealth health = null!;
        CameraShake shake = null!;
        var game = new TestGame(new SceneDefinition("Hud", scene =>
        {
            var player = scene.Object("Player");
            health = player.Add(new PlayerHealth { MaxHealth = 100f });
            shake = player.Add(new CameraShake());
            // The health script shakes the view through this reference, so it must be set before
            // damage is dealt.
            health.Shake = shake;
            var canvas = UiKit.Canvas(scene, "Fade");
            flash = FeedbackParts.HurtEdges(canvas, health);
        })).Start();
        // Baseline at full health: without it, a flash that was always lit would pass the checks
        // after the hit.
        game.Step(2);
        Assert.Equal(0f, flash.Amount);
        Assert.All(flash.Bands, b => Assert.Equal(0f, b.Color.A));

        health.ApplyDamage(10f, null, melee: true);
        game.Step(1);
        Assert.True(flash.Amount > 0.9f);
        Assert.All(flash.Bands, b => Assert.True(b.Color.A > 0.05f));
        Assert.True(shake.Strength > 0.5f);

        game.Run(1.5);
        Assert.Equal(0f, flash.Amount);
        Assert.Equal(0f, shake.Strength);

        // Low on health, the edges beat faintly and stay.
        health.ApplyDamage(75f);
        game.Run(1.5);
        // A range, because the glow pulses and the run may stop at any point of the beat.
        Assert.InRange(flash.Amount, 0.05f, 0.45f);
    }

    [Fact]
    public void Kill_PopsKO_AndQuickKillsCountUpAsARun()
    {
        KillPop pop = null!;
        var game = new TestGame(new SceneDefinition("Hud", scene => pop = FeedbackParts.KillPop(UiKit.Canvas(scene, "Hud")))).Start();
        game.Step(2);
        Assert.Equal(0f, pop.Label!.Color.A);

        // Both managers' counters go up by one for this kill, and Shown must still rise by one,
        // not two.
        PlayRoundManager.KilledCounter++;
        LevelManagerMaster.KilledCounter++;
        game.Step(1);
        Assert.Equal(1, pop.Shown);
        Assert.Equal(1f, pop.Label.Color.A);
        Assert.Equal("", pop.Streak!.Value);
        // Half a second is a short enough gap for the next kill to continue the run, so the streak
        // text goes from empty to x2.
        game.Run(0.5);
        PlayRoundManager.KilledCounter++;
        LevelManagerMaster.KilledCounter++;
        game.Step(1);
        Assert.Equal("x2", pop.Streak.Value);
        game.Run(1.2);
        // Compared to three decimals, so a trace of leftover fade is accepted.
        Assert.Equal(0f, pop.Label.Color.A, 3);

        // A new round starts its count again: no pop for the reset.
        PlayRoundManager.KilledCounter = 0;
        LevelManagerMaster.KilledCounter = 0;
        game.Step(2);
        // Falling from 2 to 0 is a change in the counters too, but only a rise may pop, so Shown
        // keeps its 2.
        Assert.Equal(2, pop.Shown);
    }

    [Fact]
    public void ClearedPanel_PlaysTheStingAndThrowsConfetti_EvenWithTimeStopped()
    {
        ClearedFlourish flourish = null!;
        GameObject panel = null!;
        var game = new TestGame(new SceneDefinition("Win", scene =>
        {
            panel = UiKit.Canvas(scene, "Panels").AddChild("Successpanel");
            panel.Add(Engine.UI.RectTransform.Centered(0f, 0f, 600f, 400f));
            flourish = FeedbackParts.Cleared(panel);
            // The panel starts hidden, so the later SetActive(true) is what sets the flourish off.
            panel.SetActive(false);
        })).Start();
        game.Step(2);
        Assert.All(flourish.Pieces, p => Assert.False(p.GameObject.ActiveSelf));

        // With the time scale at zero, anything run on scaled time would stand still, so the
        // movement and the finish checked below prove that the flourish uses unscaled time.
        game.Runtime.Clock.TimeScale = 0f;
        panel.SetActive(true);
        game.Step(1);
        Assert.True(flourish.IsPlaying);
        Assert.Contains(Enumerable.Range(0, game.Runtime.Audio.VoiceCount), i => game.Runtime.Audio.GetVoice(i).Clip.Name == "cleared sting");
        // Remembers where the first piece began, since ActiveSelf alone would not show that the
        // confetti moves.
        var start = flourish.Pieces[0].GameObject.Get<Engine.UI.RectTransform>()!.AnchoredPosition;
        game.Step(20);
        Assert.NotEqual(start, flourish.Pieces[0].GameObject.Get<Engine.UI.RectTransform>()!.AnchoredPosition);
        game.Run(2);
        Assert.False(flourish.IsPlaying);
        Assert.All(flourish.Pieces, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void ClearedPanel_UnderAFullScreenAd_WaitsForTheAdToClose()
    {
        ClearedFlourish flourish = null!;
        GameObject panel = null!;
        var game = new TestGame(new SceneDefinition("Win", scene =>
        {
            panel = UiKit.Canvas(scene, "Panels").AddChild("Successpanel");
            panel.Add(Engine.UI.RectTransform.Centered(0f, 0f, 600f, 400f));
            flourish = FeedbackParts.Cleared(panel);
            panel.SetActive(false);
        })).Start();
        game.Step(2);
        // An empty object with the overlay's name among the persistent objects is enough to count
        // as an open ad, so no ad service is needed.
        var ad = new GameObject(Engine.Ads.FullScreenAd.OverlayName);
        game.Runtime.Persistent.Add(ad);
        panel.SetActive(true);
        game.Run(3);
        // A flourish that had already finished would read false here as well. The check after the
        // ad is destroyed settles it: the flourish was still waiting to start.
        Assert.False(flourish.IsPlaying);
        Assert.All(flourish.Pieces, p => Assert.False(p.GameObject.ActiveSelf));

        game.Runtime.Destroy(ad);
        game.Step(2);
        Assert.True(flourish.IsPlaying);
        Assert.Contains(Enumerable.Range(0, game.Runtime.Audio.VoiceCount), i => game.Runtime.Audio.GetVoice(i).Clip.Name == "cleared sting");
    }
}
