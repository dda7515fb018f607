using System.Numerics;
using Engine.Animation;

namespace Game.Combat;

/// <summary>
/// Animation controllers of the fighters on foot, for a humanoid model built under
/// a child named "Body" (so a death can topple the whole model while the fighter's
/// own script keeps setting the root's facing).
/// </summary>
public static class FighterAnimations
{
    /// <summary>
    /// FightingPed_AA compares the animator's state with the literal "Firststate" before it throws
    /// a punch, so changing this value here alone would stop melee fighters from punching. It also
    /// names the idle clip and the default state of both controllers.
    /// </summary>
    public const string Idle = "Firststate";

    /// <summary>
    /// Walk, turn, three punches chosen by "hitnumber", a body hit, and two deaths:
    /// the melee death when "type" is 2, the player's otherwise.
    /// </summary>
    public static AnimatorController Melee()
    {
        // With "type" at 2 the "Dead" trigger satisfies both death transitions, so the stricter
        // one is listed first; HealthManager_AA sets "type" before it fires "Dead" for the same
        // reason. Neither death state has a transition out, and neither loops, so the body stays
        // down. Turn, Bodyhit and the punches return to idle by exit time, once their clip has
        // played through. "yaw" is the degrees turned in one frame: closing a 40 degree gap at 60
        // frames a second turns about 4, which passes the threshold of 3. A speed of exactly 0.1
        // changes nothing in either direction.
        var b = AnimatorController.Create("Melee fighter")
            .Float("speed").Bool("canPunch").Float("yaw").Int("hitnumber")
            .Trigger("Bodyhit").Trigger("Dead").Int("type")
            .State(Idle, IdleClip(), loop: true)
            .State("Walk", WalkClip(), loop: true)
            .State("Turn", TurnClip())
            .State("Punch1", PunchClip("Punch1", "Body/ArmR", new Vector3(-90f, 0f, 0f)))
            .State("Punch2", PunchClip("Punch2", "Body/ArmL", new Vector3(-90f, 0f, 0f)))
            .State("Punch3", PunchClip("Punch3", "Body/ArmR", new Vector3(-150f, 0f, -20f)))
            .State("Bodyhit", BodyHitClip())
            .State("MeleeDeath", DeathClip("MeleeDeath", -90f), loop: false)
            .State("PlayerDeath", DeathClip("PlayerDeath", 90f), loop: false)
            .Default(Idle)
            .FromAnyState("MeleeDeath", 0.1f, AnimatorCondition.Trigger("Dead"), AnimatorCondition.EqualTo("type", 2))
            .FromAnyState("PlayerDeath", 0.1f, AnimatorCondition.Trigger("Dead"))
            .Transition(Idle, "Walk", 0.15f, AnimatorCondition.Greater("speed", 0.1f))
            .Transition("Walk", Idle, 0.15f, AnimatorCondition.Less("speed", 0.1f))
            .Transition(Idle, "Turn", 0.1f, AnimatorCondition.Greater("yaw", 3f))
            .Transition(Idle, "Turn", 0.1f, AnimatorCondition.Less("yaw", -3f))
            .Transition("Turn", Idle, 0.1f).ExitTime(1f)
            .Transition(Idle, "Bodyhit", 0.05f, AnimatorCondition.Trigger("Bodyhit"))
            .Transition("Walk", "Bodyhit", 0.05f, AnimatorCondition.Trigger("Bodyhit"))
            .Transition("Bodyhit", Idle, 0.1f).ExitTime(1f);
        // Adds a way in and a way back for each punch; "Punch" + n must match the state names
        // above. FightingPed_AA draws 1, 2 or 3 and puts "hitnumber" back to 0 after 0.4 seconds.
        // Zero matches no punch, and since the reset comes before the 0.6 second clip ends, the
        // fighter does not fall straight into the same punch on returning to idle. The calls'
        // results are dropped, so the loop relies on the builder itself keeping what is added.
        for (int n = 1; n <= 3; n++)
            b.Transition(Idle, "Punch" + n, 0.05f, AnimatorCondition.EqualTo("hitnumber", n))
             .Transition("Punch" + n, Idle, 0.1f).ExitTime(1f);
        // Building has to wait until the loop has added the punch transitions.
        return b.Build();
    }

