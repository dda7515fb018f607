/*
 * Lays out the whole title screen in one pass and wires it to the scripts that run it; no click is
 * handled in this class. Build first creates the scripts, then the buttons, which hold a script
 * and the name of one of its operations, and finally gives the scripts the UI objects they work
 * on. Dialog makes the hidden pop-ups, while DailyReward makes the calendar and returns its root
 * so that Build can list it with the other panels. Pop-ups are opened and closed by object name in
 * several places, so a name passed to Show or Hide has to stay equal to the name the object was
 * built with.
 */
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Ads;
using Game.Feedback;
using Game.Menu;
using Game.Rigs;
using Game.State;
using Game.Worlds;

namespace Game.Scenes;

/// <summary>
/// The title scene "Basic": cash, play, the free drive by day or night, rating and the other store
/// pages, the rewarded-video offer, the first-launch welcome, the quit confirmation, the
/// promotion strip and icons, and the daily reward calendar (hidden until it is offered).
/// </summary>
public static class TitleScene
{
    /// <summary>
    /// Paired by index with PromotionOperations: the strip's loop runs over the operations and
    /// reads the caption at the same index, so a caption list that is shorter would throw.
    /// </summary>
    public static readonly string[] PromotionCaptions = { "Harbour Heist", "Rooftop Runner", "Siren Night", "Tunnel Digger", "Yard Brawl", "Getaway Driver", "Warden Watch" };
    /// <summary>
    /// The operation numbers have gaps, so go by position and not by the number in the name: index
    /// 2 is Button3 with "Siren Night", and index 6 is Button8 with "Warden Watch".
    /// </summary>
    private static readonly string[] PromotionOperations =
    {
        nameof(crosspromotionscript.Button), nameof(crosspromotionscript.Button1), nameof(crosspromotionscript.Button3),
        nameof(crosspromotionscript.Button4), nameof(crosspromotionscript.Button6), nameof(crosspromotionscript.Button7),
        nameof(crosspromotionscript.Button8),
    };
    /// <summary>
    /// Each row keeps operation, caption and colour together, so an icon can be added or moved here
    /// without touching a second list.
    /// </summary>
    private static readonly (string Operation, string Caption, Color Color)[] Icons =
    {
        (nameof(Dcon.promo1), "Cargo Escape", new Color(0.2f, 0.45f, 0.75f)),
        (nameof(Dcon.promo2), "Block Buster", new Color(0.7f, 0.25f, 0.25f)),
        (nameof(Dcon.promo3), "Riot Squad", new Color(0.25f, 0.55f, 0.3f)),
        (nameof(Dcon.promo4), "Last Bus", new Color(0.55f, 0.35f, 0.7f)),
    };

    /// <summary>
    /// Build is passed as a method and does not run here; each read of the property makes a new
    /// definition.
    /// </summary>
    public static SceneDefinition Definition => new(SceneNames.Basic, Build);

