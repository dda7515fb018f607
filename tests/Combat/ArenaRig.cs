/*
 * Builds the arena that the melee fighter tests run in and keeps references to the objects they
 * inspect. The constructor describes the scene, installs a fresh round manager, starts the game
 * and then names the player as the round's shooter, so a test gets a running game and needs only
 * to step it. The round manager sits in a static field, so tests using this rig must not run in
 * parallel with others that touch it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Game.Combat;
using Game.Round;
using Tests.Game;

namespace Tests.Combat;

/// <summary>
/// A 60 x 60 walkable floor with a player (the story round's shooter, "MyMode" 0)
/// and one character that can carry a fighter, a patrol walker, or both.
/// </summary>
internal sealed class ArenaRig
{
    public static readonly Vector3 Start = new(30f, 0f, 10f);

    public ArenaRig(Vector3 player, bool fighter = true, bool walker = false, bool walking = true,
        Vector3[]? points = null, int startPoint = 0, Action<FightingPed_AA>? setup = null)
    {
        Game = new TestGame(new SceneDefinition("Arena", scene =>
        {
            scene.Object("Navigation").Add(new NavSurfaceBaker(new NavBakeInput().Add(NavGround.Area(0f, 0f, 60f, 60f, 0f))));
            Player = scene.Object("MyPlayer").At(player);
            Player.Tag = "Player";

            Character = scene.Object("Fighter").At(Start);
            Agent = Character.Add(new NavMeshAgent { Speed = 3.5f, StoppingDistance = 0.5f });
            Animator = Character.Add(new Animator(FighterAnimations.Melee()));
            Character.AddChild("ReferenceMovingPoint");
            // The fists start switched off, so a test that finds one enabled knows that a punch
            // switched it on.
            for (int i = 0; i < 2; i++)
                Fists.Add(Character.AddChild("Fist" + i).Add(new SphereCollider { Radius = 0.15f, IsTrigger = true, Enabled = false }));

            if (walker)
            {
                var route = scene.Object("Route");
                // Without points of its own the route has one, 20 units straight ahead of Start.
                foreach (var p in points ?? [new Vector3(30f, 0f, 30f)]) route.AddChild("Point").At(p);
                Walker = Character.Add(new NavMeshMovementPoints { MovingPoints = route, canMove = walking, anim = Animator, pointCount = startPoint });
            }
            if (fighter)
            {
                Fighter = Character.Add(new FightingPed_AA { navAgent = Agent, punchRate = 1f, max_followdistance = 25f });
                Fighter.enemycol.AddRange(Fists);
                // Runs after the defaults and the fists are in place, so a test can override them.
                setup?.Invoke(Fighter);
            }
        }));
        // The manager must exist before the game starts, while the shooter is filled in
        // afterwards, once the scene has produced the player.
        PlayRoundManager.ins = new PlayRoundManager();
        Game.Start();
        PlayRoundManager.ins.Shooter = Player;
    }

    public TestGame Game { get; }
    public GameObject Player { get; private set; } = null!;
    public GameObject Character { get; private set; } = null!;
    public NavMeshAgent Agent { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public FightingPed_AA? Fighter { get; private set; }
    public NavMeshMovementPoints? Walker { get; private set; }
    public List<SphereCollider> Fists { get; } = new();

    public float Yaw => Character.Transform.EulerAngles.Y;

    /// <summary>
    /// Distance over the ground with height ignored: (0, 5, 0) to (3, 0, 4) gives 5.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}
