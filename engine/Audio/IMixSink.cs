namespace Engine.Audio;

/// <summary>Takes the mix as the game's clock produces it: interleaved left/right, in order, nothing skipped.</summary>
public interface IMixSink
{
    void Write(ReadOnlySpan<float> stereo);
}
