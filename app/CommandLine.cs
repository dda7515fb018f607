/*
 * Turns the argument list into an Options record, or into one error text that Program prints with
 * the usage line before it returns 2. Parse answers help and version requests first, then walks
 * the arguments once, keeping number, seed and shadow values as raw text. After the walk it
 * converts those texts and checks rules that span several flags, since a partner flag may come
 * later on the line. TakeValue and IsWholeText serve the walk and report failure through the same
 * error parameter. Nothing is stored between calls, and the disk is touched only to ask whether a
 * folder exists.
 */
using System.Reflection;
using Desktop.Lighting;
using Game.State;

namespace App;

/// <summary>Parses the command line; a bad one is a single usage line and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Program prints an error as the error text, a full stop and then this line, so the error
    /// texts in Parse carry no full stop of their own. This string, the Flags table and the switch
    /// in Parse are kept by hand: a new flag has to be added to all three.
    /// </summary>
    public const string Usage = "usage: Cellblock [--headless] [--script FILE] [--data-dir DIR] [--screenshot PATH --after SECONDS] [--shadows auto|full|blob|off] [--monkey SECONDS --seed N] [--touch] [--fixed-frames] [--audio-out FILE.wav] [--levels DIR] [--level ROUND/NN] [--check-levels [DIR]] [--verbose] [--help] [--version]";

    // Every flag with a line each; --help prints them under the usage line.
    private static readonly (string Flag, string What)[] Flags =
    [
        ("--headless", "the game without a window, on a simulated clock as fast as the machine allows"),
        ("--script FILE", "drives the game with an input script and ends with its exit code"),
        ("--monkey SECONDS --seed N", "random input through the whole game for that long"),
        ("--data-dir DIR", "where settings.json and log.txt live; a script or --monkey without it gets a fresh temporary one"),
        ("--screenshot PATH --after SECONDS", "one picture of the window after that much game time, then quits"),
        ("--shadows auto|full|blob|off", "how the sun's shadows are drawn, over the stored choice"),
        ("--touch", "shows the on-screen touch controls from the start"),
        ("--fixed-frames", "in the window, steps the clock 1/60 s a frame whatever the frame took, so a script plays the same on any machine"),
        ("--audio-out FILE.wav", "records everything the game plays to a WAV file"),
        ("--levels DIR", "reads DIR/story/NN.json and DIR/master/NN.json over the built-in level files"),
        ("--level story/NN|master/NN", "starts in that level, as a player who has it open would get there"),
        ("--check-levels [DIR]", "checks every level file (the built-in ones, or with DIR over them), prints each error, exits 0 or 1"),
        ("--verbose", "the whole log on the terminal, not only warnings, errors and notes"),
        ("-h, --help", "this list"),
        ("--version", "the game's version"),
    ];

    /// <summary>What <c>--help</c> prints: the usage line, then every flag with a line each.</summary>
    public static string Help =>
        Usage + "\n\n" + string.Join('\n', Flags.Select(f => $"  {f.Flag,-35} {f.What}"));

    /// <summary>The game's version as the build stamped it, with the commit it was built from when known.</summary>
    public static string Version
    {
        get
        {
            // An assembly without the attribute gives "unknown", which has no plus sign and so
            // passes through the next step unchanged.
            string stamped = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
            // The build appends "+" and the full commit id; its first seven characters are what a bug report needs.
            int plus = stamped.IndexOf('+');
            // For "1.2.0+0123456789" plus is 5, the slice runs from 6 to 13 and the result is
            // "1.2.0 (0123456)". Math.Min keeps the slice inside the text when fewer than seven
            // characters follow the plus, so "1.2.0+abc" gives "1.2.0 (abc)".
            string version = plus < 0 ? stamped : $"{stamped[..plus]} ({stamped[(plus + 1)..Math.Min(stamped.Length, plus + 8)]})";
            return $"{GameInfo.Title} {version}";
        }
    }

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        bool headless = false, touch = false, verbose = false, fixedFrames = false;
        error = null;
        // Asked for anywhere on the line, help and the version win over the rest of it, even a bad rest.
        if (args.Contains("--help") || args.Contains("-h")) return new Options(false, null, null, Request: Request.Help);
        // Tested after help, so a line with both prints the help. Both tests look at every
        // argument, including one that stands where another flag's value would.
        if (args.Contains("--version")) return new Options(false, null, null, Request: Request.Version);
        // Null means the flag was not given, which the pair checks after the loop rely on. A flag
        // given twice keeps its last value.
        string? script = null, dataDir = null, screenshot = null, after = null, shadowsText = null, monkeyText = null, seedText = null, audioOut = null;
        string? levelsDir = null, level = null;
        bool checkLevels = false;
        // TakeValue and --check-levels also move i, so a value that has been consumed is never
        // read as a flag.
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--touch":
                    touch = true;
                    break;
                case "--fixed-frames":
                    fixedFrames = true;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--script":
                    if (!TakeValue(args, ref i, out script, out error)) return null;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, out dataDir, out error)) return null;
                    // Blank would otherwise fall back to the default folder without a word.
                    if (string.IsNullOrWhiteSpace(dataDir))
                    {
                        error = "--data-dir needs a folder, not a blank value";
                        return null;
                    }
                    // Runs after the blank test, so a blank value gets the message about a missing
                    // folder.
                    if (!IsWholeText("--data-dir", dataDir!, out error)) return null;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, out screenshot, out error)) return null;
                    if (!IsWholeText("--screenshot", screenshot!, out error)) return null;
                    break;
                case "--after":
                    if (!TakeValue(args, ref i, out after, out error)) return null;
                    break;
                case "--shadows":
                    if (!TakeValue(args, ref i, out shadowsText, out error)) return null;
                    break;
                case "--monkey":
                    if (!TakeValue(args, ref i, out monkeyText, out error)) return null;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, out seedText, out error)) return null;
                    break;
                case "--audio-out":
                    if (!TakeValue(args, ref i, out audioOut, out error)) return null;
                    if (!IsWholeText("--audio-out", audioOut!, out error)) return null;
                    // Caught here, a folder is a usage error with exit code 2. Otherwise it would
                    // surface only when the recording starts, after the session has already opened
                    // the data directory.
                    if (Directory.Exists(audioOut))
                    {
                        error = $"--audio-out needs a file, and '{audioOut}' is a folder";
                        return null;
                    }
                    break;
                case "--levels":
                    if (!TakeValue(args, ref i, out levelsDir, out error)) return null;
                    // Directory.Exists is also false for a plain file, so that is refused with the
                    // same message.
                    if (!Directory.Exists(levelsDir))
                    {
                        error = $"--levels needs a folder of level files, and '{levelsDir}' is none";
                        return null;
                    }
                    break;
                case "--level":
                    if (!TakeValue(args, ref i, out level, out error)) return null;
                    break;
                case "--check-levels":
                    checkLevels = true;
                    // The folder is optional: without one, the built-in files (or those of --levels) are checked.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        // Stepping i past the folder keeps the loop from meeting it next as an
                        // unknown flag.
                        string folder = args[++i];
                        // Compares with a --levels already read, by the text as typed, so one
                        // folder named in both places has to be spelled alike.
                        if (levelsDir is not null && levelsDir != folder)
                        {
                            error = "--check-levels DIR and --levels DIR name two folders";
                            return null;
                        }
                        if (!Directory.Exists(folder))
                        {
                            error = $"--check-levels needs a folder of level files, and '{folder}' is none";
                            return null;
                        }
                        // Shares the variable of --levels, so Program builds its LevelSource the
                        // same way for either flag.
                        levelsDir = folder;
                    }
                    break;
                default:
                    // A stray word that belongs to no flag ends here too, for example a second
                    // value after --script.
                    error = $"unknown flag '{args[i]}'";
                    return null;
            }
        }

        // Stays 0 without --after, which matches the default of ScreenshotAfter in Options.
        double seconds = 0;
        // The invariant culture makes "2.5" mean the same on every system. Zero is allowed. "-1"
        // gets past TakeValue, which stops only at a double dash, and is refused here. NaN is not
        // below zero and an overflow such as "1e999" becomes infinity, so IsFinite is what refuses
        // those two.
        if (after is not null &&
            (!double.TryParse(after, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out seconds)
             || seconds < 0 || !double.IsFinite(seconds)))
        {
            error = $"--after needs a number of seconds, not '{after}'";
            return null;
        }
        // Unequal null tests mean that exactly one of the two was given.
        if ((screenshot is null) != (after is null))
        {
            error = "--screenshot and --after go together";
            return null;
        }
        if (screenshot is not null && headless)
        {
            error = "--screenshot needs the window, not --headless";
            return null;
        }
        // Null leaves the choice to the stored setting, which Program reads when it fills
        // DesktopOptions.
        ShadowQuality? shadows = null;
        if (shadowsText is not null)
        {
            // Names only: Enum.TryParse would also take numbers.
            if (shadowsText.Any(char.IsDigit) || !Enum.TryParse(shadowsText, ignoreCase: true, out ShadowQuality named))
            {
                error = $"--shadows is auto, full, blob or off, not '{shadowsText}'";
                return null;
            }
            shadows = named;
        }
        double? monkeySeconds = null;
        int seed = 0;
        if (monkeyText is not null)
        {
            // Parsed like --after, except that zero is refused as well: a run needs some length.
            if (!double.TryParse(monkeyText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double m)
                || m <= 0 || !double.IsFinite(m))
            {
                error = $"--monkey needs a number of seconds, not '{monkeyText}'";
                return null;
            }
            monkeySeconds = m;
        }
        if ((monkeyText is null) != (seedText is null))
        {
            error = "--monkey and --seed go together";
            return null;
        }
        // Accepts digits with an optional sign, so "-5" is a seed, while "2.0", "1,000" and values
        // outside the int range such as "2147483648" are errors.
        if (seedText is not null && !int.TryParse(seedText, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out seed))
        {
            error = $"--seed needs a whole number, not '{seedText}'";
            return null;
        }
        // Reading a folder fails only as a denied access, which names neither the folder nor the flag.
        if (script is not null && Directory.Exists(script))
        {
            error = $"--script needs a file, and '{script}' is a folder";
            return null;
        }
        // Program runs a single driver and prefers the monkey, so without this test the script
        // would be dropped silently.
        if (monkeyText is not null && script is not null)
        {
            error = "--monkey plays its own input, not with --script";
            return null;
        }
        // Placed after the checks above, so a faulty line is an error even when it asks only for a
        // level check. Of the other options only the folder is carried along.
        if (checkLevels) return new Options(false, null, null, Request: Request.CheckLevels, LevelsDir: levelsDir);
        // The first eleven arguments are positional and have to follow the parameter order of
        // Options, where neighbours such as the path strings share a type and a swap would still
        // compile. The level goes on as raw text, because LevelStart.Parse needs the level source
        // that Program makes later.
        return new Options(headless, script, dataDir, screenshot, seconds, shadows, monkeySeconds, seed, touch, audioOut, verbose,
            LevelsDir: levelsDir, Level: level, FixedFrames: fixedFrames);
    }

    // The runtime turns a byte that is not UTF-8 into U+FFFD, and the file would be written under that other name.
    private static bool IsWholeText(string flag, string path, out string? error)
    {
        // Sets error on both outcomes, to null when the path passes, so the result and the error
        // always agree. A path that really contains U+FFFD is refused too, since the two cases
        // look the same here.
        error = path.Contains('\uFFFD') ? $"{flag} needs a path in UTF-8, and '{path}' has a byte that is not" : null;
        return error is null;
    }

    /// <summary>
    /// Expects i on the flag and leaves it on the value, so the loop's own step lands on the next
    /// flag: with "--seed 7 --touch" i goes from 0 to 1 here and to 2 in the loop. On failure i
    /// stays put. Only a leading double dash counts as a missing value, so "-5" is taken as one.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, out string? value, out string? error)
    {
        string flag = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{flag} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }
}
