using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Menu;
using Game.Round;

namespace Game.Rigs;

/// <summary>
/// The panels and dialogs both level rounds show, built once: pause, success and fail on
/// the panel canvas; the cleared, message and conversation dialogs on the dialog canvas.
/// The round's manager and level script share operation names, so one builder wires either.
/// </summary>
public static class RoundUi
{
    public sealed record Results(GameObject Pause, GameObject Success, GameObject Fail);

    public sealed record Dialogs(GameObject Final, Button FinalButton, GameObject Message, Text MessageText, GameObject Conversation,
        List<GameObject?> Lines, GameObject NextLine, GameObject Done, MenuPanels Closer);

    /// <summary>
    /// Pause, success and fail, with their buttons calling <paramref name="manager"/>; the pause panel
    /// also opens <paramref name="settings"/>, from its bottom row at <paramref name="settingsX"/>.
    /// </summary>
    public static Results BuildResults(GameObject canvas, Script manager, SettingsMenu? settings = null, float settingsX = 0f)
    {
        GameObject Panel(string name, string title, Color accent) => UiKit.Dialog(canvas, name, title, accent, 640f, 440f);

        var pause = Panel("Pausepanel", "Paused", UiKit.Ink);
        var resume = UiKit.Button(pause, RectTransform.Centered(0f, -30f, 300f, 70f), manager, nameof(PlayRoundManager.Resume), "Resume", color: UiKit.Accent);
        resume.GameObject.Add(new KeyShortcut(Key.Escape));
        UiKit.StartsOn(pause, resume);
        UiKit.Button(pause, RectTransform.Centered(-140f, 60f, 240f, 70f), manager, nameof(PlayRoundManager.Restart), "Restart");
        UiKit.Button(pause, RectTransform.Centered(140f, 60f, 240f, 70f), manager, nameof(PlayRoundManager.Home), "Home");
        if (settings is not null) SettingsPanel.OpenButton(pause, RectTransform.Centered(settingsX, 150f, 240f, 60f), settings);

        var success = Panel("Successpanel", "Mission complete", new Color(0.4f, 0.9f, 0.4f));
        FeedbackParts.Cleared(success);
        var next = UiKit.Button(success, RectTransform.Centered(0f, 0f, 300f, 70f), manager, nameof(PlayRoundManager.Next), "Next", color: UiKit.Accent);
        next.GameObject.Add(new KeyShortcut(Key.Enter));
        UiKit.StartsOn(success, next);
        UiKit.Button(success, RectTransform.Centered(-140f, 100f, 240f, 70f), manager, nameof(PlayRoundManager.Restart), "Replay");
        UiKit.Button(success, RectTransform.Centered(140f, 100f, 240f, 70f), manager, nameof(PlayRoundManager.Home), "Home");
        success.Add(new Game.Ads.FailPauseCompAds());

        // Made last so it lies on top: a player killed as a level is won is left with the way out.
        var fail = Panel("Failpanel", "Mission failed", new Color(0.95f, 0.3f, 0.25f));
        var again = UiKit.Button(fail, RectTransform.Centered(-140f, 60f, 240f, 70f), manager, nameof(PlayRoundManager.Restart), "Try again", color: UiKit.Accent);
        again.GameObject.Add(new KeyShortcut(Key.Enter));
        UiKit.StartsOn(fail, again);
        UiKit.Button(fail, RectTransform.Centered(140f, 60f, 240f, 70f), manager, nameof(PlayRoundManager.Home), "Home");
        fail.Add(new Game.Ads.FailPauseCompAds());
        return new Results(pause, success, fail);
    }

    /// <summary>A dialog card on the dialog canvas, dimming the game less than a result panel does.</summary>
    public static GameObject Card(GameObject dialog, string name, string title, float width = 620f, float height = 320f) =>
        UiKit.Dialog(dialog, name, title, UiKit.Accent, width, height, dim: 0.55f, titleSize: 44f, titleTop: 50f);

