using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Menu;
using Game.State;

namespace Game.Rigs;

/// <summary>
/// The settings panel, built the same for every scene that offers it (the title and the pause
/// panels): a card over a dimmed screen with five tabs (sound, controls, display, the on-foot keys,
/// the car keys), reset and back along the bottom. Buttons are named after their operation and
/// argument ("Raise Master", "Rebind Jump"), as everywhere, so input scripts click them by name.
/// </summary>
public static class SettingsPanel
{
    public const string CanvasName = "SettingsCanvas";
    public const string RootName = "SettingsPanel";

    private const float CardWidth = 1060f, CardHeight = 640f;
    private const float RowLabelX = -220f;
    // A shade up from the card, so the buttons on it read as buttons.
    private static readonly Color Raised = new(0.27f, 0.3f, 0.37f);
    private static readonly string[] PageNames = ["Sound", "Controls", "Display", "OnFootKeys", "CarKeys"];
    private static readonly string[] TabCaptions = ["Sound", "Controls", "Display", "On foot keys", "Car keys"];

    /// <summary>The panel on its own canvas over everything else of the scene, closed.</summary>
    public static SettingsMenu Build(Scene scene)
    {
        var menu = scene.Object("Settings").Add(new SettingsMenu { TabOn = UiKit.Accent, TabOff = Raised });
        var canvas = UiKit.Canvas(scene, CanvasName, sortOrder: UiLayer.Dialog + 2);
        var root = UiKit.Dialog(canvas, RootName, "Settings", UiKit.Accent, CardWidth, CardHeight, dim: 0.8f, titleSize: 46f, titleTop: 44f);
        root.SetActive(true);
        // Solid: a busy title or round behind would show through the pages.
        var card = root.Find("Card")!.Get<Panel>()!;
        card.Color = card.Color.WithAlpha(1f);
        menu.Root = root;

        const float tabWidth = 188f, tabGap = 10f;
        for (int i = 0; i < PageNames.Length; i++)
        {
            float x = (i - (PageNames.Length - 1) / 2f) * (tabWidth + tabGap);
            var tab = UiKit.Button(root, RectTransform.Centered(x, -200f, tabWidth, 54f), menu, nameof(SettingsMenu.ShowPage), TabCaptions[i], PageNames[i], Raised);
            Caption(tab, 24f);
            menu.Tabs.Add(tab);
        }

        var sound = Page(root, menu, "Sound");
        menu.MasterValue = StepRow(sound, menu, -90f, "Master volume", "Master");
        menu.MusicValue = StepRow(sound, menu, -10f, "Music volume", "Music");
        menu.EffectsValue = StepRow(sound, menu, 70f, "Effects volume", "Effects");
        RowLabel(sound, 145f, "Music");
        FeedbackParts.MusicButton(sound, RectTransform.Centered(245f, 145f, 322f, 56f), Raised);
        Note(sound, 200f, "The sound button of the pause panel still mutes everything.");

        var controls = Page(root, menu, "Controls");
        menu.SensitivityValue = StepRow(controls, menu, -90f, "Look sensitivity", "Sensitivity");
        menu.InvertValue = ChoiceRow(controls, menu, -10f, "Invert look up and down", nameof(SettingsMenu.Toggle), "InvertY");
        menu.AimSlowdownValue = ChoiceRow(controls, menu, 70f, "Gamepad aim slowdown", nameof(SettingsMenu.Toggle), "AimSlowdown");
        Note(controls, 150f, "Gamepad: left stick walks and drives, right stick looks (slower over an enemy while aim slowdown is on),\nRT or RB fires, A jumps or boosts, B brakes, LT and RT are the pedals, left stick click runs, Start pauses.");

        var display = Page(root, menu, "Display");
        menu.WindowModeValue = ChoiceRow(display, menu, -90f, "Window mode", nameof(SettingsMenu.Toggle), "Fullscreen");
        menu.WindowSizeValue = ChoiceRow(display, menu, -10f, "Window size", nameof(SettingsMenu.Cycle), "WindowSize");
        menu.ShadowsValue = ChoiceRow(display, menu, 70f, "Shadows", nameof(SettingsMenu.Cycle), "Shadows");
        // Here rather than a tab of its own: a sixth tab would not fit the card.
        menu.DifficultyValue = ChoiceRow(display, menu, 150f, "Enemy difficulty", nameof(SettingsMenu.Cycle), "Difficulty");

        KeysPage(root, menu, "OnFootKeys", car: false);
        KeysPage(root, menu, "CarKeys", car: true);

        menu.Status = UiKit.Label(root, "Status", RectTransform.Centered(0f, 196f, CardWidth - 80f, 40f), "", 22f, UiKit.Muted);
        UiKit.Button(root, RectTransform.Centered(-200f, 258f, 300f, 62f), menu, nameof(SettingsMenu.ResetDefaults), "Reset to defaults", color: Raised);
        var back = UiKit.Button(root, RectTransform.Centered(200f, 258f, 300f, 62f), menu, nameof(SettingsMenu.CloseSettings), "Back", color: UiKit.Accent).GameObject;
        back.Add(new KeyShortcut(Key.Escape));
        back.Add(new KeyShortcut(Key.PadB));

        // Over the whole card, so a click or a key can only answer the question.
        var prompt = UiKit.Panel(root, "KeyPrompt", RectTransform.Stretch(), new Color(0.02f, 0.03f, 0.05f, 0.85f));
        UiKit.Panel(prompt, "PromptCard", RectTransform.Centered(0f, 0f, 760f, 200f), UiKit.Steel);
        menu.PromptText = UiKit.Label(prompt, "PromptText", RectTransform.Centered(0f, 0f, 700f, 160f), "", 32f, UiKit.Ink);
        menu.Prompt = prompt;
        return menu;
    }

