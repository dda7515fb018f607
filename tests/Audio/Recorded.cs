using System.Buffers.Binary;
using Engine.Audio;

namespace Tests.Audio;

/// <summary>
/// A WAV file as the game wrote it, read back with nothing but its bytes, and the checks a
/// listener would make by ear: is this sound in it, is this stretch silent, does it clip.
/// </summary>
internal sealed class Recorded
{
    private Recorded(int rate, float[] left, float[] right)
    {
        Rate = rate;
        Left = left;
        Right = right;
    }

    public int Rate { get; }
    public float[] Left { get; }
    public float[] Right { get; }
    public int Frames => Left.Length;
    public double Seconds => (double)Frames / Rate;

    public static Recorded Read(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44, "shorter than a WAV header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(b.Length - 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)));
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        int bytes = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, bytes);
        int frames = bytes / 4;
        var l = new float[frames];
        var r = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            l[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 4 * i)) / 32767f;
            r[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(46 + 4 * i)) / 32767f;
        }
        return new Recorded(rate, l, r);
    }

    public float Peak(int from = 0, int to = int.MaxValue)
    {
        float p = 0f;
        for (int i = from; i < Math.Min(to, Frames); i++) p = MathF.Max(p, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        return p;
    }

    /// <summary>The longest run of neighbouring samples in one ear sitting at the same level of at least <paramref name="level"/>: a flat top.</summary>
    public int LongestFlatTop(float level)
    {
        int longest = 0;
        foreach (var ear in new[] { Left, Right })
        {
            int run = 1;
            for (int i = 1; i < ear.Length; i++)
            {
                run = MathF.Abs(ear[i]) >= level && ear[i] == ear[i - 1] ? run + 1 : 1;
                longest = Math.Max(longest, run == 1 ? 0 : run);
            }
        }
        return longest;
    }

    /// <summary>
    /// Where <paramref name="clip"/> sounds in the recording, by how closely the recording's
    /// bright part follows the clip's (each sound's noise is its own, so a drum or another
    /// shot does not pass for it): the best normalised correlation over the candidate starts,
    /// 0 to 1, with the frame it is at.
    /// </summary>
    public (double Score, int At) Find(AudioClip clip, IEnumerable<int> starts)
    {
        var t = Bright(clip.Samples.ToArray());
        // Only the clip's loud head: its faint tail would be judged against whatever else plays then.
        double tt = 0, total = 0;
        foreach (float v in t) total += v * v;
        int length = 0;
        while (length < t.Length && tt < 0.9 * total) { tt += t[length] * t[length]; length++; }
        var sum = new float[Frames];
        for (int i = 0; i < Frames; i++) sum[i] = Left[i] + Right[i];
        var x = Bright(sum);
        (double Score, int At) best = (0, -1);
        foreach (int s in starts)
        {
            if (s < 0 || s + length > x.Length) continue;
            double xt = 0, xx = 0;
            for (int i = 0; i < length; i++) { xt += x[s + i] * t[i]; xx += x[s + i] * x[s + i]; }
            double score = xx > 0 ? xt / Math.Sqrt(xx * tt) : 0;
            if (score > best.Score) best = (score, s);
        }
        return best;
    }

    // Two one-pole high-passes at about 1.5 kHz: the kick, the bass, the motor and the thumps stay behind,
    // the noise that makes each sound its own passes flat.
    private static float[] Bright(float[] s)
    {
        const float a = 0.82f;
        var once = new float[s.Length];
        var twice = new float[s.Length];
        for (int i = 1; i < s.Length; i++) once[i] = a * (once[i - 1] + s[i] - s[i - 1]);
        for (int i = 1; i < s.Length; i++) twice[i] = a * (twice[i - 1] + once[i] - once[i - 1]);
        return twice;
    }
}
