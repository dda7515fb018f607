/*
 * Runs gunmen driven by EnemyBrain through simulated fights and checks their wind-up, first sight,
 * warning shots, chasing, use of cover, sharing of attack tokens and hit chance. Each test builds
 * its own Range, whose constructor lays out the scene, applies the test's tuning and starts the
 * game. The test then moves time on by stepping frames, running for a span or running until a
 * condition holds, and reads the brain's state, the player's health or the token count. Reads with
 * no such call between them see the same frozen moment.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Shooter;
using Tests.Game;

namespace Tests.Combat;

public class EnemyBrainTests
{
    /// <summary>
    /// A firing ground with the player at the origin, one main gunman and optional extras. The
    /// player has 1000 health against 8 damage a shot, so it would take 125 hits to empty it, and a
    /// long test can watch hits land without a death.
    /// </summary>
    private sealed class Range
    {
        /// <summary>A gunman with no warning shots or pause at first sight, whose aimed shots all go to hit, unless <paramref name="tune"/> says otherwise.</summary>
        public Range(Vector3 enemyAt, bool wall = false, Vector3[]? cover = null, Action<EnemyBrain>? tune = null, Vector3[]? more = null, EnemySkill? tokens = null)
        {
            Game = new TestGame(new SceneDefinition("Range", scene =>
            {
                var ground = scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f));
                ground.Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
                // Spans x from -4 to 4 and y from 0 to 3 at z 6, so it hides a gunman straight
                // ahead but leaves a way round either end.
                if (wall) scene.Object("Wall").At(new Vector3(0f, 1.5f, 6f)).Add(new BoxCollider { Size = new Vector3(8f, 3f, 0.5f) });
                scene.Object("Crate").At(new Vector3(8f, 0.75f, 8f)).Add(new BoxCollider { Size = new Vector3(2f, 1.5f, 2f) });
                scene.Object("Navigation").Add(new NavSurfaceBaker());

                Player = scene.Object("Player");
                Player.Tag = "Player";
                Player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                Player.Add(new Rigidbody { IsKinematic = true });
                Health = Player.Add(new PlayerHealth { MaxHealth = 1000f });
                if (tokens is { } skill) Tokens = Player.Add(new AttackTokens { Skill = skill, HitGraceSeconds = 0f, LowHealthShare = 0f });

                var shots = scene.Object("Shots").Add(new ProjectilePool
                {
                    Template = new Template("enemy_shot", b => b.Add(new Projectile { Speed = 40f, Damage = 8f, HurtsPlayer = true, HurtsEnemies = false })),
                });
                var o = scene.Object("Gunman").At(enemyAt);
                o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                o.Add(new Rigidbody { IsKinematic = true });
                o.Add(new NavMeshAgent { Speed = 3f });
                Telegraph = o.AddChild("Telegraph");
                Glint = o.AddChild("Glint");
                Brain = o.Add(new EnemyBrain
                {
                    Target = Player, Weapon = shots, Telegraph = Telegraph, Glint = Glint, Spread = 0f, ShotsBeforeCover = 2,
                    WarningShots = 0, WarningShotsAgain = 0, ReactionSeconds = 0f, HitChanceFresh = 1f, HitChanceSettled = 1f, MovingHitFactor = 1f,
                });
                // Runs after the initialiser above, so a test's values win over these defaults.
                tune?.Invoke(Brain);
                Brains.Add(Brain);
                foreach (var at in more ?? [])
                {
                    var extra = scene.Object("Gunman").At(at);
                    extra.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                    extra.Add(new Rigidbody { IsKinematic = true });
                    extra.Add(new NavMeshAgent { Speed = 3f });
                    // Extras get no telegraph, glint or cover points, and keep the brain's own hit
                    // chances unless tune sets them. Tests that look at those go through Brain,
                    // the main gunman.
                    var b = extra.Add(new EnemyBrain { Target = Player, Weapon = shots, Spread = 0f, WarningShots = 0, ReactionSeconds = 0f, ShotsBeforeCover = 100 });
                    tune?.Invoke(b);
                    Brains.Add(b);
                }
                foreach (var c in cover ?? []) Brain.CoverPoints.Add(scene.Object("Cover").At(c).Transform);
            }));
            Game.Start();
        }

        public TestGame Game { get; }
        public GameObject Player { get; private set; } = null!;
        public PlayerHealth Health { get; private set; } = null!;
        public EnemyBrain Brain { get; private set; } = null!;
        public GameObject Telegraph { get; private set; } = null!;
        public GameObject Glint { get; private set; } = null!;
        public AttackTokens? Tokens { get; private set; }
        public List<EnemyBrain> Brains { get; } = new();
    }

    private static void StandStill(Range range, double seconds) => range.Game.Run(seconds);

    /// <summary>Walks the player back and forth along x at <paramref name="speed"/> metres a second.</summary>
    private static void Strafe(Range range, double seconds, float speed)
    {
        double start = range.Game.Seconds;
        float sign = 1f;
        while (range.Game.Seconds - start < seconds)
        {
            var at = range.Player.Transform.Position;
            // The direction comes from the side the player is on, not from flipping the sign, so a
            // player who starts far out walks steadily inwards. From x 10, at 3 metres a second
            // for 2 seconds, the walk ends near x 4 without a turn.
            if (MathF.Abs(at.X) > 2f) sign = -MathF.Sign(at.X);
            range.Player.Transform.Position = at + new Vector3(sign * speed * (float)TestGame.Frame, 0f, 0f);
            range.Game.Step();
        }
    }

    [Fact]
    public void Gunman_ShowsItsTelegraphForTheWholeWindUp_BeforeEveryShot()
    {
        var range = new Range(new Vector3(0f, 0f, 12f));
        range.Game.RunUntil(() => range.Telegraph.ActiveSelf, 3);
        double shownFor = range.Game.RunUntil(() => !range.Telegraph.ActiveSelf, 3);

        Assert.InRange(shownFor, range.Brain.TelegraphSeconds - 0.03, range.Brain.TelegraphSeconds + 0.03);
        Assert.Equal(1, range.Brain.ShotsFired);
        // The shot covers 12 metres at 40 a second in about 0.3 seconds, so half a second is
        // enough for it to arrive.
        range.Game.Run(0.5);
        Assert.True(range.Health.Health < 1000f, "the shot should land");
    }

    [Fact]
    public void Gunman_BehindAWall_WaitsUnseen_AndOnceAlertedChasesRoundIt_BeforeShooting()
    {
        var range = new Range(new Vector3(0f, 0f, 12f), wall: true);
        range.Game.Run(1);
        Assert.Equal(0, range.Brain.ShotsFired);
        Assert.Equal(BrainState.Idle, range.Brain.State);

        range.Brain.Alert(null);
        range.Game.Run(0.5);
        Assert.Equal(0, range.Brain.ShotsFired);
        Assert.Equal(BrainState.Chasing, range.Brain.State);

        range.Game.RunUntil(() => range.Brain.ShotsFired > 0, 10);
        // The wall stands at z 6 and ends at x 4, so a first shot from near its end or from the
        // player's side shows that the gunman moved before firing.
        Assert.True(MathF.Abs(range.Brain.Transform.Position.X) > 3.5f || range.Brain.Transform.Position.Z < 6f, "it came round the wall");
    }

    [Fact]
    public void Gunman_AfterItsShots_RunsToCoverThePlayerCannotSee()
    {
        // (9.9, 9.9) is behind the crate seen from the player; (6, 9) is in plain view.
        var range = new Range(new Vector3(4f, 0f, 12f), cover: [new Vector3(6f, 0f, 9f), new Vector3(9.9f, 0f, 9.9f)]);
        range.Game.RunUntil(() => range.Brain.State == BrainState.MovingToCover, 10);
        Assert.Equal(new Vector3(9.9f, 0f, 9.9f), range.Brain.CurrentCover!.Position);
        range.Game.RunUntil(() => range.Brain.State == BrainState.InCover, 10);
        range.Game.RunUntil(() => range.Brain.State == BrainState.Chasing, 5);
    }

    [Fact]
    public void Gunman_OnFirstSight_ShowsItsGlintAndHoldsFire_ThenItsWarningShotsPassClose()
    {
        var range = new Range(new Vector3(0f, 0f, 12f), tune: b => { b.ReactionSeconds = 0.9f; b.WarningShots = 2; });
        range.Game.RunUntil(() => range.Glint.ActiveSelf, 2);
        Assert.Equal(BrainState.Noticing, range.Brain.State);
        double shown = range.Game.RunUntil(() => !range.Glint.ActiveSelf, 3);
        Assert.InRange(shown, 0.85, 0.95);
        Assert.Equal(0, range.Brain.ShotsFired);

        // Both warning shots fly past, close enough to see: sparks land on the ground near the player, who is not hit.
        var shots = range.Game.Runtime.Find("Shots")!.Get<ProjectilePool>()!;
        // Collects the nearest approach of each finished shot. A shot's distance is filed when the
        // next one is fired: shot 1 at the second, shot 2 at the third, which also ends the loop.
        // The list therefore holds the two warning shots and leaves out the aimed third.
        var closest = new List<float>();
        float nearest = float.MaxValue;
        int fired = 0;
        while (range.Brain.ShotsFired < 3)
        {
            range.Game.Step();
            foreach (var p in range.Game.Runtime.Scenes.Active!.Roots)
                if (p.Name.StartsWith("enemy_shot") && p.ActiveSelf)
                    nearest = MathF.Min(nearest, Vector3.Distance(p.Transform.Position with { Y = 0f }, range.Player.Transform.Position));
            if (range.Brain.ShotsFired != fired) { if (fired > 0) closest.Add(nearest); fired = range.Brain.ShotsFired; nearest = float.MaxValue; }
            Assert.True(range.Game.Seconds < 20, "the gunman stopped shooting");
        }
        // The third shot has only just been fired, so full health here speaks for the warning
        // shots alone.
        Assert.Equal(1000f, range.Health.Health);
        Assert.Equal(2, closest.Count);
        Assert.All(closest, d => Assert.InRange(d, 0.5f, 1.6f));
        Assert.True(shots.CopiesMade > 0);
        range.Game.Run(0.6);
        Assert.True(range.Health.Health < 1000f, "the first aimed shot, sent to hit, lands");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(3)]
    public void Gunmen_TakeTurns_NoMoreWindingUpAtOnceThanTheTokensAllow_AndEveryOneGetsToShoot(int attackers)
    {
        var range = new Range(new Vector3(-3f, 0f, 10f), more: [new Vector3(3f, 0f, 10f), new Vector3(-6f, 0f, 12f), new Vector3(6f, 0f, 12f)],
            tokens: EnemySkill.Normal with { Attackers = attackers }, tune: b => b.ShotsBeforeCover = 100);
        int most = 0;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            range.Game.Step();
            int winding = range.Brains.Count(b => b.State == BrainState.WindingUp);
            // Keeps the peak, so the test fails both when the limit is broken and when it is never
            // reached. With four gunmen, each limit from 1 to 3 leaves someone waiting.
            most = Math.Max(most, winding);
            Assert.True(range.Tokens!.Held <= attackers);
        }
        Assert.Equal(attackers, most);
        Assert.All(range.Brains, b => Assert.True(b.ShotsFired > 0, "a gunman never got its turn"));
    }

    [Fact]
    public void Gunman_WhoDies_HandsItsTokenBack()
    {
        var range = new Range(new Vector3(-3f, 0f, 10f), more: [new Vector3(3f, 0f, 10f)], tokens: EnemySkill.Normal with { Attackers = 1 });
        range.Game.RunUntil(() => range.Tokens!.Held == 1, 5);
        var holder = range.Brains.Single(b => range.Tokens!.Holds(b));
        // Disabling the component plays the part of death here. No frame runs before the count is
        // read, so the token has to come back at once, not on a later update.
        holder.Enabled = false;
        Assert.Equal(0, range.Tokens!.Held);
        var other = range.Brains.Single(b => b != holder);
        range.Game.RunUntil(() => other.State == BrainState.WindingUp, 5);
    }

    [Fact]
    public void Aim_GrowsWhileThePlayerStandsInView_AndFallsWhenThePlayerMovesOrHides()
    {
        var range = new Range(new Vector3(0f, 0f, 12f), wall: true, tune: b => { b.HitChanceFresh = 0.1f; b.HitChanceSettled = 0.6f; b.MovingHitFactor = 0.4f; b.ShotsBeforeCover = 100; });
        // In the open beside the wall, in the gunman's range.
        range.Player.Transform.Position = new Vector3(10f, 0f, 0f);
        range.Game.Run(0.5);
        float fresh = range.Brain.HitChance;
        StandStill(range, range.Brain.ExposureSeconds);
        float settled = range.Brain.HitChance;
        Assert.InRange(fresh, 0.09f, 0.2f);
        Assert.InRange(settled, 0.55f, 0.6f);

        Strafe(range, 2, 3f);
        float moving = range.Brain.HitChance;
        // The bound is the settled chance times MovingHitFactor, at most 0.6 * 0.4 = 0.24. The
        // comparison is strict, so applying the factor to an unchanged settled chance would not
        // pass; the chance has to drop further than that.
        Assert.True(moving < settled * 0.4f, $"moving: {moving}, standing: {settled}");

        // Behind the wall the exposure drains away.
        StandStill(range, range.Brain.ExposureSeconds);
        range.Player.Transform.Position = Vector3.Zero;
        range.Game.Run(1.4);
        Assert.True(range.Brain.Exposure < 0.2f, $"exposure {range.Brain.Exposure} behind the wall");
    }

    [Fact]
    public void Gunman_OutsideThePlayersView_IsHitShy()
    {
        // Equal fresh and settled chances take exposure out of the result, so turning the player
        // is what changes it: 0.8 while facing becomes 0.2 unseen.
        var range = new Range(new Vector3(0f, 0f, 12f), tune: b => { b.HitChanceFresh = b.HitChanceSettled = 0.8f; b.UnseenHitFactor = 0.25f; });
        range.Game.Run(0.5);
        Assert.True(range.Brain.InTargetsView());
        float facing = range.Brain.HitChance;
        // No frame is stepped after the turn, so both reads below must work from the current
        // rotation.
        range.Player.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        Assert.False(range.Brain.InTargetsView());
        Assert.Equal(facing * 0.25f, range.Brain.HitChance, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Difficulty_ScalesWindUpAndAim_NeverTheDamage(int choice)
    {
        // Inside the Tests namespace a plain Game would resolve to Tests.Game, hence the global
        // prefix.
        var skill = global::Game.Combat.Difficulty.Skill(choice);
        var range = new Range(new Vector3(0f, 0f, 12f), tokens: skill, tune: b => { b.HitChanceFresh = b.HitChanceSettled = 0.5f; b.MovingHitFactor = 1f; });
        range.Game.RunUntil(() => range.Telegraph.ActiveSelf, 3);
        double windUp = range.Game.RunUntil(() => !range.Telegraph.ActiveSelf, 3);
        Assert.InRange(windUp, range.Brain.TelegraphSeconds * skill.WindUp - 0.03, range.Brain.TelegraphSeconds * skill.WindUp + 0.03);
        Assert.Equal(MathF.Min(1f, 0.5f * skill.Accuracy), range.Brain.HitChance, 3);
        // Stops at the first loss of health, so the difference is one shot's damage, 8 at each
        // difficulty. The long limit leaves room for misses when the chance is below 1.
        range.Game.RunUntil(() => range.Health.Health < 1000f, 30);
        Assert.Equal(8f, 1000f - range.Health.Health);
    }
}
