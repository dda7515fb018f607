/*
 * Builds a story round out of plain engine objects, so that a test can read each effect of the
 * manager off a known colour, name, position or switch. The constructor describes two scenes,
 * writes the stored level and any extra settings, and then starts the game. Build runs inside the
 * scene callback, where it fills the manager's slots and the fixture's own properties with the
 * same objects. Tests step the game themselves and then look at those properties, the stored
 * integers and the time scale.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Minimap;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Feedback;
using Game.Round;
using Game.State;
using Tests.Game;

namespace Tests.Round;

/// <summary>
/// "PlayRound1" with a story manager whose every slot the tests look at is wired to a
/// plain object, a distinct material or a marker template, and "MenuScene" beside it.
/// The game is created (the manager's set-up has run) but no frame has been stepped.
/// </summary>
internal sealed class StoryRound
{
    /// <summary>
    /// Build gives only this slot an owned weapon and names it as the first slot, so the number has
    /// to stay in Build's slot list (0, 1, 3, 4, 7) or the round starts with no weapon owned.
    /// </summary>
    public const int StartSlot = 3;
    /// <summary>
    /// MainBody, pent and shirt all start in this colour. Its green of 0.12 matches none of the
    /// painted materials, which have 0.5, so a change of clothes shows as a change of colour.
    /// </summary>
    public static readonly Color BodyStart = new(0.11f, 0.12f, 0.13f);

    private static readonly AnimationClip Still = AnimationClip.Create("Still", 1f).Build();

    /// <summary>
    /// The stored callback runs after the level is written and can overwrite it; the more callback
    /// runs after Build, when the manager and the fixture's properties are set, and can rewire
    /// them.
    /// </summary>
    public StoryRound(int level, Action<MemorySettings>? stored = null, Action<Scene, StoryRound>? more = null)
    {
        Game = new TestGame(new SceneDefinition(SceneNames.PlayRound1, scene =>
        {
            Manager = Build(scene);
            more?.Invoke(scene, this);
        }), TestGame.Empty(SceneNames.MenuScene));
        // Settings go in before Start, because the manager's set-up runs during it and would miss
        // a level written later.
        Game.Settings.SetInt(StoredKeys.MyCurrentLevel_First, level);
        stored?.Invoke(Game.Settings);
        Game.Start();
    }

    public TestGame Game { get; }
    /// <summary>
    /// This and the properties below are filled from the scene callback and not directly in the
    /// constructor, hence the null! placeholders.
    /// </summary>
    public PlayRoundManager Manager { get; private set; } = null!;
    public WeaponSet Weapons { get; private set; } = null!;
    public Animator Body { get; private set; } = null!;
    public Camera FootCamera { get; private set; } = null!;
    public AudioListener FootEar { get; private set; } = null!;
    public AudioListener CarEar { get; private set; } = null!;
    public Canvas KitCanvas { get; private set; } = null!;
    public Minimap Map { get; private set; } = null!;

    public float TimeScale => Game.Runtime.Clock.TimeScale;
    public int Stored(string key) => Game.Settings.GetInt(key);
    public GameObject? Find(string name) => Game.Runtime.Find(name);

    private PlayRoundManager Build(Scene scene)
    {
        GameObject Off(string name) => RoundRig.Off(scene, name);
        // Red rises as blue falls: 0.2 gives (0.2, 0.5, 0.8). Each call in Build passes a
        // different r, so a colour alone identifies the material; keep new values distinct.
        static Material Paint(string name, float r) => new(name, new Color(r, 0.5f, 1f - r));

        var m = new PlayRoundManager
        {
            MainBody = new Material("MainBody", BodyStart),
            pent = new Material("pent", BodyStart),
            shirt = new Material("shirt", BodyStart),
            simpleclothbody = Paint("simpleclothbody", 0.2f),
            simplepent = Paint("simplepent", 0.25f),
            simpleshirt = Paint("simpleshirt", 0.3f),
            prisonclothbody = Paint("prisonclothbody", 0.4f),
            prisonpent = Paint("prisonpent", 0.45f),
            prisonshirt = Paint("prisonshirt", 0.5f),
            PMatrailsbody = { Paint("trail0", 0.6f), Paint("trail1", 0.65f), Paint("trail2", 0.7f), Paint("trail3", 0.75f) },
            Mainbodycar = new Material("Mainbodycar", Color.White),
            Mainbodycaryellow = new Material("Mainbodycaryellow", Color.Yellow),
            MainbodycarRed = new Material("MainbodycarRed", Color.Red),
            PrisonGirl = new Avatar("PrisonGirl"),
            Monsteravat = new Avatar("Monsteravat"),
            skybox1 = new Material("day", Color.Cyan),
            skybox2 = new Material("night", Color.Black),
            enemyappear = GameSounds.Hurt(3),
            clearsound = GameSounds.Hurt(4),
        };

        var set = scene.Object("Weapons").Add(new WeaponSet { FirstWeaponSlot = StartSlot });
        // Slots 2, 5 and 6 are left unset, so the set has gaps between its filled slots.
        foreach (int slot in new[] { 0, 1, 3, 4, 7 }) set.Set(slot, new Weapon { Name = "w" + slot, Owned = slot == StartSlot });
        Weapons = set;
        m.weaponsset = set.GameObject;
        // The manager's own list takes the weapons from slots 0 and 1, both of which start
        // unowned.
        m.weapons.Add(set[0]);
        m.weapons.Add(set[1]);

        Body = scene.Object("Body").Add(new Animator(AnimatorController.Create("Body").State("Idle", Still).Build(), new Avatar("ManAvatar")));
        m.Maincharacter = Body;
        m.Man = scene.Object("Man");
        m.Girl = Off("Girl");
        m.Monster = Off("Monster");
        m.MonsterHanMagicStick = Off("MagicStick");
        m.gatecollider = scene.Object("GateCollider");
        m.Env = Off("Env");

        for (int level = 0; level < StoryLevels.Count; level++)
        {
            m.Objectives.Add(Off("Objective " + level));
            m.Levels.Add(new Template("L" + level, root => root.AddChild("Content")));
            // The pose encodes the level: level 4 starts at (4, 0, 100) with 40 as its turn about
            // Y, so a position read in a test tells which entry was used.
            m.PlayerPosition.Add(scene.Object("Start " + level).At(new Vector3(level, 0f, 100f), new Vector3(0f, level * 10f, 0f)));
        }
        for (int i = 0; i < 8; i++) m.MyDemo.Add(new Template("Intro" + i, root => root.AddChild("Cutscene")));
        // Each car pose has its own x and turn as well: entry 2 stands at x 52, turned by 60.
        for (int i = 0; i < 6; i++) m.Carposition.Add(scene.Object("CarPose " + i).At(new Vector3(50f + i, 0f, -20f), new Vector3(0f, 30f * i, 0f)));
        m.SpawnPoint = scene.Object("SpawnPoint").At(new Vector3(7f, 0f, 8f));
        // Mirrors SpawnPoint in x and z, so a mix-up of the two points shows on both axes.
        m.SpawnPointDemo = scene.Object("SpawnPointDemo").At(new Vector3(-7f, 0f, -8f));
        // The two counts differ on every level and are never zero: level 3 has 5 in Enemies and 4
        // in secondGroup.
        m.Enemies.AddRange(Enumerable.Range(0, StoryLevels.Count).Select(l => l + 2));
        m.secondGroup.AddRange(Enumerable.Range(0, StoryLevels.Count).Select(l => l + 1));

        m.FPSMain = scene.Object("FPSMain");
        m.myPlayer = scene.Object("myPlayer");
        m.myPlayerCam = scene.Object("FootCamera");
        FootCamera = m.myPlayerCam.Add(new Camera());
        FootEar = m.myPlayerCam.Add(new AudioListener());
        m.rcccam = Off("CarCamera");
        m.rcccam.Add(new Camera());
        // The car's listener is disabled in addition to its object being off, so switching on the
        // object alone does not enable it.
        CarEar = m.rcccam.Add(new AudioListener { Enabled = false });
        m.rcccnvs = Off("CarCanvas");
        m.Car = Off("Car");
        m.Car.Add(new Rigidbody { IsKinematic = true });
        m.RFPScanvas = scene.Object("KitCanvas");
        KitCanvas = m.RFPScanvas.Add(new Canvas());
        m.DialogCanvas = Off("DialogCanvas");
        m.Minimap = Off("Minimap");
        Map = m.Minimap.Add(new Minimap());
        m.crosshair = scene.Object("Crosshair");
        m.enemyshown = Off("EnemyShown");
        m.Levelss = scene.Object("LevelLabel").Add(new Text());
        m.totalenemy = scene.Object("TotalLabel").Add(new Text());
        m.killedenemy = scene.Object("KilledLabel").Add(new Text());
        m.custom = scene.Object("Custom").Add(new AudioSource());
        m.Bag = Off("Bag");
        m.hammer = Off("Hammer");
        m.hammerdemo = scene.Object("HammerDemo");
        m.Showel = Off("Shovel");
        m.Showeldemo = scene.Object("ShovelDemo");
        m.Flowers = Off("Flowers");
        var glass = scene.Object("GlassAnim");
        // The animator starts disabled, so a test can see it being switched on. Unlike the one
        // from RoundRig.Glass, this object is given no tag.
        glass.Add(new Animator(AnimatorController.Create("Glass").State("Idle", Still).Build()) { Enabled = false });
        m.GlasssAnim = glass;
        m.Successpanel = Off("SuccessPanel");
        m.Failpanel = Off("FailPanel");
        m.Pausepanel = Off("PausePanel");
        m.SoundOn = Off("SoundOn");
        m.SoundOn1 = Off("SoundOn1");
        m.SoundOff = scene.Object("SoundOff");
        m.SoundOff1 = scene.Object("SoundOff1");
        // The manager joins the scene last, once the slots above are filled.
        return scene.Object("PlayRoundManager").Add(m);
    }
}
