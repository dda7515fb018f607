using Engine.Audio;

namespace App;

/// <summary>The game's mix written to a WAV file for as long as the run lasts (<c>--audio-out</c>).</summary>
public sealed class AudioRecording : IDisposable
{
    /// <summary>The clips' rate and the device's, so the file is what a player with speakers hears.</summary>
    public const int SampleRate = AudioClip.DefaultSampleRate;

    private readonly AudioSystem _audio;
    private readonly WavWriter _writer;

    private AudioRecording(AudioSystem audio, WavWriter writer)
    {
        _audio = audio;
        _writer = writer;
    }

    /// <summary>Starts mixing on the clock into <paramref name="path"/>; null, with the reason on stderr, when the file cannot be made.</summary>
    public static AudioRecording? Start(AudioSystem audio, string path)
    {
        WavWriter writer;
        try { writer = WavWriter.Create(path, SampleRate); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write the sound to '{path}': {e.Message}");
            return null;
        }
        audio.MixOnClock(SampleRate);
        audio.AddClockSink(writer);
        return new AudioRecording(audio, writer);
    }

    public void Dispose()
    {
        _audio.RemoveClockSink(_writer);
        _writer.Dispose();
    }
}
