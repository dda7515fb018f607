namespace App;

/// <summary>Parses the command line; a bad one is a single usage line and exit code 2.</summary>
public static class CommandLine
{
    public const string Usage = "usage: Cellblock [--headless] [--script FILE] [--data-dir DIR]";

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        bool headless = false;
        string? script = null, dataDir = null;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--script":
                    if (!TakeValue(args, ref i, out script, out error)) return null;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, out dataDir, out error)) return null;
                    break;
                default:
                    error = $"unknown flag '{args[i]}'";
                    return null;
            }
        }
        return new Options(headless, script, dataDir);
    }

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
