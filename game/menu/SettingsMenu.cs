using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.State;

namespace Game.Menu;

/// <summary>
/// The settings panel of the title screen and of every pause panel: volumes, look, window and
/// shadows, and the keys of the on-foot and car controls. Every change is stored at once and put
/// into effect at once. Rebinding waits for the next key pressed: Escape cancels, a key kept for
/// the menus is refused, and a key another control of the same set has is swapped with it.
/// </summary>
public sealed class SettingsMenu : Script
{
    /// <summary>Seconds the line under the pages says what a rebinding did.</summary>
    public const float StatusSeconds = 4f;

    public GameObject? Root;
    /// <summary>The pages by name, shown one at a time by the tabs.</summary>
    public List<GameObject> Pages = new();
    /// <summary>The tabs' buttons, in the order of <see cref="Pages"/>.</summary>
    public List<Button> Tabs = new();
    public Color TabOn;
    public Color TabOff;
    public Text? MasterValue;
    public Text? MusicValue;
    public Text? EffectsValue;
    public Text? SensitivityValue;
    public Text? InvertValue;
    public Text? AimSlowdownValue;
    public Text? WindowModeValue;
    public Text? WindowSizeValue;
    public Text? ShadowsValue;
    public Text? DifficultyValue;
    /// <summary>The bound key's name on each rebinding button, indexed by <see cref="ControlAction"/>.</summary>
    public List<Text?> KeyValues = new();
    /// <summary>"Press a key" over the panel while a rebinding waits.</summary>
    public GameObject? Prompt;
    public Text? PromptText;
    public Text? Status;

    private PlayerSettings? _settings;
    private ControlAction? _waiting;
    private long _waitingSince;
    private bool _promptDone;
    private float _statusLeft;
    private Button? _opener;
    private int _displaySeen = -1;

    /// <summary>The control waiting for its new key, or null.</summary>
    public ControlAction? Waiting => _waiting;

    protected override void OnCreate()
    {
        _settings = new PlayerSettings(Settings);
        Root?.SetActive(false);
        Prompt?.SetActive(false);
    }

    protected override void OnFrame()
    {
        // F11 or a smaller monitor changes the window from outside the page: show what holds.
        if (Runtime.Display.Version != _displaySeen)
        {
            _displaySeen = Runtime.Display.Version;
            Refresh();
        }
        if (_statusLeft > 0f)
        {
            _statusLeft -= Runtime.Clock.UnscaledDeltaTime;
            if (_statusLeft <= 0f && Status is not null) Status.Value = "";
        }
        // Put away a frame late: the key that ended the wait must not also press what lies under the prompt.
        if (_promptDone)
        {
            _promptDone = false;
            Prompt?.SetActive(false);
        }
        if (_waiting is not { } action || Runtime.Clock.Frame <= _waitingSince) return;
        var key = Runtime.Input.FirstPressedKeyDown;
        if (key == Key.None) return;
        if (key is Key.Escape or Key.PadB or Key.PadBack)
        {
            EndWaiting();
            return;
        }
        var bindings = Bindings;
        var holder = bindings.Holder(action, key);
        var result = bindings.Bind(action, key);
        if (result == BindResult.Refused)
        {
            if (PromptText is not null) PromptText.Value = $"{KeyNames.DisplayName(key)} is kept for the menus. Press another key for {ControlBindings.Caption(action)}, or Escape.";
            return;
        }
        bindings.Apply(Runtime.Input);
        ShowStatus(result == BindResult.Swapped && holder is { } other
            ? $"{ControlBindings.Caption(action)}: {KeyNames.DisplayName(key)}. {ControlBindings.Caption(other)} took {KeyNames.DisplayName(bindings.KeyFor(other))}."
            : $"{ControlBindings.Caption(action)}: {KeyNames.DisplayName(key)}.");
        EndWaiting();
    }

    public void OpenSettings()
    {
        if (Root is null) return;
        _opener = Runtime.Ui.Focus.Shown ? Runtime.Ui.Focus.Current : null;
        Root.SetActive(true);
        ShowPage(Pages.Count > 0 ? Pages[0].Name : "");
        if (Status is not null) Status.Value = "";
        Refresh();
        if (_opener is not null && Tabs.Count > 0) Runtime.Ui.Focus.Focus(Tabs[0]);
    }

    public void CloseSettings()
    {
        _waiting = null;
        Prompt?.SetActive(false);
        Root?.SetActive(false);
        if (_opener is not null) Runtime.Ui.Focus.Focus(_opener);
        _opener = null;
    }

