using Engine;

namespace Game.State;

/// <summary>
/// The settings menu's choices, read from and written straight to the stored settings (so every
/// change survives a crash), and pushed into the running game: volumes to the mixer, look to the
/// input, keys to the input's tables, window and shadows to the host's display request.
/// </summary>
public sealed class PlayerSettings
{
    public const int DefaultVolume = 100;
    public const int DefaultSensitivity = 100;
    public const int MinSensitivity = 20;
    public const int MaxSensitivity = 300;
    public const int VolumeStep = 10;
    public const int SensitivityStep = 10;

    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>The shadow choices in stored order, named as the command line names them.</summary>
    public static readonly string[] ShadowNames = ["Auto", "Full", "Blob", "Off"];

    /// <summary>The difficulty choices in stored order.</summary>
    public static readonly string[] DifficultyNames = ["Easy", "Normal", "Hard"];
    public const int DefaultDifficulty = 1;

    private readonly ISettings _store;

    public PlayerSettings(ISettings store)
    {
        _store = store;
        Bindings = new ControlBindings(store);
    }

    public ControlBindings Bindings { get; }

    public int MasterVolume { get => Percent(StoredKeys.MasterVolume); set => SetPercent(StoredKeys.MasterVolume, value); }
    public int MusicVolume { get => Percent(StoredKeys.MusicVolume); set => SetPercent(StoredKeys.MusicVolume, value); }
    public int EffectsVolume { get => Percent(StoredKeys.EffectsVolume); set => SetPercent(StoredKeys.EffectsVolume, value); }

