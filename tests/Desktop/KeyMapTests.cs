using Desktop.Platform;
using Engine;

namespace Tests.Desktop;

public sealed class KeyMapTests
{
    // A key added to the engine but not to the window would never be pressed by a player.
    [Fact]
    public void EveryEngineKey_HasAWindowKeyOrGamepadButton()
    {
        var keyboard = KeyMap.Keyboard.Select(m => m.Key).ToHashSet();
        var gamepad = KeyMap.Gamepad.Select(m => m.Key).ToHashSet();

        foreach (var key in Enum.GetValues<Key>())
        {
            // Mouse buttons reach the game through the captured mouse, not the key map.
            if (key is Key.None or Key.MouseLeft or Key.MouseRight) continue;
            bool isPad = key.ToString().StartsWith("Pad", StringComparison.Ordinal);
            Assert.True(isPad ? gamepad.Contains(key) : keyboard.Contains(key), $"{key} cannot be pressed in the window");
        }
    }

    [Fact]
    public void NoTwoGamepadButtons_ShareAKey()
    {
        Assert.Equal(KeyMap.Gamepad.Length, KeyMap.Gamepad.Select(m => m.Button).Distinct().Count());
        Assert.Equal(KeyMap.Gamepad.Length, KeyMap.Gamepad.Select(m => m.Key).Distinct().Count());
    }
}
