namespace Engine.Audio;

/// <summary>
/// Carries the mix made on the game's clock to a sound device that plays on its own clock:
/// the game writes each frame's samples, the device reads whole buffers. When the device
/// runs ahead it gets silence for what is missing; when the game runs ahead the oldest
/// samples go, so the delay never grows past the queue's length.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue: the mix goes in on the game's thread and out on the device's.")]
public sealed class MixQueue : IMixSink
{
    private readonly float[] _ring;
    private int _start;
    private int _count;

    public MixQueue(int capacityFrames)
    {
        if (capacityFrames <= 0) throw new ArgumentOutOfRangeException(nameof(capacityFrames), capacityFrames, "A queue needs room.");
        _ring = new float[capacityFrames * 2];
    }

    /// <summary>Stereo frames waiting.</summary>
    public int Frames => _count / 2;

    public void Write(ReadOnlySpan<float> stereo)
    {
        int n = stereo.Length & ~1;
        if (n > _ring.Length) { stereo = stereo[(n - _ring.Length)..n]; n = _ring.Length; }
        int overflow = _count + n - _ring.Length;
        if (overflow > 0) { _start = (_start + overflow) % _ring.Length; _count -= overflow; }
        int end = (_start + _count) % _ring.Length;
        for (int i = 0; i < n; i++) _ring[(end + i) % _ring.Length] = stereo[i];
        _count += n;
    }

    /// <summary>Fills <paramref name="stereo"/> with the oldest samples, silence after them; returns the frames that were real.</summary>
    public int Read(Span<float> stereo)
    {
        int n = Math.Min(stereo.Length & ~1, _count);
        for (int i = 0; i < n; i++) stereo[i] = _ring[(_start + i) % _ring.Length];
        stereo[n..].Clear();
        _start = (_start + n) % _ring.Length;
        _count -= n;
        return n / 2;
    }
}
