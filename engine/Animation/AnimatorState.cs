namespace Engine.Animation;

/// <summary>A state of a controller: the clip it plays, how fast, whether it loops, and where it can go next.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;

    internal int Index { get; }
    internal AnimatorTransition[] TransitionArray { get; set; } = Array.Empty<AnimatorTransition>();
    // For each channel of the controller, the clip's track that drives it, or -1 (the part rests).
    internal int[] TrackForChannel { get; set; } = Array.Empty<int>();

    public override string ToString() => Name;
}