    /// <summary>
    /// The level script's dialogs: "all clear" (its button only restores time; the caller adds what else it does),
    /// the message panel, and the five-line conversation typed out at the bottom of the screen.
    /// </summary>
    public static Dialogs BuildDialogs(GameObject holder, GameObject dialog, Script handler)
    {
        var closer = holder.Add(new MenuPanels());

        var final = Card(dialog, "FinalPanel", "Area clear");
        FeedbackParts.Cleared(final);
        UiKit.Label(final, "Hint", RectTransform.Centered(0f, -20f, 580f, 60f), "Nobody is left standing.", 28f, UiKit.Ink);
        var go = UiKit.Button(final, RectTransform.Centered(0f, 90f, 300f, 70f), handler, nameof(LevelHandlers.panelok), "Continue", color: UiKit.Accent);
        go.OnClick.Add(closer, nameof(MenuPanels.Hide), "FinalPanel");
        go.GameObject.Add(new KeyShortcut(Key.Enter));
        UiKit.StartsOn(final, go);

        var message = Card(dialog, "MessagePanel", "Careful");
        var text = UiKit.Label(message, "MessageText", RectTransform.Centered(0f, -20f, 580f, 90f), "", 28f, UiKit.Ink);
        var ok = UiKit.Button(message, RectTransform.Centered(0f, 100f, 300f, 70f), handler, nameof(LevelHandlers.panelok), "OK", color: UiKit.Accent);
        ok.OnClick.Add(closer, nameof(MenuPanels.Hide), "MessagePanel");
        UiKit.StartsOn(message, ok);

        var talk = UiKit.Panel(dialog, "Conversation", RectTransform.Anchor(AnchorPoint.BottomCenter, 0f, 30f, 980f, 200f), new Color(0.05f, 0.06f, 0.09f, 0.93f), UiKit.PanelPicture);
        var lines = new List<GameObject?>();
        for (int i = 0; i < 5; i++)
        {
            var line = talk.AddChild("Line" + i);
            line.Add(RectTransform.Stretch(30f, 20f, 30f, 80f));
            line.Add(new Text { Value = "", FontSize = 30f, Color = UiKit.Ink, Alignment = TextAlignment.TopLeft, RaycastTarget = false });
            line.Add(new TypeWriterEffect { delay = 0.03f });
            line.SetActive(i == 0);
            lines.Add(line);
        }
        var next = UiKit.Button(talk, RectTransform.Anchor(AnchorPoint.BottomRight, 20f, 16f, 220f, 56f), handler, nameof(LevelHandlers.FirstLevelbtn), "Next");
        next.GameObject.Add(new KeyShortcut(Key.Enter));
        var done = UiKit.Button(talk, RectTransform.Anchor(AnchorPoint.BottomRight, 20f, 16f, 220f, 56f), handler, nameof(LevelHandlers.Convesationfinish), "Let's go", color: UiKit.Accent);
        done.OnClick.Add(closer, nameof(MenuPanels.Hide), "Conversation");
        done.GameObject.Add(new KeyShortcut(Key.Enter));
        done.GameObject.SetActive(false);
        UiKit.StartsOn(talk, next, done);
        talk.SetActive(false);

        closer.panels.AddRange(new[] { final, message, talk });
        return new Dialogs(final, go, message, text, talk, lines, next.GameObject, done.GameObject, closer);
    }

    /// <summary>A level's objective: its title, what to do, and the Start button that confirms it.</summary>
    public static GameObject ObjectivePanel(GameObject dialog, Script manager, string title, string objective)
    {
        var p = UiKit.Panel(dialog, "Objective", RectTransform.Stretch(), new Color(0.03f, 0.04f, 0.06f, 0.72f));
        UiKit.Panel(p, "Card", RectTransform.Centered(0f, 0f, 760f, 420f), UiKit.Slate, UiKit.PanelPicture);
        UiKit.Label(p, "Kicker", RectTransform.Centered(0f, -186f, 700f, 30f), "OBJECTIVE", UiKit.CaptionSize, UiKit.Muted);
        UiKit.Title(p, "Title", RectTransform.Centered(0f, -140f, 700f, 70f), title, 56f);
        UiKit.Label(p, "ObjectiveText", RectTransform.Centered(0f, -10f, 680f, 170f), objective, 28f, UiKit.Ink);
        var start = UiKit.Button(p, RectTransform.Centered(0f, 140f, 300f, 70f), manager, nameof(PlayRoundManager.ObjectiveOk), "Start", color: UiKit.Accent);
        start.GameObject.Add(new KeyShortcut(Key.Enter));
        UiKit.StartsOn(p, start);
        p.Add(new SlideIn { Children = true });
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// An intro's subtitle over the lower third: one or two lines on a see-through card, above the intro's
    /// buttons, on a canvas of its own so that <see cref="IntroCaption"/> fades card and words together.
    /// </summary>
    public static IntroCaption Caption(GameObject canvas, string text)
    {
        var o = canvas.AddChild("Caption");
        o.Add(RectTransform.Stretch());
        o.Add(new Canvas());
        var card = UiKit.Panel(o, "Card", RectTransform.Anchor(AnchorPoint.BottomCenter, 0f, 126f, 980f, 96f), UiKit.HudBack, UiKit.CardPicture);
        card.Get<Panel>()!.RaycastTarget = false;
        UiKit.Label(card, "CaptionText", RectTransform.Stretch(28f, 8f, 28f, 8f), text, 27f, UiKit.Ink);
        return o.Add(new IntroCaption());
    }

    /// <summary>What a level that cannot be played shows instead: the reason, and the way home.</summary>
    public static void ShowLevelError(GameObject canvas, Script manager, string message)
    {
        var p = UiKit.Panel(canvas, "LevelError", RectTransform.Stretch(), UiKit.Night);
        UiKit.Title(p, "Title", RectTransform.Centered(0f, -120f, 1000f, 70f), "This level cannot be played", 48f, new Color(0.95f, 0.3f, 0.25f));
        UiKit.Label(p, "Reason", RectTransform.Centered(0f, -10f, 1100f, 120f), message, 24f, UiKit.Ink);
        UiKit.Button(p, RectTransform.Centered(0f, 120f, 300f, 70f), manager, nameof(PlayRoundManager.Home), "Home", color: UiKit.Accent);
    }
}
