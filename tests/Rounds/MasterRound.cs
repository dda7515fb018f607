/*
 * Builds the scene that the master-round tests play in and keeps handles on the parts they read.
 * The constructor describes the scene, stores the level, applies the test's own settings and only
 * then starts the game, because the manager's set-up depends on the stored values. Making the
 * scene runs Build, then BuildHandler, then the test's additions, and a reload repeats this and
 * points the handles at the new objects. Kill moves the round forward by one enemy through the
 * static counter and one frame.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Minimap;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Feedback;
using Game.Rounds;
using Game.State;
using Tests.Game;
using Tests.Physics;
using Tests.Round;

namespace Tests.Rounds;

/// <summary>
/// "MainGamePlay" with a master manager whose every slot the tests look at is wired to a
/// plain object, a distinct material or a marker template, its level script with a five-line
/// conversation, and "Main_Menu" and "PlayerSelection" beside it. The game is created (the
/// manager's set-up has run) but no frame has been stepped.
/// </summary>
internal sealed class MasterRound
{
    /// <summary>
    /// Levels are indexed from 0, so the per-level lists hold entries 0 to 29.
    /// </summary>
    public const int LevelCount = 30;
    public const int IntroCount = 12;
    /// <summary>
    /// Differs from slots 1, 6 and 7, which hold the weapons, so an untouched first slot can be
    /// told from one chosen by the manager.
    /// </summary>
    public const int StartSlot = 3;
    /// <summary>
    /// Paint gives green 0.5 to each trail material, so neither this colour nor HeadStart can be
    /// mistaken for a trail's.
    /// </summary>
    public static readonly Color BodyStart = new(0.11f, 0.12f, 0.13f);
    public static readonly Color HeadStart = new(0.21f, 0.22f, 0.23f);
    public static readonly Vector3 EnvAt = new(0f, 0f, -158f);

    /// <param name="total">the level's enemy total, in place of level + 2</param>
    /// <param name="group">the kill count that brings the second group, in place of level + 1</param>
    /// <param name="intro">the template behind every intro entry, in place of plain markers</param>
    public MasterRound(int level, Action<MemorySettings>? stored = null, Action<Scene, MasterRound>? more = null,
        int? total = null, int? group = null, bool finalPanel = true, Template? intro = null)
    {
        Game = new TestGame(new SceneDefinition(SceneNames.MainGamePlay, scene =>
        {
            Manager = Build(scene, level, total, group, intro);
            Handler = BuildHandler(scene, finalPanel);
            // Runs last, when Manager and Handler are both set, so a test can change either before
            // the first frame.
            more?.Invoke(scene, this);
        }), TestGame.Empty(SceneNames.Main_Menu), TestGame.Empty(SceneNames.PlayerSelection));
        // Written before stored runs, so a test's own settings can still replace it.
        Game.Settings.SetInt(StoredKeys.MyCurrentLevel, level);
        stored?.Invoke(Game.Settings);
        Game.Start();
    }

    public TestGame Game { get; }
    public LevelManagerMaster Manager { get; private set; } = null!;
    public LevelHandler Handler { get; private set; } = null!;
    public WeaponSet Weapons { get; private set; } = null!;
    public Canvas KitCanvas { get; private set; } = null!;
    public MeshCollider Interior { get; private set; } = null!;

    public float TimeScale => Game.Runtime.Clock.TimeScale;
    public int Stored(string key) => Game.Settings.GetInt(key);
    public GameObject? Find(string name) => Game.Runtime.Find(name);
    public GameObject Objective(int level) => Manager.Objectives[level]!;
    public bool Won => Manager.Successpanel!.ActiveSelf;

    public void Kill()
    {
        // The counter is static and outlives a single game. No enemy object is involved: the frame
        // that follows is what lets the labels and the level script notice the new count.
        LevelManagerMaster.KilledCounter++;
        Game.Step();
    }

    /// <summary>A kinematic body standing at (-3, 0, z), waiting to be given a velocity.</summary>
    public static GameObject Walker(Scene scene, string name, string tag, float z)
    {
        var o = scene.Object(name).At(new Vector3(-3f, 0f, z));
        o.Tag = tag;
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        o.Add(new Rigidbody { IsKinematic = true });
        o.Add(new Mover());
        return o;
    }

    private LevelManagerMaster Build(Scene scene, int level, int? total, int? group, Template? intro)
    {
        // Red and blue mirror each other, so each r gives its own colour: 0.6 makes (0.6, 0.5,
        // 0.4).
        static Material Paint(string name, float r) => new(name, new Color(r, 0.5f, 1f - r));

        var m = new LevelManagerMaster
        {
            MainBody = new Material("MainBody", BodyStart),
            MainHead = new Material("MainHead", HeadStart),
            PMatrailsbody = { Paint("body0", 0.6f), Paint("body1", 0.65f), Paint("body2", 0.7f), Paint("body3", 0.75f) },
            PMatrailshead = { Paint("head0", 0.2f), Paint("head1", 0.25f), Paint("head2", 0.3f), Paint("head3", 0.35f) },
            Env = new Template("Env", root => root.AddChild("Fence")),
            EnvSpawnpoint = scene.Object("EnvSpawnpoint").At(EnvAt, new Vector3(0f, 45f, 0f)),
            enemyappear = GameSounds.Hurt(3),
            clearsound = GameSounds.Hurt(4),
            mytypeclip = GameSounds.Hurt(5),
        };

        var set = scene.Object("Weapons").Add(new WeaponSet { FirstWeaponSlot = StartSlot });
        foreach (int slot in new[] { 1, 6, 7 }) set.Set(slot, new Weapon { Name = "w" + slot });
        Weapons = set;
        m.weaponsset = set.GameObject;
        // The list is indexed by entry, not by slot: entries 0, 1 and 2 are slots 1, 6 and 7.
        m.weapons.AddRange([set[1], set[6], set[7]]);

        for (int l = 0; l < LevelCount; l++)
        {
            m.Objectives.Add(RoundRig.Off(scene, "Objective " + l));
            m.Levels.Add(new Template("L" + l, root => root.AddChild("Content")));
            // Place and heading both depend on the level, so a wrong index shows: level 3 starts
            // at x = 3, turned by 30 degrees.
            m.PlayerPosition.Add(scene.Object("Start " + l).At(new Vector3(l, 0f, 100f), new Vector3(0f, l * 10f, 0f)));
            // The pattern tests for null, not for zero, so a total of 0 is taken as given. Without
            // overrides level 3 has 5 enemies and its second group comes at 4 kills.
            m.Enemies.Add(l == level && total is { } t ? t : l + 2);
            m.secondGroup.Add(l == level && group is { } g ? g : l + 1);
        }
        // A template passed as intro fills all twelve entries, so the copy's name then no longer
        // tells which entry was used.
        for (int i = 0; i < IntroCount; i++) m.MyDemo.Add(intro ?? new Template("Intro" + i, root => root.AddChild("Cutscene")));
        m.SpawnPoint = scene.Object("SpawnPoint").At(new Vector3(7f, 0f, 8f));
        m.SpawnPointDemo = scene.Object("SpawnPointDemo").At(new Vector3(-7f, 0f, -8f), new Vector3(0f, 120f, 0f));

        m.myPlayer = scene.Object("myPlayer");
        // The player and the shooter are one object here, so moving one moves the other.
        m.Shooter = m.myPlayer;
        m.RFPScanvas = scene.Object("KitCanvas");
        // Starts disabled, so a test can see the controls being handed to the player.
        KitCanvas = m.RFPScanvas.Add(new Canvas { Enabled = false });
        m.DialogCanvas = RoundRig.Off(scene, "DialogCanvas");
        m.Minimap = scene.Object("Minimap");
        m.Minimap.Add(new Minimap());
        m.prisongirl = scene.Object("prisongirl");
        m.oldhouse = scene.Object("oldhouse");
        // The ruin starts hidden and the whole house visible; a level that swaps them has to
        // change both.
        m.destroyhouse = RoundRig.Off(scene, "destroyhouse");
        m.oldhouseinetrior = scene.Object("oldhouseinetrior");
        Interior = m.oldhouseinetrior.Add(new MeshCollider(Mesh.Box) { Enabled = false });
        m.maingates.Add(scene.Object("MainGate"));
        m.maingates.Add(scene.Object("HouseGate"));
        m.tutorial = RoundRig.Off(scene, "tutorial");
        m.JoyStick = scene.Object("JoyStick");
        m.Run = scene.Object("Run");
        m.Levelss = scene.Object("LevelLabel").Add(new Text());
        m.totalenemy = scene.Object("TotalLabel").Add(new Text());
        m.killedenemy = scene.Object("KilledLabel").Add(new Text());
        // The result and pause panels start hidden, so an active one was opened during the test.
        m.Successpanel = RoundRig.Off(scene, "SuccessPanel");
        m.Failpanel = RoundRig.Off(scene, "FailPanel");
        m.Pausepanel = RoundRig.Off(scene, "PausePanel");
        var sources = scene.Object("RoundAudio");
        // Typing and event sounds have separate sources, so a test can read the event clip without
        // the typing sound replacing it.
        m.MyType = sources.AddChild("Typing").Add(new AudioSource());
        m.custom = sources.AddChild("Events").Add(new AudioSource());
        // Attached last, when the slots are filled, because the manager's set-up reads them.
        return scene.Object("LevelManagerMaster").Add(m);
    }

    private static LevelHandler BuildHandler(Scene scene, bool finalPanel)
    {
        var h = new LevelHandler
        {
            FinalPanel = finalPanel ? RoundRig.Off(scene, "FinalPanel") : null,
            MsgPanel = { RoundRig.Off(scene, "MessagePanel") },
            Convers = { RoundRig.Off(scene, "Conversation") },
            nextbtn = RoundRig.Off(scene, "Let's go"),
            thibtn = scene.Object("NextLine"),
            SecondGrouppoint = RoundRig.Off(scene, "SecondGroup"),
            MainGatecollider = scene.Object("MainGateCollider"),
        };
        for (int i = 0; i < 5; i++)
        {
            var line = scene.Object("Line" + i);
            line.SetActive(i == 0);
            h.TalkFirst.Add(line);
        }
        return scene.Object("LevelHandler").Add(h);
    }
}
