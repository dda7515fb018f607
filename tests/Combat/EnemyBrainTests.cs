using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Shooter;
using Tests.Game;

namespace Tests.Combat;

[Collection(ClassWideState.Name)]
public class EnemyBrainTests
{
    private sealed class Range
    {
        /// <summary>A gunman with no warning shots or pause at first sight, whose aimed shots all go to hit, unless <paramref name="tune"/> says otherwise.</summary>
        public Range(Vector3 enemyAt, bool wall = false, Vector3[]? cover = null, Action<EnemyBrain>? tune = null)
        {
            Game = new TestGame(new SceneDefinition("Range", scene =>
            {
                var ground = scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f));
                ground.Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
                if (wall) scene.Object("Wall").At(new Vector3(0f, 1.5f, 6f)).Add(new BoxCollider { Size = new Vector3(8f, 3f, 0.5f) });
                scene.Object("Crate").At(new Vector3(8f, 0.75f, 8f)).Add(new BoxCollider { Size = new Vector3(2f, 1.5f, 2f) });
                scene.Object("Navigation").Add(new NavSurfaceBaker());

                Player = scene.Object("Player");
                Player.Tag = "Player";
                Player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
                Player.Add(new Rigidbody { IsKinematic = true });
                Health = Player.Add(new PlayerHealth { MaxHealth = 1000f });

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
                tune?.Invoke(Brain);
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
    }

    [Fact]
    public void Gunman_ShowsItsTelegraphForTheWholeWindUp_BeforeEveryShot()
    {
        var range = new Range(new Vector3(0f, 0f, 12f));
        range.Game.RunUntil(() => range.Telegraph.ActiveSelf, 3);
        double shownFor = range.Game.RunUntil(() => !range.Telegraph.ActiveSelf, 3);

        Assert.InRange(shownFor, range.Brain.TelegraphSeconds - 0.03, range.Brain.TelegraphSeconds + 0.03);
        Assert.Equal(1, range.Brain.ShotsFired);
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
}
