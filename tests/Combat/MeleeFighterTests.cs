/*
 * Drives a melee fighter through a simulated game and checks what it leaves behind: animator
 * parameters, the agent's destination and stopping distance, and whether its fists are enabled.
 * Most tests build an ArenaRig, whose first argument is where the player stands while the
 * character begins at ArenaRig.Start; Step then advances frames and Run advances seconds. The last
 * test builds its own yard with a floor, navigation and player health, because it measures damage
 * really dealt. The mode setting and the static `ins` managers decide whom the fighter measures
 * to, so they are set before the frames that read them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Shooter;
using Game.Combat;
using Game.Rigs;
using Game.Round;
using Game.Rounds;
using Game.State;
using Tests.Game;

namespace Tests.Combat;

public class MeleeFighterTests
{
    [Theory]
    [InlineData(30f, false, true)]
    [InlineData(30f, true, true)]
    [InlineData(20f, true, false)]
    [InlineData(25f, true, true)]    // exactly at the follow distance nothing changes
    [InlineData(25f, false, false)]
    public void PatrolWalker_IsHandedOverAtTheFollowDistance(float away, bool walkingBefore, bool walkingAfter)
    {
        // The player stands `away` units from the character, so the theory's first number is the
        // distance the fighter compares with 25.
        var rig = new ArenaRig(ArenaRig.Start + new Vector3(0f, 0f, away), walker: true, walking: walkingBefore);
        rig.Game.Step();

        Assert.Equal(walkingAfter, rig.Walker!.canMove);
        // Only below 25 does the fighter own the agent. At exactly 25 the walking flag keeps
        // whichever value it had, which is why that distance appears twice with opposite results.
        if (away < 25f)
        {
            Assert.Equal(2f, rig.Agent.StoppingDistance);
            Assert.True(ArenaRig.Flat(rig.Agent.Destination, rig.Player.Transform.Position) < 0.5f);
        }
    }

    [Fact]
    public void Fighter_ChasesToTwoUnitsShort_AndEndsFacingThePlayer()
    {
        var rig = new ArenaRig(new Vector3(40f, 0f, 20f));
        rig.Game.Run(1);
        Assert.InRange(rig.Animator.GetFloat("speed"), 0.5f, 1.01f);

        rig.Game.Run(8);

        var toPlayer = rig.Player.Transform.Position - rig.Character.Transform.Position;
        // The agent's stopping distance is 2, so the band allows a slight overshoot to 1.8 and a
        // halt just short at 2.05.
        Assert.InRange(ArenaRig.Flat(rig.Player.Transform.Position, rig.Character.Transform.Position), 1.8f, 2.05f);
        // Height is dropped so that only the turn counts; a dot product of 0.98 allows about 11
        // degrees of error.
        Assert.True(Vector3.Dot(rig.Character.Transform.Forward, Vector3.Normalize(toPlayer with { Y = 0 })) > 0.98f);
        Assert.True(rig.Animator.GetBool("canPunch"));
        Assert.True(rig.Animator.GetFloat("speed") < 0.05f);
    }

    [Fact]
    public void Fighter_PunchesOnlyOnceTheCadenceIsExceeded_ThenResetsVariantAndFists()
    {
        // At 1.5 units the player is already inside the stopping distance of 2, so no chase adds
        // to the time measured and only the cadence remains.
        var rig = new ArenaRig(ArenaRig.Start + new Vector3(0f, 0f, 1.5f));
        double start = rig.Game.Seconds;
        rig.Game.RunUntil(() => rig.Animator.GetInt("hitnumber") != 0, 3);
        double startedAt = rig.Game.Seconds - start;

        Assert.InRange(startedAt, 1.0, 1.05);
        Assert.InRange(rig.Animator.GetInt("hitnumber"), 1, 3);
        Assert.All(rig.Fists, f => Assert.True(f.Enabled));

        // The two runs bracket the reset: the variant is still set 0.38 s after the punch began
        // and is back to 0 at 0.42 s. The fists outlast it, going off between 1.42 s and 1.52 s.
        rig.Game.Run(0.38);
        Assert.NotEqual(0, rig.Animator.GetInt("hitnumber"));
        rig.Game.Run(0.04);
        Assert.Equal(0, rig.Animator.GetInt("hitnumber"));
        rig.Game.Run(1.0);
        Assert.All(rig.Fists, f => Assert.True(f.Enabled));
        rig.Game.Run(0.1);
        Assert.All(rig.Fists, f => Assert.False(f.Enabled));
    }

    [Fact]
    public void PunchRequestedOutsideFirststate_StartsOnTheFirstFrameBackInIt()
    {
        var rig = new ArenaRig(ArenaRig.Start + new Vector3(0f, 0f, 1.5f));
        // Stops just short of the one-second cadence, so the punch falls due while Bodyhit is
        // playing and has to wait as PunchPending.
        rig.Game.Run(0.95);
        rig.Animator.Play("Bodyhit");
        rig.Game.RunUntil(() => rig.Fighter!.PunchPending, 1);

        while (!rig.Animator.IsInState("Firststate"))
        {
            Assert.Equal(0, rig.Animator.GetInt("hitnumber"));
            Assert.True(rig.Fighter!.PunchPending);
            rig.Game.Step();
        }
        // The loop ends as soon as the animator is back in Firststate; the fighter needs one more
        // frame to act on that and use up the request.
        rig.Game.Step();

        Assert.InRange(rig.Animator.GetInt("hitnumber"), 1, 3);
        Assert.False(rig.Fighter!.PunchPending);
    }

    /// <summary>
    /// Results lie above -180 and up to 180: 350 to 10 is -340, which wraps to 20, and 90 to 271 is
    /// 181, which wraps to -179. A half turn comes out as +180 in both directions, and whole turns
    /// such as 720 drop out.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(90f, 271f, -179f)]
    [InlineData(720f, 30f, 30f)]
    public void YawChange_IsTheSmallestSignedStep(float from, float to, float expected) =>
        Assert.Equal(expected, FightingPed_AA.DeltaAngle(from, to), 3);

    [Fact]
    public void YawParameter_WrapsRoundNorth()
    {
        var rig = new ArenaRig(ArenaRig.Start + new Vector3(0f, 0f, 40f));
        rig.Character.Transform.Rotation = Engine.MathUtil.FromEuler(0f, 350f, 0f);
        // This frame records 350 as the previous yaw. The next one sees 10 and must report the
        // change as 20, not -340.
        rig.Game.Step();
        rig.Character.Transform.Rotation = Engine.MathUtil.FromEuler(0f, 10f, 0f);
        rig.Game.Step();

        Assert.Equal(20f, rig.Animator.GetFloat("yaw"), 2);
    }

    [Fact]
    public void DeadFighter_StopsAndReleasesItsAgent_AndNeitherTurnsNorPunches()
    {
        // The player is within punching reach but off to one side, so a living fighter would have
        // reason both to turn and to punch.
        var rig = new ArenaRig(ArenaRig.Start + new Vector3(1.5f, 0f, 0f));
        rig.Game.Step();
        rig.Fighter!.dead = true;
        rig.Game.Step();
        Assert.False(rig.Agent.Enabled);
        float yaw = rig.Yaw;

        // Three seconds is well past the one-second cadence, so a punch still being timed would
        // show up here.
        rig.Game.Run(3);

        Assert.False(rig.Agent.Enabled);
        Assert.Equal(yaw, rig.Yaw, 3);
        Assert.Equal(0, rig.Animator.GetInt("hitnumber"));
        Assert.All(rig.Fists, f => Assert.False(f.Enabled));
    }

    [Fact]
    public void FighterWithNoTargetMode_NeverSteers()
    {
        var rig = new ArenaRig(ArenaRig.Start + new Vector3(0f, 0f, 10f));
        // Set before the first frame. In mode 2 the fighter picks no target, so Distance stays 0
        // although the player is 10 units away.
        rig.Game.Settings.SetInt(StoredKeys.MyMode, 2);
        rig.Game.Run(2);
        Assert.Equal(ArenaRig.Start, rig.Character.Transform.Position);
        Assert.Equal(0f, rig.Fighter!.Distance);
    }

    [Fact]
    public void ModeOne_MeasuresToTheMasterRoundShooter_ButChasesMyPlayer()
    {
        var rig = new ArenaRig(ArenaRig.Start + new Vector3(10f, 0f, 0f));
        rig.Game.Settings.SetInt(StoredKeys.MyMode, 1);
        var shooter = new GameObject("Far shooter");
        shooter.Transform.Position = ArenaRig.Start + new Vector3(0f, 0f, 12f);
        LevelManagerMaster.ins = new LevelManagerMaster { Shooter = shooter };
        rig.Game.Step();
        // The shooter is 12 units away and the player 10, so the value shows which of them was
        // measured.
        Assert.Equal(12f, rig.Fighter!.Distance, 3);
        Assert.True(ArenaRig.Flat(rig.Agent.Destination, rig.Player.Transform.Position) < 0.5f);

        // A new "MyPlayer" takes over once the old one is switched off.
        rig.Player.SetActive(false);
        var second = rig.Game.Runtime.ActiveScene!.Object("MyPlayer").At(ArenaRig.Start + new Vector3(-6f, 0f, 4f));
        rig.Game.Step();
        Assert.True(ArenaRig.Flat(rig.Agent.Destination, second.Transform.Position) < 0.5f);
    }

    /// <summary>
    /// A fighter built as the rounds build one, against a player standing still on a real floor:
    /// every punch touches once, costs the player exactly one hit, and lands at the cadence the
    /// fighter plays, so a player can count on how long they last.
    /// </summary>
    [Fact]
    public void RoundFighter_LandsEveryPunchOnce_AtItsPunchRate()
    {
        PlayerHealth health = null!;
        FightingPed_AA fighter = null!;
        var game = new TestGame(new SceneDefinition("Yard", scene =>
        {
            scene.Object("Floor").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
            scene.Object("Navigation").Add(new NavSurfaceBaker());
            var player = scene.Object("MyPlayer").At(new Vector3(0f, 0f, 0f));
            player.Tag = "Player";
            player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            player.Add(new Rigidbody { Mass = 70f, FreezeRotation = true });
            health = player.Add(new PlayerHealth { MaxHealth = 10_000f });
            var grey = new Material("Grey", new Color(0.5f, 0.5f, 0.5f));
            fighter = MeleeFighter.Build(scene.Object("Fighter").At(new Vector3(0f, 0f, 6f)), new HumanoidMaterials(grey, grey, grey, grey));
        }));
        PlayRoundManager.ins = new PlayRoundManager();
        game.Start();
        // The player can be looked up only once the scene is running, so the manager exists before
        // Start and gets its Shooter afterwards.
        PlayRoundManager.ins.Shooter = game.Runtime.Find("MyPlayer");
        var animator = fighter.GameObject.Get<Animator>()!;
        game.RunUntil(() => animator.GetInt("hitnumber") != 0, 10);

        const double window = 16;
        int punches = 0;
        // A punch starts when the fighter picks its swing; the fist may already be on from the last one.
        bool swinging = false;
        var losses = new List<float>();
        float last = health.Health;
        double start = game.Seconds;
        while (game.Seconds - start < window)
        {
            // Read before the step, so the swing that ended the wait above counts as the first
            // punch. Only the change from 0 to a variant counts, since the number stays set for
            // many frames.
            bool swing = animator.GetInt("hitnumber") != 0;
            if (swing && !swinging) punches++;
            swinging = swing;
            game.Step();
            if (health.Health < last) losses.Add(last - health.Health);
            last = health.Health;
        }

        // Losses are taken frame by frame, so two touches landing in one frame would appear as a
        // double loss and fail here, while a touch in a later frame would upset the count below.
        Assert.All(losses, l => Assert.Equal(damageGiver.PlayerDamage, l));
        Assert.Equal(punches, losses.Count);
        float perSecond = (health.MaxHealth - health.Health) / (float)window;
        // PunchRate is used as seconds per punch, so dividing by it gives damage per second.
        float expected = damageGiver.PlayerDamage / MeleeFighter.PunchRate;
        Assert.InRange(perSecond, expected * 0.9f, expected * 1.02f);
    }
}
