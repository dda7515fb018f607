using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Ads;
using Game.State;

namespace Game.Round;

/// <summary>
/// The story round's manager, one per "PlayRound1": dresses, arms and places the
/// player for the level at creation, starts the level (intro or objective panel)
/// at its first frame, and owns the result operations the panels, checkpoints,
/// handlers and cutscenes call.
/// </summary>
public sealed class PlayRoundManager : Script
{
    /// <summary>The running story round's manager, or null outside it.</summary>
    public static PlayRoundManager? ins { get => s_ins.Value; set => s_ins.Value = value; }
    private static readonly ClassWide<PlayRoundManager?> s_ins = new();

    /// <summary>Enemies killed in the current level; reset at creation, raised by the shooter kit.</summary>
    public static int KilledCounter { get => s_killedCounter.Value; set => s_killedCounter.Value = value; }
    private static readonly ClassWide<int> s_killedCounter = new();

    public GameObject? weaponsset;
    /// <summary>Entry 0 and 1 are the weapons a level can hand out.</summary>
    public List<Weapon?> weapons = new();
    public List<Template?> Levels = new();
    public List<GameObject?> Objectives = new();
    public List<Template?> MyDemo = new();
    public GameObject? SpawnPoint;
    public GameObject? SpawnPointDemo;
    public GameObject? OpenLevel;
    public GameObject? OpenDemo;
    public GameObject? Env;
    public List<GameObject?> PlayerPosition = new();
    public List<GameObject?> Carposition = new();
    public GameObject? FPSMain;
    public GameObject? myPlayer;
    public GameObject? myPlayerCam;
    /// <summary>The point the melee fighters chase.</summary>
    public GameObject? Shooter;
    public GameObject? Car;
    public GameObject? rcccam;
    /// <summary>Draws the level's start behind the objective panel, while the player's own camera is held back.</summary>
    public GameObject? ObjectiveView;
    public GameObject? rcccnvs;
    public GameObject? RFPScanvas;
    public GameObject? DialogCanvas;
    public GameObject? Minimap;
    public GameObject? crosshair;
    public GameObject? enemyshown;
    public Text? Levelss;
    public Text? totalenemy;
    public Text? killedenemy;
    public List<int> Enemies = new();
    public List<int> secondGroup = new();
    public int TotalEnemies;
    public int MyGroup;
    private int levelno;
    public Material? MainBody;
    public Material? pent;
    public Material? shirt;
    public Material? simpleclothbody;
    public Material? simplepent;
    public Material? simpleshirt;
    public Material? prisonclothbody;
    public Material? prisonpent;
    public Material? prisonshirt;
    public List<Material?> PMatrailsbody = new();
    public Material? Mainbodycar;
    public Material? Mainbodycaryellow;
    public Material? MainbodycarRed;
    public Animator? Maincharacter;
    public Avatar? PrisonGirl;
    public Avatar? Monsteravat;
    public GameObject? Man;
    public GameObject? Girl;
    public GameObject? Monster;
    public GameObject? MonsterHanMagicStick;
    public GameObject? gatecollider;
    public Material? skybox1;
    public Material? skybox2;
    public GameObject? Bag;
    public GameObject? hammer;
    public GameObject? hammerdemo;
    public GameObject? Showel;
    public GameObject? Showeldemo;
    public GameObject? Flowers;
    public GameObject? GlasssAnim;
    public AudioSource? MyType;
    public AudioSource? custom;
    public AudioClip? mytypeclip;
    public AudioClip? clearsound;
    public AudioClip? enemyappear;
    public GameObject? victory;
    public GameObject? success1;
    public GameObject? Successpanel;
    public GameObject? Failpanel;
    public GameObject? Pausepanel;
    public GameObject? SoundOn;
    public GameObject? SoundOn1;
    public GameObject? SoundOff;
    public GameObject? SoundOff1;

    /// <summary>The hands and gun the on-foot camera shows; hidden with that view, so no other camera sees them float.</summary>
    public GameObject? FirstPersonView;

    /// <summary>The HUD and touch controls, put away while an intro plays so the scene reads as a scene.</summary>
    public List<GameObject> HiddenDuringIntro = new();

    /// <summary>
    /// Starts at a value no kill count has, so the first frame writes "/ 0".
    /// </summary>
    private int _shownKills = -1;

