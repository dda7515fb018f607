/*
 * Turns two stored progress counters into open locks and highlights on the first frame, then
 * carries the player's choices from screen to screen through stored settings. Mode_Selection
 * stores the mode and opens its level panel, except mode 1, which leaves at once for its round.
 * Mode and map cover the wait with the loading object until load_levelSelection runs. Picking a
 * level stores it and starts LoadScene, which reads the mode back to choose the shop, so the mode
 * has to be stored by then.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Ads;
using Game.State;

namespace Game.Menu;

/// <summary>
/// The menu: mode selection, map selection and level selection. Shows what the stored progress
/// has unlocked, stores the chosen mode and level, and hands over to the killer round or a shop.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Mode_Selection and mode_selection are both names the scene data wires.")]
public sealed class StartScript : Script
{
    /// <summary>
    /// Lock covers indexed by level and opened by Lock1; Lockfirst is the same for Lock2.
    /// </summary>
    public List<GameObject> LockM1 = new();
    public List<GameObject> Modes = new();
    public List<GameObject> Lockfirst = new();
    /// <summary>
    /// Indexed by mode value, as are Modes, ModeLock and Modehover.
    /// </summary>
    public List<GameObject> LevelaPanel = new();
    public List<GameObject> ModeLock = new();
    public List<GameObject> Modehover = new();
    public List<GameObject> levelHover = new();
    public List<GameObject> levelHover2 = new();
    public GameObject? loading;
    public AudioSource? mybtnclick;
    public AudioClip? myclip;
    public GameObject? mode_selection;
    public GameObject? map_selection;
    public GameObject? level_selection;
    public GameObject? level5text;
    public GameObject? level6text;

    protected override void OnFirstFrame()
    {
        int lock1 = Settings.GetInt(StoredKeys.Lock1);
        int lock2 = Settings.GetInt(StoredKeys.Lock2);

        // The three checks run in rising priority: each clears the highlights before setting its
        // own, so the last that passes decides. With lock1 at 25 both lock1 checks unlock their
        // modes, but only highlight 2 stays lit.
        if (lock2 > 13)
        {
            SetAll(Modehover, false);
            SetActive(ModeLock, 0, false);
            Unlock(0);
        }
        if (lock1 > 9)
        {
            SetAll(Modehover, false);
            SetActive(Modehover, 1, true);
            SetActive(ModeLock, 1, false);
            level5text?.SetActive(false);
            level6text?.SetActive(false);
            Unlock(1);
        }
        if (lock1 >= 20)
        {
            SetAll(Modehover, false);
            SetActive(Modehover, 2, true);
            SetActive(ModeLock, 2, false);
            Unlock(2);
        }

        // Progress can run past the last button (every level done): all open, no index past the end.
        for (int level = 0; level <= lock1 && level < LockM1.Count; level++) LockM1[level].SetActive(false);
        // The bound is inclusive, so a counter of 0 still opens the first level and 3 opens
        // indexes 0 to 3.
        for (int level = 0; level <= lock2 && level < Lockfirst.Count; level++) Lockfirst[level].SetActive(false);

        SetAll(levelHover, false);
        SetAll(levelHover2, false);
        // An empty list makes Furthest return -1, which SetActive ignores.
        SetActive(levelHover, Furthest(lock1, levelHover.Count), true);
        SetActive(levelHover2, Furthest(lock2, levelHover2.Count), true);
    }

    public void back() => Scenes.Load(SceneNames.Basic);

    public void Mode()
    {
        mode_selection?.SetActive(false);
        loading?.SetActive(true);
        AdsManager.Instance?.ShowRectBanner();
        // Scheduled by name, so the target must stay a method of this script that takes no
        // arguments.
        CallLater(nameof(load_levelSelection), 5f);
    }

    public void map()
    {
        map_selection?.SetActive(false);
        loading?.SetActive(true);
        CallLater(nameof(load_levelSelection), 5f);
    }

    public void load_mapselection()
    {
        loading?.SetActive(false);
        map_selection?.SetActive(true);
    }

    /// <summary>
    /// Ends the wait begun by Mode or by map, and takes down the banner that Mode put up.
    /// </summary>
    public void load_levelSelection()
    {
        AdsManager.Instance?.HideRectBanner();
        loading?.SetActive(false);
        level_selection?.SetActive(true);
    }

    public void Mode_Selection(int value)
    {
        Click();
        Settings.SetInt(StoredKeys.MyMode, value);
        SetAll(Modehover, false);
        SetAll(LevelaPanel, false);

        // One panel at most is open afterwards, since all were hidden above; a value outside 0 to
        // 5 is stored but opens none.
        switch (Settings.GetInt(StoredKeys.MyMode))
        {
            case 0:
                SetActive(LevelaPanel, 0, true);
                break;
            case 1:
                SetActive(Modehover, 1, true);
                SetActive(LevelaPanel, 1, false);
                Scenes.Load(SceneNames.KillerRound);
                break;
            case 2:
                SetActive(LevelaPanel, 2, true);
                SetActive(Modehover, 2, true);
                break;
            case 3:
                SetActive(LevelaPanel, 3, true);
                break;
            case 4:
                SetActive(LevelaPanel, 4, true);
                SetActive(Modehover, 4, true);
                break;
            case 5:
                SetActive(LevelaPanel, 5, true);
                SetActive(Modehover, 5, true);
                break;
        }
    }

    public void selectbtnMode()
    {
        Click();
        int mode = Settings.GetInt(StoredKeys.MyMode);
        if (mode is >= 0 and <= 3) SetActive(LevelaPanel, mode, true);
    }

    public void SelectLevelM1(int level)
    {
        Click();
        Settings.SetInt(StoredKeys.MyCurrentLevel, level);
        loading?.SetActive(true);
        StartSequence(LoadScene());
    }

    /// <summary>
    /// Differs from SelectLevelM1 in the key it stores under and in showing a banner, which
    /// LoadScene hides before it leaves.
    /// </summary>
    public void SelectLevelFirst(int levelfirst)
    {
        Click();
        Settings.SetInt(StoredKeys.MyCurrentLevel_First, levelfirst);
        loading?.SetActive(true);
        StartSequence(LoadScene());
        AdsManager.Instance?.ShowRectBanner();
    }

    public IEnumerator LoadScene()
    {
        yield return Wait.Seconds(1f);
        AdsManager.Instance?.showInterstitialAd();
        yield return Wait.Seconds(2f);
        AdsManager.Instance?.HideRectBanner();
        // Read only after both waits, about three seconds in, so the mode stored at that moment
        // picks the shop: 0 and 3 go to the prison one.
        int mode = Settings.GetInt(StoredKeys.MyMode);
        Scenes.Load(mode is 0 or 3 ? SceneNames.GangsterPrison : SceneNames.GangsterSelection);
    }

    private void Click()
    {
        if (mybtnclick is null) return;
        mybtnclick.Clip = myclip;
        mybtnclick.Play();
    }

    /// <summary>
    /// Checks only the upper bound, so callers must pass a mode of 0 or more.
    /// </summary>
    private void Unlock(int mode)
    {
        if (mode < Modes.Count && Modes[mode].Get<Button>() is { } button) button.Interactable = true;
    }

    /// <summary>The button to highlight for a stored progress value: the last one once progress runs past the grid.</summary>
    private static int Furthest(int progress, int count) => Math.Min(Math.Max(progress, 0), count - 1);

    private static void SetAll(List<GameObject> list, bool active)
    {
        foreach (var o in list) o.SetActive(active);
    }

    /// <summary>
    /// An index outside the list is skipped, which lets a list be shorter than the range of modes
    /// or levels.
    /// </summary>
    private static void SetActive(List<GameObject> list, int index, bool active)
    {
        if (index >= 0 && index < list.Count) list[index].SetActive(active);
    }
}
