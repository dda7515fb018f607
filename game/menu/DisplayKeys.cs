using Engine;
using Game.State;

namespace Game.Menu;

/// <summary>
/// The window choices made outside the settings page, stored as if made on it: F11 flips
/// fullscreen, and a stored window size that no longer fits the monitor (a smaller one plugged in)
/// becomes the largest that does. Kept for the whole run, in every scene.
/// </summary>
public sealed class DisplayKeys : Script
{
    public const string ObjectName = "DisplayKeys";

    private PlayerSettings? _settings;
    private int _monitorWidth = -1, _monitorHeight = -1;

    protected override void OnCreate() => _settings = new PlayerSettings(Settings);

    protected override void OnFrame()
    {
        var settings = _settings!;
        var display = Runtime.Display;
        if (display.MonitorWidth != _monitorWidth || display.MonitorHeight != _monitorHeight)
        {
            _monitorWidth = display.MonitorWidth;
            _monitorHeight = display.MonitorHeight;
            if (settings.FitWindowSize(_monitorWidth, _monitorHeight)) settings.ApplyDisplay(Runtime);
        }
        // The key as pressed: a remapped control never takes fullscreen's place.
        if (Runtime.Input.GetPressedKeyDown(Key.F11))
        {
            settings.Fullscreen = !settings.Fullscreen;
            settings.ApplyDisplay(Runtime);
        }
    }
}
