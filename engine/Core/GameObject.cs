using System.Buffers;
using System.Numerics;

namespace Engine;

/// <summary>
/// A scene object: a name, tag, layer, active flag, transform and the
/// components attached to it. Objects built by scene data or templates exist
/// before they are live; the runtime makes them live when the scene starts
/// (or at once for a template copy), and only then do their scripts run.
/// </summary>
public sealed class GameObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Kept in step with this object's flag and its parents' whether or not the scene runs yet,
    // so scene data and creation hooks get the same answer the running game will.
    private bool _activeInHierarchy = true;
    private bool _tearingDown;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to, or null while it is a template or detached.</summary>
    public Scene? Scene { get; private set; }
    public Runtime? Runtime => Scene?.Runtime;
    /// <summary>True once the object has joined a running scene and until it is destroyed.</summary>
    public bool IsLive => Scene is { IsLive: true } && !IsDestroyed;
    public bool IsDestroyed { get; private set; }
    /// <summary>Live, and in a scene that is not being unloaded: only then do components start.</summary>
    internal bool CanWake => IsLive && !Scene!.IsUnloading;
    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>Active itself and all of its parents are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components ----

    public T Add<T>(T component) where T : Component
    {
        if (component.IsAttached)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'.");
        component.Attach(this);
        _components.Add(component);
        if (CanWake && _activeInHierarchy) component.GoLive(activating: true);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
    }

    /// <summary>First component of that type on this object or any descendant, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetAll(into);
        foreach (var child in Transform.Children) child.GameObject.GetAllInChildren(into, includeInactive);
    }

    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- hierarchy helpers for scene data ----

    /// <summary>Creates a child object under this one (local position at the origin).</summary>
    public GameObject AddChild(string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    // ---- activation ----

    /// <summary>Switches the object on or off; scripts below it hear about it at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>After a move in the tree: catches up on activation, and goes live if it just joined a running scene.</summary>
    internal void OnParentChanged(bool wasLive)
    {
        bool now = ComputeActiveInHierarchy();
        if (now != _activeInHierarchy) RefreshActive();
        else if (now && !wasLive && IsLive) StartLive();
    }

    private void RefreshActive()
    {
        if (ComputeActiveInHierarchy()) Activate(); else Deactivate();
    }

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && !_tearingDown && !IsDestroyed &&
        (Transform.Parent is not { } parent || parent.GameObject._activeInHierarchy);

    // Depth first: this object's components, then its children, in order. Every step re-checks,
    // because a hook may switch this object (or a parent) back off while the walk is under way.
    private void Activate()
    {
        if (_activeInHierarchy || !ComputeActiveInHierarchy()) return;
        _activeInHierarchy = true;
        WakeComponents();
        ForEachChild(static c => c.Activate());
    }

    private void Deactivate()
    {
        if (!_activeInHierarchy || ComputeActiveInHierarchy()) return;
        _activeInHierarchy = false;
        if (IsLive)
            for (int i = 0; i < _components.Count && !_activeInHierarchy; i++) _components[i].GoDormant();
        ForEachChild(static c => c.Deactivate());
    }

    private void WakeComponents()
    {
        for (int i = 0; i < _components.Count && _activeInHierarchy && CanWake; i++) _components[i].GoLive(activating: true);
    }

    // Hooks may add or remove children while we walk; walking a pooled copy keeps the walk sane without garbage.
    private void ForEachChild(Action<GameObject> visit)
    {
        var children = (List<Transform>)Transform.Children;
        int n = children.Count;
        if (n == 0) return;
        var copy = ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++) visit(copy[i].GameObject);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    // ---- scene membership ----

    internal void AdoptScene(GameObject child)
    {
        if (child.Scene == Scene) return;
        child.SetSceneRecursive(Scene);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Called when the object's scene starts running (or when the object joins a running
    /// scene): every component of every active object is created and activated, depth first.
    /// </summary>
    internal void StartLive()
    {
        if (!_activeInHierarchy) return;
        WakeComponents();
        ForEachChild(static c => c.StartLive());
    }

    /// <summary>
    /// Tears the object down: the tree is switched off as <see cref="SetActive"/> would
    /// (nothing in it can be switched back on meanwhile), then every component is destroyed, children first.
    /// </summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        MarkTearingDown();
        Deactivate();
        DestroyTree();
    }

    private void MarkTearingDown()
    {
        _tearingDown = true;
        foreach (var c in Transform.Children) c.GameObject.MarkTearingDown();
    }

    private void DestroyTree()
    {
        if (IsDestroyed) return;
        ForEachChild(static c => c.DestroyTree());
        if (IsLive)
            for (int i = 0; i < _components.Count; i++) _components[i].Destroyed();
        IsDestroyed = true;
    }

    public override string ToString() => Name;

    /// <summary>Places the object in the world, for scene data that reads top to bottom.</summary>
    public GameObject At(Vector3 position, Vector3? eulerDegrees = null)
    {
        Transform.LocalPosition = position;
        if (eulerDegrees is { } e) Transform.LocalEulerAngles = e;
        return this;
    }

    internal void DetachFromScene() => Scene = null;
    internal void SetScene(Scene scene) => SetSceneRecursive(scene);
}
