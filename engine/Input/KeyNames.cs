namespace Engine;

/// <summary>Parses key names as players and input scripts write them ("space", "esc", "7", "shift").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape, ["return"] = Key.Enter, ["spacebar"] = Key.Space,
        ["shift"] = Key.LeftShift, ["lshift"] = Key.LeftShift, ["rshift"] = Key.RightShift,
        ["ctrl"] = Key.LeftControl, ["control"] = Key.LeftControl, ["lctrl"] = Key.LeftControl, ["rctrl"] = Key.RightControl,
        ["alt"] = Key.LeftAlt, ["lalt"] = Key.LeftAlt, ["ralt"] = Key.RightAlt,
    };

    public static bool TryParse(string? text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (Aliases.TryGetValue(text, out key)) return true;
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) { key = Key.D0 + (text[0] - '0'); return true; }
        // Names only: the enum parser would also take numbers ("12" is L) and lists ("a,b" is C).
        if (!IsName(text) || !Enum.TryParse(text, ignoreCase: true, out key) || key == Key.None)
        {
            key = Key.None;
            return false;
        }
        return true;
    }

    /// <summary>How a key reads on a settings screen: "W", "Space", "Left Shift", "Up", "7", "Pad A".</summary>
    public static string DisplayName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.MouseLeft => "Left click",
        Key.MouseRight => "Right click",
        _ when key.ToString().StartsWith("Pad", StringComparison.Ordinal) => "Pad " + key.ToString()[3..],
        _ => key.ToString(),
    };

    private static bool IsName(string text)
    {
        if (!char.IsAsciiLetter(text[0])) return false;
        foreach (char c in text) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }
}
