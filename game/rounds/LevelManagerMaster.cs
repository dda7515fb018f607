/*
 * Carries a master level from set-up to result, reading the level number from the settings
 * whenever it is needed. OnCreate prepares the player and the scenery; OnFirstFrame then publishes
 * ins and either opens an intro or calls MissionStart directly. KidnapGirl ends an intro by
 * calling MissionStart, which shows the objective, and ObjectiveOk copies in the level's content.
 * Success, Failed and Paused stop game time; Resume, Home, Restart and Next set it running again.
 */
using Engine;
using Engine.Audio;
using Engine.Minimap;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Round;
using Game.State;

namespace Game.Rounds;

/// <summary>
/// The master level round's manager, one per "MainGamePlay": dresses, arms and places
/// the player for the level at creation, starts the level (intro or objective) at its
/// first frame, and owns the result operations the panels and checkpoints call.
/// </summary>
public sealed class LevelManagerMaster : Script
{
    /// <summary>The running master level round's manager, or null outside it.</summary>
    public static LevelManagerMaster? ins { get => s_ins.Value; set => s_ins.Value = value; }
    private static readonly ClassWide<LevelManagerMaster?> s_ins = new();

    /// <summary>Enemies killed in the current level; reset at creation, raised by the shooter kit.</summary>
    public static int KilledCounter { get => s_killedCounter.Value; set => s_killedCounter.Value = value; }
    private static readonly ClassWide<int> s_killedCounter = new();

    public GameObject? weaponsset;
    /// <summary>Entries 0, 1 and 2 are the weapons a level can hand out.</summary>
    public List<Weapon?> weapons = new();
    /// <summary>
    /// Levels, Objectives, PlayerPosition, Enemies and secondGroup are indexed by level, from 0.
    /// MyDemo is indexed by the number IntroOf returns: level 10 plays entry 1.
    /// </summary>
    public List<Template?> Levels = new();
    public List<GameObject?> Objectives = new();
    public List<Template?> MyDemo = new();
    public GameObject? SpawnPoint;
    public GameObject? SpawnPointDemo;
    public GameObject? OpenLevel;
    /// <summary>
    /// Set only while an intro plays. CloseIntro takes it by reference and nulls it, so a second
    /// MissionStart leaves the HUD alone.
    /// </summary>
    public GameObject? OpenDemo;
    public Template? Env;
    public GameObject? EnvSpawnpoint;
    public List<Material?> PMatrailsbody = new();
    public List<Material?> PMatrailshead = new();
    public Material? MainBody;
    public Material? MainHead;
    public List<GameObject?> PlayerPosition = new();
    public GameObject? myPlayer;
    /// <summary>The point the melee fighters chase in the killer mode.</summary>
    public GameObject? Shooter;
    public GameObject? RFPScanvas;
    public GameObject? DialogCanvas;
    public GameObject? Minimap;
    public GameObject? prisongirl;
    public GameObject? oldhouse;
    public GameObject? destroyhouse;
    public GameObject? oldhouseinetrior;
    public List<GameObject?> maingates = new();
    public GameObject? tutorial;
    public GameObject? JoyStick;
    public GameObject? Run;
    public List<int> Enemies = new();
    public List<int> secondGroup = new();
    public int TotalEnemies;
    public int MyGroup;
    public Text? Levelss;
    public Text? totalenemy;
    public Text? killedenemy;
    public GameObject? Successpanel;
    public GameObject? Failpanel;
    public GameObject? Pausepanel;
    public AudioSource? MyType;
    public AudioSource? custom;
    public AudioClip? mytypeclip;
    public AudioClip? clearsound;
    public AudioClip? enemyappear;
    private int levelno;

    /// <summary>The HUD and touch controls, put away while an intro plays so the scene reads as a scene.</summary>
    public List<GameObject> HiddenDuringIntro = new();

    /// <summary>
    /// No real count is -1, so the first frame writes the label even at 0 kills.
    /// </summary>
    private int _shownKills = -1;

    /// <summary>The level being played: the stored master level.</summary>
    public int Level => Settings.GetInt(StoredKeys.MyCurrentLevel);

    protected override void OnCreate()
    {
        int chosen = Settings.GetInt(StoredKeys.MyPlayer);
        // Any other stored number leaves the body and head materials as they are.
        if (chosen is >= 0 and <= 3)
        {
            RoundSteps.CopyLook(PMatrailsbody.ElementAtOrDefault(chosen), MainBody);
            RoundSteps.CopyLook(PMatrailshead.ElementAtOrDefault(chosen), MainHead);
        }
        if (Env is not null) RoundSteps.CopyAt(Runtime, Env, EnvSpawnpoint);
        // The count belongs to the class, not to this instance, so a restarted level has to zero
        // it.
        KilledCounter = 0;

        int level = Level;
        var set = weaponsset?.Get<WeaponSet>();
        // The first number is the weapon slot held first, the second the entry of weapons handed
        // out; null leaves that part alone. Level 5 gives slot 6 and entry 1, while level 0 keeps
        // the set's own slot and gets entry 0. The last case takes level 20 and up.
        var (slot, owned) = level switch
        {
            0 => ((int?)null, (int?)0),
            1 or 2 => (null, null),
            >= 3 and <= 13 => (6, 1),
            14 => (7, 2),
            >= 15 and <= 19 => (6, 1),
            _ => (1, 0),
        };
        if (slot is { } first && set is not null) set.FirstWeaponSlot = first;
        // Ownership is only granted here; a weapon already owned stays owned.
        if (owned is { } entry && weapons.ElementAtOrDefault(entry) is { } weapon) weapon.Owned = true;
        if (level == 0) tutorial?.SetActive(true);
        if (level == 14)
        {
            oldhouse?.SetActive(false);
            destroyhouse?.SetActive(true);
        }
        if (level >= 7) prisongirl?.SetActive(false);
        // A level without a position entry leaves the player where the scene put them.
        if (PlayerPosition.ElementAtOrDefault(level) is { } start && myPlayer is not null)
        {
            myPlayer.Transform.Position = start.Transform.Position;
            myPlayer.Transform.Rotation = start.Transform.Rotation;
            myPlayer.Get<FirstPersonController>()?.FaceAlong(start.Transform.Rotation);
        }
    }

