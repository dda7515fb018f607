using System.Reflection;
using Engine;
using Engine.Animation;

namespace Tests.Round;

/// <summary>The pieces the story and master round fixtures both wire: switched-off stand-ins, the glass, checkpoint flags.</summary>
public static class RoundRig
{
    private static readonly AnimationClip Still = AnimationClip.Create("Still", 1f).Build();

    /// <summary>An object that starts switched off, for a reference the script turns on.</summary>
    public static GameObject Off(Scene scene, string name)
    {
        var o = scene.Object(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>The tagged glass a checkpoint finds by its tag, its animator off until the checkpoint plays it.</summary>
    public static Animator Glass(Scene scene)
    {
        var glass = scene.Object("Glass").Add(new Animator(AnimatorController.Create("Glass").State("Idle", Still).Build()) { Enabled = false });
        glass.GameObject.Tag = "Glaasss";
        return glass;
    }

    /// <summary>
    /// Sets the checkpoint's bool fields named in <paramref name="flags"/> (space-separated, spelt as the fields are);
    /// a name that is no such field is a typo in the test.
    /// </summary>
    public static void Raise(object checkpoint, string flags)
    {
        foreach (var flag in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var field = checkpoint.GetType().GetField(flag, BindingFlags.Public | BindingFlags.Instance);
            if (field?.FieldType != typeof(bool)) throw new ArgumentException(flag);
            field.SetValue(checkpoint, true);
        }
    }
}
