using System.Globalization;
using Engine;
using Engine.UI;
using Game.State;

namespace Game.Menu;

/// <summary>The master round's own menu: how far the player has come, the next level, the grid, the title.</summary>
public sealed class MasterMenu : Script
{
    /// <summary>How many master levels there are: one for each level file.</summary>
    public int LevelCount = 30;

    public Text? progress;

    protected override void OnFirstFrame()
    {
        int open = Math.Min(Settings.GetInt(StoredKeys.Lock1) + 1, LevelCount);
        if (progress is not null)
            progress.Value = open.ToString(CultureInfo.InvariantCulture) + " of " + LevelCount + " levels open";
    }

    /// <summary>The next level to play, through the character shop: the stored one, or the furthest open once all are done.</summary>
    public void Continue()
    {
        if (Settings.GetInt(StoredKeys.MyCurrentLevel) >= LevelCount)
            Settings.SetInt(StoredKeys.MyCurrentLevel, Math.Min(Settings.GetInt(StoredKeys.Lock1), LevelCount - 1));
        Scenes.Load(SceneNames.PlayerSelection);
    }

    public void Levels() => Scenes.Load(SceneNames.MenuScene);

    public void Title() => Scenes.Load(SceneNames.Basic);
}