    /// <summary>The kit's gunmen: idle, walk, and an aiming stance while "aim" is set; a hit flinch.</summary>
    public static AnimatorController Gunman() => AnimatorController.Create("Gunman")
        .Float("speed").Bool("aim").Trigger("Bodyhit").Trigger("Dead")
        .State(Idle, IdleClip(), loop: true)
        .State("Walk", WalkClip(), loop: true)
        .State("Aim", AimClip(), loop: true)
        .State("Bodyhit", GunmanHitClip())
        .State("Dying", GunmanDyingClip(), loop: false)
        .Default(Idle)
        .FromAnyState("Dying", 0.04f, AnimatorCondition.Trigger("Dead"))
        .FromAnyState("Bodyhit", 0.03f, AnimatorCondition.Trigger("Bodyhit"))
        .Transition("Bodyhit", Idle, 0.1f).ExitTime(1f)
        .Transition(Idle, "Walk", 0.15f, AnimatorCondition.Greater("speed", 0.1f))
        .Transition("Walk", Idle, 0.15f, AnimatorCondition.Less("speed", 0.1f))
        .Transition(Idle, "Aim", 0.1f, AnimatorCondition.IsTrue("aim"))
        .Transition("Walk", "Aim", 0.1f, AnimatorCondition.IsTrue("aim"))
        .Transition("Aim", Idle, 0.15f, AnimatorCondition.IsFalse("aim"))
        .Build();

    // Straight arms along the sights, the left hand under the right.
    private static AnimationClip AimClip() => AnimationClip.Create("Aim", 1f).Looping()
        .Rotation("Body/ArmR", (0f, new Vector3(-88f, 0f, 0f)), (1f, new Vector3(-90f, 0f, 0f)))
        .Rotation("Body/ArmR/ForearmR", (0f, Vector3.Zero), (1f, Vector3.Zero))
        .Rotation("Body/ArmL", (0f, new Vector3(-80f, 25f, 0f)), (1f, new Vector3(-82f, 25f, 0f)))
        .Rotation("Body/ArmL/ForearmL", (0f, new Vector3(-15f, 0f, 0f)), (1f, new Vector3(-15f, 0f, 0f)))
        .Build();

    // A boxer's guard: elbows in, fists up by the chin, weight rocking a little.
    private static AnimationClip IdleClip() => AnimationClip.Create(Idle, 2f).Looping()
        .Rotation("Body/ArmL", (0f, new Vector3(-40f, 0f, -10f)), (1f, new Vector3(-45f, 0f, -12f)), (2f, new Vector3(-40f, 0f, -10f)))
        .Rotation("Body/ArmR", (0f, new Vector3(-40f, 0f, 10f)), (1f, new Vector3(-45f, 0f, 12f)), (2f, new Vector3(-40f, 0f, 10f)))
        .Rotation("Body/ArmL/ForearmL", (0f, new Vector3(-95f, 0f, 0f)), (1f, new Vector3(-100f, 0f, 0f)), (2f, new Vector3(-95f, 0f, 0f)))
        .Rotation("Body/ArmR/ForearmR", (0f, new Vector3(-95f, 0f, 0f)), (1f, new Vector3(-100f, 0f, 0f)), (2f, new Vector3(-95f, 0f, 0f)))
        .Rotation("Body/LegL/ShinL", (0f, new Vector3(8f, 0f, 0f)), (1f, new Vector3(12f, 0f, 0f)), (2f, new Vector3(8f, 0f, 0f)))
        .Rotation("Body/LegR/ShinR", (0f, new Vector3(8f, 0f, 0f)), (1f, new Vector3(12f, 0f, 0f)), (2f, new Vector3(8f, 0f, 0f)))
        .Build();

