using System.Diagnostics;
using App;
using Tests.Support;

namespace Tests.App;

/// <summary>Starts the built game as its own process, as a player's shell would.</summary>
internal static class GameProcess
{
    // The longest run here, two plays through the settings in a window, takes about 30 s on a quiet machine.
    private const int FinishBaselines = 1200;

    public static Process Start(params string[] args) => Start(new Dictionary<string, string>(), args);

    /// <summary>Starts the game with <paramref name="environment"/> added to this process's own.</summary>
    public static Process Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = Redirected("dotnet");
        foreach (var (name, value) in environment) info.Environment[name] = value;
        info.ArgumentList.Add(GameAssembly());
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>
    /// Starts the game through bash, its arguments given as bash words after the game's name
    /// (<paramref name="values"/> are $1, $2 ...): the way to pass bytes that are not UTF-8.
    /// </summary>
    public static Process StartInBash(string words, params string[] values)
    {
        var info = Redirected("bash");
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"exec dotnet \"$0\" {words}");
        info.ArgumentList.Add(GameAssembly());
        foreach (var v in values) info.ArgumentList.Add(v);
        return Process.Start(info)!;
    }

    // One calendar day for every game a test run starts, so a run across midnight finds no new daily reward.
    private static readonly string TestDay = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    private static ProcessStartInfo Redirected(string program)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment[GameSession.TodayVariable] = TestDay;
        return info;
    }

    /// <summary>
    /// The game as its own build folder holds it (next to its native libraries, ahead-of-time compiled),
    /// not the copy beside the tests; that copy when the game's folder is not where the repository puts it.
    /// </summary>
    private static string GameAssembly()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = here.Parent?.Parent?.Parent?.Parent;
        if (here.Parent is { } configuration && root is not null)
        {
            string own = Path.Combine(root.FullName, "app", "bin", configuration.Name, here.Name, "Cellblock.dll");
            if (File.Exists(own)) return own;
        }
        return typeof(GameSession).Assembly.Location;
    }

    /// <summary>Runs to the end and returns the exit code with what it printed.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => Run(new Dictionary<string, string>(), args);

    public static (int Code, string Out, string Err) Run(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Finish(Start(environment, args));

    /// <summary>As <see cref="Run"/>, started through <see cref="StartInBash"/>.</summary>
    public static (int Code, string Out, string Err) RunInBash(string words, params string[] values) => Finish(StartInBash(words, values));

    private static (int Code, string Out, string Err) Finish(Process started)
    {
        using var p = started;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!Patience.WaitForExit(p, FinishBaselines))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {Patience.Describe(FinishBaselines)}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
