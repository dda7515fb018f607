using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>
/// Plays the engine's mix through the sound device: after each frame it tops up the
/// device stream with freshly mixed 44.1 kHz stereo. Without a device the game runs
/// silent and its clips keep time on the frame clock as in a headless run. While the
/// game mixes on its own clock (recording to a file) the device plays that same mix
/// from a queue instead of mixing for itself.
/// </summary>
internal sealed unsafe class AudioBridge : IDisposable
{
    public const int SampleRate = 44100;
    /// <summary>Frames per stream buffer: Raylib keeps two, about 23 ms each.</summary>
    public const int BufferFrames = 1024;

    private readonly AudioSystem _audio;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly bool _deviceOpen;
    private readonly MixQueue? _queue;
    private AudioStream _stream;

    public AudioBridge(AudioSystem audio, Log log)
    {
        _audio = audio;
        // Probing for a device is noisy where there is none (ALSA's and Raylib's own lines);
        // the game says it once below, so both stay quiet while it probes.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(_audio.MixesOnClock ? "No sound device; the sound goes only to the recording." : "No sound device; the game runs silent.");
            return;
        }
        _deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(_audio.MixesOnClock ? (uint)_audio.ClockSampleRate : SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            log.Warning("The sound device refused a stream; the game runs silent.");
            return;
        }
        IsPlaying = true;
        if (_audio.MixesOnClock)
        {
            // Four buffers: enough for a slow frame, short enough that the sound stays with the picture.
            _queue = new MixQueue(4 * BufferFrames);
            _audio.AddClockSink(_queue);
        }
        else _audio.AttachMixer();
        // The stream starts on silence; Pump fills it from the first frame on.
        Raylib.PlayAudioStream(_stream);
    }

    public bool IsPlaying { get; }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA calls its handler with a format and variadic arguments; ignoring all of them is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetAlsaErrorHandler(&IgnoreAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Mixes as many buffers as the device has finished playing.</summary>
    public void Pump()
    {
        if (!IsPlaying) return;
        // Two buffers at most: after a long stall, catching up further would only delay new sounds.
        for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(_stream); n++)
        {
            if (_queue is not null) _queue.Read(_buffer);
            else _audio.Mix(_buffer, SampleRate);
            fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (IsPlaying)
        {
            if (_queue is not null) _audio.RemoveClockSink(_queue);
            else _audio.DetachMixer();
            Raylib.UnloadAudioStream(_stream);
        }
        if (_deviceOpen) Raylib.CloseAudioDevice();
    }
}