    /// <summary>
    /// One stride in 0.8 seconds. The right limbs repeat the left ones' keys half a cycle later:
    /// the left shin's 55 degrees at 0.2 comes to the right shin at 0.6. Each arm swings against
    /// the leg on its own side. First and last keys are equal on each joint, so the loop closes
    /// without a jump; change them together.
    /// </summary>
    private static AnimationClip WalkClip() => AnimationClip.Create("Walk", 0.8f).Looping()
        .Rotation("Body/LegL", (0f, new Vector3(30f, 0f, 0f)), (0.4f, new Vector3(-30f, 0f, 0f)), (0.8f, new Vector3(30f, 0f, 0f)))
        .Rotation("Body/LegR", (0f, new Vector3(-30f, 0f, 0f)), (0.4f, new Vector3(30f, 0f, 0f)), (0.8f, new Vector3(-30f, 0f, 0f)))
        // The knee folds as the leg swings through and straightens for the heel strike.
        .Rotation("Body/LegL/ShinL", (0f, new Vector3(40f, 0f, 0f)), (0.2f, new Vector3(55f, 0f, 0f)), (0.4f, new Vector3(5f, 0f, 0f)), (0.6f, new Vector3(10f, 0f, 0f)), (0.8f, new Vector3(40f, 0f, 0f)))
        .Rotation("Body/LegR/ShinR", (0f, new Vector3(5f, 0f, 0f)), (0.2f, new Vector3(10f, 0f, 0f)), (0.4f, new Vector3(40f, 0f, 0f)), (0.6f, new Vector3(55f, 0f, 0f)), (0.8f, new Vector3(5f, 0f, 0f)))
        .Rotation("Body/ArmL", (0f, new Vector3(-30f, 0f, 0f)), (0.4f, new Vector3(20f, 0f, 0f)), (0.8f, new Vector3(-30f, 0f, 0f)))
        .Rotation("Body/ArmR", (0f, new Vector3(20f, 0f, 0f)), (0.4f, new Vector3(-30f, 0f, 0f)), (0.8f, new Vector3(20f, 0f, 0f)))
        .Rotation("Body/ArmL/ForearmL", (0f, new Vector3(-35f, 0f, 0f)), (0.4f, new Vector3(-15f, 0f, 0f)), (0.8f, new Vector3(-35f, 0f, 0f)))
        .Rotation("Body/ArmR/ForearmR", (0f, new Vector3(-15f, 0f, 0f)), (0.4f, new Vector3(-35f, 0f, 0f)), (0.8f, new Vector3(-15f, 0f, 0f)))
        .Build();

    /// <summary>
    /// A single scissor step of the legs that serves turns both ways, because the root's own
    /// rotation comes from FightingPed_AA. It does not loop: after 0.4 seconds the controller goes
    /// back to idle, and enters again if the yaw is still past the threshold. A punch waits
    /// meanwhile, as it needs the idle state.
    /// </summary>
    private static AnimationClip TurnClip() => AnimationClip.Create("Turn", 0.4f)
        .Rotation("Body/LegL", (0f, Vector3.Zero), (0.2f, new Vector3(-20f, 0f, 0f)), (0.4f, Vector3.Zero))
        .Rotation("Body/LegR", (0f, Vector3.Zero), (0.2f, new Vector3(20f, 0f, 0f)), (0.4f, Vector3.Zero))
        .Build();

    /// <summary>Seconds a punch spends drawing back before it is thrown: what the player sees coming.</summary>
    public const float PunchWindUp = 0.35f;
    public const float PunchStrike = 0.5f;

