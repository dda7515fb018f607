/*
 * Turns script text into an ordered list of commands, giving up on the whole text at the first bad
 * line. Parse cuts comments, skips blanks and offers each line left to the host's expander, if
 * there is one, before ParseLine reads it as a built-in command. ParseLine takes off the first
 * word with Split, picks a case by it and leaves the arguments to small checking helpers, which
 * fail through Bad with the line number. Names of objects, scenes and settings are taken as
 * written, without checking that they exist.
 */
using System.Globalization;

namespace Engine.Playthrough;

/// <summary>
/// An input script: one command a line, '#' starts a comment. Every line is
/// checked before anything runs, so a typo fails at once with its line number
/// instead of halfway through a run.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// The list is kept as given, not copied; Parse is the one caller and holds on to nothing after
    /// it returns.
    /// </summary>
    private InputScript(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    /// <summary>
    /// In script order, and empty for a text of only blanks and comments. One expanded line may
    /// have put several commands here, or none.
    /// </summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <param name="expand">
    /// The host's own commands: given a line's first word and the rest, the lines of script it stands for, or
    /// null when the word is not one of the host's. Those lines run under the number of the line they replace.
    /// It throws <see cref="FormatException"/> for a line of its own that is wrong, and the script is refused
    /// with that line's number.
    /// </param>
    public static InputScript Parse(string text, Func<string, string, IReadOnlyList<string>?>? expand = null)
    {
        var commands = new List<ScriptCommand>();
        // Blank lines stay in the array, so index + 1 is the line number an editor shows.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // The first '#' cuts the line wherever it stands, even inside a word, so no name or
            // path written in the script can hold one.
            int hash = lines[i].IndexOf('#');
            string line = (hash >= 0 ? lines[i][..hash] : lines[i]).Trim();
            if (line.Length == 0) continue;
            // The host is asked first, so a word it claims hides the built-in command of the same
            // name.
            if (expand is null || !Expand(expand, i + 1, line, commands)) commands.Add(ParseLine(i + 1, line));
        }
        return new InputScript(commands);
    }

    /// <summary>
    /// False, with the list untouched, means the host does not know the word; an empty answer
    /// counts as known, and the line then adds nothing. Expanded lines go straight to ParseLine, so
    /// they are not expanded again, a '#' in them is not cut, and a blank one is refused as an
    /// unknown command.
    /// </summary>
    private static bool Expand(Func<string, string, IReadOnlyList<string>?> expand, int n, string line, List<ScriptCommand> into)
    {
        var (verb, rest) = Split(line);
        IReadOnlyList<string>? lines;
        // Only a FormatException becomes a script error; any other exception goes on to Parse's
        // caller as it is.
        try { lines = expand(verb, rest); }
        catch (FormatException e) { throw Bad(n, e.Message); }
        if (lines is null) return false;
        foreach (var expanded in lines)
        {
            // ParseLine fails under this same n, so its message starts with the prefix that
            // InputScriptException adds. The handler cuts that prefix off by length, since Bad
            // puts it on again; the two wordings must stay equal.
            try { into.Add(ParseLine(n, expanded.Trim())); }
            catch (InputScriptException e)
            {
                // The host's mistake, not the script's: say which of its lines is wrong.
                throw Bad(n, $"'{line}' stands for '{expanded}', which is wrong: {e.Message[$"line {n}: ".Length..]}");
            }
        }
        return true;
    }

    /// <summary>
    /// Needs a trimmed line, as a leading space would make the first word empty. Words are matched
    /// by exact case, so 'Wait' is refused.
    /// </summary>
    private static ScriptCommand ParseLine(int n, string line)
    {
        var (verb, rest) = Split(line);
        switch (verb)
        {
            case "wait":
                return new ScriptCommand(n, ScriptVerb.Wait, Number: Seconds(n, rest));
            case "click":
                return new ScriptCommand(n, ScriptVerb.Click, Text: Required(n, rest, "an object name"));
            case "press":
                return new ScriptCommand(n, ScriptVerb.Press, Key: ParseKey(n, rest));
            case "key":
            {
                var (dir, key) = Split(rest);
                if (dir == "down") return new ScriptCommand(n, ScriptVerb.KeyDown, Key: ParseKey(n, key));
                if (dir == "up") return new ScriptCommand(n, ScriptVerb.KeyUp, Key: ParseKey(n, key));
                throw Bad(n, "expected 'key down KEY' or 'key up KEY'");
            }
            case "mouse":
            {
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || !TryFloat(parts[0], out var x) || !TryFloat(parts[1], out var y))
                    throw Bad(n, "expected 'mouse X Y'");
                return new ScriptCommand(n, ScriptVerb.Mouse, Number: x, Y: y);
            }
            case "look":
            {
                var (first, target) = Split(rest);
                // 'look at NAME' aims at something; the target rides in the text of the same verb.
                if (first == "at") return new ScriptCommand(n, ScriptVerb.Look, Text: Required(n, target, "'look at NAME'"));
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || !TryFloat(parts[0], out var dx) || !TryFloat(parts[1], out var dy))
                    throw Bad(n, "expected 'look DX DY'");
                return new ScriptCommand(n, ScriptVerb.Look, Number: dx, Y: dy);
            }
            case "set":
            {
                var (what, kv) = Split(rest);
                if (what != "setting") throw Bad(n, "expected 'set setting KEY VALUE'");
                var (key, value) = KeyAndInt(n, kv, "set setting KEY VALUE");
                return new ScriptCommand(n, ScriptVerb.SetSetting, Text: key, IntValue: value);
            }
            case "expect":
            {
                var (what, args) = Split(rest);
                switch (what)
                {
                    case "scene": return new ScriptCommand(n, ScriptVerb.ExpectScene, Text: Required(n, args, "a scene name"));
                    case "active": return new ScriptCommand(n, ScriptVerb.ExpectActive, Text: Required(n, args, "an object name"));
                    case "setting":
                    {
                        var (key, value) = KeyAndInt(n, args, "expect setting KEY VALUE");
                        return new ScriptCommand(n, ScriptVerb.ExpectSetting, Text: key, IntValue: value);
                    }
                    case "text":
                    {
                        // 'expect text Title' with nothing after the name is valid and expects an
                        // empty text.
                        var (name, expected) = Split(args);
                        if (name.Length == 0) throw Bad(n, "expected 'expect text NAME TEXT'");
                        return new ScriptCommand(n, ScriptVerb.ExpectText, Text: name, Value: expected);
                    }
                    default: throw Bad(n, $"unknown expectation '{what}' (scene, setting, active, text)");
                }
            }
            case "walk":
            {
                var (name, seconds) = Destination(n, rest, "walk to NAME [SECONDS]", 60f);
                return new ScriptCommand(n, ScriptVerb.WalkTo, Text: name, Number: seconds);
            }
            case "drive":
            {
                var (name, seconds) = Destination(n, rest, "drive to NAME [SECONDS]", 90f);
                return new ScriptCommand(n, ScriptVerb.DriveTo, Text: name, Number: seconds);
            }
            case "fight":
            {
                const string usage = "fight [TAG] [SECONDS]";
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                string tag = FightRoutine.DefaultTag;
                float seconds = 60f;
                switch (parts.Length)
                {
                    case 0: break;
                    // Must stand before the plain one-word case: 'fight 30' is a limit with the
                    // default tag, 'fight Boss' a tag with 60 s. 'fight -5' also counts as a
                    // number, so Limit refuses it.
                    case 1 when TryFloat(parts[0], out _): seconds = Limit(n, parts[0], usage); break;
                    case 1: tag = parts[0]; break;
                    case 2: (tag, seconds) = (parts[0], Limit(n, parts[1], usage)); break;
                    default: throw Bad(n, $"expected '{usage}'");
                }
                return new ScriptCommand(n, ScriptVerb.Fight, Text: tag, Number: seconds);
            }
            case "bot":
            {
                var (who, seedText) = Split(rest);
                // 'perfect' allows nothing after it, while 'human' has no default seed and needs a
                // whole number.
                if (who == "perfect" && seedText.Length == 0) return new ScriptCommand(n, ScriptVerb.Bot, Text: who);
                if (who == "human" && int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    return new ScriptCommand(n, ScriptVerb.Bot, Text: who, IntValue: seed);
                throw Bad(n, "expected 'bot human SEED' or 'bot perfect'");
            }
            case "screenshot":
                return new ScriptCommand(n, ScriptVerb.Screenshot, Text: Required(n, rest, "a file path"));
            case "close":
                if (rest != "ad") throw Bad(n, "expected 'close ad'");
                return new ScriptCommand(n, ScriptVerb.CloseAd);
            case "list":
                if (rest.Length != 0) throw Bad(n, "'list' takes nothing");
                return new ScriptCommand(n, ScriptVerb.List);
            case "quit":
                if (rest.Length != 0) throw Bad(n, "'quit' takes nothing");
                return new ScriptCommand(n, ScriptVerb.Quit);
            default:
                throw Bad(n, $"unknown command '{verb}'");
        }
    }

    /// <summary>
    /// Cuts at the first space only: 'text Title Game over' gives 'text' and 'Title Game over'.
    /// Without a space the tail is empty, which callers read as a missing argument. A tab does not
    /// separate words.
    /// </summary>
    private static (string Head, string Tail) Split(string s)
    {
        int sp = s.IndexOf(' ');
        return sp < 0 ? (s, "") : (s[..sp], s[(sp + 1)..].Trim());
    }

    /// <summary>'to NAME [SECONDS]': a last word that is a number is the time limit, the rest the name.</summary>
    private static (string Name, float Seconds) Destination(int n, string s, string usage, float defaultSeconds)
    {
        var (to, target) = Split(s);
        if (to != "to" || target.Length == 0) throw Bad(n, $"expected '{usage}'");
        int sp = target.LastIndexOf(' ');
        // 'to Red Door 30' gives 'Red Door' and 30 s, but 'to Gate 7' gives 'Gate' and 7 s; a name
        // ending in a number needs its limit written out, as in 'to Gate 7 60'. A lone word is the
        // name even when it is a number.
        if (sp < 0 || !TryFloat(target[(sp + 1)..], out _)) return (target, defaultSeconds);
        return (target[..sp].TrimEnd(), Limit(n, target[(sp + 1)..], usage));
    }

    /// <summary>
    /// TryFloat also reads NaN and infinity: NaN fails the comparison with 0, and IsFinite stops
    /// infinity.
    /// </summary>
    private static float Limit(int n, string s, string usage) =>
        TryFloat(s, out var v) && v > 0f && float.IsFinite(v) ? v : throw Bad(n, $"expected '{usage}' with a time limit in seconds above 0");

    private static string Required(int n, string s, string what) =>
        s.Length > 0 ? s : throw Bad(n, $"expected {what}");

    /// <summary>
    /// Unlike Limit, this lets 0 through.
    /// </summary>
    private static float Seconds(int n, string s) =>
        TryFloat(s, out var v) && v >= 0 && float.IsFinite(v) ? v : throw Bad(n, "expected 'wait SECONDS' with a number of seconds");

    private static Key ParseKey(int n, string s) =>
        KeyNames.TryParse(s, out var k) ? k : throw Bad(n, $"unknown key '{s}'");

    // Keys are single words; the value is the last word, so a key is never split.
    private static (string Key, int Value) KeyAndInt(int n, string s, string usage)
    {
        int sp = s.LastIndexOf(' ');
        // Refuses a lone word, as there is no space to cut at, and a value too large for an int.
        if (sp <= 0 || !int.TryParse(s[(sp + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw Bad(n, $"expected '{usage}'");
        return (s[..sp].Trim(), v);
    }

    /// <summary>
    /// The invariant culture makes '1.5' read the same on every machine; '1,5' is refused.
    /// </summary>
    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write 'throw Bad(...)'
    /// inside an expression.
    /// </summary>
    private static InputScriptException Bad(int line, string message) => new(line, message);
}
