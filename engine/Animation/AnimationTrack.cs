using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The keyframes of one property of one part, addressed by its child path from the
/// animated object ("Body/ArmL"; empty for the object itself). Values between keys
/// are interpolated linearly; rotations take the shortest arc between keys, so a
/// turn of more than 180 degrees needs a key in between.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] _keys;
    // Rotation keys converted once, so sampling is a slerp and no trigonometry per key.
    private readonly Quaternion[] _rotations;

    internal AnimationTrack(string path, AnimatedProperty property, Keyframe[] keys)
    {
        Path = path;
        Property = property;
        _keys = keys;
        _rotations = new Quaternion[property == AnimatedProperty.LocalRotation ? keys.Length : 0];
        for (int i = 0; i < _rotations.Length; i++) _rotations[i] = MathUtil.FromEuler(keys[i].Value);
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Position or scale (or the raw Euler keys of a rotation) at a clip time.</summary>
    public Vector3 SampleVector(float time)
    {
        int i = Segment(time, out float t);
        return t <= 0f ? _keys[i].Value : Vector3.Lerp(_keys[i].Value, _keys[i + 1].Value, t);
    }

    /// <summary>Rotation at a clip time; only for rotation tracks.</summary>
    public Quaternion SampleRotation(float time)
    {
        if (_rotations.Length == 0) throw new InvalidOperationException($"Track '{Path}' animates {Property}, not rotation.");
        int i = Segment(time, out float t);
        return t <= 0f ? _rotations[i] : Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
    }

    // The key at or before the time, and how far it is towards the next one (0 past either end).
    private int Segment(float time, out float t)
    {
        t = 0f;
        int last = _keys.Length - 1;
        if (time <= _keys[0].Time) return 0;
        if (time >= _keys[last].Time) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        float span = _keys[hi].Time - _keys[lo].Time;
        t = span > 0f ? (time - _keys[lo].Time) / span : 0f;
        return lo;
    }
}
