using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Feedback;
using Game.Levels;
using Game.Menu;
using Game.Rigs;
using Game.State;

namespace Game.Scenes;

/// <summary>
/// "MenuScene": the mode selection, the map selection and the level grids, one button for each
/// level file of the round. Which mode each button passes and which grid each mode opens is set here;
/// docs/menus.md has the table.
/// </summary>
public static class MenuScene
{

    /// <summary>The mode buttons in the order of <see cref="StartScript.Modes"/>: the mode each passes, its caption, and whether it starts locked.</summary>
    public static readonly (int Mode, string Caption, string Hint, bool Locked)[] ModeButtons =
    {
        (3, "Night Shift", "Story levels after dark. Reach story level 15.", true),
        (1, "Killer Round", "Survive the waves of the yard.", true),
        (2, "Rooftops", "Master levels up high. Clear master level 20.", true),
        (0, "Story", "Thirty-two levels out of the cellblock.", false),
        (4, "Master Levels", "Thirty hard levels in the district.", false),
        (5, "Docks", "Master levels by the harbour.", false),
    };

    /// <summary>Which grid each mode value shows: S the story grid, M the master grid, - none (mode 1 leaves at once).</summary>
    public const string GridOfMode = "S-MSMM";

    public static SceneDefinition Definition => For(LevelSource.BuiltIn);

    /// <summary>The scene, reading its level files from <paramref name="levels"/>.</summary>
    public static SceneDefinition For(LevelSource levels) => new(SceneNames.MenuScene, scene => Build(scene, levels));

    public static void Build(Scene scene, LevelSource levelFiles)
    {
        var menu = scene.Object("Menu");
        var script = menu.Add(new StartScript
        {
            mybtnclick = menu.Add(new AudioSource()),
            myclip = GameSounds.ButtonClick(),
        });
        var screens = menu.Add(new MenuScreens());

        var modes = ModeSelection(scene, script, screens);
        var maps = MapSelection(scene, script, screens);
        var levels = LevelSelection(scene, menu, script, screens, levelFiles);
        var loading = Loading(scene);

        script.loading = loading;
        script.mode_selection = modes;
        script.map_selection = maps;
        script.level_selection = levels;
        screens.mode_selection = modes;
        screens.map_selection = maps;
        screens.level_selection = levels;
        screens.FallbackMode = 0;
    }

