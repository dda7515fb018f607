using System.Numerics;
using Engine.Animation;

namespace Game.Looks;

/// <summary>
/// The on-foot player's body animation and the stand-in figures' cheer. The player's
/// three bodies ("Man", "Girl", "Monster", each built under a child "Body") share one
/// state machine: every clip keys all three, the monster with its own heavier gait and
/// claw swipe, so a level that swaps the body only tells the animator to find its
/// parts again (a new avatar) and never needs another controller.
/// </summary>
public static class BodyAnimations
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Punch = "Punch";
    public const string Death = "Death";
    public const string Victory = "Victory 0";

    // Shared lengths are whole numbers of every gait's step: 3 of the man's strides, 2 of the monster's.
    private const float WalkLength = 2.4f, RunLength = 1.5f;

    private sealed record Gait(string Body, float ArmOut, float WalkStep, float RunStep, float LegSwing, float ArmSwing, float Bob, bool Heavy);

    private static readonly Gait[] Gaits =
    [
        new("Man/Body", 6f, 0.8f, 0.5f, 28f, 24f, 0.03f, Heavy: false),
        // Her arms swing a little wider, clear of the skirt.
        new("Girl/Body", 9f, 0.8f, 0.5f, 26f, 20f, 0.03f, Heavy: false),
        new("Monster/Body", 14f, 1.2f, 0.75f, 22f, 18f, 0.05f, Heavy: true),
    ];

    /// <summary>
    /// Float "speed" (how hard the stick is pushed), bool "run", triggers "punch" and "Dead":
    /// Idle, Walk, Run, a punch from any of them, and a death that falls back and stays down.
    /// </summary>
    public static AnimatorController Player() => AnimatorController.Create("Maincharacter")
        .Float("speed").Bool("run").Trigger("punch").Trigger("Dead")
        .State(Idle, Clip(Idle, 2f, true, IdleKeys), loop: true)
        .State(Walk, Clip(Walk, WalkLength, true, (b, g) => Stride(b, g, WalkLength, g.WalkStep, 1f, 0f)), loop: true)
        .State(Run, Clip(Run, RunLength, true, (b, g) => Stride(b, g, RunLength, g.RunStep, 1.6f, g.Heavy ? 16f : 10f)), loop: true)
        .State(Punch, Clip(Punch, 0.6f, false, PunchKeys), loop: false)
        .State(Death, Clip(Death, 1.2f, false, DeathKeys), loop: false)
        .Default(Idle)
        .FromAnyState(Death, 0.1f, AnimatorCondition.Trigger("Dead"))
        .Transition(Idle, Walk, 0.15f, AnimatorCondition.Greater("speed", 0.1f))
        .Transition(Walk, Idle, 0.15f, AnimatorCondition.Less("speed", 0.1f))
        .Transition(Walk, Run, 0.15f, AnimatorCondition.IsTrue("run"))
        .Transition(Run, Walk, 0.15f, AnimatorCondition.IsFalse("run"))
        .Transition(Run, Idle, 0.2f, AnimatorCondition.Less("speed", 0.1f))
        .Transition(Idle, Punch, 0.05f, AnimatorCondition.Trigger("punch"))
        .Transition(Walk, Punch, 0.05f, AnimatorCondition.Trigger("punch"))
        .Transition(Run, Punch, 0.05f, AnimatorCondition.Trigger("punch"))
        .Transition(Punch, Idle, 0.1f).ExitTime(1f)
        .Build();

    /// <summary>A stand-in figure built under "Body": standing by, or cheering in "Victory 0" when asked to.</summary>
    public static AnimatorController Figure() => AnimatorController.Create("Figure")
        .State(Idle, AnimationClip.Create(Idle, 2f).Looping()
            .Rotation("Body/ArmL", (0f, new Vector3(-4f, 0f, -6f)), (1f, new Vector3(-7f, 0f, -8f)), (2f, new Vector3(-4f, 0f, -6f)))
            .Rotation("Body/ArmR", (0f, new Vector3(-4f, 0f, 6f)), (1f, new Vector3(-7f, 0f, 8f)), (2f, new Vector3(-4f, 0f, 6f)))
            .Build(), loop: true)
        .State(Victory, AnimationClip.Create(Victory, 1f).Looping()
            // A hop at the start of every beat, arms up and waving.
            .Position("Body", (0f, Vector3.Zero), (0.2f, new Vector3(0f, 0.25f, 0f)), (0.4f, Vector3.Zero), (1f, Vector3.Zero))
            .Rotation("Body/ArmL", (0f, new Vector3(-165f, 0f, -20f)), (0.5f, new Vector3(-160f, 0f, -40f)), (1f, new Vector3(-165f, 0f, -20f)))
            .Rotation("Body/ArmR", (0f, new Vector3(-165f, 0f, 20f)), (0.5f, new Vector3(-160f, 0f, 40f)), (1f, new Vector3(-165f, 0f, 20f)))
            .Rotation("Body/LegL", (0f, Vector3.Zero), (0.2f, new Vector3(-12f, 0f, 0f)), (0.4f, Vector3.Zero), (1f, Vector3.Zero))
            .Rotation("Body/LegR", (0f, Vector3.Zero), (0.2f, new Vector3(-8f, 0f, 0f)), (0.4f, Vector3.Zero), (1f, Vector3.Zero))
            .Rotation("Body/LegL/ShinL", (0f, Vector3.Zero), (0.2f, new Vector3(30f, 0f, 0f)), (0.4f, Vector3.Zero), (1f, Vector3.Zero))
            .Rotation("Body/LegR/ShinR", (0f, Vector3.Zero), (0.2f, new Vector3(24f, 0f, 0f)), (0.4f, Vector3.Zero), (1f, Vector3.Zero))
            .Rotation("Body/ArmL/ForearmL", (0f, new Vector3(-20f, 0f, 0f)), (0.5f, new Vector3(-35f, 0f, 0f)), (1f, new Vector3(-20f, 0f, 0f)))
            .Rotation("Body/ArmR/ForearmR", (0f, new Vector3(-20f, 0f, 0f)), (0.5f, new Vector3(-35f, 0f, 0f)), (1f, new Vector3(-20f, 0f, 0f)))
            .Build(), loop: true)
        // The kidnapping's moves: the policeman's blow, the girl going down, the boy bent over to catch his breath.
        .State("hit", AnimationClip.Create("hit", 0.8f)
            .Rotation("Body/ArmR", (0f, new Vector3(-10f, 0f, 10f)), (0.3f, new Vector3(-160f, 0f, 10f)), (0.5f, new Vector3(-40f, 0f, 10f)), (0.8f, new Vector3(-10f, 0f, 10f)))
            .Rotation("Body/ArmR/ForearmR", (0f, new Vector3(-10f, 0f, 0f)), (0.3f, new Vector3(-70f, 0f, 0f)), (0.5f, new Vector3(-5f, 0f, 0f)), (0.8f, new Vector3(-10f, 0f, 0f)))
            .Rotation("Body/Torso", (0f, Vector3.Zero), (0.5f, new Vector3(15f, 0f, 0f)), (0.8f, Vector3.Zero))
            .Build(), loop: false)
        .State("Fall", AnimationClip.Create("Fall", 0.9f)
            .Rotation("Body", (0f, Vector3.Zero), (0.9f, new Vector3(-88f, 0f, 0f)))
            .Position("Body", (0f, Vector3.Zero), (0.9f, new Vector3(0f, 0.15f, -0.2f)))
            .Rotation("Body/LegL/ShinL", (0f, Vector3.Zero), (0.3f, new Vector3(50f, 0f, 0f)), (0.9f, new Vector3(15f, 0f, 0f)))
            .Rotation("Body/LegR/ShinR", (0f, Vector3.Zero), (0.3f, new Vector3(40f, 0f, 0f)), (0.9f, new Vector3(5f, 0f, 0f)))
            .Rotation("Body/ArmL", (0f, Vector3.Zero), (0.9f, new Vector3(-30f, 0f, -60f)))
            .Rotation("Body/ArmR", (0f, Vector3.Zero), (0.9f, new Vector3(-20f, 0f, 75f)))
            .Build(), loop: false)
        .State("BriefIdle", AnimationClip.Create("BriefIdle", 1.2f).Looping()
            .Rotation("Body/Torso", (0f, new Vector3(25f, 0f, 0f)), (0.6f, new Vector3(30f, 0f, 0f)), (1.2f, new Vector3(25f, 0f, 0f)))
            .Rotation("Body/ArmL", (0f, new Vector3(-30f, 0f, -10f)), (1.2f, new Vector3(-30f, 0f, -10f)))
            .Rotation("Body/ArmR", (0f, new Vector3(-30f, 0f, 10f)), (1.2f, new Vector3(-30f, 0f, 10f)))
            // Hands on the knees: bent at the hip and the knee.
            .Rotation("Body/LegL", (0f, new Vector3(-20f, 0f, 0f)), (1.2f, new Vector3(-20f, 0f, 0f)))
            .Rotation("Body/LegR", (0f, new Vector3(-20f, 0f, 0f)), (1.2f, new Vector3(-20f, 0f, 0f)))
            .Rotation("Body/LegL/ShinL", (0f, new Vector3(35f, 0f, 0f)), (1.2f, new Vector3(35f, 0f, 0f)))
            .Rotation("Body/LegR/ShinR", (0f, new Vector3(35f, 0f, 0f)), (1.2f, new Vector3(35f, 0f, 0f)))
            .Build(), loop: true)
        .Default(Idle)
        .Build();

    private static AnimationClip Clip(string name, float length, bool loop, Action<AnimationClipBuilder, Gait> keys)
    {
        var b = AnimationClip.Create(name, length).Looping(loop);
        foreach (var g in Gaits) keys(b, g);
        return b.Build();
    }

    private static void IdleKeys(AnimationClipBuilder b, Gait g)
    {
        // The monster's arms hang forward of its hunched chest.
        float hang = g.Heavy ? -15f : -4f;
        b.Rotation(g.Body + "/ArmL", (0f, new Vector3(hang, 0f, -g.ArmOut)), (1f, new Vector3(hang - 3f, 0f, -g.ArmOut - 2f)), (2f, new Vector3(hang, 0f, -g.ArmOut)))
         .Rotation(g.Body + "/ArmR", (0f, new Vector3(hang, 0f, g.ArmOut)), (1f, new Vector3(hang - 3f, 0f, g.ArmOut + 2f)), (2f, new Vector3(hang, 0f, g.ArmOut)))
         .Position(g.Body, (0f, Vector3.Zero), (1f, new Vector3(0f, g.Heavy ? -0.02f : -0.008f, 0f)), (2f, Vector3.Zero))
         .Rotation(g.Body + "/ArmL/ForearmL", (0f, new Vector3(-12f, 0f, 0f)), (1f, new Vector3(-16f, 0f, 0f)), (2f, new Vector3(-12f, 0f, 0f)))
         .Rotation(g.Body + "/ArmR/ForearmR", (0f, new Vector3(-12f, 0f, 0f)), (1f, new Vector3(-16f, 0f, 0f)), (2f, new Vector3(-12f, 0f, 0f)));
    }

    // Legs and arms swing against each other once per step; the body bobs twice.
    private static void Stride(AnimationClipBuilder b, Gait g, float length, float step, float scale, float lean)
    {
        float leg = g.LegSwing * scale, arm = g.ArmSwing * scale;
        float hang = g.Heavy ? -15f : 0f;
        Swing(b, g.Body + "/LegL", length, step, new Vector3(leg, 0f, 0f), new Vector3(-leg, 0f, 0f));
        Swing(b, g.Body + "/LegR", length, step, new Vector3(-leg, 0f, 0f), new Vector3(leg, 0f, 0f));
        Swing(b, g.Body + "/ArmL", length, step, new Vector3(hang - arm, 0f, -g.ArmOut), new Vector3(hang + arm * 0.7f, 0f, -g.ArmOut));
        Swing(b, g.Body + "/ArmR", length, step, new Vector3(hang + arm * 0.7f, 0f, g.ArmOut), new Vector3(hang - arm, 0f, g.ArmOut));
        // Knees bend as the foot leaves the ground behind and straighten reaching forward; elbows bend more the harder the run.
        float kneeBack = scale > 1f ? 80f : 32f, kneeFront = scale > 1f ? 22f : 4f, elbow = scale > 1f ? -80f : -18f;
        Swing(b, g.Body + "/LegL/ShinL", length, step, new Vector3(kneeBack, 0f, 0f), new Vector3(kneeFront, 0f, 0f));
        Swing(b, g.Body + "/LegR/ShinR", length, step, new Vector3(kneeFront, 0f, 0f), new Vector3(kneeBack, 0f, 0f));
        Swing(b, g.Body + "/ArmL/ForearmL", length, step, new Vector3(elbow - 12f, 0f, 0f), new Vector3(elbow + 4f, 0f, 0f));
        Swing(b, g.Body + "/ArmR/ForearmR", length, step, new Vector3(elbow + 4f, 0f, 0f), new Vector3(elbow - 12f, 0f, 0f));
        Swing(b, g.Body, length, step * 0.5f, Vector3.Zero, new Vector3(0f, g.Bob * scale, 0f), AnimatedProperty.LocalPosition);
        b.Rotation(g.Body, (0f, new Vector3(lean, 0f, 0f)), (length, new Vector3(lean, 0f, 0f)));
    }

    // A triangle wave from a to b and back, once per period, over the clip's whole length.
    private static void Swing(AnimationClipBuilder b, string path, float length, float period, Vector3 a, Vector3 c,
        AnimatedProperty property = AnimatedProperty.LocalRotation)
    {
        int halves = (int)MathF.Round(length / (period * 0.5f));
        for (int i = 0; i <= halves; i++)
            b.Keys(path, property, (MathF.Min(i * period * 0.5f, length), i % 2 == 0 ? a : c));
    }

    private static void PunchKeys(AnimationClipBuilder b, Gait g)
    {
        if (g.Heavy)
        {
            // A claw raised high and raked down; it ends low, under the first-person view.
            b.Rotation(g.Body + "/ArmR", (0f, new Vector3(-15f, 0f, g.ArmOut)), (0.2f, new Vector3(-150f, 0f, 40f)),
                    (0.35f, new Vector3(-45f, 0f, -15f)), (0.6f, new Vector3(-15f, 0f, g.ArmOut)))
             .Rotation(g.Body + "/ArmL", (0f, new Vector3(-15f, 0f, -g.ArmOut)), (0.2f, new Vector3(-30f, 0f, -30f)), (0.6f, new Vector3(-15f, 0f, -g.ArmOut)));
            return;
        }
        // A straight right that stops short of level, so the fist stays out of the first-person view;
        // the left stays up in guard, bent at the elbow.
        b.Rotation(g.Body + "/ArmR", (0f, new Vector3(-40f, 0f, 0f)), (0.15f, new Vector3(-75f, -10f, 0f)), (0.35f, new Vector3(-75f, -10f, 0f)), (0.6f, new Vector3(-4f, 0f, g.ArmOut)))
         .Rotation(g.Body + "/ArmR/ForearmR", (0f, new Vector3(-70f, 0f, 0f)), (0.15f, new Vector3(-5f, 0f, 0f)), (0.35f, new Vector3(-5f, 0f, 0f)), (0.6f, new Vector3(-12f, 0f, 0f)))
         .Rotation(g.Body + "/ArmL", (0f, new Vector3(-40f, 0f, -g.ArmOut)), (0.15f, new Vector3(-55f, 0f, -g.ArmOut)), (0.6f, new Vector3(-4f, 0f, -g.ArmOut)))
         .Rotation(g.Body + "/ArmL/ForearmL", (0f, new Vector3(-60f, 0f, 0f)), (0.15f, new Vector3(-95f, 0f, 0f)), (0.6f, new Vector3(-12f, 0f, 0f)))
         .Rotation(g.Body + "/Torso", (0f, Vector3.Zero), (0.15f, new Vector3(0f, -20f, 0f)), (0.6f, Vector3.Zero));
    }

    private static void DeathKeys(AnimationClipBuilder b, Gait g)
    {
        // Raised at the end so the lying body rests on its back, not half in the ground.
        var down = new Vector3(0f, g.Heavy ? 0.2f : 0.13f, 0f);
        if (g.Heavy)
            b.Rotation(g.Body, (0f, Vector3.Zero), (0.4f, new Vector3(12f, 0f, 0f)), (1.2f, new Vector3(-90f, 0f, 0f)))
             .Position(g.Body, (0f, Vector3.Zero), (0.4f, Vector3.Zero), (1.2f, down));
        else
            b.Rotation(g.Body, (0f, Vector3.Zero), (0.2f, new Vector3(-10f, 0f, 0f)), (0.8f, new Vector3(-90f, 0f, 0f)))
             .Position(g.Body, (0f, Vector3.Zero), (0.8f, down));
        b.Rotation(g.Body + "/ArmL", (0f, new Vector3(-10f, 0f, -g.ArmOut)), (0.8f, new Vector3(-20f, 0f, -70f)))
         .Rotation(g.Body + "/ArmR", (0f, new Vector3(-10f, 0f, g.ArmOut)), (0.8f, new Vector3(-20f, 0f, 70f)))
         // The knees give first, then the body goes over backwards and the limbs fall slack.
         .Rotation(g.Body + "/LegL/ShinL", (0f, Vector3.Zero), (0.3f, new Vector3(45f, 0f, 0f)), (0.8f, new Vector3(20f, 0f, 0f)))
         .Rotation(g.Body + "/LegR/ShinR", (0f, Vector3.Zero), (0.3f, new Vector3(35f, 0f, 0f)), (0.8f, new Vector3(8f, 0f, 0f)))
         .Rotation(g.Body + "/LegL", (0f, Vector3.Zero), (0.3f, new Vector3(-25f, 0f, 0f)), (0.8f, new Vector3(-10f, 0f, -6f)))
         .Rotation(g.Body + "/LegR", (0f, Vector3.Zero), (0.3f, new Vector3(-15f, 0f, 0f)), (0.8f, new Vector3(-4f, 0f, 8f)))
         .Rotation(g.Body + "/ArmL/ForearmL", (0f, new Vector3(-12f, 0f, 0f)), (0.8f, new Vector3(-40f, 0f, 0f)))
         .Rotation(g.Body + "/ArmR/ForearmR", (0f, new Vector3(-12f, 0f, 0f)), (0.8f, new Vector3(-25f, 0f, 0f)));
    }
}
