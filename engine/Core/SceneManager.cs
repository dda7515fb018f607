namespace Engine;

/// <summary>
/// The build's scene list and the loading of scenes. Exactly one scene runs at a
/// time; a load requested during a frame replaces it at the end of that frame,
/// so the rest of the frame still sees the old scene.
/// </summary>
public sealed class SceneManager
{
    private readonly List<SceneDefinition> _build = new();
    private readonly Runtime _runtime;
    private SceneDefinition? _pending;
    private int _pendingIndex;
    private SceneLoad? _background;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The running scene (null before the first load).</summary>
    public Scene? Active { get; private set; }
    public int Count => _build.Count;
    public string NameAt(int buildIndex) => _build[buildIndex].Name;
    /// <summary>Number of scene loads that have taken effect, for tests and tools.</summary>
    public int LoadsCompleted { get; private set; }

    /// <summary>Appends a scene to the build; its position is the number of scenes before it.</summary>
    public void Register(SceneDefinition scene)
    {
        if (IndexOf(scene.Name) >= 0) throw new ArgumentException($"Scene '{scene.Name}' is registered twice.");
        _build.Add(scene);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _build.Count; i++) if (_build[i].Name == name) return i;
        return -1;
    }

    public bool IsRegistered(string name) => IndexOf(name) >= 0;

    /// <summary>Requests the scene of that name. An unknown name is logged and the current scene stays.</summary>
    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _runtime.Log.Error($"Scene '{name}' is not in the build; staying in '{Active?.Name}'.");
            return;
        }
        Request(i);
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            _runtime.Log.Error($"No scene at build position {buildIndex}; staying in '{Active?.Name}'.");
            return;
        }
        Request(buildIndex);
    }

    /// <summary>Starts loading a scene in the background; null (and a logged error) for an unknown name.</summary>
    public SceneLoad? LoadInBackground(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _runtime.Log.Error($"Scene '{name}' is not in the build; staying in '{Active?.Name}'.");
            return null;
        }
        _background = new SceneLoad(_build[i], i);
        return _background;
    }

    private void Request(int buildIndex)
    {
        _pending = _build[buildIndex];
        _pendingIndex = buildIndex;
    }

    /// <summary>Loads a scene at once, outside the frame: the host's first scene, or a test's.</summary>
    internal void LoadNow(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            _runtime.Log.Error($"No scene at build position {buildIndex} to start with.");
            return;
        }
        var def = _build[buildIndex];
        SwitchTo(Prepare(def, buildIndex));
    }

    /// <summary>End of frame: a direct load wins over a background one.</summary>
    internal void ApplyPending()
    {
        if (_pending is { } def)
        {
            _pending = null;
            _background = null;
            SwitchTo(Prepare(def, _pendingIndex));
            return;
        }
        if (_background is not { } load) return;
        if (load.Prepared is null)
        {
            // The scene data is built on one frame and held back until activation is allowed.
            load.Prepared = Prepare(load.Definition, load.BuildIndex);
            load.Progress = 0.9f;
            return;
        }
        if (!load.AllowActivation) return;
        _background = null;
        SwitchTo(load.Prepared);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private Scene Prepare(SceneDefinition def, int buildIndex)
    {
        var scene = new Scene(_runtime, def.Name, buildIndex);
        def.Build(scene);
        ValidateScene(scene);
        return scene;
    }

    private void ValidateScene(Scene scene)
    {
        var all = new List<GameObject>();
        scene.CollectAll(all);
        foreach (var o in all)
            foreach (var c in o.Components) c.Validate(_runtime.Log);
    }

    private void SwitchTo(Scene next)
    {
        var old = Active;
        if (old is not null)
        {
            old.Unload();
            _runtime.OnSceneUnloaded();
        }
        Active = next;
        LoadsCompleted++;
        _runtime.Clock.MarkSceneStart();
        next.GoLive();
        _runtime.Log.Info($"Scene '{next.Name}' loaded.");
    }
}