    protected override void OnFirstFrame()
    {
        // Set here and not in OnCreate, so other scripts can find ins null early on and have to
        // allow for it.
        ins = this;
        int level = Level;
        // A level past the end of either list gets 0.
        TotalEnemies = Enemies.ElementAtOrDefault(level);
        MyGroup = secondGroup.ElementAtOrDefault(level);
        // Stays off through the intro and the objective; ObjectiveOk brings it back, except in
        // level 0.
        Minimap?.SetActive(false);
        // The same two levels in which LevelHandler switches off its gate collider with two
        // enemies left.
        if (level is 1 or 15)
        {
            maingates.ElementAtOrDefault(0)?.SetActive(false);
            maingates.ElementAtOrDefault(1)?.SetActive(false);
        }

        int? intro = IntroOf(level);
        // OnCreate has already handed out entry 0; this adds entry 1, so level 0 has both.
        if (level == 0)
        {
            if (weapons.ElementAtOrDefault(0) is { } w0) w0.Owned = true;
            if (weapons.ElementAtOrDefault(1) is { } w1) w1.Owned = true;
        }
        if (level == 14)
        {
            Run?.SetActive(false);
            JoyStick?.SetActive(false);
        }
        if (level == 22)
        {
            oldhouse?.SetActive(false);
            destroyhouse?.SetActive(true);
            if (oldhouseinetrior?.Get<MeshCollider>() is { } inside) inside.Enabled = true;
        }
        // With an intro, the objective waits until MissionStart is called from outside.
        if (intro is { } entry) OpenDemo = RoundSteps.OpenIntro(Runtime, MyDemo.ElementAtOrDefault(entry), SpawnPointDemo, HiddenDuringIntro);
        else MissionStart();

        // Levels count from 0 but are shown from 1: level 0 reads "Level No:1".
        levelno = level + 1;
        if (Levelss is not null) Levelss.Value = "Level No:" + levelno;
        if (totalenemy is not null) totalenemy.Value = "Enemies: " + TotalEnemies;
    }

    protected override void OnFrame() => RoundSteps.ShowKills(killedenemy, KilledCounter, ref _shownKills);

    protected override void OnDestroyed()
    {
        // Leaves ins alone if another manager has already taken it.
        if (ins == this) ins = null;
    }

    public void MissionStart()
    {
        DialogCanvas?.SetActive(true);
        Objectives.ElementAtOrDefault(Level)?.SetActive(true);
        // Does nothing when no intro is open, as when OnFirstFrame comes straight here.
        RoundSteps.CloseIntro(Runtime, ref OpenDemo, HiddenDuringIntro);
    }

    public void ObjectiveOk()
    {
        int level = Level;
        if (level != 0) Minimap?.SetActive(true);
        if (RFPScanvas?.Get<Canvas>() is { } canvas) canvas.Enabled = true;
        // Each call copies the content in again, so this belongs to a single press per level.
        // Without a template the OpenLevel field keeps its value.
        if (RoundSteps.OpenLevel(Runtime, Levels.ElementAtOrDefault(level), SpawnPoint) is { } content) OpenLevel = content;
        Objectives.ElementAtOrDefault(level)?.SetActive(false);
    }

    public void Success()
    {
        Successpanel?.SetActive(true);
        // Only a win at or past the stored mark moves it, by one. With the mark at 4, winning
        // level 4 makes it 5; replaying level 2, or a second call for level 4, changes nothing.
        if (Level >= Settings.GetInt(StoredKeys.Lock1)) Settings.SetInt(StoredKeys.Lock1, Settings.GetInt(StoredKeys.Lock1) + 1);
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Destination uses this in level 6, to let the glass scene play before the panel stops time.
    /// </summary>
    public void waitforsuccess() => CallLater(nameof(Success), 10f);

    public void Failed()
    {
        Failpanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Paused()
    {
        Pausepanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        Pausepanel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void Home()
    {
        Scenes.Load(SceneNames.Main_Menu);
        // The result and pause panels leave the scale at 0, so each way out sets it back to 1.
        Time.TimeScale = 1f;
    }

    public void Restart()
    {
        Scenes.Load(SceneNames.MainGamePlay);
        Time.TimeScale = 1f;
    }

    public void Next()
    {
        int next = Level + 1;
        // Stored before the load, because the level number passes between scenes through the
        // settings.
        Settings.SetInt(StoredKeys.MyCurrentLevel, next);
        // Level 29 is the last to lead on: its next, 30, is still stored but goes to the main
        // menu.
        Scenes.Load(next >= 30 ? SceneNames.Main_Menu : SceneNames.PlayerSelection);
        Time.TimeScale = 1f;
    }

    /// <summary>The intro a master level opens with, by its number; none for the levels without one.</summary>
    public static int? IntroOf(int level) => level switch
    {
        0 => 0,
        10 => 1,
        11 => 2,
        12 => 3,
        15 => 4,
        19 => 5,
        20 => 6,
        21 => 7,
        22 => 8,
        23 => 9,
        24 => 10,
        26 => 11,
        _ => null,
    };
}
