namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object. It has one clip of its own (<see cref="Play"/>,
/// <see cref="Stop"/>, <see cref="Pause"/>) and may fire any number of overlapping
/// one-shots on top. Switching the object or the component off stops everything it plays.
/// Volume and pitch changes take effect on sounds already playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private AudioSystem? _system;
    private Voice? _main;
    private int _oneShots;
    private bool _paused;

    /// <summary>The source's own clip. Swapping it stops the old one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_main is not null) _system!.Release(_main);
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time; 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 8f);
    }

    public bool Loop { get; set; }

    /// <summary>The mixer's group it is heard in: effects, or music and ambience.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>Starts the clip every time the object (or this component) becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>Keeps playing through <see cref="AudioSystem.Paused"/>: for the sounds of a pause menu.</summary>
    public bool IgnoreGlobalPause { get; set; }

    /// <summary>0 is a flat 2D sound at full volume in both ears; 1 is placed in the world relative to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a 3D sound is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsNaN(value) ? 1f : Math.Max(value, 0.01f);
    }

    /// <summary>Beyond this distance a 3D sound is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsNaN(value) ? 500f : Math.Max(value, 0.01f);
    }

    public Rolloff Rolloff { get; set; } = Rolloff.Logarithmic;

    /// <summary>The clip or a one-shot is sounding. Stays true through the global pause, false while this source is paused.</summary>
    public bool IsPlaying => !_paused && (_main is not null || _oneShots > 0);

    public bool IsPaused => _paused;

    /// <summary>Playback position of the source's own clip in seconds; 0 when it is not playing.</summary>
    public float Time
    {
        get => _main is null ? 0f : (float)(_main.Position / _main.Clip.SampleRate);
        set
        {
            if (_main is null || float.IsNaN(value)) return;
            _main.Position = Math.Clamp((double)value * _main.Clip.SampleRate, 0, _main.Clip.SampleCount - 1);
        }
    }

    /// <summary>Starts the clip from the beginning; a paused source resumes its one-shots too.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)) || _clip is null) return;
        _paused = false;
        if (_main is not null)
        {
            _main.Position = 0;
            _system!.Restart(_main);
            return;
        }
        _main = _system!.Acquire(_clip, this, oneShot: false, volumeScale: 1f, default);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay(nameof(PlayOneShot))) return;
        _paused = false;
        if (_system!.Acquire(clip, this, oneShot: true, volumeScale: Math.Max(0f, volumeScale), default) is not null)
            _oneShots++;
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _system?.ReleaseAllOf(this);
        _paused = false;
    }

    /// <summary>Holds everything this source plays where it is, until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (_main is not null || _oneShots > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && _system is not null) return true;
        if (IsAttached) GameObject.Runtime?.Log.Warning($"AudioSource on '{Name}' cannot {what} while it is inactive or disabled.");
        return false;
    }

    // ---- engine side ----

    private protected override void OnEngineActivate()
    {
        _system = Runtime.Audio;
        if (PlayOnActivate) Play();
    }

    private protected override void OnEngineDeactivate() => Stop();

    private protected override void OnEngineDestroy() => Stop();

    /// <summary>The system calls this as it frees a voice of ours.</summary>
    internal void VoiceReleased(Voice voice)
    {
        if (voice == _main) _main = null;
        else _oneShots--;
        if (_main is null && _oneShots == 0) _paused = false;
    }
}
