using System.Text.RegularExpressions;
using Engine.Playthrough;

namespace Tests.App;

/// <summary>
/// The README's pictures and the one command that retakes them: every picture it links is there,
/// and is made by a script or a bench shot that command runs, so a retake never leaves one stale.
/// </summary>
public sealed class PictureTests
{
    private static readonly string Root = FindRoot();
    private static readonly string Retake = File.ReadAllText(Path.Combine(Root, "scripts", "pictures", "retake.sh"));

    [Fact]
    public void EveryLinkedPicture_IsThere_AndEveryPictureThereIsLinked()
    {
        var linked = LinkedPictures();
        var there = Directory.GetFiles(Path.Combine(Root, "docs", "screenshots")).Select(f => Path.GetFileName(f)).ToHashSet();

        Assert.NotEmpty(linked);
        Assert.Equal(Array.Empty<string>(), linked.Where(p => !there.Contains(p)).Order());
        Assert.Equal(Array.Empty<string>(), there.Where(p => !linked.Contains(p!)).Order());
    }

    [Fact]
    public void EveryLinkedPicture_IsMadeByTheRetakeCommand()
    {
        var made = new Dictionary<string, string>();
        foreach (var (script, shot, picture) in Takes())
        {
            string text = File.ReadAllText(Path.Combine(Root, "scripts", "pictures", script + ".txt"));
            Assert.True(text.Contains($"screenshot /tmp/pictures/{shot}.png\n"), $"{script}.txt takes no picture '{shot}'");
            made[picture + ".png"] = script + ".txt";
        }
        string cast = File.ReadAllText(Path.Combine(Root, "bench", "Tools", "CastPictures.cs"));
        foreach (var picture in ListOf("cast_pictures"))
        {
            Assert.True(cast.Contains($"new(\"{picture}\""), $"the bench's cast takes no picture '{picture}'");
            made[picture + ".png"] = "bench -- cast";
        }
        // Without whole frames a busy machine moves the game on by another step each run.
        Assert.Contains("--fixed-frames", Retake);
        Assert.Contains("dotnet run -c Release --project bench -- cast", Retake);
        Assert.Contains("scripts/pictures/fight-sound.sh", Retake);
        Assert.Contains("docs/screenshots/fight-sound.wav", File.ReadAllText(Path.Combine(Root, "scripts", "pictures", "fight-sound.sh")));
        made["fight-sound.wav"] = "fight-sound.sh";

        Assert.Equal(Array.Empty<string>(), LinkedPictures().Where(p => !made.ContainsKey(p)).Order());
    }

    [Fact]
    public void EveryRetakeScript_ParsesAndStartsFromAFreshStore()
    {
        foreach (var script in Takes().Select(t => t.Script).Distinct())
        {
            string text = File.ReadAllText(Path.Combine(Root, "scripts", "pictures", script + ".txt"));
            var parsed = InputScript.Parse(text);
            // The welcome panel is only up on a store nobody has played on: a script that skips
            // it was written against someone's progress and fails on the fresh data directory.
            Assert.True(text.Contains("click Hide flag"), $"{script}.txt never passes the welcome panel");
            Assert.NotEmpty(parsed.Commands);
        }
    }

    private static HashSet<string> LinkedPictures()
    {
        string readme = File.ReadAllText(Path.Combine(Root, "README.md"));
        return Regex.Matches(readme, @"\(docs/screenshots/([^)\s]+)\)").Select(m => m.Groups[1].Value).ToHashSet();
    }

    /// <summary>The retake's table: a script, then the shots it keeps (SHOT=PICTURE renames one).</summary>
    private static IEnumerable<(string Script, string Shot, string Picture)> Takes()
    {
        var table = Regex.Match(Retake, @"takes=\((.*?)\n\)", RegexOptions.Singleline);
        Assert.True(table.Success, "retake.sh has no table of takes");
        foreach (Match line in Regex.Matches(table.Groups[1].Value, "\"([^\"]+)\""))
        {
            var words = line.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(words.Length > 1, $"the take '{line.Value}' keeps no picture");
            foreach (var kept in words.Skip(1))
            {
                var parts = kept.Split('=');
                yield return (words[0], parts[0], parts[^1]);
            }
        }
    }

    private static string[] ListOf(string name)
    {
        var list = Regex.Match(Retake, name + @"=\(([^)]*)\)");
        Assert.True(list.Success, $"retake.sh has no {name}");
        return list.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "pictures", "retake.sh"))) return dir.FullName;
        throw new DirectoryNotFoundException("scripts/pictures/retake.sh not found above " + AppContext.BaseDirectory);
    }
}
