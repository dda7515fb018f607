namespace Engine;

/// <summary>
/// Anything attached to a scene object. Engine parts (renderers, cameras,
/// audio sources, UI elements) and game scripts are all components; the
/// runtime tells each one when its object goes live, is deactivated and is
/// destroyed, and engine parts use that to join or leave their system.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to. Scene data attaches it before anything reads this.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => GameObject.Transform;
    public bool IsAttached => _gameObject is not null;

    /// <summary>The running game, once the object is in a live scene.</summary>
    public Runtime Runtime => _gameObject?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{_gameObject?.Name}' is not in a running scene.");

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Created { get; private set; }
    internal bool Live { get; private set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>The object became active in a live scene (or the component was added to one).</summary>
    internal void GoLive(bool activating)
    {
        if (!Created)
        {
            Created = true;
            OnEngineCreate();
            // Creation may have switched the object (or this component) off again.
            if (_gameObject is null || !_gameObject.ActiveInHierarchy || !_gameObject.CanWake) return;
        }
        if (!Live && IsEnabledForLife)
        {
            Live = true;
            OnEngineActivate();
        }
    }

    /// <summary>The object stopped being active in the hierarchy.</summary>
    internal void GoDormant()
    {
        if (!Live) return;
        Live = false;
        OnEngineDeactivate();
    }

    internal void Destroyed()
    {
        if (Created) OnEngineDestroy();
    }

    /// <summary>Whether the component takes part while its object is active (behaviours can be disabled).</summary>
    private protected virtual bool IsEnabledForLife => true;

    // Engine parts override these to join or leave their system.
    private protected virtual void OnEngineCreate() { }
    private protected virtual void OnEngineActivate() { }
    private protected virtual void OnEngineDeactivate() { }
    private protected virtual void OnEngineDestroy() { }

    /// <summary>
    /// Checked once when scene data has been built, before anything runs: a part that
    /// names an operation (a button) reports names that do not exist to the log.
    /// </summary>
    internal virtual void Validate(Log log) { }

    /// <summary>Called by <see cref="Behaviour"/> when its enabled flag flips on a live, active object.</summary>
    private protected void ApplyEnabledChange(bool enabled)
    {
        if (_gameObject is null || !_gameObject.IsLive || !_gameObject.ActiveInHierarchy) return;
        if (!enabled) GoDormant();
        else if (_gameObject.CanWake) GoLive(activating: true);
    }
}
