namespace Engine.Audio;

/// <summary>
/// The ear: 3D sounds are attenuated and panned relative to this object's transform.
/// When several are enabled on active objects, the one switched on most recently is used.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private AudioSystem? _system;

    private protected override void OnEngineActivate()
    {
        _system = Runtime.Audio;
        _system.AddListener(this);
    }

    private protected override void OnEngineDeactivate() => _system?.RemoveListener(this);
}