    public void ShowPage(string name)
    {
        for (int i = 0; i < Pages.Count; i++)
        {
            bool on = Pages[i].Name == name;
            Pages[i].SetActive(on);
            if (i < Tabs.Count && Tabs[i].GameObject.Get<Image>() is { } tab) tab.Color = on ? TabOn : TabOff;
        }
    }

    /// <summary>One step down: "Master", "Music", "Effects" or "Sensitivity".</summary>
    public void Lower(string choice) => Step(choice, -1);

    public void Raise(string choice) => Step(choice, +1);

    /// <summary>Flips "InvertY", "AimSlowdown" or "Fullscreen".</summary>
    public void Toggle(string choice)
    {
        var s = Model;
        switch (choice)
        {
            case "InvertY": s.InvertLook = !s.InvertLook; break;
            case "AimSlowdown": s.AimSlowdown = !s.AimSlowdown; break;
            case "Fullscreen": s.Fullscreen = !s.Fullscreen; break;
            default: Log.Warning($"No setting '{choice}' to switch."); return;
        }
        ApplyAndRefresh();
    }

    /// <summary>The next of "WindowSize", "Shadows" or "Difficulty".</summary>
    public void Cycle(string choice)
    {
        var s = Model;
        switch (choice)
        {
            case "WindowSize": s.NextWindowSize(Runtime.Display.MonitorWidth, Runtime.Display.MonitorHeight); break;
            case "Shadows": s.NextShadows(); break;
            case "Difficulty": s.NextDifficulty(); break;
            default: Log.Warning($"No setting '{choice}' to go through."); return;
        }
        ApplyAndRefresh();
    }

    /// <summary>Waits for the key <paramref name="action"/> (a <see cref="ControlAction"/> name) is to have.</summary>
    public void Rebind(string action)
    {
        if (!Enum.TryParse<ControlAction>(action, out var control))
        {
            Log.Warning($"No control named '{action}'.");
            return;
        }
        _waiting = control;
        _waitingSince = Runtime.Clock.Frame;
        _promptDone = false;
        if (PromptText is not null)
            PromptText.Value = $"Press a key for {ControlBindings.Caption(control)} ({(ControlBindings.IsCarControl(control) ? "car" : "on foot")}), or Escape.";
        Prompt?.SetActive(true);
    }

    public void ResetDefaults()
    {
        Model.Reset();
        ApplyAndRefresh();
        ShowStatus("Everything is back as the game comes.");
    }

    private PlayerSettings Model => _settings ??= new PlayerSettings(Settings);

    private ControlBindings Bindings => Model.Bindings;

    private void Step(string choice, int direction)
    {
        var s = Model;
        switch (choice)
        {
            case "Master": s.MasterVolume += direction * PlayerSettings.VolumeStep; break;
            case "Music": s.MusicVolume += direction * PlayerSettings.VolumeStep; break;
            case "Effects": s.EffectsVolume += direction * PlayerSettings.VolumeStep; break;
            case "Sensitivity": s.LookSensitivity += direction * PlayerSettings.SensitivityStep; break;
            default: Log.Warning($"No setting '{choice}' to step."); return;
        }
        ApplyAndRefresh();
    }

    private void ApplyAndRefresh()
    {
        Model.Apply(Runtime);
        Refresh();
    }

    private void EndWaiting()
    {
        _waiting = null;
        _promptDone = true;
        Refresh();
    }

    private void ShowStatus(string message)
    {
        if (Status is null) return;
        Status.Value = message;
        _statusLeft = StatusSeconds;
    }

    private void Refresh()
    {
        var s = Model;
        Set(MasterValue, Percent(s.MasterVolume));
        Set(MusicValue, Percent(s.MusicVolume));
        Set(EffectsValue, Percent(s.EffectsVolume));
        Set(SensitivityValue, Percent(s.LookSensitivity));
        Set(InvertValue, s.InvertLook ? "On" : "Off");
        Set(AimSlowdownValue, s.AimSlowdown ? "On" : "Off");
        Set(WindowModeValue, s.Fullscreen ? "Fullscreen" : "Window");
        var (w, h) = s.WindowSize;
        Set(WindowSizeValue, string.Create(CultureInfo.InvariantCulture, $"{w} x {h}"));
        Set(ShadowsValue, PlayerSettings.ShadowNames[s.Shadows]);
        Set(DifficultyValue, PlayerSettings.DifficultyNames[s.Difficulty]);
        foreach (var action in ControlBindings.All)
            if ((int)action < KeyValues.Count) Set(KeyValues[(int)action], KeyNames.DisplayName(Bindings.KeyFor(action)));
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
