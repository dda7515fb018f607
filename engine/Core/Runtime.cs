using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Ads;
using Engine.Analytics;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Engine;

/// <summary>
/// One running game: its clock, scenes, scripts, settings and systems. Nothing
/// here is static, and the scripts' class-wide slots (<see cref="ClassWide{T}"/>)
/// are kept per game, so tests can run several games side by side. A host (the
/// window, or the headless loop) feeds input and calls <see cref="Step"/> once
/// per frame.
/// </summary>
public sealed class Runtime
{
    // Flows into the tasks and threads a game starts, and back out of nothing: a test's game
    // stays its own even when the test's awaits resume on other threads.
    private static readonly AsyncLocal<Runtime?> CurrentSlot = new();
    // Counted here rather than in the generic slot class, which would count each slot type from zero.
    private static int s_classWideSlots;

    private readonly List<(GameObject Target, double At)> _timedDestroys = new();
    private readonly Lock _classWideGate = new();
    private object?[] _classWide = [];
    private readonly List<GameObject> _destroyQueue = new();
    private PageNotice? _pageNotice;

    public Runtime(ISettings settings, Log? log = null)
    {
        // Current before anything is built, so scripts created from here on fill this game's slots.
        MakeCurrent();
        Settings = settings;
        Log = log ?? new Log();
        Clock = new GameClock();
        Input = new Input();
        Screen = new Screen();
        Display = new DisplayRequest();
        Scheduler = new Scheduler(this);
        Loop = new ScriptLoop();
        Scenes = new SceneManager(this);
        Persistent = new Scene(this, "Persistent", -1) { IsLive = true };
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Animation = new AnimationSystem(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Rendering = new RenderWorld();
        Ads = new AdNetwork(this);
        Analytics = new AnalyticsService(Log);
        Pages = new LoggingPageOpener(Log);
        DeviceClock = new SystemDeviceClock();
    }

    /// <summary>
    /// The game whose class-wide slots this flow of work sees: the one built, started or stepped
    /// last on this thread or in the async flow that led here; null where no game has been.
    /// </summary>
    public static Runtime? Current => CurrentSlot.Value;

    public Log Log { get; }
    public GameClock Clock { get; }
    public ISettings Settings { get; }
    public SceneManager Scenes { get; }
    public Input Input { get; }
    public Screen Screen { get; }
    /// <summary>The window mode and shadows the player chose, for a windowed host.</summary>
    public DisplayRequest Display { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public AnimationSystem Animation { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public RenderWorld Rendering { get; }
    /// <summary>The stand-in ad network (house promotions, no network).</summary>
    public AdNetwork Ads { get; }
    public AnalyticsService Analytics { get; }
    /// <summary>Opens outside pages; logs only until the desktop host sets the system opener.</summary>
    public IPageOpener Pages { get; set; }
    /// <summary>The device's local date and time (calendar features); tests set their own.</summary>
    public IDeviceClock DeviceClock { get; set; }
    /// <summary>Objects that outlive scene loads (see <see cref="KeepAcrossScenes"/>).</summary>
    public Scene Persistent { get; }

    internal Scheduler Scheduler { get; }
    internal ScriptLoop Loop { get; }

    public Scene? ActiveScene => Scenes.Active;
    public bool QuitRequested { get; private set; }
    /// <summary>The game asks the device not to dim or lock the screen.</summary>
    public bool KeepScreenAwake { get; set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The address on the page-failure notice while it is up, or null.</summary>
    public string? PageNoticeAddress => _pageNotice is { } n && n.IsShown ? n.Address : null;

    // A page that did not open is told in the game, not only in the log.
    private void ShowPageFailures()
    {
        while (Pages.TryTakeFailure(out var url)) (_pageNotice ??= new PageNotice(this)).Show(url);
    }

    /// <summary>Loads the first scene of the build (or another position) before the first frame.</summary>
    public void Start(int buildIndex = 0)
    {
        MakeCurrent();
        Scenes.LoadNow(buildIndex);
    }

    /// <summary>
    /// Makes this the game whose class-wide slots this flow sees (<see cref="Current"/>); building,
    /// starting and stepping a game already do. Only for code that drives two games by turns
    /// outside their frames.
    /// </summary>
    public void MakeCurrent()
    {
        // Setting the flow's value copies its context, so only a change is written: one game stepping costs nothing.
        if (!ReferenceEquals(CurrentSlot.Value, this)) CurrentSlot.Value = this;
    }

    internal static int NumberClassWideSlot() => Interlocked.Increment(ref s_classWideSlots) - 1;

    /// <summary>This game's box for the class-wide slot numbered <paramref name="index"/>, made at its first use.</summary>
    internal StrongBox<T> ClassWideBox<T>(int index)
    {
        var slots = Volatile.Read(ref _classWide);
        if ((uint)index < (uint)slots.Length && slots[index] is StrongBox<T> box) return box;
        return AddClassWideBox<T>(index);
    }

    // Slots are numbered as their classes first load, which can be after the game was built, and a
    // game's worker threads may ask too: the store grows under a lock.
    private StrongBox<T> AddClassWideBox<T>(int index)
    {
        lock (_classWideGate)
        {
            var slots = _classWide;
            if (index >= slots.Length)
            {
                var grown = new object?[Math.Max(index + 1, slots.Length * 2)];
                slots.CopyTo(grown, 0);
                slots = grown;
            }
            if (slots[index] is not StrongBox<T> box) slots[index] = box = new StrongBox<T>(default!);
            Volatile.Write(ref _classWide, slots);
            return box;
        }
    }

    /// <summary>
    /// One frame. Order: input edges; UI clicks (the UI comes before the 3D view);
    /// first-frame hooks; as many 0.02 s physics steps as scaled time allows (script hooks,
    /// then the simulation and its contacts); frame hooks; timed sequences and delayed
    /// calls; navigation agents; animation; destruction; scene loads;
    /// audio and UI layout.
    /// </summary>
    public void Step(double realSeconds)
    {
        MakeCurrent();
        Clock.Advance(realSeconds);
        Input.BeginFrame();
        Ui.HandleInput();

        Loop.FlushStarts();
        while (Clock.TryTakePhysicsStep())
        {
            Rendering.Poses.BeforeStep();
            Loop.RunPhysicsSteps();
            Physics.Step(GameClock.PhysicsStep);
            Rendering.Poses.AfterStep();
            Loop.FlushStarts();
        }

        Loop.FlushStarts();
        Loop.RunFrames();
        ShowPageFailures();
        Scheduler.Tick();
        Navigation.Update(Clock.DeltaTime);
        Animation.Update(Clock.DeltaTime);
        Rendering.Particles.Update(Clock.DeltaTime);
        ApplyDestroys();
        Scenes.ApplyPending();
        Audio.Update(Clock.UnscaledDeltaTime);
        Ui.Update();
    }

    // ---- objects ----

    /// <summary>Copies a template into the running scene (or under <paramref name="parent"/>); its scripts are created at once.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = template.Build(position, rotation);
        if (parent is not null)
        {
            // Placed while switched off, so its creation hooks already see where it stands.
            bool authoredActive = copy.ActiveSelf;
            copy.SetActive(false);
            copy.Transform.SetParent(parent, keepWorld: false);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.SetActive(authoredActive);
        }
        else
        {
            var scene = Scenes.Active ?? Persistent;
            scene.Add(copy);
        }
        return copy;
    }

    /// <summary>Destroys the object at the end of this frame, or after that many seconds of game time.</summary>
    public void Destroy(GameObject target, float afterSeconds = 0f)
    {
        if (target.IsDestroyed || target.DestroyQueued) return;
        if (afterSeconds > 0f) { _timedDestroys.Add((target, Clock.After(afterSeconds))); return; }
        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Moves a root object out of the scene so scene loads leave it alone.</summary>
    public void KeepAcrossScenes(GameObject target)
    {
        var root = target.Transform;
        while (root.Parent is not null) root = root.Parent;
        if (root.GameObject.Scene == Persistent) return;
        root.GameObject.Scene?.DetachRoot(root.GameObject);
        root.GameObject.SetScene(Persistent);
        Persistent.AttachRoot(root.GameObject);
        // Kept while its scene was still being built: it must not wait for a scene that no longer holds it.
        root.GameObject.StartLive();
    }

    /// <summary>An active object by name in the running scene, then among the kept objects.</summary>
    public GameObject? Find(string nameOrPath) => Scenes.Active?.Find(nameOrPath) ?? Persistent.Find(nameOrPath);

    public GameObject? FindWithTag(string tag) => Scenes.Active?.FindWithTag(tag) ?? Persistent.FindWithTag(tag);

    internal void OnSceneUnloaded()
    {
        Rendering.Particles.Clear();
        Scheduler.DropSceneEntries(o => o.Scene == Persistent);
        _timedDestroys.RemoveAll(d => d.Target.Scene != Persistent);
        _destroyQueue.RemoveAll(d => d.Scene != Persistent);
    }

    private void ApplyDestroys()
    {
        int kept = 0;
        for (int i = 0; i < _timedDestroys.Count; i++)
        {
            var d = _timedDestroys[i];
            if (Clock.Reached(d.At)) Destroy(d.Target);
            else _timedDestroys[kept++] = d;
        }
        _timedDestroys.RemoveRange(kept, _timedDestroys.Count - kept);
        // Destroy hooks may queue more objects; they go in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            if (target.IsDestroyed) continue;
            var parent = target.Transform.Parent;
            target.DestroyNow();
            if (parent is not null) parent.RemoveChildForDestroy(target.Transform);
            else target.Scene?.DetachRoot(target);
            target.Transform.ClearParentForDestroy();
        }
        _destroyQueue.Clear();
    }
}
