namespace Engine.Audio;

// Placeholder until the audio layer lands; the runtime calls Update each frame.
public sealed class AudioSystem
{
    private readonly Runtime _runtime;
    internal AudioSystem(Runtime runtime) => _runtime = runtime;
    internal void Update(float unscaledDeltaTime) { _ = _runtime; _ = unscaledDeltaTime; }
}