    /// <summary>The mode cards, locked ones with what opens them, and the way on to the grid or the maps.</summary>
    private static GameObject ModeSelection(Scene scene, StartScript script, MenuScreens screens)
    {
        var modes = UiKit.Canvas(scene, "mode_selection");
        UiKit.Backdrop(modes);
        UiKit.Title(modes, "ModeTitle", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 70, 600, 70), "Choose a mode", 56f);
        // What opens a locked card, told when one is tapped.
        var notice = modes.AddChild("LockedNotice");
        notice.Add(RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 26, 760, 46));
        notice.Add(new Panel { Color = new Color(0.45f, 0.12f, 0.1f, 0.95f), Sprite = UiKit.CardPicture, RaycastTarget = false });
        var noticeText = notice.Add(new Text { FontSize = 22f, Color = UiKit.Ink, RaycastTarget = false });
        notice.SetActive(false);
        var hovers = new GameObject[6];
        var chosen = new GameObject[6];
        const float mw = 340, mh = 150, mgap = 24;
        for (int i = 0; i < ModeButtons.Length; i++)
        {
            var (mode, caption, hint, locked) = ModeButtons[i];
            float x = (i % 3 - 1) * (mw + mgap), y = -130 + (i / 3) * (mh + mgap);
            var hover = UiKit.Panel(modes, "Modehover " + mode, RectTransform.Centered(x, y, mw + 14, mh + 14), UiKit.Accent, UiKit.GlowPicture);
            hover.Get<Panel>()!.RaycastTarget = false;
            hover.SetActive(false);
            hovers[mode] = hover;
            var button = UiKit.Button(modes, RectTransform.Centered(x, y, mw, mh), script, nameof(StartScript.Mode_Selection), caption,
                mode.ToString(CultureInfo.InvariantCulture), picture: PictureOf(mode));
            // Title, hint and lock each keep their own band of the card.
            var label = button.GameObject.Find("Label")!;
            label.Get<RectTransform>()!.SetMargins(10, 34, 10, mh - 78);
            var hintText = UiKit.Label(button.GameObject, "Hint", RectTransform.Stretch(14, 84, 14, 12), hint, 20f, UiKit.Muted);
            // Every mode has its own chosen look, also those the highlight leaves off.
            var mark = UiKit.Label(button.GameObject, "Chosen " + mode, RectTransform.Anchor(AnchorPoint.TopLeft, 10, 8, 110, 24), "\u2713 CHOSEN", 18f,
                new Color(0.4f, 0.9f, 0.45f)).GameObject;
            mark.SetActive(false);
            chosen[mode] = mark;
            button.Interactable = !locked;
            if (locked)
            {
                var card = button.GameObject.Add(new LockedCard { Reason = OpensBy(mode), Notice = noticeText });
                button.OnRefused.Add(card, nameof(LockedCard.Refused));
            }
            script.Modes.Add(button.GameObject);
            // The lock covers the card's picture, so a locked card reads as shut at a glance.
            var lockIcon = UiKit.Panel(button.GameObject, "ModeLock " + mode, RectTransform.Stretch(4f), new Color(0.02f, 0.03f, 0.05f, 0.55f));
            lockIcon.Get<Panel>()!.RaycastTarget = false;
            Picture(lockIcon, "Padlock", RectTransform.Anchor(AnchorPoint.TopRight, 82, 6, 22, 22), "lock", new Color(0.95f, 0.35f, 0.3f));
            UiKit.Label(lockIcon, "LockedText", RectTransform.Anchor(AnchorPoint.TopRight, 6, 4, 74, 26), "LOCKED", 18f, new Color(0.95f, 0.35f, 0.3f), TextAlignment.MiddleLeft);
            lockIcon.SetActive(locked);
            script.ModeLock.Add(lockIcon);
            // The killer round's hint is the one that goes once it unlocks.
            if (mode == 1) script.level5text = hintText.GameObject;
        }
        script.Modehover.AddRange(hovers);
        script.level6text = UiKit.Label(modes, "UnlockHint", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 184, 900, 34),
            "Finish the story or clear master level 10 to open the Killer Round.", 22f, UiKit.Muted).GameObject;
        screens.ChosenMarks.AddRange(chosen);

        var next = UiKit.Button(modes, RectTransform.Anchor(AnchorPoint.BottomCenter, 180, 90, 300, 80), script, nameof(StartScript.Mode), "Continue", color: UiKit.Accent);
        // The grid of the mode chosen on an earlier visit comes back with it.
        next.OnClick.Add(script, nameof(StartScript.selectbtnMode));
        UiKit.StartsOn(modes, next);
        UiKit.Button(modes, RectTransform.Anchor(AnchorPoint.BottomCenter, -180, 90, 300, 80), script, nameof(StartScript.load_mapselection), "Maps");
        UiKit.Button(modes, RectTransform.Anchor(AnchorPoint.TopLeft, 120, 60, 180, 64), script, nameof(StartScript.back), "Back");
        UiKit.FadeIn(modes);
        return modes;
    }

    /// <summary>Each map picks its mode and goes straight on to the levels.</summary>
    private static GameObject MapSelection(Scene scene, StartScript script, MenuScreens screens)
    {
        var maps = UiKit.Canvas(scene, "map_selection", sortOrder: 1);
        UiKit.Backdrop(maps);
        UiKit.Title(maps, "MapTitle", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 70, 600, 70), "Choose a map", 56f);
        (int Mode, string Caption, Color Color)[] mapCards =
        {
            (0, "Cellblock", new Color(0.35f, 0.3f, 0.28f)),
            (4, "Downtown", new Color(0.22f, 0.3f, 0.45f)),
        };
        var mapButtons = new List<Button>();
        for (int i = 0; i < mapCards.Length; i++)
        {
            var (mode, caption, color) = mapCards[i];
            var card = UiKit.Button(maps, RectTransform.Centered((i - 0.5f) * 460, 0, 420, 260), script, nameof(StartScript.Mode_Selection), caption,
                mode.ToString(CultureInfo.InvariantCulture), color, picture: mode == 0 ? "map-cellblock" : "map-downtown");
            // The map's name along the bottom of its picture.
            card.GameObject.Find("Label")!.Get<RectTransform>()!.SetMargins(10, 190, 10, 10);
            card.GameObject.Find("Label")!.Get<Text>()!.FontSize = 40f;
            card.GameObject.Name = "Map " + caption;
            card.OnClick.Add(script, nameof(StartScript.map));
            mapButtons.Add(card);
        }
        UiKit.StartsOn(maps, [.. mapButtons]);
        UiKit.Button(maps, RectTransform.Anchor(AnchorPoint.TopLeft, 120, 60, 180, 64), screens, nameof(MenuScreens.BackToModes), "Back");
        UiKit.FadeIn(maps);
        maps.SetActive(false);
        return maps;
    }

    /// <summary>The story and master grids, the killer round's empty panel, and the note shown when no mode is chosen yet.</summary>
    private static GameObject LevelSelection(Scene scene, GameObject menu, StartScript script, MenuScreens screens, LevelSource levelFiles)
    {
        var levels = UiKit.Canvas(scene, "level_selection", sortOrder: 2);
        UiKit.Backdrop(levels);
        UiKit.Title(levels, "LevelTitle", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 70, 600, 70), "Choose a level", 56f);
        UiKit.Button(levels, RectTransform.Anchor(AnchorPoint.TopLeft, 120, 60, 180, 64), script, nameof(StartScript.back), "Back");
        var storyWon = menu.Add(new WonMarks { key = StoredKeys.Lock2 });
        var masterWon = menu.Add(new WonMarks { key = StoredKeys.Lock1 });
        // A level file that cannot be played marks its own button and leaves the rest of the grid playable; the level says why.
        int storyCount = levelFiles.Count("story");
        var kinds = LevelKinds.OfRound(levelFiles, "story", storyCount, reason => scene.Runtime.Log.Error(reason));
        var story = Grid(levels, "StoryLevels", storyCount, 8, script, nameof(StartScript.SelectLevelFirst), script.Lockfirst, script.levelHover2,
            storyWon.marks, kinds);
        var master = Grid(levels, "MasterLevels", levelFiles.Count("master"), 8, script, nameof(StartScript.SelectLevelM1), script.LockM1, script.levelHover,
            masterWon.marks, null);
        var killer = levels.AddChild("KillerPanel");
        killer.Add(RectTransform.Stretch());
        killer.SetActive(false);
        foreach (char grid in GridOfMode) script.LevelaPanel.Add(grid switch { 'S' => story, 'M' => master, _ => killer });
        screens.Grids.AddRange(script.LevelaPanel);
        var noGrid = levels.AddChild("NoGrid");
        noGrid.Add(RectTransform.Stretch());
        UiKit.Title(noGrid, "NoGridText", RectTransform.Centered(0, -40, 900, 60), "No mode chosen yet.", UiKit.HeadingSize, UiKit.Ink);
        var choose = UiKit.Button(noGrid, RectTransform.Centered(0, 60, 320, 80), screens, nameof(MenuScreens.BackToModes), "Choose a mode", color: UiKit.Accent);
        UiKit.StartsOn(noGrid, choose);
        noGrid.SetActive(false);
        screens.NoGrid = noGrid;
        UiKit.FadeIn(levels);
        levels.SetActive(false);
        return levels;
    }

    private static GameObject Loading(Scene scene)
    {
        var loading = UiKit.Canvas(scene, "loading", sortOrder: 10);
        UiKit.Backdrop(loading, "LoadingBackground");
        UiKit.Title(loading, "LoadingText", RectTransform.Centered(0, 0, 900, 80), "Loading...", 48f);
        loading.SetActive(false);
        return loading;
    }

    /// <summary>
    /// A grid of level buttons, each with its highlight behind it and its lock on top (so a locked level takes no taps).
    /// A button shows its number, the icon of its level's kind where <paramref name="kinds"/> are known (a warning and
    /// "BROKEN" on red where the level's file cannot be played), and a star once won.
    /// </summary>
    private static GameObject Grid(GameObject parent, string name, int count, int columns, StartScript script, string operation,
        List<GameObject> locks, List<GameObject> hovers, List<GameObject> wonMarks, LevelKind?[]? kinds)
    {
        var grid = parent.AddChild(name);
        grid.Add(RectTransform.Stretch());
        UiKit.Title(grid, name + "Title", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 135, 700, 40),
            name == "StoryLevels" ? "STORY" : "MASTER LEVELS", 28f, UiKit.Muted);
        if (kinds is not null) Legend(grid);
        // More levels than four rows of eight: wider rows first, then smaller buttons, inside the room between title and legend.
        columns = Math.Clamp((count + 3) / 4, columns, 10);
        int rows = (count + columns - 1) / columns;
        float fit = MathF.Min(1f, MathF.Min(1240f / (columns * 126f), 368f / (rows * 92f)));
        float w = 112 * fit, h = 78 * fit, gap = 14 * fit;
        var iconColor = new Color(0.78f, 0.8f, 0.84f, 0.9f);
        // Latest first: the keys start on the furthest level open (the locked ones lie under their padlocks).
        var levelButtons = new List<Button>();
        for (int level = 0; level < count; level++)
        {
            int col = level % columns, row = level / columns;
            float x = (col - (columns - 1) / 2f) * (w + gap), y = 30 + (row - (rows - 1) / 2f) * (h + gap);
            string number = level.ToString(CultureInfo.InvariantCulture);
            string shown = (level + 1).ToString(CultureInfo.InvariantCulture);
            var hover = UiKit.Panel(grid, name + "Hover " + number, RectTransform.Centered(x, y, w + 12, h + 12), UiKit.Accent, UiKit.GlowPicture);
            hover.Get<Panel>()!.RaycastTarget = false;
            hovers.Add(hover);
            var levelButton = UiKit.Button(grid, RectTransform.Centered(x, y, w, h), script, operation, shown, number);
            levelButtons.Insert(0, levelButton);
            var button = levelButton.GameObject;
            button.Find("Label")!.Get<Text>()!.FontSize = 36f;
            if (kinds?[level] is { } kind) Picture(button, "Kind", RectTransform.Anchor(AnchorPoint.BottomLeft, 6, 5, 30, 30), IconOf(kind), iconColor);
            else if (kinds is not null) Broken(button, number);
            var won = Picture(button, "Won " + number, RectTransform.Anchor(AnchorPoint.TopRight, 6, 5, 26, 26), "star", UiKit.Accent);
            won.SetActive(false);
            wonMarks.Add(won);
            var lockIcon = UiKit.Panel(grid, name + "Lock " + number, RectTransform.Centered(x, y, w, h), new Color(0.09f, 0.1f, 0.13f), UiKit.CardPicture);
            Picture(lockIcon, "Padlock", RectTransform.Anchor(AnchorPoint.TopLeft, 8, 8, 22, 22), "lock", UiKit.Muted);
            UiKit.Label(lockIcon, "LockLabel", RectTransform.Stretch(30, 8, 4, h / 2), "LOCKED", 14f, UiKit.Muted);
            UiKit.Title(lockIcon, "LockNumber", RectTransform.Stretch(4, h / 2 - 6, 4, 6), shown, 28f, new Color(0.45f, 0.47f, 0.52f));
            locks.Add(lockIcon);
        }
        UiKit.StartsOn(grid, [.. levelButtons]);
        grid.SetActive(false);
        return grid;
    }

    /// <summary>A level whose file cannot be played: its button turns red and says so, and still leads to the level's own account of why.</summary>
    private static void Broken(GameObject button, string number)
    {
        button.Get<Image>()!.Color = BrokenColor;
        var mark = button.AddChild("Broken " + number);
        mark.Add(RectTransform.Stretch());
        Picture(mark, "Warning", RectTransform.Anchor(AnchorPoint.TopLeft, 7, 6, 22, 22), "warning", WarningColor);
        UiKit.Title(mark, "BrokenText", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 3, 104, 22), "BROKEN", 16f, UiKit.Ink);
        // The number moves up, clear of the word.
        button.Find("Label")!.Get<RectTransform>()!.SetMargins(8, 4, 8, 22);
    }

    private static readonly Color BrokenColor = new(0.45f, 0.1f, 0.08f);
    private static readonly Color WarningColor = new(1f, 0.78f, 0.35f);

    /// <summary>What the icons mean, under the grid.</summary>
    private static void Legend(GameObject grid)
    {
        var legend = grid.AddChild("Legend");
        legend.Add(RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 60, 900, 30));
        (LevelKind Kind, string Caption)[] entries = { (LevelKind.OnFoot, "On foot"), (LevelKind.ByCar, "By car"), (LevelKind.Fight, "Fight"), (LevelKind.MiniGame, "Mini-game") };
        for (int i = 0; i < entries.Length; i++)
        {
            // Five slots of 180 are centred on 0, and the four kinds take x = -360 to 180. The
            // star below uses the fifth, at 360, so a fifth kind would land on top of it unless
            // the offsets change.
            float x = (i - 2f) * 180f;
            Picture(legend, "Legend " + entries[i].Kind, RectTransform.Centered(x - 70, 0, 28, 28), IconOf(entries[i].Kind), UiKit.Muted);
            UiKit.Label(legend, "LegendText " + entries[i].Kind, RectTransform.Centered(x + 10, 0, 120, 30), entries[i].Caption, UiKit.CaptionSize, UiKit.Muted, TextAlignment.MiddleLeft);
        }
        Picture(legend, "Legend Won", RectTransform.Centered(-70 + 2f * 180f, 0, 28, 28), "star", UiKit.Accent);
        UiKit.Label(legend, "LegendText Won", RectTransform.Centered(10 + 2f * 180f, 0, 120, 30), "Won", UiKit.CaptionSize, UiKit.Muted, TextAlignment.MiddleLeft);
    }

    /// <summary>The picture on each mode's card, rendered from the world it plays in.</summary>
    private static string PictureOf(int mode) => mode switch
    {
        3 => "card-night",
        1 => "card-killer",
        2 => "card-rooftops",
        4 => "card-master",
        5 => "card-docks",
        _ => "card-story",
    };

    /// <summary>What opens each mode that starts locked (see <see cref="StartScript"/>).</summary>
    private static string OpensBy(int mode) => mode switch
    {
        3 => "Locked: reach story level 15 to open Night Shift.",
        1 => "Locked: finish the story or clear master level 10 to open the Killer Round.",
        2 => "Locked: clear master level 20 to open Rooftops.",
        _ => "Locked.",
    };

    /// <summary>
    /// On-foot levels have no case of their own; they take the default, as would a kind added later
    /// without a picture.
    /// </summary>
    private static string IconOf(LevelKind kind) => kind switch
    {
        LevelKind.ByCar => "icon-car",
        LevelKind.Fight => "icon-fight",
        LevelKind.MiniGame => "icon-game",
        _ => "icon-foot",
    };

    /// <summary>
    /// Pictures ignore taps, so an icon lying on a button does not take the tap away from it.
    /// </summary>
    private static GameObject Picture(GameObject parent, string name, RectTransform rect, string picture, Color color)
    {
        var o = parent.AddChild(name);
        o.Add(rect);
        o.Add(new Image { Color = color, Sprite = picture, RaycastTarget = false });
        return o;
    }
}
