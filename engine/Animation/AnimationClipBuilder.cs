using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Writes a clip as data. Keys for the same part and property may come in several
/// calls and any order; they are sorted when the clip is built.
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private bool _loop;
    private readonly List<(string Path, AnimatedProperty Property, List<Keyframe> Keys)> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    internal AnimationClipBuilder(string name, float length)
    {
        _name = name;
        _length = length;
    }

    public AnimationClipBuilder Looping(bool loop = true)
    {
        _loop = loop;
        return this;
    }

    public AnimationClipBuilder Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Keys(path, AnimatedProperty.LocalPosition, keys);

    /// <summary>Rotation keys in Euler degrees, as the transform's own Euler angles are written.</summary>
    public AnimationClipBuilder Rotation(string path, params (float Time, Vector3 Degrees)[] keys) =>
        Keys(path, AnimatedProperty.LocalRotation, keys);

    public AnimationClipBuilder Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Keys(path, AnimatedProperty.LocalScale, keys);

    public AnimationClipBuilder Keys(string path, AnimatedProperty property, params (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        List<Keyframe>? list = null;
        foreach (var t in _tracks)
            if (t.Path == path && t.Property == property) { list = t.Keys; break; }
        if (list is null)
        {
            list = new List<Keyframe>();
            _tracks.Add((path, property, list));
        }
        foreach (var (time, value) in keys) list.Add(new Keyframe(time, value));
        return this;
    }

    /// <summary>Calls the operation of that name on the animated object's scripts each time playback passes this time.</summary>
    public AnimationClipBuilder Event(float time, string operation)
    {
        _events.Add(new AnimationEvent(time, operation));
        return this;
    }

    /// <summary>The finished clip; authoring mistakes throw here, while the scene data is written.</summary>
    public AnimationClip Build()
    {
        if (string.IsNullOrEmpty(_name)) throw new InvalidOperationException("An animation clip needs a name.");
        if (!(_length > 0f) || float.IsInfinity(_length))
            throw new InvalidOperationException($"Clip '{_name}' needs a length above zero, not {_length}.");

        var tracks = new AnimationTrack[_tracks.Count];
        for (int i = 0; i < tracks.Length; i++)
        {
            var (path, property, keys) = _tracks[i];
            if (keys.Count == 0) throw new InvalidOperationException($"Clip '{_name}': track '{path}' {property} has no keys.");
            foreach (var k in keys) CheckTime(k.Time, $"track '{path}' {property}");
            // Stable, so keys written at the same time keep their order (a deliberate jump).
            var sorted = keys.OrderBy(k => k.Time).ToArray();
            tracks[i] = new AnimationTrack(path, property, sorted);
        }

        foreach (var e in _events)
        {
            CheckTime(e.Time, $"event '{e.Operation}'");
            if (string.IsNullOrEmpty(e.Operation)) throw new InvalidOperationException($"Clip '{_name}' has an event with no operation name.");
        }
        var events = _events.OrderBy(e => e.Time).ToArray();
        return new AnimationClip(_name, _length, _loop, tracks, events);
    }

    private void CheckTime(float time, string what)
    {
        if (!(time >= 0f && time <= _length))
            throw new InvalidOperationException($"Clip '{_name}': {what} at {time} s lies outside 0..{_length} s.");
    }
}
