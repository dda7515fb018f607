namespace Engine.Rendering;

/// <summary>
/// The bones a jointed humanoid is skinned to: its parts, found by path under the body, each
/// with the bone it bends from and how wide the bend is spread. The animations and the ragdoll
/// move exactly these parts, so a skinned figure follows both with nothing of its own to drive.
/// </summary>
public static class HumanoidSkeleton
{
    public static readonly string[] Paths =
    [
        "Hips", "Torso", "Head",
        "ArmL", "ArmL/ForearmL", "ArmL/ForearmL/HandL",
        "ArmR", "ArmR/ForearmR", "ArmR/ForearmR/HandR",
        "LegL", "LegL/ShinL", "LegL/ShinL/FootL",
        "LegR", "LegR/ShinR", "LegR/ShinR/FootR",
        // The body itself: the head and the arms hang from it, not from the chest, so the chest's
        // top stays with it while the chest leans or twists on its own.
        "",
    ];

    public const int Root = 15;

    /// <summary>The bone each bends from; -1 for the body itself and the seat, which bends from nothing.</summary>
    public static readonly int[] Parents = [-1, 0, Root, Root, 3, 4, Root, 6, 7, 0, 9, 10, 0, 12, 13, -1];

    /// <summary>
    /// Per bone, in metres for a man (a build scales them by its shoulders): the half-length of the
    /// blend along the joint's axis, and the distance from the joint where the blend starts to fade
    /// and where it is gone.
    /// </summary>
    internal static readonly (float Half, float Inner, float Outer)[] Blend =
    [
        default,
        (0.06f, 0.2f, 0.3f),     // waist
        (0.035f, 0.1f, 0.14f),   // neck
        (0.05f, 0.07f, 0.12f),   // shoulder
        (0.055f, 0.09f, 0.13f),  // elbow
        (0.025f, 0.06f, 0.09f),  // wrist
        (0.05f, 0.07f, 0.12f),
        (0.055f, 0.09f, 0.13f),
        (0.025f, 0.06f, 0.09f),
        (0.07f, 0.12f, 0.18f),   // hip
        (0.065f, 0.11f, 0.16f),  // knee
        (0.03f, 0.07f, 0.1f),    // ankle
        (0.07f, 0.12f, 0.18f),
        (0.065f, 0.11f, 0.16f),
        (0.03f, 0.07f, 0.1f),
        default,
    ];

    /// <summary>
    /// Shoulders and hips bend across the limb's own line leaning outward, so the chest's side and
    /// the crotch stay with the body; the other joints along the line from the bone they bend from.
    /// </summary>
    internal static bool Splays(int bone) => bone is 3 or 6 or 9 or 12;

    public static int BoneCount => Paths.Length;
}