    /// <summary>Look speed in percent of what the controls were made with.</summary>
    public int LookSensitivity
    {
        get => Math.Clamp(_store.GetInt(StoredKeys.LookSensitivity, DefaultSensitivity), MinSensitivity, MaxSensitivity);
        set => _store.SetInt(StoredKeys.LookSensitivity, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    public bool InvertLook { get => _store.GetInt(StoredKeys.InvertLook) != 0; set => _store.SetInt(StoredKeys.InvertLook, value ? 1 : 0); }

    /// <summary>Gamepad look slows while the crosshair is over an enemy; on unless switched off.</summary>
    public bool AimSlowdown { get => _store.GetInt(StoredKeys.AimSlowdown, 1) != 0; set => _store.SetInt(StoredKeys.AimSlowdown, value ? 1 : 0); }

    public bool Fullscreen { get => _store.GetInt(StoredKeys.Fullscreen) != 0; set => _store.SetInt(StoredKeys.Fullscreen, value ? 1 : 0); }

    /// <summary>The window's size when not fullscreen; a stored size off the list still counts, within reason.</summary>
    public (int Width, int Height) WindowSize
    {
        get
        {
            int w = _store.GetInt(StoredKeys.WindowWidth, WindowSizes[0].Width), h = _store.GetInt(StoredKeys.WindowHeight, WindowSizes[0].Height);
            return w is >= 320 and <= 16384 && h is >= 180 and <= 16384 ? (w, h) : WindowSizes[0];
        }
        set => _store.Batch(() =>
        {
            _store.SetInt(StoredKeys.WindowWidth, value.Width);
            _store.SetInt(StoredKeys.WindowHeight, value.Height);
        });
    }

    /// <summary>0 auto, 1 full, 2 blob, 3 off (see <see cref="ShadowNames"/>).</summary>
    public int Shadows
    {
        get { int s = _store.GetInt(StoredKeys.Shadows); return s >= 0 && s < ShadowNames.Length ? s : 0; }
        set => _store.SetInt(StoredKeys.Shadows, value >= 0 && value < ShadowNames.Length ? value : 0);
    }

    /// <summary>0 easy, 1 normal, 2 hard (see <see cref="DifficultyNames"/>); anything else reads as normal.</summary>
    public int Difficulty
    {
        get => ReadDifficulty(_store);
        set => _store.SetInt(StoredKeys.Difficulty, value >= 0 && value < DifficultyNames.Length ? value : DefaultDifficulty);
    }

    public void NextDifficulty() => Difficulty = (Difficulty + 1) % DifficultyNames.Length;

    /// <summary>The stored difficulty, for the scripts that read it afresh each frame.</summary>
    public static int ReadDifficulty(ISettings store)
    {
        int d = store.GetInt(StoredKeys.Difficulty, DefaultDifficulty);
        return d >= 0 && d < DifficultyNames.Length ? d : DefaultDifficulty;
    }

    /// <summary>Whether a window of <paramref name="size"/> fits a monitor of that size (0 by 0: not known, anything fits).</summary>
    public static bool Fits((int Width, int Height) size, int monitorWidth, int monitorHeight) =>
        monitorWidth <= 0 || monitorHeight <= 0 || (size.Width <= monitorWidth && size.Height <= monitorHeight);

    /// <summary>The sizes on the list that fit the monitor; the smallest always, so there is one to choose.</summary>
    public static List<(int Width, int Height)> SizesFitting(int monitorWidth, int monitorHeight)
    {
        var fitting = new List<(int Width, int Height)> { WindowSizes[0] };
        for (int i = 1; i < WindowSizes.Length; i++)
            if (Fits(WindowSizes[i], monitorWidth, monitorHeight)) fitting.Add(WindowSizes[i]);
        return fitting;
    }

    /// <summary>The next size after the current one among those that fit the monitor, round to the first.</summary>
    public void NextWindowSize(int monitorWidth = 0, int monitorHeight = 0)
    {
        var fitting = SizesFitting(monitorWidth, monitorHeight);
        int at = fitting.IndexOf(WindowSize);
        WindowSize = fitting[(at + 1) % fitting.Count];
    }

    /// <summary>
    /// A stored size that is bigger than the monitor (a smaller one plugged in since) becomes the
    /// largest that fits; true when it changed.
    /// </summary>
    public bool FitWindowSize(int monitorWidth, int monitorHeight)
    {
        if (Fits(WindowSize, monitorWidth, monitorHeight)) return false;
        var fitting = SizesFitting(monitorWidth, monitorHeight);
        WindowSize = fitting[^1];
        return true;
    }

    /// <summary>Puts the stored window mode, size and shadows into the host's display request.</summary>
    public void ApplyDisplay(Runtime runtime)
    {
        var (w, h) = WindowSize;
        runtime.Display.Set(Fullscreen, w, h, Shadows);
    }

    public void NextShadows() => Shadows = (Shadows + 1) % ShadowNames.Length;

    /// <summary>Every choice back to how the game comes, keys included; the game's progress is left alone.</summary>
    public void Reset() => _store.Batch(() =>
    {
        MasterVolume = MusicVolume = EffectsVolume = DefaultVolume;
        LookSensitivity = DefaultSensitivity;
        InvertLook = false;
        AimSlowdown = true;
        Fullscreen = false;
        WindowSize = WindowSizes[0];
        Shadows = 0;
        Difficulty = DefaultDifficulty;
        Bindings.Reset();
    });

    /// <summary>Puts the stored choices into effect in <paramref name="runtime"/>.</summary>
    public void Apply(Runtime runtime)
    {
        var audio = runtime.Audio;
        audio.MasterVolume = MasterVolume / 100f;
        audio.MusicVolume = MusicVolume / 100f;
        audio.EffectsVolume = EffectsVolume / 100f;
        runtime.Input.LookScale = LookSensitivity / 100f;
        runtime.Input.InvertLookY = InvertLook;
        runtime.Input.AimSlowdown = AimSlowdown;
        Bindings.Apply(runtime.Input);
        ApplyDisplay(runtime);
    }

    private int Percent(string key) => Math.Clamp(_store.GetInt(key, DefaultVolume), 0, 100);

    private void SetPercent(string key, int value) => _store.SetInt(key, Math.Clamp(value, 0, 100));
}
