/*
 * Assembles the on-foot master round as one scene graph. Build lays down the story world and the
 * old house, then the player rig and HUD, then the round manager that nearly everything later is
 * wired into: gates, character materials, weapons, dialogs, fade and result panels. The private
 * helpers each return the objects they made, so that Build can hand them to the manager. Level
 * loading comes last, because it takes the finished manager, its lists, the panels and the props.
 * Round logic does not run here; buttons reach the manager and the panels through method names.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Feedback;
using Game.Levels;
using Game.Menu;
using Game.Rigs;
using Game.Rounds;
using Game.State;
using Game.Worlds;

namespace Game.Scenes;

/// <summary>
/// "MainGamePlay", the master level round: the story's city and prison with the old
/// house's street south of the district, the player on foot, the HUD, the round's
/// panels, and the level of the stored master level built from its file.
/// </summary>
public static class MasterRoundScene
{
    public const string PlayerName = "FPSPlayer";
    /// <summary>The old house, at the end of the lane south of the district.</summary>
    public static readonly Vector3 HouseAt = new(0f, 0f, -158f);

    public static SceneDefinition Definition => For(LevelSource.BuiltIn);

    /// <summary>The scene, reading its level files from <paramref name="levels"/>.</summary>
    public static SceneDefinition For(LevelSource levels) => new(SceneNames.MainGamePlay, scene => Build(scene, levels));

    public static void Build(Scene scene, LevelSource levels)
    {
        StoryWorld.Build(scene);
        var house = OldHouse(scene);
        // Read once and used for both the level file and its intro, so the two cannot disagree.
        // The chosen level therefore has to be stored before this scene is built.
        int level = scene.Runtime.Settings.GetInt(StoredKeys.MyCurrentLevel);

        var shooter = new ShooterRig(scene);
        // The start point is 33 units north of the house's centre and 27 from the middle of its
        // front wall (z -158 + 6 = -152), so the player begins facing distance away from the door
        // side.
        var player = shooter.BuildPlayer(PlayerName, new Vector3(0f, 0f, -125f), firstSlot: 0, ownedGuns: false);
        shooter.BuildHud("HUD", "RFPScanvas");
        // The call is made for what it does to the player; the returned value is discarded below.
        var bodies = PlayerBodies.Build(player, shooter.Head.Find("View")!, shooter.MainBody, shooter.Pent, shooter.Shirt);
        player.Add(new Game.Combat.PlayerBodyMotion());
        _ = bodies;

        var sources = scene.Object("RoundAudio");
        // The one player object fills three roles here: weaponsset, myPlayer and Shooter. The
        // names cross over for the clothes: MainBody gets the rig's shirt and MainHead gets the
        // rig's body, which is why the shirt materials go into PMatrailsbody and the skin
        // materials into PMatrailshead further down.
        var m = scene.Object("LevelManagerMaster").Add(new LevelManagerMaster
        {
            weaponsset = player, myPlayer = player, Shooter = player,
            RFPScanvas = shooter.Controls, Minimap = shooter.Map.GameObject,
            SpawnPoint = scene.Object("SpawnPoint"), SpawnPointDemo = scene.Object("SpawnPointDemo"),
            EnvSpawnpoint = scene.Object("EnvSpawnpoint").At(HouseAt),
            Env = Street(),
            // The shop's characters differ by their clothes and their skin.
            MainBody = shooter.Shirt, MainHead = shooter.MainBody,
            prisongirl = house.Girl, oldhouse = house.Old, destroyhouse = house.Ruin, oldhouseinetrior = house.Interior,
            JoyStick = shooter.Touch.Stick!.GameObject, Run = shooter.Touch.Run!.GameObject,
            MyType = sources.AddChild("Typing").Add(new AudioSource { Volume = 0.5f }),
            custom = sources.AddChild("Events").Add(new AudioSource { Volume = 0.9f }),
            mytypeclip = GameSounds.TypewriterTick(9),
            clearsound = ClipSynth.Tone(Waveform.Triangle, 660f, 0.6f, Envelope.Pluck(0.5f), 0.5f, "level cleared"),
            enemyappear = ClipSynth.Tone(Waveform.Square, 220f, 0.35f, Envelope.Pluck(0.3f), 0.35f, "enemies appear"),
        });
        m.HiddenDuringIntro.Add(shooter.Hud);
        m.HiddenDuringIntro.Add(shooter.Controls);
        // Looked up by name, so the gate must already exist at this point; includeInactive finds
        // it even when it is switched off. It takes index 0 and the road gate index 1, so keep the
        // order of these two lines.
        m.maingates.Add(scene.Find("MainGate", includeInactive: true));
        m.maingates.Add(house.Gate);
        foreach (var (name, shirt, skin) in new[]
                 {
                     ("Character0", new Color(0.2f, 0.22f, 0.28f), new Color(0.78f, 0.58f, 0.44f)),
                     ("Character1", new Color(0.6f, 0.12f, 0.1f), new Color(0.55f, 0.38f, 0.26f)),
                     ("Character2", new Color(0.85f, 0.85f, 0.8f), new Color(0.86f, 0.68f, 0.55f)),
                     ("Character3", new Color(0.2f, 0.4f, 0.25f), new Color(0.42f, 0.3f, 0.22f)),
                 })
        {
            // The two lists run in parallel: index 2 is Character2's shirt in one and Character2's
            // skin in the other. A new character needs an entry in both, in the same position.
            m.PMatrailsbody.Add(new Material(name + "Body", shirt, ProceduralTexture.Cloth));
            m.PMatrailshead.Add(new Material(name + "Head", skin));
        }
        // Positions change on the way: rig weapons 1, 6 and 7 become the manager's weapons 0, 1
        // and 2.
        m.weapons.Add(shooter.Weapons[1]);
        m.weapons.Add(shooter.Weapons[6]);
        m.weapons.Add(shooter.Weapons[7]);

        var hud = shooter.Hud;
        // The story's chip, with the figures that carry their own words here.
        var chip = HudChip.Build(hud, "LevelChip", 106f, 572f);
        m.Levelss = chip.Value(chip.Chip, "Levelss", "", 180f, UiKit.Accent);
        // Taken before the enemy count joins the chip, so it is the width with the level text
        // alone. Reading it after the group below is added would lose that narrower figure.
        float levelOnly = chip.Width;
        var count = chip.Group("EnemyCount");
        m.totalenemy = chip.Value(count, "totalenemy", "", 200f, UiKit.Ink);
        chip.Caption(count, "KilledCaption", "DOWN", 64f);
        m.killedenemy = chip.Value(count, "killedenemy", "/ 0", 80f, UiKit.Ink);
        chip.Fit();
        // Receives both widths, the narrow one saved earlier and the full one read after Fit,
        // together with the count group they differ by.
        chip.Chip.Add(new Game.Round.LevelChip { Master = m, EnemyCount = count, Chip = chip.Chip.Get<RectTransform>(), FullWidth = chip.Width, LevelOnlyWidth = levelOnly });
        UiKit.Button(hud, RectTransform.Anchor(AnchorPoint.TopLeft, 16f, 62f, 100f, 56f), m, nameof(LevelManagerMaster.Paused), "II")
            .GameObject.Add(new KeyShortcut(Key.Escape));

        // The sort orders stack the overlays: fade at 6, dialogs at 8, result panels at 10. A
        // dialog thus stays readable over a black screen, and the pause panel covers a dialog.
        var dialog = UiKit.Canvas(scene, "DialogCanvas", sortOrder: 8);
        m.DialogCanvas = dialog;
        var holder = scene.Object("LevelHandler");
        var handler = holder.Add(new LevelHandler());
        var ui = RoundUi.BuildDialogs(holder, dialog, handler);
        handler.FinalPanel = ui.Final;
        handler.MsgPanel.Add(ui.Message);
        // A starting text. The same MessageText is handed to the level props below, so level
        // loading has access to it too.
        ui.MessageText.Value = "One left. Finish him, then head for the way out.";
        handler.TalkFirst = ui.Lines;
        handler.thibtn = ui.NextLine;
        handler.nextbtn = ui.Done;
        handler.Convers.Add(ui.Conversation);
        // Switched off once its handler is fully wired, so the conversation does not run until
        // something activates this object.
        holder.SetActive(false);
        m.tutorial = Tutorial(dialog, ui.Closer);

        var fade = UiKit.Canvas(scene, "FadeCanvas", sortOrder: 6);
        var black = fade.AddChild("Fade");
        black.Add(RectTransform.Stretch());
        // Opaque black over the whole screen, but with RaycastTarget off, so it does not swallow
        // clicks. The object is left inactive and has to be switched on for a cut.
        black.Add(new Image { Color = new Color(0f, 0f, 0f, 1f), RaycastTarget = false });
        black.Add(new Game.Round.offme());
        black.Add(new Game.Round.CutFade());
        black.SetActive(false);

        var panels = UiKit.Canvas(scene, "PanelCanvas", sortOrder: 10);
        var results = RoundUi.BuildResults(panels, m, SettingsPanel.Build(scene));
        m.Pausepanel = results.Pause;
        m.Successpanel = results.Success;
        m.Failpanel = results.Fail;

        var props = new LevelProps
        {
            Master = true, Scene = scene, Shooter = shooter, Player = player, Handler = handler,
            MessageText = ui.MessageText,
            CarPaint = new Material("ParkedPaint", new Color(0.3f, 0.35f, 0.6f)) { Metallic = 0.4f, Smoothness = 0.7f },
            Prisoner = new HumanoidMaterials(shooter.Skin, shooter.Torso, shooter.Pent, new Material("PrisonerShoes", new Color(0.1f, 0.1f, 0.1f))) { Sleeves = shooter.Shirt },
        };
        // Must stay last: its arguments are the manager's lists, the dialog canvas assigned above,
        // the panels and the props, which the earlier steps create.
        RoundLevel.Load(scene, levels, "master", level, LevelManagerMaster.IntroOf(level),
            new RoundLists(m.PlayerPosition, m.Levels, m.Enemies, m.secondGroup, m.Objectives, m.MyDemo), props, m, m.DialogCanvas!, panels);
    }

    /// <summary>
    /// Carries what OldHouse built back to Build. Old, Ruin and Interior share one spot at HouseAt;
    /// Girl and Gate stand far away in the district and are here because the manager needs them as
    /// well.
    /// </summary>
    private sealed record House(GameObject Old, GameObject Ruin, GameObject Interior, GameObject Girl, GameObject Gate);

    /// <summary>The old house at the end of the lane: whole, or a ruin after the blast; its gate; the girl in the prison yard.</summary>
    private static House OldHouse(Scene scene)
    {
        var wall = new Material("HouseWall", new Color(0.75f, 0.68f, 0.55f), ProceduralTexture.Concrete);
        var roof = new Material("HouseRoof", new Color(0.45f, 0.18f, 0.12f), ProceduralTexture.Brick);
        var wood = new Material("HouseDoor", new Color(0.4f, 0.26f, 0.14f), ProceduralTexture.Wood);
        var asphalt = new Material("Lane", new Color(0.2f, 0.2f, 0.22f), ProceduralTexture.Asphalt);
        var rubble = new Material("Rubble", new Color(0.5f, 0.47f, 0.42f), ProceduralTexture.Concrete);
        var trim = new Material("HouseTrim", new Color(0.92f, 0.9f, 0.85f), ProceduralTexture.Wood);
        var brick = new Material("HouseBrick", new Color(0.5f, 0.27f, 0.2f), ProceduralTexture.Brick) { TextureTiling = new Vector2(0.5f, 0.5f) };
        var glass = new Material("HouseGlass", new Color(0.08f, 0.1f, 0.13f)) { Smoothness = 0.9f, Metallic = 0.3f };
        var shutter = new Material("HouseShutter", new Color(0.2f, 0.38f, 0.28f), ProceduralTexture.Wood);
        var root = scene.Object("Neighbourhood");
        // Raised a hair above zero height so that it does not flicker against a surface lying at
        // zero.
        root.Part("Lane", Mesh.Plane, asphalt, new Vector3(0f, 0.003f, -145f), new Vector3(8f, 0f, 32f), castShadows: false);

        // Parts below are placed relative to HouseAt, with +z towards the lane and the player's
        // start. The walls are wrapped in StaticSolid; roof, door and windows are plain parts. The
        // front wall has no opening, so the door is a panel on its face.
        var old = root.Group("oldhouse", HouseAt);
        foreach (var (at, size) in new[]
                 {
                     (new Vector3(0f, 2.5f, 6f), new Vector3(14f, 5f, 0.4f)),
                     (new Vector3(0f, 2.5f, -6f), new Vector3(14f, 5f, 0.4f)),
                     (new Vector3(-7f, 2.5f, 0f), new Vector3(0.4f, 5f, 12f)),
                     (new Vector3(7f, 2.5f, 0f), new Vector3(0.4f, 5f, 12f)),
                 })
            StaticSolid.Of(old.Part("Wall", Mesh.Box, wall, at, size));
        // A gable roof: two slopes meeting over the middle, eaves past the walls all round.
        old.Part("Roof", Mesh.Wedge, roof, new Vector3(0f, 6.2f, 3.3f), new Vector3(14.8f, 2.4f, 6.6f), new Vector3(0f, 180f, 0f));
        // Each slope is 6.6 deep and centred 3.3 from the middle, so they meet at z 0 and end at
        // 6.6, which is 0.4 past the wall's outer face at 6.2. They rise from 5.0, the wall top,
        // to 7.4, where the ridge board covers the seam.
        old.Part("RoofBack", Mesh.Wedge, roof, new Vector3(0f, 6.2f, -3.3f), new Vector3(14.8f, 2.4f, 6.6f));
        old.Part("Ridge", Mesh.Box, trim, new Vector3(0f, 7.42f, 0f), new Vector3(14.9f, 0.12f, 0.3f));
        old.Part("Chimney", Mesh.Box, brick, new Vector3(4.2f, 7.2f, -1.6f), new Vector3(0.9f, 2.6f, 0.9f));
        old.Part("Gutter", Mesh.Box, trim, new Vector3(0f, 5.02f, 6.55f), new Vector3(14.8f, 0.12f, 0.14f), castShadows: false);
        old.Part("Plinth", Mesh.Box, brick, new Vector3(0f, 0.3f, 0f), new Vector3(14.12f, 0.6f, 12.12f), castShadows: false);
        // Depths are staggered so that faces do not share a plane: the wall ends at 6.20, the
        // frame at 6.25 and the door at 6.30.
        old.Part("Door", Mesh.Box, wood, new Vector3(0f, 1.1f, 6.25f), new Vector3(1.4f, 2.2f, 0.1f));
        old.Part("DoorFrame", Mesh.Box, trim, new Vector3(0f, 1.2f, 6.22f), new Vector3(1.7f, 2.5f, 0.06f), castShadows: false);
        old.Part("Step", Mesh.Box, rubble, new Vector3(0f, 0.1f, 6.7f), new Vector3(2.2f, 0.2f, 0.8f), castShadows: false);
        old.Part("Canopy", Mesh.Wedge, roof, new Vector3(0f, 2.75f, 6.75f), new Vector3(2.4f, 0.4f, 1f), new Vector3(0f, 180f, 0f));
        // Shuttered windows either side of the door and along the back.
        foreach (var (z, face) in new[] { (6.22f, 1f), (-6.22f, -1f) })
            foreach (float x in new[] { -4.3f, -2.2f, 2.2f, 4.3f })
            {
                var at = new Vector3(x, 2.6f, z);
                old.Part("WindowFrame", Mesh.Box, trim, at, new Vector3(1.3f, 1.5f, 0.06f), castShadows: false);
                // Multiplying by face pushes the piece outward on either side: the glass ends at
                // 6.26 in front and -6.26 at the back, 0.01 proud of its frame.
                old.Part("WindowGlass", Mesh.Box, glass, at + new Vector3(0f, 0f, face * 0.01f), new Vector3(1.1f, 1.3f, 0.06f), castShadows: false);
                old.Part("Sill", Mesh.Box, trim, at + new Vector3(0f, -0.8f, face * 0.08f), new Vector3(1.5f, 0.1f, 0.2f), castShadows: false);
                foreach (float side in new[] { -1f, 1f })
                    old.Part("Shutter", Mesh.Box, shutter, at + new Vector3(side * 0.95f, 0f, face * 0.02f), new Vector3(0.55f, 1.5f, 0.05f), castShadows: false);
            }

        var ruin = root.Group("destroyhouse", HouseAt);
        // The fixed seed gives the same heap on each build. The draws are taken in sequence, so
        // adding, removing or reordering one shifts every piece after it.
        var rng = new Random(22);
        for (int i = 0; i < 14; i++)
        {
            // Next leaves out its upper bound: x runs from -6 to 6, z from -5 to 5, and the height
            // is 0.4, 0.7 or 1.0.
            var at = new Vector3(rng.Next(-6, 7), 0.4f + rng.Next(0, 3) * 0.3f, rng.Next(-5, 6));
            StaticSolid.Of(ruin.Part("Rubble" + i, Mesh.Box, rubble, at, new Vector3(1.2f + rng.Next(0, 3), 0.8f, 1f + rng.Next(0, 2)), new Vector3(0f, rng.Next(0, 90), rng.Next(-15, 15))));
        }
        StaticSolid.Of(ruin.Part("StandingWall", Mesh.Box, wall, new Vector3(-7f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 9f)));
        // House and ruin occupy the same place, so the ruin starts hidden; showing it means hiding
        // the house as well.
        ruin.SetActive(false);

        var inside = root.Group("oldhouseinetrior", HouseAt);
        var floor = inside.Part("Floor", Mesh.Box, wood, new Vector3(0f, 0.05f, 0f), new Vector3(13f, 0.1f, 11f), castShadows: false);
        var floorCollider = inside.Add(new MeshCollider(floor.Get<MeshRenderer>()!.Mesh!));
        // The floor is drawn from the start, but this collider does nothing until it is enabled.
        floorCollider.Enabled = false;

        // Added to the scene itself and not under the neighbourhood root, so its position is in
        // world terms. The bar spans heights 0.4 to 1.6.
        var gate = scene.Object("RoadGate").At(new Vector3(0f, 0f, 127f));
        StaticSolid.Of(gate.Part("Bar", Mesh.Box, new Material("GateBar", new Color(0.85f, 0.15f, 0.1f)), new Vector3(0f, 1f, 0f), new Vector3(10f, 1.2f, 0.3f)));

        var girl = scene.Object("prisongirl").At(new Vector3(-6f, 0f, 176f), new Vector3(0f, 160f, 0f));
        PlayerBodies.Figure(girl, "Girl");
        return new House(old, ruin, inside, girl, gate);
    }

    /// <summary>The lane's own furniture, copied in at the house when the round starts.</summary>
    private static Template Street() => new("Env", o =>
    {
        var fence = new Material("Fence", new Color(0.9f, 0.9f, 0.88f), ProceduralTexture.Wood);
        var bin = new Material("Bin", new Color(0.2f, 0.35f, 0.2f));
        for (int i = -3; i <= 3; i++)
        {
            // Skipping the middle leaves the way to the door open: the nearest fences sit at x -3
            // and 3 and are 2.8 wide, so the gap runs from -1.6 to 1.6.
            if (i == 0) continue;
            StaticSolid.Of(o.Part("Fence" + i, Mesh.Box, fence, new Vector3(i * 3f, 0.6f, 9f), new Vector3(2.8f, 1.2f, 0.15f)));
        }
        // Stands 1.5 beyond the fence line, on the lane side. Like the fences, it is placed
        // relative to wherever the template is copied.
        StaticSolid.Of(o.Part("Bin", Mesh.Cylinder, bin, new Vector3(5f, 0.5f, 10.5f), new Vector3(0.7f, 1f, 0.7f)));
    });

    /// <summary>Level 0's controls hint: a strip under the HUD that leaves the view free, closed with its own button.</summary>
    private static GameObject Tutorial(GameObject dialog, MenuPanels closer)
    {
        var p = UiKit.Panel(dialog, "tutorial", RectTransform.Anchor(AnchorPoint.TopCenter, 0f, 128f, 1000f, 56f), new Color(0.02f, 0.03f, 0.05f, 0.8f));
        // The right margin of 130 keeps the text clear of the button, which takes 110 plus its 6
        // inset.
        UiKit.Label(p, "Hint", RectTransform.Stretch(16f, 0f, 130f, 0f),
            "W A S D move   Mouse look   F or left button fire   Shift run   Space jump   R reload", 22f, UiKit.Ink, TextAlignment.MiddleLeft);
        // The argument repeats the panel's name, and the panel joins closer.panels below; change
        // the two strings together.
        UiKit.Button(p, RectTransform.Anchor(AnchorPoint.TopRight, 6f, 6f, 110f, 44f), closer, nameof(MenuPanels.Hide), "Got it", argument: "tutorial", color: UiKit.Accent);
        // Starts hidden; Build gives the returned panel to the manager as its tutorial.
        p.SetActive(false);
        closer.panels.Add(p);
        return p;
    }

}
