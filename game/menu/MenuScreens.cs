using Engine;
using Game.State;

namespace Game.Menu;

/// <summary>
/// What the menu adds around its three screens so no screen is a dead end: the chosen mode's
/// card carries its own mark, the stored mode's grid is ready before Continue, the map screen
/// goes back to the modes, and a level screen without a grid says so and leads back.
/// </summary>
public sealed class MenuScreens : Script
{
    public GameObject? mode_selection;
    public GameObject? map_selection;
    public GameObject? level_selection;
    /// <summary>The level grid of each mode value, like the menu's own panel list.</summary>
    public List<GameObject> Grids = new();
    /// <summary>The chosen look of each mode card, by mode value.</summary>
    public List<GameObject> ChosenMarks = new();
    /// <summary>Shown on the level screen while no grid is.</summary>
    public GameObject? NoGrid;
    /// <summary>The mode whose grid Continue should find ready when the stored one has none.</summary>
    public int FallbackMode;

    private int _markedMode = int.MinValue;

    protected override void OnFirstFrame()
    {
        // Continue shows the stored mode's grid; one without a grid (the killer round) falls back to the story.
        int mode = Settings.GetInt(StoredKeys.MyMode);
        if (!HasGrid(mode))
        {
            mode = FallbackMode;
            Settings.SetInt(StoredKeys.MyMode, mode);
        }
        if (mode >= 0 && mode < Grids.Count) Grids[mode].SetActive(true);
    }

    protected override void OnFrame()
    {
        int mode = Settings.GetInt(StoredKeys.MyMode);
        if (mode != _markedMode)
        {
            _markedMode = mode;
            for (int i = 0; i < ChosenMarks.Count; i++) ChosenMarks[i].SetActive(i == mode);
        }
        if (NoGrid is null || level_selection is null) return;
        bool anyGrid = false;
        for (int i = 0; i < Grids.Count && !anyGrid; i++) anyGrid = Grids[i].ActiveSelf && HasGrid(i);
        NoGrid.SetActive(level_selection.ActiveSelf && !anyGrid);
    }

    /// <summary>Back from the map or level screen to the mode screen.</summary>
    public void BackToModes()
    {
        map_selection?.SetActive(false);
        level_selection?.SetActive(false);
        mode_selection?.SetActive(true);
    }

    private bool HasGrid(int mode) => mode >= 0 && mode < Grids.Count && Grids[mode].Transform.ChildCount > 0;
}
