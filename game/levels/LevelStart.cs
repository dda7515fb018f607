using Engine;
using Game.State;

namespace Game.Levels;

/// <summary>
/// One level started straight from the title's state, "story/07" or "master/12": the stored settings are
/// those a fresh player who has that level open would carry into it through the menu and the shop, and
/// the scene is the level's round. Levels count from 0, as the files and the grid's buttons do.
/// </summary>
public sealed record LevelStart(string Round, int Level)
{
    /// <summary>The start, or null with <paramref name="error"/> saying what is wrong with <paramref name="text"/>.</summary>
    public static LevelStart? Parse(string text, LevelSource levels, out string? error)
    {
        error = null;
        int slash = text.IndexOf('/');
        string round = slash < 0 ? "" : text[..slash];
        if (!LevelSource.Rounds.Contains(round) || !int.TryParse(text.AsSpan(slash + 1), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int level))
        {
            error = $"--level is story/NN or master/NN, not '{text}'";
            return null;
        }
        int count = levels.Count(round);
        if (level >= count)
        {
            error = $"--level {text}: the {round} has levels 0 to {count - 1}";
            return null;
        }
        return new LevelStart(round, level);
    }

    /// <summary>The round's scene.</summary>
    public string Scene => Round == "story" ? SceneNames.PlayRound1 : SceneNames.MainGamePlay;

    /// <summary>What the way there writes: the mode of the round's grid, the level opened and chosen, the shop's first character.</summary>
    public void Apply(ISettings settings)
    {
        if (Round == "story")
        {
            settings.SetInt(StoredKeys.MyMode, 0);
            if (settings.GetInt(StoredKeys.Lock2) < Level) settings.SetInt(StoredKeys.Lock2, Level);
            settings.SetInt(StoredKeys.MyCurrentLevel_First, Level);
            settings.SetInt(StoredKeys.MyPlayerPrison, 0);
        }
        else
        {
            // The "Master Levels" card, open from the start.
            settings.SetInt(StoredKeys.MyMode, 4);
            if (settings.GetInt(StoredKeys.Lock1) < Level) settings.SetInt(StoredKeys.Lock1, Level);
            settings.SetInt(StoredKeys.MyCurrentLevel, Level);
            settings.SetInt(StoredKeys.MyPlayer, 0);
        }
    }
}