    /// <summary>A button that opens <paramref name="menu"/>'s panel.</summary>
    public static Button OpenButton(GameObject parent, RectTransform rect, SettingsMenu menu, string caption = "Settings") =>
        UiKit.Button(parent, rect, menu, nameof(SettingsMenu.OpenSettings), caption);

    private static GameObject Page(GameObject root, SettingsMenu menu, string name)
    {
        var page = root.AddChild(name);
        page.Add(RectTransform.Centered(0f, 0f, CardWidth, CardHeight));
        menu.Pages.Add(page);
        return page;
    }

    private static void RowLabel(GameObject page, float y, string caption) =>
        UiKit.Label(page, "Caption", RectTransform.Centered(RowLabelX, y, 380f, 60f), caption, 28f, UiKit.Ink, TextAlignment.MiddleLeft);

    /// <summary>A caption, then minus, the value and plus.</summary>
    private static Text StepRow(GameObject page, SettingsMenu menu, float y, string caption, string choice)
    {
        RowLabel(page, y, caption);
        Caption(UiKit.Button(page, RectTransform.Centered(120f, y, 72f, 60f), menu, nameof(SettingsMenu.Lower), "-", choice, Raised), 36f);
        var value = UiKit.Label(page, choice + "Value", RectTransform.Centered(245f, y, 150f, 60f), "", 30f, UiKit.Accent);
        Caption(UiKit.Button(page, RectTransform.Centered(370f, y, 72f, 60f), menu, nameof(SettingsMenu.Raise), "+", choice, Raised), 36f);
        return value;
    }

    /// <summary>A caption and one button that shows the value and changes it.</summary>
    private static Text ChoiceRow(GameObject page, SettingsMenu menu, float y, string caption, string operation, string choice)
    {
        RowLabel(page, y, caption);
        var button = UiKit.Button(page, RectTransform.Centered(245f, y, 322f, 60f), menu, operation, "", choice, Raised);
        return Caption(button, 28f);
    }

    private static void KeysPage(GameObject root, SettingsMenu menu, string name, bool car)
    {
        var page = Page(root, menu, name);
        var actions = ControlBindings.All.Where(a => ControlBindings.IsCarControl(a) == car).ToList();
        while (menu.KeyValues.Count < ControlBindings.All.Length) menu.KeyValues.Add(null);
        const float rowHeight = 58f, top = -122f, columnX = 250f;
        int perColumn = (actions.Count + 1) / 2;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            float x = i < perColumn ? -columnX : columnX;
            float y = top + (i % perColumn) * rowHeight;
            UiKit.Label(page, "Caption", RectTransform.Centered(x - 110f, y, 220f, 54f), ControlBindings.Caption(action), 24f, UiKit.Ink, TextAlignment.MiddleLeft);
            var button = UiKit.Button(page, RectTransform.Centered(x + 120f, y, 210f, 54f), menu, nameof(SettingsMenu.Rebind), "", action.ToString(), Raised);
            menu.KeyValues[(int)action] = Caption(button, 26f);
        }
        Note(page, 160f, "Click a control, then press its new key. Escape cancels; a key in use swaps.");
    }

    private static void Note(GameObject page, float y, string text) =>
        UiKit.Label(page, "Note", RectTransform.Centered(0f, y, CardWidth - 100f, 56f), text, 20f, UiKit.Muted);

    private static Text Caption(Button button, float size)
    {
        var text = button.GameObject.Find("Label")!.Get<Text>()!;
        text.FontSize = size;
        return text;
    }
}