    // Drawn back first (the arm cocked behind the shoulder, the shoulders turned away), then the arm
    // shoots out and the elbow straightens (or, for the uppercut, stays bent), the shoulders turning
    // into it. The damaging fist ("Fist") only reaches out with the blow.
    private static AnimationClip PunchClip(string name, string arm, Vector3 reach)
    {
        char side = arm[^1];
        bool uppercut = reach.X < -120f;
        var elbow = new Vector3(uppercut ? -60f : -4f, 0f, 0f);
        var guard = new Vector3(-95f, 0f, 0f);
        var cocked = new Vector3(-20f, 0f, side == 'R' ? 25f : -25f);
        float twist = side == 'R' ? 20f : -20f;
        const float w = PunchWindUp, hit = PunchStrike, hold = 0.62f, end = 0.9f;
        var rest = new Vector3(0f, Game.Rigs.MeleeFighter.FistHeight, Game.Rigs.MeleeFighter.FistRest);
        var thrown = new Vector3(0f, Game.Rigs.MeleeFighter.FistHeight, Game.Rigs.MeleeFighter.Reach);
        return AnimationClip.Create(name, end)
            .Rotation(arm, (0f, new Vector3(-40f, 0f, 0f)), (w, cocked), (hit, reach), (hold, reach), (end, new Vector3(-40f, 0f, 0f)))
            .Rotation($"{arm}/Forearm{side}", (0f, guard), (w, new Vector3(-120f, 0f, 0f)), (hit, elbow), (hold, elbow), (end, guard))
            .Rotation(side == 'R' ? "Body/ArmL/ForearmL" : "Body/ArmR/ForearmR", (0f, guard), (end, guard))
            .Rotation("Body/Torso", (0f, Vector3.Zero), (w, new Vector3(0f, twist, 0f)), (hit, new Vector3(0f, -twist, 0f)), (end, Vector3.Zero))
            // Weight back, then onto the front foot.
            .Rotation(side == 'R' ? "Body/LegL/ShinL" : "Body/LegR/ShinR", (0f, new Vector3(8f, 0f, 0f)), (w, new Vector3(4f, 0f, 0f)), (hit, new Vector3(22f, 0f, 0f)), (end, new Vector3(8f, 0f, 0f)))
            .Position("Fist", (0f, rest), (w, rest), (hit, thrown), (hold, thrown), (end, rest))
            .Build();
    }

    // Knocked back at the shoulders with the arms thrown up: readable from across the yard.
    private static AnimationClip GunmanHitClip() => AnimationClip.Create("Bodyhit", 0.3f)
        .Rotation("Body", (0f, Vector3.Zero), (0.08f, new Vector3(-18f, 0f, 0f)), (0.3f, Vector3.Zero))
        .Rotation("Body/ArmL", (0f, new Vector3(-60f, 0f, -20f)), (0.08f, new Vector3(-120f, 0f, -35f)), (0.3f, new Vector3(-60f, 0f, -20f)))
        .Rotation("Body/ArmR", (0f, new Vector3(-60f, 0f, 20f)), (0.08f, new Vector3(-120f, 0f, 35f)), (0.3f, new Vector3(-60f, 0f, 20f)))
        .Build();

    // The first moment of a death, before the body goes limp: the knees give, the hips drop,
    // the head and arms jerk. Which way it falls is the blow's to say.
    private static AnimationClip GunmanDyingClip() => AnimationClip.Create("Dying", 0.3f)
        .Position("Body", (0f, Vector3.Zero), (0.3f, new Vector3(0f, -0.1f, 0f)))
        .Rotation("Body/Head", (0f, Vector3.Zero), (0.15f, new Vector3(-25f, 0f, 0f)), (0.3f, new Vector3(-15f, 0f, 0f)))
        // Thigh forward as far as the shin goes back: the feet stay flat where they stood, as the hips drop.
        .Rotation("Body/LegL", (0f, Vector3.Zero), (0.3f, new Vector3(-28f, 0f, -3f)))
        .Rotation("Body/LegR", (0f, Vector3.Zero), (0.3f, new Vector3(-28f, 0f, 3f)))
        .Rotation("Body/LegL/ShinL", (0f, Vector3.Zero), (0.3f, new Vector3(56f, 0f, 0f)))
        .Rotation("Body/LegR/ShinR", (0f, Vector3.Zero), (0.3f, new Vector3(56f, 0f, 0f)))
        .Rotation("Body/ArmL", (0f, new Vector3(-60f, 0f, -20f)), (0.3f, new Vector3(-100f, 0f, -45f)))
        .Rotation("Body/ArmR", (0f, new Vector3(-60f, 0f, 20f)), (0.3f, new Vector3(-110f, 0f, 40f)))
        .Build();

