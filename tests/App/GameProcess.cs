using System.Diagnostics;
using App;

namespace Tests.App;

/// <summary>Starts the built game as its own process, as a player's shell would.</summary>
internal static class GameProcess
{
    public static Process Start(params string[] args) => Start(new Dictionary<string, string>(), args);

    /// <summary>Starts the game with <paramref name="environment"/> added to this process's own.</summary>
    public static Process Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment) info.Environment[name] = value;
        info.ArgumentList.Add(GameAssembly());
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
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

    public static (int Code, string Out, string Err) Run(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var p = Start(environment, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new TimeoutException("the game did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