    public static void Build(Scene scene)
    {
        // The scripts come before any UI because each button takes its target script as an
        // argument. Their own references to UI objects are still unset at this point and are
        // filled in further down as those objects are built.
        var title = scene.Object("Title").Add(new Basic_View());
        var dayNight = scene.Object("DayNight").Add(new DayNight());
        var panels = scene.Object("Panels").Add(new MenuPanels());
        var promotions = scene.Object("Promotions").Add(new crosspromotionscript());
        var icons = scene.Object("PromotionIcons").Add(new Dcon());
        var analytics = scene.Object("AnalyticsChoice").Add(new AnalyticsSwitch());
        var settings = SettingsPanel.Build(scene);
        TitleBackdrop.Build(scene);

        // The prison shows through; dark shades top and bottom keep the words readable over it.
        var canvas = UiKit.Canvas(scene);
        UiKit.Panel(canvas, "TopShade", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 0, 2600, 300), new Color(0.03f, 0.04f, 0.07f, 0.85f), UiKit.ShadeTopPicture);
        UiKit.Panel(canvas, "Stripe", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 0, 2600, 300), new Color(0.03f, 0.04f, 0.07f, 0.92f), UiKit.ShadePicture);
        UiKit.Title(canvas, "GameTitle", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 58, 820, 96), GameInfo.Title, 76f);

        // Cash, plain digits next to the sign.
        var cash = UiKit.Panel(canvas, "Cash", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 156, 280, 56), UiKit.Slate, UiKit.CardPicture);
        UiKit.Title(cash, "CashSign", RectTransform.Anchor(AnchorPoint.MiddleLeft, 30, 0, 40, 50), "$", 36f);
        title.t_TotalCash = UiKit.Title(cash, "t_TotalCash", RectTransform.Stretch(60, 0, 20, 0), "0", 36f, UiKit.Ink, TextAlignment.MiddleLeft);
        // The view and CashLabel hold the same Text, so a change to this label's object affects
        // both.
        cash.Add(new CashLabel { label = title.t_TotalCash });

        var play = UiKit.Button(canvas, RectTransform.Centered(0, -20, 380, 100), title, nameof(Basic_View.Play), "PLAY", color: UiKit.Accent);
        UiKit.StartsOn(canvas, play);
        UiKit.Button(canvas, RectTransform.Centered(0, 85, 380, 70), title, nameof(Basic_View.level_mode), "Level select");

        // Free drive through the district.
        UiKit.Title(canvas, "FreeRoamLabel", RectTransform.Centered(-420, -80, 300, 40), "FREE ROAM", 26f, UiKit.Ink);
        // The side columns mirror each other at x -420 and 420. A 280 wide button here spans -560
        // to -280 and PLAY spans -190 to 190, which leaves 90 units between them.
        UiKit.Button(canvas, RectTransform.Centered(-420, -20, 280, 70), dayNight, nameof(DayNight.day), "Drive by day");
        UiKit.Button(canvas, RectTransform.Centered(-420, 65, 280, 70), dayNight, nameof(DayNight.night), "Drive by night");

        // The rewarded-video offer and the promotion icons on the right.
        UiKit.Button(canvas, RectTransform.Centered(420, -20, 280, 70), title, nameof(Basic_View.ShowRewardVideoPopUp), "Free $500", color: new Color(0.2f, 0.55f, 0.3f));
        var iconObjects = new List<GameObject>();
        foreach (var (operation, caption, color) in Icons)
        {
            // All the icons get the same rectangle and start switched off, so they would cover one
            // another if more than one were on. Dcon receives them as a list in table order.
            var icon = UiKit.Button(canvas, RectTransform.Centered(420, 80, 200, 90), icons, operation, "More: " + caption, color: color).GameObject;
            // UiKit.Button names its text child "Label" and gives it size 30; the longer "More:
            // ..." captions get a smaller size to suit the 200 wide button.
            icon.Find("Label")!.Get<Text>()!.FontSize = 22f;
            icon.SetActive(false);
            iconObjects.Add(icon);
        }
        icons.icons = iconObjects;

        // Store pages, settings and quit along the bottom.
        const float bw = 180, gap = 14;
        string[] bottomCaptions = { "Rate us", "More games", "Privacy", "Analytics", "Settings", "Quit" };
        for (int i = 0; i < bottomCaptions.Length; i++)
        {
            // Subtracting half of the last index centres the row for any number of captions. With
            // six, the offsets are (i - 2.5) * 194: -485, -291, -97, 97, 291 and 485.
            var rect = RectTransform.Anchor(AnchorPoint.BottomCenter, (i - (bottomCaptions.Length - 1) / 2f) * (bw + gap), 110, bw, 56);
            // The case numbers are positions in bottomCaptions, so reordering the captions means
            // reordering the cases. A caption added without a case would widen the row but get no
            // button.
            switch (i)
            {
                case 0: UiKit.Button(canvas, rect, title, nameof(Basic_View.Rateuss), bottomCaptions[i]); break;
                case 1: UiKit.Button(canvas, rect, title, nameof(Basic_View.Moree), bottomCaptions[i]); break;
                case 2: UiKit.Button(canvas, rect, title, nameof(Basic_View.PrivacyPolicy), bottomCaptions[i]); break;
                // The last argument is the name of the dialog root built further down. It also
                // becomes part of the button's own name, "Show AnalyticsPanel", which keeps it
                // distinct from "Show QuitPanel".
                case 3: UiKit.Button(canvas, rect, panels, nameof(MenuPanels.Show), bottomCaptions[i], "AnalyticsPanel"); break;
                case 4: SettingsPanel.OpenButton(canvas, rect, settings, bottomCaptions[i]); break;
                case 5: UiKit.Button(canvas, rect, panels, nameof(MenuPanels.Show), bottomCaptions[i], "QuitPanel"); break;
            }
        }
        const float pw = 170;
        for (int i = 0; i < PromotionOperations.Length; i++)
        {
            // The 3 is the middle index of seven buttons, giving offsets from -534 to 534 in steps
            // of 178. Unlike the row above, it does not follow the array's length, so another
            // count needs another middle.
            var b = UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.BottomCenter, (i - 3) * (pw + 8), 40, pw, 44),
                promotions, PromotionOperations[i], PromotionCaptions[i], color: new Color(0.14f, 0.16f, 0.22f));
            b.GameObject.Find("Label")!.Get<Text>()!.FontSize = 20f;
        }
        UiKit.FadeIn(canvas);

        // Above the daily reward: a first launch reads the welcome before the calendar.
        var overlays = UiKit.Canvas(scene, "Overlays", sortOrder: UiLayer.Dialog + 1);
        var rewardPopUp = Dialog(overlays, "RewardedVideoPopUp", "Watch a short video and get $500 cash.");
        var watch = UiKit.Button(rewardPopUp.Box, RectTransform.Anchor(AnchorPoint.BottomCenter, -120, 40, 200, 64), title, nameof(Basic_View.ShowRewardAd), "Watch", color: UiKit.Accent);
        UiKit.StartsOn(rewardPopUp.Root, watch);
        UiKit.Button(rewardPopUp.Box, RectTransform.Anchor(AnchorPoint.BottomCenter, 120, 40, 200, 64), title, nameof(Basic_View.HideRewardVideoPopUp), "No thanks");
        // This pop-up is left out of panels.panels: its buttons call the view, which gets the root
        // directly.
        title.RewardedVideoPopUp = rewardPopUp.Root;

        // MenuPanels opens this dialog by name, but both answers go to Basic_View, unlike the
        // analytics and welcome dialogs, whose buttons call MenuPanels.Hide.
        var quit = Dialog(overlays, "QuitPanel", "Leave the cellblock?");
        // The rectangle banner keeps the player company while they decide.
        quit.Root.Add(new flagads());
        UiKit.Button(quit.Box, RectTransform.Anchor(AnchorPoint.BottomCenter, -120, 40, 200, 64), title, nameof(Basic_View.yes), "Yes, quit");
        // Enter stays: a quit takes a deliberate choice.
        var stay = UiKit.Button(quit.Box, RectTransform.Anchor(AnchorPoint.BottomCenter, 120, 40, 200, 64), title, nameof(Basic_View.back), "Stay", color: UiKit.Accent);
        UiKit.StartsOn(quit.Root, stay);

        var choice = Dialog(overlays, "AnalyticsPanel", "Send anonymous play analytics?");
        var send = UiKit.Button(choice.Box, RectTransform.Anchor(AnchorPoint.BottomCenter, -120, 40, 200, 64), analytics, nameof(AnalyticsSwitch.SendAnalytics), "Send", "1", UiKit.Accent);
        var dontSend = UiKit.Button(choice.Box, RectTransform.Anchor(AnchorPoint.BottomCenter, 120, 40, 200, 64), analytics, nameof(AnalyticsSwitch.SendAnalytics), "Don't send", "0");
        // A second handler on the same click: UiKit.Button has already added the one that passes
        // "1" or "0" to SendAnalytics, and this one closes the dialog whichever answer was given.
        send.OnClick.Add(panels, nameof(MenuPanels.Hide), "AnalyticsPanel");
        dontSend.OnClick.Add(panels, nameof(MenuPanels.Hide), "AnalyticsPanel");
        UiKit.StartsOn(choice.Root, send);

        var flag = Dialog(overlays, "flag", "Welcome to " + GameInfo.Title + "!");
        // The margins keep the text between the message and the button: of the 640 by 340 box they
        // leave 560 by 80, so a longer text needs a smaller font or a taller box.
        UiKit.Label(flag.Box, "HowToPlay", RectTransform.Stretch(40, 152, 40, 108),
            "Break out level by level. Move with W A S D, fight with the mouse, earn cash and spend it on new characters in the shop.", 22f, UiKit.Muted);
        var letsGo = UiKit.Button(flag.Box, RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 40, 240, 64), panels, nameof(MenuPanels.Hide), "Let's go", "flag", UiKit.Accent);
        UiKit.StartsOn(flag.Root, letsGo);
        title.flag = flag.Root;

        var calendar = DailyReward(scene, panels);
        // Filled only now because the calendar's Later button needs the MenuPanels script before
        // the calendar itself exists.
        panels.panels = new List<GameObject> { quit.Root, choice.Root, flag.Root, calendar };

        var loading = UiKit.Canvas(scene, "loading", sortOrder: 20);
        UiKit.Backdrop(loading, "LoadingBackground");
        UiKit.Title(loading, "LoadingText", RectTransform.Centered(0, 0, 900, 80), "Loading...", 48f);
        loading.SetActive(false);
        title.loading = loading;
    }

    /// <summary>The seven-day calendar with its claim buttons and marks, and the congratulations panel.</summary>
    private static GameObject DailyReward(Scene scene, MenuPanels panels)
    {
        // Holds both the calendar and the congratulations panel, one step below the Overlays
        // canvas. The canvas itself stays on; its two children are switched separately.
        var calendarCanvas = UiKit.Canvas(scene, "DailyReward", sortOrder: UiLayer.Dialog);
        var daily = calendarCanvas.AddChild("DailyRewardObject");
        daily.Add(RectTransform.Stretch());
        UiKit.Panel(daily, "Dim", RectTransform.Stretch(), new Color(0f, 0f, 0f, 0.75f));
        var box = UiKit.Panel(daily, "Box", RectTransform.Centered(0, 0, 1120, 460), UiKit.Slate, UiKit.PanelPicture);
        UiKit.Title(box, "DailyTitle", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 50, 900, 60), "Daily reward", 50f);
        box.Add(new SlideIn());
        // The script sits on its own scene object and not under the calendar, so switching the
        // calendar off leaves the script's object on. The braces after NotifTitle and NotifContent
        // add to collections the script already has, so those must not be null when it is
        // constructed.
        var script = scene.Object("DailyRewards").Add(new DateTimeFunctions
        {
            RewardAudio = scene.Object("RewardAudio").Add(new AudioSource()),
            RewardSound = GameSounds.Coin(),
            NotifTitle = { "Your cash is waiting", "The yard is quiet", "One more escape?" },
            NotifContent = { "Claim today's daily reward.", "Come back and break out again.", "New characters wait in the shop." },
        });
        const float w = 140, gap = 12;
        for (int k = 0; k < 7; k++)
        {
            // Day 4 (k = 3) lands in the middle. The centres run from -456 to 456 in steps of 152,
            // so the outer edges at 526 either way stay inside the 1120 wide box.
            float x = (k - 3) * (w + gap);
            // The caption is empty because the labels below say what the button is. The argument
            // is the day number from 1 to 7, not the index, and makes each object name unique,
            // such as "DailyRewardAdded 1".
            var button = UiKit.Button(box, RectTransform.Centered(x, 20, w, 200), script, nameof(DateTimeFunctions.DailyRewardAdded),
                "", (k + 1).ToString(CultureInfo.InvariantCulture));
            var o = button.GameObject;
            // Labels made by UiKit are not raycast targets, so a click on the text still reaches
            // the button under it.
            UiKit.Label(o, "Day", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 30, w, 40), "Day " + (k + 1), 26f);
            UiKit.Label(o, "Amount", RectTransform.Centered(0, 0, w, 50), "$" + DateTimeFunctions.RewardFor(k + 1), 30f, UiKit.Accent);
            // This and the "Claimed" mark share one rectangle and both start switched on, so the
            // script that gets them has to choose which one shows for each day.
            var claim = UiKit.Label(o, "ClaimNow", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 30, w, 40), "Claim!", 24f, new Color(0.4f, 0.9f, 0.45f)).GameObject;
            var claimed = UiKit.Label(o, "Claimed", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 30, w, 40), "Claimed", 24f, UiKit.Muted).GameObject;
            // The three lists run in step: index k is day k + 1 in each. Adding to one without the
            // others would pair a button with another day's marks.
            script.DailyRewardBtns.Add(button);
            script.Claim.Add(claim);
            script.Claimed.Add(claimed);
        }
        var later = UiKit.Button(box, RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 50, 220, 60), panels, nameof(MenuPanels.Hide), "Later", "DailyRewardObject");
        // The day due is the one claim button that can be pressed.
        UiKit.StartsOn(daily, [.. script.DailyRewardBtns, later]);
        // Only the offer decision shows the calendar.
        daily.SetActive(false);

        // A sibling of the calendar and not its child, so it can show while the calendar is
        // switched off.
        var congratulations = calendarCanvas.AddChild("CongratulationsPanel");
        congratulations.Add(RectTransform.Stretch());
        UiKit.Panel(congratulations, "Dim", RectTransform.Stretch(), new Color(0f, 0f, 0f, 0.75f));
        var cbox = UiKit.Panel(congratulations, "Box", RectTransform.Centered(0, 0, 620, 320), UiKit.Slate, UiKit.PanelPicture);
        UiKit.Title(cbox, "Congratulations", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 60, 560, 60), "Congratulations!", 50f);
        cbox.Add(new SlideIn());
        UiKit.Label(cbox, "YouGot", RectTransform.Centered(-60, 0, 200, 50), "You got $", 30f);
        // Only the digits are handed to the script; the "$" belongs to the label beside them. Left
        // alignment keeps the first digit in place however long the amount is.
        script.rewardText = UiKit.Title(cbox, "rewardText", RectTransform.Centered(80, 0, 160, 50), "0", 38f, UiKit.Accent, TextAlignment.MiddleLeft);
        var ok = UiKit.Button(cbox, RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 50, 200, 60), script, nameof(DateTimeFunctions.OK), "OK", color: UiKit.Accent);
        UiKit.StartsOn(congratulations, ok);
        congratulations.SetActive(false);

        script.DailyRewardObject = daily;
        script.CongratulationsPanel = congratulations;
        return daily;
    }

    /// <summary>
    /// Callers put their buttons and text in Box, and use Root for showing, hiding and the starting
    /// button. The name given here is what MenuPanels.Show and Hide are passed for the dialogs they
    /// handle.
    /// </summary>
    private static (GameObject Root, GameObject Box) Dialog(GameObject canvas, string name, string message)
    {
        var root = canvas.AddChild(name);
        root.Add(RectTransform.Stretch());
        // Full-screen so nothing behind the dialog can be clicked.
        UiKit.Panel(root, "Dim", RectTransform.Stretch(), new Color(0f, 0f, 0f, 0.7f));
        var box = UiKit.Panel(root, "Box", RectTransform.Centered(0, 0, 640, 340), UiKit.Slate, UiKit.PanelPicture);
        UiKit.Title(box, "Message", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 70, 580, 80), message, 36f, UiKit.Ink);
        // Added to the box and not to the root, so the dim sheet is not part of what slides.
        box.Add(new SlideIn());
        root.SetActive(false);
        return (root, box);
    }
}