    // Doubled over the blow: the head snaps back, the knees buckle, the guard drops.
    private static AnimationClip BodyHitClip() => AnimationClip.Create("Bodyhit", 0.35f)
        .Rotation("Body", (0f, Vector3.Zero), (0.1f, new Vector3(-15f, 0f, 0f)), (0.35f, Vector3.Zero))
        .Rotation("Body/Head", (0f, Vector3.Zero), (0.08f, new Vector3(-20f, 0f, 0f)), (0.35f, Vector3.Zero))
        .Rotation("Body/LegL/ShinL", (0f, new Vector3(8f, 0f, 0f)), (0.1f, new Vector3(30f, 0f, 0f)), (0.35f, new Vector3(8f, 0f, 0f)))
        .Rotation("Body/LegR/ShinR", (0f, new Vector3(8f, 0f, 0f)), (0.1f, new Vector3(25f, 0f, 0f)), (0.35f, new Vector3(8f, 0f, 0f)))
        .Rotation("Body/ArmL", (0f, new Vector3(-40f, 0f, -10f)), (0.1f, new Vector3(-15f, 0f, -30f)), (0.35f, new Vector3(-40f, 0f, -10f)))
        .Rotation("Body/ArmR", (0f, new Vector3(-40f, 0f, 10f)), (0.1f, new Vector3(-15f, 0f, 30f)), (0.35f, new Vector3(-40f, 0f, 10f)))
        .Build();

    // The knees go, then the body topples; the arms fly out and the legs fall slack.
    private static AnimationClip DeathClip(string name, float fall) => AnimationClip.Create(name, 0.8f)
        .Rotation("Body", (0f, Vector3.Zero), (0.8f, new Vector3(fall, 0f, 0f)))
        .Position("Body", (0f, Vector3.Zero), (0.8f, new Vector3(0f, 0.15f, 0f)))
        .Rotation("Body/LegL/ShinL", (0f, Vector3.Zero), (0.25f, new Vector3(50f, 0f, 0f)), (0.8f, new Vector3(20f, 0f, 0f)))
        .Rotation("Body/LegR/ShinR", (0f, Vector3.Zero), (0.25f, new Vector3(40f, 0f, 0f)), (0.8f, new Vector3(6f, 0f, 0f)))
        .Rotation("Body/LegL", (0f, Vector3.Zero), (0.25f, new Vector3(-25f, 0f, 0f)), (0.8f, new Vector3(-12f, 0f, -8f)))
        .Rotation("Body/LegR", (0f, Vector3.Zero), (0.8f, new Vector3(-4f, 0f, 10f)))
        .Rotation("Body/ArmL", (0f, new Vector3(-40f, 0f, -10f)), (0.8f, new Vector3(fall < 0f ? -150f : -20f, 0f, -60f)))
        .Rotation("Body/ArmR", (0f, new Vector3(-40f, 0f, 10f)), (0.8f, new Vector3(fall < 0f ? -140f : -30f, 0f, 70f)))
        .Rotation("Body/ArmL/ForearmL", (0f, new Vector3(-95f, 0f, 0f)), (0.8f, new Vector3(-30f, 0f, 0f)))
        .Rotation("Body/ArmR/ForearmR", (0f, new Vector3(-95f, 0f, 0f)), (0.8f, new Vector3(-15f, 0f, 0f)))
        .Build();
}
