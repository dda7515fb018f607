/*
 * Turns the objects listed in a level file into game objects, through the two public methods Level
 * and Intro. Both run the same path: BuildObjects creates and fills the objects and returns a map
 * from id to object, then Wire reads that map to connect them. Level goes on to hand out cover
 * points and gunman figures, which need the enemy components that Fill has added by then. The
 * references in both go through Resolve, which looks in the map or, for an id starting with "@",
 * in the scene. props.Master selects which family of round scripts, and so which checkpoint and
 * intro components, is used.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Minimap;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Shooter;
using Game.Combat;
using Game.Looks;
using Game.Rigs;
using Game.Round;

namespace Game.Levels;

/// <summary>
/// Turns a checked level file into the level's template and its intro's: every
/// object is built first, then every reference is resolved, as the runtime makes
/// a scene live. A template stays a recipe, so a restart starts as authored.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// The format pads the number to two digits, so level 3 is named "Level03". The steps inside
    /// depend on their order: Wire, the cover pass and the skill pass all look up objects and
    /// components that BuildObjects must have made first.
    /// </summary>
    public static Template Level(LevelFile data, LevelProps props) => new($"Level{data.Level:00}", root =>
    {
        var built = BuildObjects(root, data.Objects, props);
        Wire(data.Objects, built, props);
        CoverForGunmen(data.Objects, built);
        SkillForGunmen(data.EnemySkill, built, props);
        // NoFinalPanel is derived from the enemy count, so a level file with Enemies at 0 sets it.
        // FixPanel stays null unless the level is a fixing one.
        var links = root.Add(new LevelLinks
        {
            Handler = props.Handler, Conversation = data.Conversation, Message = data.Message, MessageText = props.MessageText,
            NoFinalPanel = data.Enemies == 0,
            FixPanel = data.Fixing ? props.FixPanel : null,
            TalkEnds = data.TalkEnds,
        });
        // Each named field gets a list as long as the ids in the file. An id that can't be
        // resolved leaves a null at its place, so the others keep their index.
        if (data.Handler is not null)
            foreach (var (field, refs) in data.Handler)
                links.Fields[field] = refs.Select(r => Resolve(r, built, props)).ToList();
        // A level without a limit gets no clock object, and TimerDisplay is left unset on the
        // links. With one, the limit becomes an entry in the list of the clock made here.
        if (data.TimeLimit is { } limit)
        {
            var clock = root.AddChild("LevelClock").Add(new TimeController { timecounterText = props.TimerText });
            clock.timeToCompleteLevels.Add(limit);
            links.TimerDisplay = props.TimerDisplay;
        }
    });

    /// <summary>
    /// Gives null for a level that has no intro, so the caller must check. The intro has its own
    /// object list and id map: its ids can't reach objects of the level proper, though "@" ids
    /// still reach the scene.
    /// </summary>
    public static Template? Intro(LevelFile data, LevelProps props)
    {
        if (data.Intro is not { } intro) return null;
        return new Template($"Intro{data.Level:00}", root =>
        {
            var built = BuildObjects(root, intro.Objects, props);
            Wire(intro.Objects, built, props);
            var eye = V(intro.Camera);
            var cam = root.AddChild("IntroCamera").At(eye);
            // LookAt is a point, not a direction, so the eye is subtracted first: from (0, 2, 0) a
            // LookAt of (0, 2, 10) gives the direction (0, 0, 1). The two points must differ,
            // because a zero vector can't be normalised.
            cam.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(V(intro.LookAt) - eye), Vector3.UnitY);
            cam.Add(new Camera { FieldOfView = 55f, NearClip = 0.1f, FarClip = 400f, Priority = 10 });
            var ui = root.AddChild("IntroCanvas");
            ui.Add(new Engine.UI.Canvas { SortOrder = 9 });
            ui.Add(Engine.UI.RectTransform.Stretch());
            var caption = RoundUi.Caption(ui, intro.Caption ?? "");
            if (props.Master)
            {
                // Created before the buttons, since they take this instance as their target and
                // name the method to call on it.
                var kidnap = root.Add(new Game.Rounds.KidnapGirl());
                // The intro's own way on, pressed at any time: it ends the intro and opens the objective.
                Game.Rigs.UiKit.Button(ui, Engine.UI.RectTransform.Anchor(Engine.UI.AnchorPoint.BottomRight, 30f, 30f, 220f, 64f), kidnap,
                    nameof(Game.Rounds.KidnapGirl.NextBtn), "Skip")
                    .GameObject.Add(new Engine.UI.KeyShortcut(Engine.Key.Enter));
                // A level for which AutoEndSeconds gives null has EndsAt set to 0.
                caption.EndsAt = Game.Rounds.KidnapGirl.AutoEndSeconds(data.Level) ?? 0f;
                // The staging is built when the file has a Kidnap table; without one the script
                // runs with its links unset. The talk panel that comes back is what the caption's
                // Until is tied to.
                if (intro.Kidnap is { } links) caption.Until = Kidnapping(root, ui, kidnap, cam, links, intro.Talk ?? "", built, props);
                // Leaves before the CutsceneManager below is added, so an intro is driven by one
                // of the two scripts and not both.
                return;
            }
            root.Add(new CutsceneManager
            {
                policeobjects = Resolve(intro.PoliceObjects, built, props),
                phonecivilian = Resolve(intro.PhoneCivilian, built, props),
            });
            caption.EndsAt = CutsceneManager.IntroSeconds(data.Level);
        });
    }

    /// <summary>
    /// The kidnapping's staging around the kidnap script: the blow lands a moment in (the "GirlDown" event
    /// of the intro's own clip), the cuts flash the screen, and the talk comes on a panel of its own, which it returns.
    /// </summary>
    private static GameObject Kidnapping(GameObject root, GameObject ui, Game.Rounds.KidnapGirl kidnap, GameObject mainCamera,
        Dictionary<string, string> links, string talk, Dictionary<string, GameObject> built, LevelProps props)
    {
        foreach (var (field, id) in links)
        {
            // Resolved before the name is checked. The field names must match the cases exactly,
            // capitals included: an unknown name is passed over without an error, and an id that
            // isn't found assigns null.
            var o = Resolve(id, built, props);
            switch (field)
            {
                case "policehit": kidnap.policehit = o; break;
                case "girl": kidnap.girl = o; break;
                case "girlpick": kidnap.girlpick = o; break;
                case "policevan": kidnap.policevan = o; break;
                case "seconthing": kidnap.seconthing = o; break;
                case "conver": kidnap.conver = o; break;
                case "slowrunboy": kidnap.slowrunboy = o; break;
                case "olddoc": kidnap.olddoc = o; break;
                case "newdoc": kidnap.newdoc = o; break;
            }
        }
        kidnap.maincam = mainCamera;
        // The event at 2.5 seconds of the 4 second clip calls GirlDown by name, on the KidnapGirl
        // that sits on this same root. The state doesn't loop, so the blow isn't repeated.
        root.Add(new Animator(AnimatorController.Create("Kidnapping")
            .State("Blow", AnimationClip.Create("Blow", 4f).Event(2.5f, nameof(Game.Rounds.KidnapGirl.GirlDown)).Build(), loop: false)
            .Build()));

        var flash = ui.AddChild("KidnapCut");
        flash.Add(Engine.UI.RectTransform.Stretch());
        // Opaque black over the whole canvas. It takes no raycasts, so it doesn't catch presses
        // meant for the buttons while it shows.
        flash.Add(new Engine.UI.Image { Color = new Color(0f, 0f, 0f, 1f), RaycastTarget = false });
        flash.Add(new offme());
        flash.SetActive(false);
        kidnap.img = flash;

        var skip = Game.Rigs.UiKit.Button(ui, Engine.UI.RectTransform.Anchor(Engine.UI.AnchorPoint.BottomLeft, 30f, 30f, 260f, 64f), kidnap,
            nameof(Game.Rounds.KidnapGirl.Skipkidnaping), "Skip to the talk");
        kidnap.SkipButton = skip.GameObject;

        var panel = Game.Rigs.UiKit.Panel(ui, "KidnapTalk", Engine.UI.RectTransform.Anchor(Engine.UI.AnchorPoint.BottomCenter, 0f, 110f, 900f, 150f), new Color(0.02f, 0.03f, 0.05f, 0.88f));
        var line = panel.AddChild("Line");
        line.Add(Engine.UI.RectTransform.Stretch(24f, 18f, 24f, 18f));
        line.Add(new Engine.UI.Text { Value = "", FontSize = 30f, Color = Game.Rigs.UiKit.Ink, Alignment = Engine.UI.TextAlignment.TopLeft, RaycastTarget = false });
        // The text above starts empty because this effect holds the full talk and writes it out.
        // The panel is switched off after it is filled, and is handed over in that state.
        line.Add(new TypeWriterEffect { fullText = talk, delay = 0.03f });
        panel.SetActive(false);
        kidnap.convepanel = panel;
        return panel;
    }

    /// <summary>
    /// Works in two passes so that a child may be listed before its parent. Ids must be unique, as
    /// a repeated one replaces the earlier object in the map and is then filled twice. A Parent
    /// that names no object in the same list throws here, unlike the references in Wire, which
    /// become null.
    /// </summary>
    private static Dictionary<string, GameObject> BuildObjects(GameObject root, PlacedObject[] objects, LevelProps props)
    {
        var built = new Dictionary<string, GameObject>();
        foreach (var o in objects)
        {
            var go = new GameObject(o.Id);
            built[o.Id] = go;
        }
        foreach (var o in objects)
        {
            var go = built[o.Id];
            var parent = o.Parent is { } p ? built[p].Transform : root.Transform;
            // Not keeping the world pose makes At and Yaw relative to the parent: a child at (1,
            // 0, 0) under a parent at (10, 0, 0) stands at x = 11 if the parent isn't turned or
            // scaled.
            go.Transform.SetParent(parent, keepWorld: false);
            go.Transform.LocalPosition = V(o.At);
            // Yaw is the one angle the file gives. A CutCamera also gets a fixed pitch of 14
            // degrees.
            go.Transform.LocalEulerAngles = new Vector3(o.Template == "CutCamera" ? 14f : 0f, o.Yaw, 0f);
            Fill(go, o, props);
            // Set last, once the components are on. An object that starts inactive is still in the
            // map, so references to it resolve as usual.
            go.SetActive(o.Active);
        }
        return built;
    }

    /// <summary>
    /// Adds parts and components by template name. A name without a case adds nothing and leaves a
    /// bare transform, which is enough for a route point or a position that others refer to. Size
    /// counts for Checkpoint, Crate and Barrier; the other templates have fixed dimensions.
    /// </summary>
    private static void Fill(GameObject o, PlacedObject p, LevelProps props)
    {
        var size = p.Size is { } s ? V(s) : (Vector3?)null;
        switch (p.Template)
        {
            case "Checkpoint":
                Checkpoint(o, size ?? new Vector3(4f, 3f, 4f), props);
                break;
            case "CutCamera":
                o.Add(new Camera { FieldOfView = 55f, NearClip = 0.1f, FarClip = 300f, Priority = 5 });
                break;
            case "Thug":
                Enemy(o, props.Thug, props, p.Waits);
                break;
            case "Guard":
                Enemy(o, props.Guard, props, p.Waits);
                break;
            case "Police":
                Enemy(o, props.Police, props, p.Waits, hitPoints: 120f);
                break;
            case "Worker":
            case "StrikingWorker":
                Worker(o, props, p.Template == "StrikingWorker");
                break;
            case "PoliceCar":
                Car(o, props.PoliceWhite, props, siren: true);
                break;
            case "ParkedCar":
                Car(o, props.CarPaint, props, siren: false);
                break;
            case "Van":
                Van(o, props);
                // A van with a route drives it once its mover is switched on.
                if (p.Path is not null) o.Add(new Engine.Paths.PathMover { Speed = 6f, Enabled = false });
                break;
            case "Civilian":
                ModelBuilder.Humanoid(o.AddChild("Body"), props.Civilian);
                // Added disabled, so the phone animation doesn't run until something enables it.
                o.Add(new Animator(StoryAnimations.Phone()) { Enabled = false });
                break;
            case "Crate":
                // CoverForGunmen repeats this default size and the barrier's below. Change them
                // together, or the cover points no longer fit the props.
                Solid(o, "Crate", props.Wood, size ?? new Vector3(1.4f, 1.4f, 1.4f));
                break;
            case "Barrier":
                Solid(o, "Block", props.Barrier, size ?? new Vector3(3f, 1.1f, 0.6f));
                break;
            case "Cash":
                Solid(o, "Machine", props.Barrier, new Vector3(0.9f, 1.8f, 0.6f));
                // The machine is 0.6 deep, so its front is at z = 0.3. A screen 0.02 thick centred
                // at 0.31 lies right on that face.
                o.Part("Screen", Mesh.Box, props.CashGreen, new Vector3(0f, 1.3f, 0.31f), new Vector3(0.6f, 0.4f, 0.02f), castShadows: false);
                break;
            case "ManFigure":
            case "GirlFigure":
            case "MonsterFigure":
                // Cuts the ending off the template name, so "GirlFigure" asks for the figure
                // "Girl".
                PlayerBodies.Figure(o, p.Template[..^"Figure".Length]);
                break;
            case "Cutscene":
                o.Add(new CutsceneManager());
                break;
            case "Dust":
                // The offsets come from the index and not from chance, so the cloud has the same
                // shape each time. Puffs grow as they rise: the last, i = 4, is 0.82 across at a
                // height of 0.9.
                for (int i = 0; i < 5; i++)
                    o.Part("Puff" + i, Mesh.Sphere, props.DustLook, new Vector3(MathF.Sin(i * 1.3f) * 0.5f, 0.3f + i * 0.15f, MathF.Cos(i * 1.7f) * 0.5f), new Vector3(0.5f + i * 0.08f), castShadows: false);
                break;
        }
    }

    private static void Checkpoint(GameObject o, Vector3 size, LevelProps props)
    {
        // The centre is raised by half the height so that the volume stands on the object's
        // origin: the default height of 3 reaches from 0 to 3. Being a trigger, it doesn't block
        // the way.
        o.Add(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f), IsTrigger = true });
        // A checkpoint carries one of two components, depending on the round. Wire tests for each
        // and fills them separately, so a new field may have to be set in both places.
        if (props.Master) o.Add(new Game.Rounds.Destination());
        else o.Add(new Destination1());
        // A beam of light to walk or drive into: seen over roofs, and a dot on the minimap.
        // The ring marks the spot, not the whole volume: a wide one for a car would flood the view.
        o.Part("Ring", Mesh.Cylinder, props.Beacon, new Vector3(0f, 0.05f, 0f), new Vector3(MathF.Min(size.X, 6f), 0.1f, MathF.Min(size.Z, 6f)), castShadows: false);
        o.Part("Beam", Mesh.Cylinder, props.Beacon, new Vector3(0f, 6f, 0f), new Vector3(0.6f, 12f, 0.6f), castShadows: false);
        o.Add(new MinimapMarker { Kind = MarkerKind.Checkpoint, Size = 14f, Map = props.Shooter.Map });
    }

    private static void Enemy(GameObject o, HumanoidMaterials look, LevelProps props, bool waits, float hitPoints = 100f)
    {
        // Gunman has to put the marker, brain and agent on this object, because the lines below
        // use them without a null check.
        props.Shooter.Gunman(o, look, props.Player, hitPoints);
        // Copied in after the map looked for markers: it is told about this one.
        o.Get<MinimapMarker>()!.Map = props.Shooter.Map;
        if (!waits) return;
        // Waiting for the end of the talk: the level script switches these back on.
        o.Get<EnemyBrain>()!.Enabled = false;
        o.Get<NavMeshAgent>()!.Enabled = false;
    }

    /// <summary>
    /// Hiding places on every side of the level's crates and barriers, handed to all its gunmen:
    /// they wait there for their turn to shoot and fall back there after a few shots.
    /// </summary>
    private static void CoverForGunmen(PlacedObject[] objects, Dictionary<string, GameObject> built)
    {
        var points = new List<Transform>();
        foreach (var p in objects)
        {
            if (p.Template is not ("Crate" or "Barrier")) continue;
            var size = p.Size is { } s ? V(s) : p.Template == "Crate" ? new Vector3(1.4f, 1.4f, 1.4f) : new Vector3(3f, 1.1f, 0.6f);
            // Half the prop plus 0.9 of standing room. A default crate gives 0.7 + 0.9 = 1.6 on
            // both axes; a default barrier gives 2.4 along its length and 1.2 across it.
            float ox = size.X * 0.5f + 0.9f, oz = size.Z * 0.5f + 0.9f;
            // The points become children of the prop, so they turn with its yaw and stay beside
            // its faces.
            var prop = built[p.Id];
            foreach (var off in new[] { new Vector3(ox, 0f, 0f), new Vector3(-ox, 0f, 0f), new Vector3(0f, 0f, oz), new Vector3(0f, 0f, -oz) })
                points.Add(prop.AddChild("CoverPoint").At(off).Transform);
        }
        if (points.Count == 0) return;
        // Each gunman's list refers to the same shared transforms, not to copies of them.
        foreach (var o in built.Values)
            if (o.Get<EnemyBrain>() is { } brain) brain.CoverPoints.AddRange(points);
    }

    /// <summary>
    /// The level's own figures on every gunman it places, and its count of attackers on the player's tokens.
    /// Always set, also when the level has none, so a level never keeps the one played before.
    /// </summary>
    private static void SkillForGunmen(EnemySkillData? skill, Dictionary<string, GameObject> built, LevelProps props)
    {
        // Must stay ahead of the early return below: with no skill data this writes null, which
        // clears the count left on the player by the level before.
        if (props.Player.Get<DifficultyLink>() is { } link) link.LevelAttackers = skill?.Attackers;
        if (skill is null) return;
        foreach (var o in built.Values)
        {
            if (o.Get<EnemyBrain>() is not { } brain) continue;
            if (skill.Accuracy is { } accuracy)
            {
                // Accuracy is a factor on the built chances, so 0.5 halves both and 1 changes
                // nothing. The figures after it replace the built ones, and there a 0 counts as
                // given, while null keeps what was built.
                brain.HitChanceFresh *= accuracy;
                brain.HitChanceSettled *= accuracy;
            }
            if (skill.SettleSeconds is { } settle) brain.ExposureSeconds = settle;
            if (skill.Reaction is { } reaction) brain.ReactionSeconds = reaction;
            if (skill.WarningShots is { } warning) brain.WarningShots = warning;
            if (skill.WarningShotsAgain is { } again) brain.WarningShotsAgain = again;
            // Matches an array of exactly two numbers, nearest first. A missing array or one of
            // another length leaves the built distances.
            if (skill.NearMiss is [var nearest, var furthest])
            {
                brain.NearMissMin = nearest;
                brain.NearMissMax = furthest;
            }
        }
    }

    private static void Worker(GameObject o, LevelProps props, bool strikeAtOnce)
    {
        var body = o.AddChild("Body");
        ModelBuilder.Humanoid(body, props.Prisoner);
        // The path depends on the names the humanoid builder gives its parts, so the body must be
        // built first. Hanging the tool under the hand makes it follow the arm's animation.
        var tool = body.Find("ArmR/ForearmR/HandR")!.Group("Tool", new Vector3(0f, -0.07f, 0.01f));
        // A sledge: the hand tool's shapes at twice the size, the handle out along the swing.
        tool.Part("Handle", Game.Looks.WeaponModels.HammerHandle, props.Handle, new Vector3(0f, 0f, 0.12f), new Vector3(2f), new Vector3(90f, 0f, 0f));
        tool.Part("Head", Game.Looks.WeaponModels.HammerHead, props.Steel, new Vector3(0f, 0f, 0.12f), new Vector3(2f), new Vector3(90f, 0f, 0f));
        o.Add(new Animator(StoryAnimations.Worker(strikeAtOnce)));
        o.Add(new StoneBreak());
    }

    private static void Car(GameObject o, Material paint, LevelProps props, bool siren)
    {
        var model = ModelBuilder.Car(o.AddChild("Model"), props.CarLook(paint));
        o.Add(new BoxCollider { Center = new Vector3(0f, 0.8f, 0f), Size = new Vector3(1.8f, 1.4f, 4.2f) });
        // A parked car ends here, with a body and a box collider. What follows is police
        // equipment.
        if (!siren) return;
        // A reference height 0.1 above the roof. The bar's top comes to roof - 0.01 and the lamps
        // start at roof, so they sit just above it.
        float roof = CarShape.Saloon.RoofHeight + 0.1f;
        model.Part("SirenBar", Mesh.Box, props.CarTrim, new Vector3(0f, roof - 0.04f, -0.35f), new Vector3(1.2f, 0.06f, 0.26f), castShadows: false);
        model.Part("SirenL", Mesh.Box, props.SirenRed, new Vector3(-0.3f, roof + 0.06f, -0.35f), new Vector3(0.5f, 0.12f, 0.22f), castShadows: false);
        model.Part("SirenR", Mesh.Box, props.Siren, new Vector3(0.3f, roof + 0.06f, -0.35f), new Vector3(0.5f, 0.12f, 0.22f), castShadows: false);
        // The police stripe along the doors, between the arches, where the flank is flat.
        float flank = CarShape.Saloon.Width * 0.5f - 0.025f;
        // One pass for each side, and the sign of x picks the name. The stripe is 0.02 thick and
        // centred 0.025 inside half the width, so its outer face lies 0.015 inside that half
        // width.
        foreach (float x in new[] { -flank, flank })
            model.Part(x < 0f ? "StripeL" : "StripeR", Mesh.Box, props.PoliceBlue, new Vector3(x, 0.58f, -0.05f), new Vector3(0.02f, 0.16f, 1.8f), castShadows: false);
        model.AddChild("SirenGlow").At(new Vector3(0f, 1.8f, 0f)).Add(new Light { Type = LightType.Point, Color = new Color(0.4f, 0.4f, 1f), Intensity = 1.6f, Range = 9f });
    }

    private static void Van(GameObject o, LevelProps props)
    {
        // The same car builder to the van's proportions; the solid is the van's whole box.
        ModelBuilder.Car(o.AddChild("Model"), props.CarLook(props.VanGrey), CarShape.Van);
        o.Add(new BoxCollider { Center = new Vector3(0f, 1.35f, 0f), Size = new Vector3(2.1f, 2.3f, 5.2f) });
    }

    private static void Solid(GameObject o, string name, Material material, Vector3 size, float? y = null)
    {
        var centre = new Vector3(0f, y ?? size.Y * 0.5f, 0f);
        // The mesh and the collider share centre and size, so what blocks movement is what is
        // seen. Without a given y the box rests on the object's origin.
        o.Part(name, Mesh.Box, material, centre, size);
        o.Add(new BoxCollider { Center = centre, Size = size });
    }

    /// <summary>
    /// Runs after all objects exist, so a reference may point forwards or backwards in the list.
    /// Most fields accept null for an id that isn't found.
    /// </summary>
    private static void Wire(PlacedObject[] objects, Dictionary<string, GameObject> built, LevelProps props)
    {
        foreach (var p in objects)
        {
            // A route needs a PathMover, which Fill gives to a van that has a Path. The points are
            // stored as positions, so moving a marker afterwards doesn't change the route, and
            // points that don't resolve are left out.
            if (p.Path is { } route && built[p.Id].Get<Engine.Paths.PathMover>() is { } mover)
                foreach (var point in route)
                    if (Resolve(point, built, props) is { } marker) mover.Points.Add(marker.Transform.Position);
            if (built[p.Id].Get<CutsceneManager>() is { } cut)
            {
                cut.policeobjects = Resolve(p.PoliceObjects, built, props);
                cut.phonecivilian = Resolve(p.PhoneCivilian, built, props);
            }
            if (built[p.Id].Get<Game.Rounds.Destination>() is { } md)
            {
                md.last = p.Last;
                md.enemyon = p.EnemyOn;
                md.forcar = p.ForCar;
                if (p.NewEnemy is { } list) md.NewEnemy = list.Select(e => Resolve(e, built, props)).ToList();
                // A FadeImg in the file wins. Otherwise the scene's "Fade" is used for a car
                // checkpoint or one with a camera, and other checkpoints get none.
                md.glassfade = Resolve(p.FadeImg ?? (p.ForCar || p.Cam is not null ? "@Fade" : null), built, props);
                md.cam = Resolve(p.Cam, built, props);
                // This object has no Destination1 to fill. Entries such as NextDestination,
                // Positions or Stones therefore have no effect on a checkpoint of this kind.
                continue;
            }
            if (built[p.Id].Get<Destination1>() is not { } d) continue;
            d.last = p.Last;
            d.enemyon = p.EnemyOn;
            d.forcar = p.ForCar;
            d.atm = p.Atm;
            d.playertocar = p.PlayerToCar;
            d.cloths = p.Cloths;
            d.Stones = p.Stones;
            if (p.NewEnemy is { } enemies) d.NewEnemy = enemies.Select(e => Resolve(e, built, props)).ToList();
            d.nextdestination = Resolve(p.NextDestination, built, props);
            // Tells this checkpoint's map marker which one follows. The last in a chain has no
            // next one, and its Then is left alone.
            if (d.nextdestination is { } next && built[p.Id].Get<MinimapMarker>() is { } mapMarker) mapMarker.Then = next.Transform;
            d.cam = Resolve(p.Cam, built, props);
            // A cut to black where the view jumps (into or out of the car, a scene camera); none where play just goes on.
            bool cuts = p.ForCar || p.PlayerToCar || p.Atm || p.Stones || p.Cam is not null;
            d.fadeimg = Resolve(p.FadeImg ?? (cuts ? "@Fade" : null), built, props);
            d.Democar = Resolve(p.DemoCar, built, props);
            if (p.Positions is { } positions) d.positions = positions.Select(e => Resolve(e, built, props)).ToList();
        }
    }

    private static GameObject? Resolve(string? id, Dictionary<string, GameObject> built, LevelProps props)
    {
        if (id is null) return null;
        if (id.StartsWith('@')) return props.Scene.Find(id[1..], includeInactive: true);
        return built.GetValueOrDefault(id);
    }

    /// <summary>
    /// Needs at least three numbers, in the order x, y, z. A shorter array throws.
    /// </summary>
    private static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
