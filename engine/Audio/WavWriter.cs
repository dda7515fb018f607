/*
 * Turns interleaved float samples into little-endian 16-bit PCM and appends them to a seekable
 * stream behind a 44-byte header. The constructor writes that header first, with a data size of
 * zero, which reserves its place. Write then converts and appends samples, and the header is
 * rewritten in place from the running byte count, both periodically and on Dispose. The writer
 * owns the stream and closes it.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Writes the mix to a 16-bit stereo PCM WAV file. The header's sizes are brought up to date
/// about once a second of sound, so a run that is killed still leaves a file that plays.
/// </summary>
public sealed class WavWriter : IMixSink, IDisposable
{
    public const int Channels = 2;
    private const int HeaderBytes = 44;
    private const int ChunkFrames = 1024;

    private readonly Stream _stream;
    private readonly byte[] _bytes = new byte[ChunkFrames * Channels * 2];
    private readonly byte[] _header = new byte[HeaderBytes];
    private long _dataBytes;
    /// <summary>
    /// Counted in frames, not samples or bytes, so it compares directly with SampleRate.
    /// </summary>
    private long _sinceHeader;

    public WavWriter(Stream stream, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("A WAV file needs a writable, seekable stream.", nameof(stream));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        _stream = stream;
        SampleRate = sampleRate;
        WriteHeader();
    }

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>.</summary>
    public static WavWriter Create(string path, int sampleRate) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), sampleRate);

    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _dataBytes / (Channels * 2);

    public void Write(ReadOnlySpan<float> stereo)
    {
        while (stereo.Length > 0)
        {
            // Counts samples, not frames: at most 2048, filling the 4096-byte buffer. Longer input
            // takes further passes.
            int n = Math.Min(stereo.Length, ChunkFrames * Channels);
            for (int i = 0; i < n; i++)
            {
                // The mixer keeps its output inside [-1, 1]; the clamp only guards the conversion.
                int v = (int)MathF.Round(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(2 * i), (short)v);
            }
            _stream.Write(_bytes, 0, 2 * n);
            _dataBytes += 2 * n;
            _sinceHeader += n / Channels;
            stereo = stereo[n..];
        }
        // Tested once per call, after all samples are out. At 48000 Hz with 1024-frame writes, the
        // 47th call reaches 48128 and triggers the update.
        if (_sinceHeader >= SampleRate)
        {
            _sinceHeader = 0;
            WriteHeader();
        }
    }

    public void Dispose()
    {
        // Must precede closing the stream, to count samples written since the last periodic
        // update.
        WriteHeader();
        _stream.Dispose();
    }

    private void WriteHeader()
    {
        var h = _header.AsSpan();
        // The cap leaves room for the 36 added below, so the 32-bit size cannot wrap.
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // The RIFF size excludes its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        long end = _stream.Position;
        _stream.Position = 0;
        _stream.Write(_header, 0, HeaderBytes);
        // Returns to the end so the next samples append. On the first call a new stream's end is
        // 0, so the maximum gives 44, just past the header.
        _stream.Position = Math.Max(end, HeaderBytes);
        _stream.Flush();
    }
}