    /// <summary>The level being played: the stored story level.</summary>
    public int Level => Settings.GetInt(StoredKeys.MyCurrentLevel_First);

    protected override void OnCreate()
    {
        Runtime.Audio.Volume = 1f;
        crosshair?.SetActive(false);
        Env?.SetActive(true);

        int chosen = Settings.GetInt(StoredKeys.MyPlayerPrison);
        if (chosen is >= 0 and <= 3) RoundSteps.CopyLook(PMatrailsbody.ElementAtOrDefault(chosen), prisonclothbody);

        int level = Level;
        RoundSteps.CopyLook(level >= 9 ? MainbodycarRed : Mainbodycaryellow, Mainbodycar);
        KilledCounter = 0;

        var row = StoryLevels.Row(level);
        switch (row.Outfit)
        {
            case Outfit.Simple:
                Dress(simpleclothbody, simplepent, simpleshirt);
                break;
            case Outfit.Prison:
                Dress(prisonclothbody, prisonpent, prisonshirt);
                break;
        }
        var set = weaponsset?.Get<WeaponSet>();
        if (row.FirstWeaponSlot is { } slot && set is not null) set.FirstWeaponSlot = slot;
        if (row.OwnedWeapon is { } owned && weapons.ElementAtOrDefault(owned) is { } weapon) weapon.Owned = true;
        switch (row.Body)
        {
            case Body.Girl:
                SwapBody(PrisonGirl, Girl);
                break;
            case Body.Monster:
                SwapBody(Monsteravat, Monster);
                break;
        }
        if (row.MagicStick) MonsterHanMagicStick?.SetActive(true);
        // A drive that starts where the car stands is in it from the first frame, behind the objective panel.
        if (StoryLevels.StartsInCar(level) && StoryLevels.CarPose(level) is null)
        {
            GetInCar();
            Minimap?.SetActive(true);
            SetKitCanvas(false);
        }
        if (level == 2) gatecollider?.SetActive(false);
        if (level == 6) SetKitCanvas(false);

        if (PlayerPosition.ElementAtOrDefault(level) is { } start && FPSMain is not null)
        {
            FPSMain.Transform.Position = start.Transform.Position;
            FPSMain.Transform.Rotation = start.Transform.Rotation;
        }
        SetFarClip(0.01f);
        // From the very first frame drawn, the intro's camera or the start's view stands in for it.
        ShowStartView();
    }

    protected override void OnFirstFrame()
    {
        ins = this;
        int level = Level;
        TotalEnemies = Enemies.ElementAtOrDefault(level);
        MyGroup = secondGroup.ElementAtOrDefault(level);
        Minimap?.SetActive(false);
        switch (Settings.GetInt(StoredKeys.env))
        {
            case 0:
                if (skybox1 is not null) Runtime.Rendering.Settings.Skybox = skybox1;
                break;
            case 1:
                if (skybox2 is not null) Runtime.Rendering.Settings.Skybox = skybox2;
                break;
        }

        var row = StoryLevels.Row(level);
        if (level == 0)
        {
            if (weaponsset?.Get<WeaponSet>() is { } set) set.FirstWeaponSlot = 7;
            if (weapons.ElementAtOrDefault(1) is { } weapon) weapon.Owned = true;
            MissionStart();
            Minimap?.SetActive(true);
        }
        else if (row.Intro is { } intro) OpenDemo = RoundSteps.OpenIntro(Runtime, MyDemo.ElementAtOrDefault(intro), SpawnPointDemo, HiddenDuringIntro);
        else MissionStart();

        levelno = level + 1;
        if (Levelss is not null) Levelss.Value = levelno.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (totalenemy is not null) totalenemy.Value = " " + TotalEnemies;
    }

