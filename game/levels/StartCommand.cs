using System.Globalization;
using Engine.Playthrough;
using Game.Menu;
using Game.State;

namespace Game.Levels;

/// <summary>
/// The script command <c>start story N</c> / <c>start master N</c>: the way a player takes from the title to
/// level N's round (the first-run panels, the menu, the round's mode, the grid, the shop, its Play), with the
/// stored progress that opens the level written first, so a playthrough on a fresh store opens on its level.
/// <c>start story N from menu</c> takes the way from the menu screen on the progress as it stands, where a
/// level's Next has led back to the menu. Each scene on the way is expected, so a route that breaks fails at
/// the start line rather than somewhere in the level.
/// </summary>
public sealed class StartCommand
{
    public const string Verb = "start";
    private const string Usage = "expected 'start story N' or 'start master N', then optionally 'from menu'";

    private readonly LevelSource _levels;

    public StartCommand(LevelSource levels) => _levels = levels;

    /// <summary>A script of this game: the engine's commands and <c>start</c>, checked against these levels.</summary>
    public static InputScript Parse(string text, LevelSource levels) => InputScript.Parse(text, new StartCommand(levels).Expand);

    /// <summary>For <see cref="InputScript.Parse"/>: the lines a <c>start</c> line stands for; null for any other command.</summary>
    public IReadOnlyList<string>? Expand(string verb, string args)
    {
        if (verb != Verb) return null;
        var words = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool fromMenu = words.Length == 4 && words[2] == "from" && words[3] == "menu";
        if (words.Length != 2 && !fromMenu) throw new FormatException(Usage);
        string round = words[0];
        if (!LevelSource.Rounds.Contains(round) || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            throw new FormatException(Usage);
        int count = _levels.Count(round);
        if (level >= count) throw new FormatException($"'start {round} {level}': the {round} has levels 0 to {count - 1}");
        return Route(round == "story", level, fromMenu);
    }

    /// <summary>
    /// The script with its <c>start</c> lines written out as the lines they stand for, for a tool that puts
    /// lines of its own into the route (a bot that takes over at the shop's Play).
    /// </summary>
    public string WrittenOut(string text)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            int sp = line.IndexOf(' ');
            var route = sp < 0 ? null : Expand(line[..sp], line[(sp + 1)..]);
            if (route is null) lines.Add(raw);
            else lines.AddRange(route);
        }
        return string.Join('\n', lines);
    }

    private static List<string> Route(bool story, int level, bool fromMenu)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        var lines = new List<string>();
        if (fromMenu) lines.Add($"expect scene {SceneNames.MenuScene}");
        else
        {
            if (story)
            {
                lines.Add($"set setting {StoredKeys.MyMode} 0");
                lines.Add($"set setting {StoredKeys.Lock2} {n}");
            }
            else lines.Add($"set setting {StoredKeys.Lock1} {n}");
            // The splash, then the title's first-run panels: the welcome, the daily reward, its thanks.
            lines.Add("wait 3");
            lines.Add($"click {nameof(MenuPanels.Hide)} flag");
            lines.Add($"click {nameof(DateTimeFunctions.DailyRewardAdded)} 1");
            lines.Add($"click {nameof(DateTimeFunctions.OK)}");
            lines.Add($"click {nameof(Basic_View.Play)}");
            lines.Add("wait 5.5");
        }
        // The story's mode and the "Master Levels" card (see MenuScene.GridOfMode); the menu's loading takes five seconds.
        lines.Add($"click {nameof(StartScript.Mode_Selection)} {(story ? 0 : 4)}");
        lines.Add($"click {nameof(StartScript.Mode)}");
        lines.Add("wait 5.5");
        lines.Add($"click {(story ? nameof(StartScript.SelectLevelFirst) : nameof(StartScript.SelectLevelM1))} {n}");
        // The grid's interstitial comes up a second in, the shop two seconds later.
        lines.Add("wait 3.5");
        lines.Add($"expect scene {(story ? SceneNames.GangsterPrison : SceneNames.GangsterSelection)}");
        lines.Add("close ad");
        lines.Add($"click {nameof(CharacterShop<GangsterPrisonor>.Play)}");
        lines.Add("wait 3");
        lines.Add($"expect scene {(story ? SceneNames.PlayRound1 : SceneNames.MainGamePlay)}");
        return lines;
    }
}
