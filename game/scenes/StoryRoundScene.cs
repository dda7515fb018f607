/*
 * Assembles the story round in code: the world comes first, then the on-foot player, the car, the
 * manager, the dialogs, the HUD and the result panels, and RoundLevel.Load runs last with what
 * they made. The order matters, because later steps find earlier objects by name or read fields
 * that earlier steps filled in. PlayRoundManager is the shared hub: BuildManager creates it with
 * most of its references, and Build, Hud and Panels add the rest. Buttons reach the manager or
 * LevelHandlers through method names given with nameof. Much of the scene is built switched off,
 * ready to be shown during play.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Feedback;
using Game.Levels;
using Game.Looks;
using Game.Menu;
using Game.Rigs;
using Game.Round;
using Game.State;
using Game.Worlds;

namespace Game.Scenes;

/// <summary>
/// "PlayRound1", where the story is played: the district and the prison, the
/// player on foot and the car, the HUD, the round's panels, and the level of the
/// stored story level built from its file. A level file that cannot be played
/// leaves a panel that says which file and field, and the way home.
/// </summary>
public static class StoryRoundScene
{
    public const string PlayerName = "FPSPlayer";

    /// <summary>Where the drives start: 0-3 the getaway drives, 4 and 5 the later story's.</summary>
    private static readonly (Vector3 At, float Yaw)[] CarPoses =
    {
        (new(100f, 0.05f, 240f), 180f),
        (new(80f, 0.05f, 110f), 180f),
        (new(-40f, 0.05f, -100f), 0f),
        (new(40f, 0.05f, -110f), 0f),
        (new(0f, 0.05f, 110f), 180f),
        (new(-80f, 0.05f, 0f), 90f),
    };

    public static SceneDefinition Definition => For(LevelSource.BuiltIn);

    /// <summary>The scene, reading its level files from <paramref name="levels"/>.</summary>
    public static SceneDefinition For(LevelSource levels) => new(SceneNames.PlayRound1, scene => Build(scene, levels));

    public static void Build(Scene scene) => Build(scene, LevelSource.BuiltIn);

    /// <summary>
    /// Builds the scene in dependency order and ends by loading the stored level. Moving a step up
    /// can leave a name lookup or a manager field empty when a later step needs it.
    /// </summary>
    public static void Build(Scene scene, LevelSource levels)
    {
        // Must come before BuildManager, which looks up props such as Env and GateCollider by name
        // and takes both skies from the returned parts.
        var world = StoryWorld.Build(scene);
        var settings = scene.Runtime.Settings;
        // The same stored number picks both the level file and the intro row in the Load call at
        // the end.
        int level = settings.GetInt(StoredKeys.MyCurrentLevel_First);

        var shooter = new ShooterRig(scene);
        var player = shooter.BuildPlayer(PlayerName, Vector3.Zero, firstSlot: 0, ownedGuns: false);
        shooter.BuildHud("HUD", "RFPScanvas");
        // One material instance goes to the car's bodywork, to the manager as Mainbodycar and to
        // the level props as CarPaint, so a change made to it through any of them shows on the
        // car.
        var carPaint = new Material("Mainbodycar", new Color(0.9f, 0.7f, 0.1f)) { Metallic = 0.4f, Smoothness = 0.7f };
        // The speed readout below the level's own readout; the flip button below the minimap.
        var car = PlayerCarRig.Build(scene, new Vector3(0f, 0.05f, -100f), carPaint, cameraName: "rcccam", controlsName: "rcccnvs", looseGround: District.IsLooseGround);
        // Moves the button only when the controls, the flip button and its rect all exist; if one
        // is missing, the pattern fails and the layout stays as built.
        if (car.Controller.Controls?.Flip?.GameObject.Get<RectTransform>() is { } flip) flip.AnchoredPosition = new Vector2(-24f, 300f);
        car.Car.Tag = "Player";
        // The scene opens on foot, so the car, its camera and its touch controls start switched
        // off. The manager holds references to these three objects, so they can be switched on
        // without a lookup.
        car.Car.SetActive(false);
        car.CameraObject.SetActive(false);
        car.Controls.SetActive(false);

        // Needs the finished shooter, car and world, because it copies their objects into the
        // manager. The manager must exist before Hud and Panels, which bind buttons to it and fill
        // in its remaining fields.
        var m = BuildManager(scene, shooter, car, carPaint, world);
        // The player's own view stays held back behind the objective panel; this one shows where the level starts.
        var objectiveView = scene.Object("ObjectiveView");
        objectiveView.Add(new Camera { FieldOfView = 55f, NearClip = 0.1f, FarClip = 300f, Priority = 8 });
        objectiveView.SetActive(false);
        m.ObjectiveView = objectiveView;
        // The HUD and the touch controls are separate objects, so both have to be listed to be
        // hidden during the intro.
        m.HiddenDuringIntro.Add(shooter.Hud);
        m.HiddenDuringIntro.Add(shooter.Controls);
        // Needs the player's head to have a child named "View"; the null-forgiving operator means
        // a missing one is not caught here.
        var bodies = PlayerBodies.Build(player, shooter.Head.Find("View")!, shooter.MainBody, shooter.Pent, shooter.Shirt);
        player.Add(new Game.Combat.PlayerBodyMotion());
        m.Man = bodies.Man;
        m.Girl = bodies.Girl;
        m.Monster = bodies.Monster;
        m.MonsterHanMagicStick = bodies.MonsterHanMagicStick;
        m.Maincharacter = bodies.Maincharacter;
        m.PrisonGirl = bodies.PrisonGirl;
        m.Monsteravat = bodies.Monsteravat;
        // Sort order 8 puts dialogs above the black cut (6) and the car controls (1), and below
        // the round's panels (10).
        var dialog = UiKit.Canvas(scene, "DialogCanvas", sortOrder: 8);
        m.DialogCanvas = dialog;
        var handler = BuildHandler(scene, dialog, m);
        Hud(shooter, m);
        var panels = UiKit.Canvas(scene, "PanelCanvas", sortOrder: 10);
        Panels(panels, m);

        var timerChip = UiKit.Panel(shooter.Hud, "TimerChip", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 130f, 200f, 50f), UiKit.HudBack, UiKit.CardPicture);
        var timerText = UiKit.Title(timerChip, "Timer", RectTransform.Stretch(), "00:00:00", 32f, UiKit.Accent);
        // Hidden from the start; the props carry both the chip and its text, so a level can show
        // the timer and write to it.
        timerChip.SetActive(false);

        // Collects what a level needs to build its contents. FixPanel is the handler's filler, set
        // inside BuildHandler, and MessageText is found by name even when inactive, so both the
        // handler and the text's builder must have run before this.
        var props = new LevelProps
        {
            Scene = scene, Shooter = shooter, Player = player, Handler = handler, FixPanel = handler.filler,
            MessageText = scene.Find("MessageText", includeInactive: true)!.Get<Text>()!,
            TimerText = timerText, TimerDisplay = timerChip, CarPaint = carPaint,
            Prisoner = new HumanoidMaterials(shooter.Skin, shooter.Torso, shooter.Pent, new Material("PrisonerShoes", new Color(0.1f, 0.1f, 0.1f)),
                new Material("PrisonerHair", new Color(0.12f, 0.08f, 0.05f)))
            { Sleeves = shooter.Shirt },
        };
        // Kept last because it receives the manager's own lists, the finished props and both
        // canvases. Carposition and the manager's other references are already filled in by now.
        RoundLevel.Load(scene, levels, "story", level, StoryLevels.Row(level).Intro,
            new RoundLists(m.PlayerPosition, m.Levels, m.Enemies, m.secondGroup, m.Objectives, m.MyDemo), props, m, m.DialogCanvas!, panels);
    }

    /// <summary>
    /// Creates the manager and fills in the references that come from the player, the car and the
    /// world, then adds outfits, weapons, drive starts and hand-held props. The HUD texts, dialogs
    /// and panels are assigned later by the caller.
    /// </summary>
    private static PlayRoundManager BuildManager(Scene scene, ShooterRig shooter, PlayerCarRig car, Material carPaint, StoryWorldParts world)
    {
        // Two sources let the typing tick play at 0.5 and event sounds at 0.9 without sharing a
        // clip or a volume.
        var sources = scene.Object("RoundAudio");
        var typing = sources.AddChild("Typing").Add(new AudioSource { Volume = 0.5f });
        var custom = sources.AddChild("Events").Add(new AudioSource { Volume = 0.9f });
        var prison = new Material("prisonclothbody", new Color(0.95f, 0.5f, 0.12f), ProceduralTexture.Cloth);
        // Several fields name the same object: weaponsset, FPSMain, myPlayer and Shooter are all
        // shooter.Player, so switching one off switches off the others too. The world props are
        // searched with includeInactive because a prop may be switched off when this runs.
        var m = scene.Object("PlayRoundManager").Add(new PlayRoundManager
        {
            weaponsset = shooter.Player,
            FPSMain = shooter.Player, myPlayer = shooter.Player, myPlayerCam = shooter.Head, Shooter = shooter.Player,
            FirstPersonView = shooter.Head.Find("View"),
            Car = car.Car, rcccam = car.CameraObject, rcccnvs = car.Controls, RFPScanvas = shooter.Controls,
            Minimap = shooter.Map.GameObject, crosshair = shooter.Crosshair,
            Env = scene.Find("Env", includeInactive: true),
            SpawnPoint = scene.Object("SpawnPoint"), SpawnPointDemo = scene.Object("SpawnPointDemo"),
            MainBody = shooter.MainBody, pent = shooter.Pent, shirt = shooter.Shirt,
            simpleclothbody = shooter.PlainBody, simplepent = shooter.PlainPent, simpleshirt = shooter.PlainShirt,
            prisonclothbody = prison,
            prisonpent = new Material("prisonpent", new Color(0.92f, 0.45f, 0.1f), ProceduralTexture.Cloth),
            prisonshirt = new Material("prisonshirt", new Color(0.95f, 0.52f, 0.14f), ProceduralTexture.Cloth),
            Mainbodycar = carPaint,
            Mainbodycaryellow = new Material("Mainbodycaryellow", new Color(0.92f, 0.72f, 0.1f)) { Metallic = 0.4f, Smoothness = 0.7f },
            MainbodycarRed = new Material("MainbodycarRed", new Color(0.75f, 0.08f, 0.07f)) { Metallic = 0.4f, Smoothness = 0.7f },
            skybox1 = world.DaySky, skybox2 = world.NightSky,
            gatecollider = scene.Find("GateCollider", includeInactive: true),
            hammerdemo = scene.Find("hammerdemo", includeInactive: true),
            Showeldemo = scene.Find("Showeldemo", includeInactive: true),
            GlasssAnim = scene.Find("GlassWindow", includeInactive: true),
            MyType = typing, custom = custom,
            mytypeclip = GameSounds.TypewriterTick(9),
            clearsound = ClipSynth.Tone(Waveform.Triangle, 660f, 0.6f, Envelope.Pluck(0.5f), 0.5f, "level cleared"),
            enemyappear = ClipSynth.Tone(Waveform.Square, 220f, 0.35f, Envelope.Pluck(0.3f), 0.35f, "enemies appear"),
        });
        // List order is the outfit index: Outfit0 sits at index 0 and Outfit3 at index 3. Add new
        // outfits at the end so existing indices keep their meaning.
        foreach (var (outfit, color) in new[] { ("Outfit0", new Color(0.95f, 0.5f, 0.12f)), ("Outfit1", new Color(0.85f, 0.85f, 0.82f)),
                     ("Outfit2", new Color(0.2f, 0.3f, 0.55f)), ("Outfit3", new Color(0.35f, 0.4f, 0.3f)) })
            m.PMatrailsbody.Add(new Material(outfit, color, ProceduralTexture.Cloth));
        // The manager's list has its own numbering: shooter weapon 1 becomes entry 0 and shooter
        // weapon 4 becomes entry 1. The shooter must therefore have at least five weapons.
        m.weapons.Add(shooter.Weapons[1]);
        m.weapons.Add(shooter.Weapons[4]);
        // Makes one marker per pose, in table order, so a Carposition index equals the CarPoses
        // index. Index 5, for example, stands at (-80, 0.05, 0) turned 90 degrees about the
        // vertical axis. Reordering the table would move the drives' starts.
        foreach (var (at, yaw) in CarPoses)
            m.Carposition.Add(scene.Object("Carposition").At(at, new Vector3(0f, yaw, 0f)));

        // Props the checkpoints hand over: the tools in hand, the bag of cash, the flowers.
        var view = shooter.Head.Find("View")!;
        // The wood and steel materials are made once and shared by the hammer and the shovel, so
        // changing one affects both tools.
        var tools = (Handle: new Material("HeldHandle", new Color(0.45f, 0.3f, 0.15f), ProceduralTexture.Wood), Steel: new Material("HeldSteel", new Color(0.45f, 0.46f, 0.48f), ProceduralTexture.Metal) { Metallic = 0.8f });
        // Held up in the right fist, head leaning forward; the shovel's blade out in front and down.
        m.hammer = FirstPersonArms.Tool(view, "hammer", WeaponModels.HammerHandle, WeaponModels.HammerHead, tools.Handle, tools.Steel,
            FirstPersonArms.RightGrip, new Vector3(20f, -10f, 0f));
        m.Showel = FirstPersonArms.Tool(view, "Showel", WeaponModels.ShovelHandle, WeaponModels.ShovelBlade, tools.Handle, tools.Steel,
            FirstPersonArms.RightGrip, new Vector3(100f, -40f, 0f));
        // Has to follow both Tool calls, since the list takes the two finished objects.
        shooter.Player.Get<Game.Combat.ViewKick>()!.Tools.AddRange([m.hammer, m.Showel]);
        // Out of the workshop's crate, the tool fills the hand: the gun goes away.
        m.hammer.Add(new Game.Combat.HeldTool { Weapons = shooter.Weapons, Label = "Hammer" });
        m.Showel.Add(new Game.Combat.HeldTool { Weapons = shooter.Weapons, Label = "Shovel" });
        // A child of the view, so it keeps its place at the lower left of the picture as the
        // player looks around. It stays hidden until handed over.
        m.Bag = view.Part("Bag", Mesh.Box, new Material("BagCanvas", new Color(0.25f, 0.3f, 0.2f), ProceduralTexture.Cloth), new Vector3(-0.3f, -0.35f, 0.45f), new Vector3(0.3f, 0.25f, 0.18f));
        m.Bag.SetActive(false);
        m.Flowers = view.Group("Flowers", new Vector3(-0.22f, -0.25f, 0.5f));
        // Spaces five blooms around a circle of radius 0.05: 1.26 radians is about a fifth of a
        // turn. Bloom 1 lands near x 0.048, z 0.015. Green rises by 0.1 per bloom, from 0.2 to
        // 0.6, so the colours differ slightly.
        for (int i = 0; i < 5; i++)
            m.Flowers.Part("Bloom" + i, Mesh.Sphere, new Material("Bloom" + i, new Color(0.9f, 0.2f + 0.1f * i, 0.4f)),
                new Vector3(MathF.Sin(i * 1.26f) * 0.05f, 0.12f, MathF.Cos(i * 1.26f) * 0.05f), new Vector3(0.06f));
        m.Flowers.SetActive(false);
        return m;
    }

    /// <summary>
    /// Builds the dialogs and mini-game widgets on the dialog canvas and stores them in a
    /// LevelHandlers component, whose methods the buttons call. The widgets live on the canvas, not
    /// under the holder, so they have their own active state.
    /// </summary>
    private static LevelHandlers BuildHandler(Scene scene, GameObject dialog, PlayRoundManager m)
    {
        var holder = scene.Object("LevelHandlers");
        var h = holder.Add(new LevelHandlers());
        var ui = RoundUi.BuildDialogs(holder, dialog, h);
        var closer = ui.Closer;
        h.FinalPanel = ui.Final;
        // The story's "all clear" ends the level.
        ui.FinalButton.OnClick.Add(h, nameof(LevelHandlers.Complete));
        h.MsgPanel.Add(ui.Message);
        h.TalkFirst = ui.Lines;
        h.thibtn = ui.NextLine;
        h.nextbtn = ui.Done;
        h.Convers.Add(ui.Conversation);

        var arrest = RoundUi.Card(dialog, "ArrestPanel", "Street cleared");
        UiKit.Label(arrest, "Hint", RectTransform.Centered(0f, -20f, 580f, 60f), "Sirens. Somebody called the police...", 28f, UiKit.Ink);
        var onward = UiKit.Button(arrest, RectTransform.Centered(0f, 90f, 300f, 70f), h, nameof(LevelHandlers.panelok), "Continue", color: UiKit.Accent);
        // Adds a second action to Continue beside panelok: hiding the card. The text must match
        // the name given to RoundUi.Card above, and the card joins closer.panels below so the
        // closer knows it.
        onward.OnClick.Add(closer, nameof(MenuPanels.Hide), "ArrestPanel");
        onward.GameObject.Add(new KeyShortcut(Key.Enter));
        UiKit.StartsOn(arrest, onward);
        closer.panels.Add(arrest);

        // The stone-cracking mini-game: a strike button, shown while a strike may be made, and the crack bar.
        var stroke = UiKit.Panel(dialog, "StrokePanel", RectTransform.Anchor(AnchorPoint.BottomCenter, 0f, 40f, 360f, 110f), new Color(0f, 0f, 0f, 0f));
        UiKit.Button(stroke, RectTransform.Stretch(), h, nameof(LevelHandlers.StoneCrack), "Strike!", color: UiKit.Accent)
            .GameObject.Add(new KeyShortcut(Key.Space));
        stroke.SetActive(false);
        // Despite its name, this field holds the strike button's panel, so activating it offers a
        // strike.
        h.MainGatecollider = stroke;
        var bar = UiKit.Panel(dialog, "StoneBar", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 140f, 520f, 70f), UiKit.HudBack, UiKit.CardPicture);
        UiKit.Label(bar, "Caption", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 4f, 500f, 26f), "CRACK IT", 22f, UiKit.Ink);
        h.Stonecrackfill = UiKit.Bar(bar, "Stonecrackfill", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 34f, 480f, 26f), new Color(0.9f, 0.6f, 0.15f));
        bar.SetActive(false);
        // The handler gets two references for one widget: stonefiler is the whole panel to show or
        // hide, and Stonecrackfill is the bar inside it that shows progress.
        h.stonefiler = bar;

        // Hold to fix: the bar fills while the button is held, over as many presses as it takes.
        var fix = UiKit.Panel(dialog, "FixPanel", RectTransform.Anchor(AnchorPoint.BottomCenter, 0f, 40f, 520f, 170f), UiKit.HudBack, UiKit.CardPicture);
        h.fillimg = UiKit.Bar(fix, "fillimg", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 14f, 480f, 26f), new Color(0.3f, 0.8f, 0.35f));
        var holdObject = fix.AddChild("comodefix");
        holdObject.Add(RectTransform.Anchor(AnchorPoint.BottomCenter, 0f, 16f, 320f, 96f));
        holdObject.Add(new Image { Color = UiKit.Accent });
        // Reports press and release separately, unlike the click buttons above, so the handler can
        // tell when holding begins and ends. Both events must stay bound, or a hold would never
        // start or never stop.
        var hold = holdObject.Add(new Engine.Vehicles.HoldButton());
        hold.OnPress.Add(h, nameof(LevelHandlers.comodefixdown));
        hold.OnRelease.Add(h, nameof(LevelHandlers.comodefixUp));
        UiKit.Label(holdObject, "Caption", RectTransform.Stretch(), "Hold to fix", 30f);
        fix.SetActive(false);
        // Build reads this field for the level props' FixPanel, so it must be set before the
        // handler is returned.
        h.filler = fix;

        // A quick black cut between two shots.
        var fade = UiKit.Canvas(scene, "FadeCanvas", sortOrder: 6);
        var black = fade.AddChild("Fade");
        black.Add(RectTransform.Stretch());
        // Opaque black across the screen, but not a raycast target, so touches pass through to
        // what lies beneath. Its canvas at order 6 covers the car controls, while dialogs and
        // panels stay visible above it.
        black.Add(new Image { Color = new Color(0f, 0f, 0f, 1f), RaycastTarget = false });
        black.Add(new offme());
        black.Add(new CutFade());
        black.SetActive(false);
        h.fade = black;

        // The handler's object starts inactive, so a plain name search may not find it; callers
        // use the returned component instead.
        holder.SetActive(false);
        return h;
    }

    /// <summary>
    /// Adds the level and enemy chip, the hit dot and the pause button to the shooter's HUD, and
    /// hands the changing texts to the manager.
    /// </summary>
    private static void Hud(ShooterRig shooter, PlayRoundManager m)
    {
        var hud = shooter.Hud;
        var chip = HudChip.Build(hud, "LevelChip", 90f, 480f);
        chip.Caption(chip.Chip, "LevelCaption", "LEVEL", 70f);
        m.Levelss = chip.Value(chip.Chip, "Levelss", "", 56f, UiKit.Accent);
        // Must be read here, after the level number and before the enemy group is added, so it
        // holds the width for the level part alone. FullWidth is read after Fit, and LevelChip
        // gets both to size the chip with or without the enemy count.
        float levelOnly = chip.Width;
        var count = chip.Group("EnemyCount");
        chip.Caption(count, "EnemyCaption", "ENEMIES", 96f);
        m.totalenemy = chip.Value(count, "totalenemy", "", 56f, UiKit.Ink);
        chip.Caption(count, "KilledCaption", "DOWN", 64f);
        m.killedenemy = chip.Value(count, "killedenemy", "/ 0", 80f, UiKit.Ink);
        chip.Fit();
        chip.Chip.Add(new LevelChip { Story = m, EnemyCount = count, Chip = chip.Chip.Get<RectTransform>(), FullWidth = chip.Width, LevelOnlyWidth = levelOnly });
        // A red 8 by 8 dot just below the screen's centre, hidden until the manager's enemyshown
        // is switched on.
        var shown = UiKit.Panel(hud, "enemyshown", RectTransform.Centered(0f, 30f, 8f, 8f), new Color(0.95f, 0.2f, 0.15f, 0.9f));
        shown.SetActive(false);
        m.enemyshown = shown;
        UiKit.Button(hud, RectTransform.Anchor(AnchorPoint.TopLeft, 16f, 62f, 100f, 56f), m, nameof(PlayRoundManager.Paused), "II")
            .GameObject.Add(new KeyShortcut(Key.Escape));
    }

    /// <summary>
    /// Builds the pause, success and fail panels and gives them to the manager, adding the sound
    /// switch to the pause panel.
    /// </summary>
    private static void Panels(GameObject canvas, PlayRoundManager m)
    {
        // Sound on the left of the bottom row, settings on the right.
        var results = RoundUi.BuildResults(canvas, m, SettingsPanel.Build(canvas.Scene!), settingsX: 140f);
        // Two buttons share one spot and act as a toggle, so just one should be active at a time.
        // The captions state the current setting, not the action: "Sound: on" calls SoundOfff. The
        // round opens with that one showing.
        var soundOff = UiKit.Button(results.Pause, RectTransform.Centered(-140f, 150f, 240f, 60f), m, nameof(PlayRoundManager.SoundOfff), "Sound: on");
        var soundOn = UiKit.Button(results.Pause, RectTransform.Centered(-140f, 150f, 240f, 60f), m, nameof(PlayRoundManager.SoundOnn), "Sound: off");
        soundOn.GameObject.SetActive(false);
        m.SoundOff = soundOff.GameObject;
        m.SoundOn = soundOn.GameObject;
        m.Pausepanel = results.Pause;
        m.Successpanel = results.Success;
        m.Failpanel = results.Fail;
    }

}
