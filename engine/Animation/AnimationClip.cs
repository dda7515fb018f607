namespace Engine.Animation;

/// <summary>
/// A procedural animation as data: keyframed local transforms of named parts of a
/// compound model, and events that call script operations at set times. Clips are
/// immutable and shared by every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationTrack[] _tracks;
    private readonly AnimationEvent[] _events;

    internal AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        _tracks = tracks;
        _events = events;
    }

    /// <summary>Starts a clip of that many seconds: <c>AnimationClip.Create("Walk", 1f).Looping().Rotation(...).Build()</c>.</summary>
    public static AnimationClipBuilder Create(string name, float length) => new(name, length);

    public string Name { get; }
    /// <summary>Seconds, always more than zero.</summary>
    public float Length { get; }
    /// <summary>Whether a state playing it wraps around by default (a state may override this).</summary>
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal AnimationTrack[] TrackArray => _tracks;
    internal AnimationEvent[] EventArray => _events;

    public override string ToString() => Name;
}