    protected override void OnFrame() => RoundSteps.ShowKills(killedenemy, KilledCounter, ref _shownKills);

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }

    /// <summary>Shows the level's objective panel; the intro's cutscene calls it when it ends.</summary>
    public void MissionStart()
    {
        DialogCanvas?.SetActive(true);
        Objectives.ElementAtOrDefault(Level)?.SetActive(true);
        RoundSteps.CloseIntro(Runtime, ref OpenDemo, HiddenDuringIntro);
        ShowStartView();
    }

    /// <summary>
    /// Puts the start's view above and behind the player's start, looking out over where the level
    /// goes (the panels stand in the middle of the screen, so the middle is no place for the player):
    /// shown whenever the player's own camera is held back (behind the objective panel, after an arrest).
    /// </summary>
    public void ShowStartView()
    {
        // A drive starts in the car: the view stands behind the car, where the chase camera will be.
        var carStart = !StoryLevels.StartsInCar(Level) ? null
            : StoryLevels.CarPose(Level) is { } pose ? Carposition.ElementAtOrDefault(pose) : Car;
        var start = carStart ?? PlayerPosition.ElementAtOrDefault(Level);
        if (ObjectiveView is null || start is null) return;
        var at = start.Transform.Position;
        var forward = start.Transform.Forward;
        forward = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(forward.X, 0f, forward.Z));
        var eye = at - forward * (carStart is null ? StartViewBack : StartViewBackOfCar) + System.Numerics.Vector3.UnitY * StartViewHeight;
        var target = at + forward * StartViewAhead + System.Numerics.Vector3.UnitY;
        ObjectiveView.Transform.Position = eye;
        ObjectiveView.Transform.Rotation = MathUtil.LookRotation(System.Numerics.Vector3.Normalize(target - eye), System.Numerics.Vector3.UnitY);
        ObjectiveView.SetActive(true);
    }

    private const float StartViewBack = 3f;
    private const float StartViewBackOfCar = 7f;
    private const float StartViewHeight = 3.5f;
    private const float StartViewAhead = 12f;

    /// <summary>The objective is confirmed: the view or the car the level needs, then the level's content.</summary>
    public void ObjectiveOk()
    {
        int level = Level;
        if (level == 6)
        {
            Minimap?.SetActive(false);
            SetKitCanvas(false);
        }
        else if (StoryLevels.StartsInCar(level))
        {
            // A car waiting at a start pose is got into now; one where it stands was from the start.
            if (StoryLevels.CarPose(level) is { } pose)
            {
                GetInCar();
                MoveCar(pose);
            }
            else SetFarClip(0.1f);
            SetMapTarget(Car);
            Minimap?.SetActive(true);
        }
        else
        {
            SetMapTarget(myPlayerCam);
            Minimap?.SetActive(true);
            SetKitCanvas(true);
            SetFarClip(200f);
            if (level is 1 or 7 or 8 or 9 or 10 or 26 or 27 or 28)
            {
                crosshair?.SetActive(true);
                enemyshown?.SetActive(true);
            }
        }

        if (RoundSteps.OpenLevel(Runtime, Levels.ElementAtOrDefault(level), SpawnPoint) is { } content) OpenLevel = content;
        Objectives.ElementAtOrDefault(level)?.SetActive(false);
        ObjectiveView?.SetActive(false);
    }

    public void Success()
    {
        Car?.SetActive(false);
        Successpanel?.SetActive(true);
        int level = Level;
        // One save: a crash between the two unlocks would open level 30 and leave the master round shut.
        Settings.Batch(() =>
        {
            int lock2 = Settings.GetInt(StoredKeys.Lock2);
            if (level >= lock2)
            {
                lock2++;
                Settings.SetInt(StoredKeys.Lock2, lock2);
            }
            // Opening the master round never takes back progress already made there.
            if (lock2 == 30 && Settings.GetInt(StoredKeys.Lock1) < 10) Settings.SetInt(StoredKeys.Lock1, 10);
        });
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Mutes the sound as well as stopping time. Home and Next restore the volume themselves, while
    /// after Restart it is OnCreate in the reloaded scene that does so.
    /// </summary>
    public void Failed()
    {
        Runtime.Audio.Volume = 0f;
        Failpanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Paused()
    {
        Car?.SetActive(false);
        Pausepanel?.SetActive(true);
        // Slows time to a hundredth instead of stopping it, unlike Success and Failed; Resume or
        // leaving the scene sets it back to 1.
        Time.TimeScale = 0.01f;
        AdsManager.Instance?.showInterstitialAd();
    }

    public void Resume()
    {
        Car?.SetActive(true);
        Pausepanel?.SetActive(false);
        Runtime.Audio.Volume = 1f;
        Time.TimeScale = 1f;
    }

    public void Home()
    {
        Scenes.Load(SceneNames.MenuScene);
        Runtime.Audio.Volume = 1f;
        Time.TimeScale = 1f;
    }

    public void Restart()
    {
        Scenes.Load(SceneNames.PlayRound1);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Goes on to the following level only while Lock2 is below 30. Winning level 29 with Lock2 at
    /// 29 raises it to 30, so Next then leads to the menu, as it does from then on after a replay
    /// of any level.
    /// </summary>
    public void Next()
    {
        int level = Level;
        if (level < 30 && Settings.GetInt(StoredKeys.Lock2) < 30)
        {
            // Stored before the load, because the reloaded scene picks its level from this
            // setting.
            Settings.SetInt(StoredKeys.MyCurrentLevel_First, level + 1);
            Scenes.Load(SceneNames.PlayRound1);
        }
        else Scenes.Load(SceneNames.MenuScene);
        Time.TimeScale = 1f;
        Runtime.Audio.Volume = 1f;
    }

    /// <summary>
    /// The two delayed wins differ only in their wait; both reach Success by its name, so renaming
    /// it must go through nameof.
    /// </summary>
    public void waitforsuccess() => CallLater(nameof(Success), 10f);

    public void waitforsuccess2() => CallLater(nameof(Success), 4f);

    public void victorytosucces()
    {
        victory?.SetActive(false);
        success1?.SetActive(true);
    }

    public void SoundOnn() => SetSound(paused: false);

    public void SoundOfff() => SetSound(paused: true);

    /// <summary>The round's "more" button; it has nothing to open.</summary>
    public void Moree() { }

    // ---- helpers for the checkpoints and handlers ----

    /// <summary>Enables or disables the canvas component of the kit's touch controls.</summary>
    public void SetKitCanvas(bool on)
    {
        if (RFPScanvas?.Get<Canvas>() is { } canvas) canvas.Enabled = on;
    }

    /// <summary>The on-foot camera's far clip plane: 0.01 draws nothing, 200 walking, 0.1 in the car.</summary>
    public void SetFarClip(float distance)
    {
        if (myPlayerCam?.Get<Camera>() is { } camera) camera.FarClip = distance;
        // The cut at 1 separates walking from the rest: 200 shows the hands and gun, while 0.01
        // and 0.1 hide them.
        FirstPersonView?.SetActive(distance > 1f);
    }

    public void SetMapTarget(GameObject? target)
    {
        if (Minimap?.Get<Engine.Minimap.Minimap>() is { } map) map.Target = target;
    }

    public static void SetListener(GameObject? holder, bool on)
    {
        if (holder?.Get<AudioListener>() is { } listener) listener.Enabled = on;
    }

    /// <summary>Puts the car at its start pose <paramref name="index"/>.</summary>
    public void MoveCar(int index)
    {
        // An index without a pose leaves the car where it stands, still moving as it was.
        if (Car is null || Carposition.ElementAtOrDefault(index) is not { } pose) return;
        Car.Transform.Position = pose.Transform.Position;
        Car.Transform.Rotation = pose.Transform.Rotation;
        if (Car.Get<Rigidbody>() is { } body)
        {
            // Both speeds are cleared so that the car starts from rest at its new pose.
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }

    /// <summary>The car's controls, its chase camera and the car itself come on, and the ears move to the car.</summary>
    private void GetInCar()
    {
        rcccnvs?.SetActive(true);
        rcccam?.SetActive(true);
        Car?.SetActive(true);
        SetListener(myPlayerCam, false);
        SetListener(rcccam, true);
    }

    /// <summary>Pauses or resumes all sound; both pairs of buttons then show the one that undoes it.</summary>
    private void SetSound(bool paused)
    {
        Runtime.Audio.Paused = paused;
        SoundOn?.SetActive(paused);
        SoundOn1?.SetActive(paused);
        SoundOff?.SetActive(!paused);
        SoundOff1?.SetActive(!paused);
    }

    private void Dress(Material? body, Material? legs, Material? top)
    {
        RoundSteps.CopyLook(body, MainBody);
        RoundSteps.CopyLook(legs, pent);
        RoundSteps.CopyLook(top, shirt);
    }

    /// <summary>
    /// Swaps the visible model but keeps the same animator, which is why its avatar has to change
    /// along with the body.
    /// </summary>
    private void SwapBody(Avatar? avatar, GameObject? model)
    {
        if (Maincharacter is not null) Maincharacter.Avatar = avatar;
        Man?.SetActive(false);
        model?.SetActive(true);
    }
}
