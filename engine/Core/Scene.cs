namespace Engine;

/// <summary>
/// The objects of one loaded scene. Scene data fills a scene before it runs;
/// the runtime then makes every object live at once.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    /// <summary>Position in the build's scene list, or -1 for the scene of kept objects.</summary>
    public int BuildIndex { get; }
    public bool IsLive { get; internal set; }
    internal bool IsUnloading { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Adds a root object; in a running scene it goes live at once.</summary>
    public GameObject Add(GameObject root)
    {
        if (root.Transform.Parent is not null) root.Transform.SetParent(null, keepWorld: true);
        root.Scene?.DetachRoot(root);
        root.SetScene(this);
        AttachRoot(root);
        // A scene on its way out takes no new live objects: they would outlive it.
        if (IsLive && !IsUnloading) root.StartLive();
        return root;
    }

    /// <summary>Creates an empty root object: the usual first line of a scene's data.</summary>
    public GameObject Object(string name) => Add(new GameObject(name));

    internal void AttachRoot(GameObject root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void DetachRoot(GameObject root) => _roots.Remove(root);

    /// <summary>
    /// An active object by name, or by a '/'-separated path from a root ("Canvas/Panel/Play").
    /// Inactive objects are not found, as a player would not see them.
    /// </summary>
    public GameObject? Find(string nameOrPath) => Find(nameOrPath, includeInactive: false);

    public GameObject? Find(string nameOrPath, bool includeInactive)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            string rootName = nameOrPath[..slash];
            foreach (var r in _roots)
            {
                if (r.Name != rootName) continue;
                var found = r.Find(nameOrPath[(slash + 1)..]);
                if (found is not null && (includeInactive || found.ActiveInHierarchy)) return found;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var found = FindIn(r, nameOrPath, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var found = FindTagIn(r, tag);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        foreach (var r in _roots) CollectTag(r, tag, into);
    }

    /// <summary>Every object of the scene, depth first, active or not.</summary>
    public void CollectAll(List<GameObject> into)
    {
        foreach (var r in _roots) Collect(r, into);
    }

    private static GameObject? FindIn(GameObject o, string name, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.GameObject, name, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    private static GameObject? FindTagIn(GameObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindTagIn(c.GameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectTag(GameObject o, string tag, List<GameObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) into.Add(o);
        foreach (var c in o.Transform.Children) CollectTag(c.GameObject, tag, into);
    }

    private static void Collect(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.Children) Collect(c.GameObject, into);
    }

    /// <summary>Unloads: every object is deactivated and destroyed, children first.</summary>
    internal void Unload()
    {
        IsUnloading = true;
        // Teardown hooks may add roots (a copy, an object moved to the root); they go too.
        while (_roots.Count > 0)
        {
            foreach (var r in _roots.ToArray())
                if (r.Scene == this) r.DestroyNow();
            _roots.RemoveAll(r => r.IsDestroyed || r.Scene != this);
        }
        IsLive = false;
    }

    internal void GoLive()
    {
        IsLive = true;
        foreach (var r in _roots.ToArray()) r.StartLive();
    }

    public override string ToString() => Name;
}
