/*
 * Supplies the rig, clips and controller that the animation tests share. Spawn makes a root
 * object, hangs the parts under it with AddBody and adds an Animator using the static Controller
 * and Rig. Clip tracks find parts by path from that root, so the names in AddBody and in the clips
 * must agree. Static fields are set in the order they are written: ArmRRest must stay above Punch,
 * and the clips above Controller, or they would be read before they have their values.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tests.Animation;

/// <summary>
/// The example character: a body with head, arms and legs, idling, walking when
/// "Speed" rises and punching on the "Punch" trigger.
/// </summary>
internal static class Humanoid
{
    public const float WalkThreshold = 0.1f;
    /// <summary>
    /// Also the time of Punch's last keys, since a key past the clip's end is rejected.
    /// </summary>
    public const float PunchLength = 0.5f;
    public static readonly Vector3 ArmRRest = new(0.4f, 0.4f, 0f);

    /// <summary>
    /// Has no arm or leg tracks, so those parts show their rest pose. First and last keys match, so
    /// the loop has no jump.
    /// </summary>
    public static readonly AnimationClip Idle = AnimationClip.Create("Idle", 2f).Looping()
        .Position("Body", (0f, new Vector3(0, 1, 0)), (1f, new Vector3(0, 1.02f, 0)), (2f, new Vector3(0, 1, 0)))
        .Rotation("Body/Head", (0f, Vector3.Zero), (1f, new Vector3(0, 10, 0)), (2f, Vector3.Zero))
        .Build();

    /// <summary>
    /// The legs swing in opposition. Tests count on LegL being at 30 at the start, 0 after a
    /// quarter and -30 at half.
    /// </summary>
    public static readonly AnimationClip Walk = AnimationClip.Create("Walk", 1f).Looping()
        .Rotation("Body/LegL", (0f, new Vector3(30, 0, 0)), (0.5f, new Vector3(-30, 0, 0)), (1f, new Vector3(30, 0, 0)))
        .Rotation("Body/LegR", (0f, new Vector3(-30, 0, 0)), (0.5f, new Vector3(30, 0, 0)), (1f, new Vector3(-30, 0, 0)))
        .Rotation("Body/ArmL", (0f, new Vector3(-20, 0, 0)), (0.5f, new Vector3(20, 0, 0)), (1f, new Vector3(-20, 0, 0)))
        .Position("Body", (0f, new Vector3(0, 1, 0)), (0.25f, new Vector3(0, 1.05f, 0)), (0.5f, new Vector3(0, 1, 0)),
            (0.75f, new Vector3(0, 1.05f, 0)), (1f, new Vector3(0, 1, 0)))
        .Event(0.25f, "Footstep")
        .Event(0.75f, "Footstep")
        .Build();

    /// <summary>
    /// Position keys are local positions, not offsets, so the reach is added to ArmRRest.
    /// </summary>
    public static readonly AnimationClip Punch = AnimationClip.Create("Punch", PunchLength)
        .Rotation("Body/ArmR", (0f, Vector3.Zero), (0.2f, new Vector3(-90, 0, 0)), (PunchLength, Vector3.Zero))
        .Position("Body/ArmR", (0f, ArmRRest), (0.2f, ArmRRest + new Vector3(0, 0, 0.3f)), (PunchLength, ArmRRest))
        .Event(0.2f, "PunchHit")
        .Build();

    /// <summary>
    /// Punch leaves without a condition: ExitTime(1f) sends it to Idle after its full 0.5 s, so a
    /// walking character passes through Idle before walking again.
    /// </summary>
    public static readonly AnimatorController Controller = AnimatorController.Create("Humanoid")
        .Float("Speed")
        .Trigger("Punch")
        .State("Idle", Idle)
        .State("Walk", Walk)
        .State("Punch", Punch)
        .Default("Idle")
        .Transition("Idle", "Walk", 0.2f, AnimatorCondition.Greater("Speed", WalkThreshold))
        .Transition("Walk", "Idle", 0.2f, AnimatorCondition.Less("Speed", WalkThreshold))
        .FromAnyState("Punch", 0.05f, AnimatorCondition.Trigger("Punch"))
        .Transition("Punch", "Idle", 0.1f).ExitTime(1f)
        .Build();

    public static readonly Avatar Rig = new("HumanoidRig");

    /// <summary>A character root with its parts and an animator on it.</summary>
    public static Animator Spawn(Scene scene, string name = "Hero")
    {
        var root = scene.Object(name);
        AddBody(root);
        return root.Add(new Animator(Controller, Rig));
    }

    /// <summary>
    /// Returns Body, not the root, and adds no animator, so tests can build altered or second rigs.
    /// </summary>
    public static GameObject AddBody(GameObject root)
    {
        var body = root.AddChild("Body").At(new Vector3(0, 1, 0));
        body.AddChild("Head").At(new Vector3(0, 0.7f, 0));
        body.AddChild("ArmL").At(new Vector3(-0.4f, 0.4f, 0));
        body.AddChild("ArmR").At(ArmRRest);
        body.AddChild("LegL").At(new Vector3(-0.15f, -0.5f, 0));
        body.AddChild("LegR").At(new Vector3(0.15f, -0.5f, 0));
        return body;
    }
}
