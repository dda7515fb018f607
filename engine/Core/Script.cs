using System.Collections;

namespace Engine;

/// <summary>
/// Base of every game script. The runtime calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, the first time the object is active in a live scene
/// (all objects of a freshly loaded scene are created before any first frame runs);</item>
/// <item><see cref="OnActivate"/>: after creation and every time the object or script is switched back on;</item>
/// <item><see cref="OnFirstFrame"/>: once, before the script's first physics step or frame;</item>
/// <item><see cref="OnPhysicsStep"/>: every 0.02 s of scaled game time, then the physics contacts
/// (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>,
/// <see cref="OnCollisionEnter"/>, <see cref="OnCollisionStay"/>, <see cref="OnCollisionExit"/>);</item>
/// <item><see cref="OnFrame"/>: every frame; timed sequences and delayed calls resume after it;</item>
/// <item><see cref="OnDeactivate"/>: every time it is switched off (its timed sequences end here);</item>
/// <item><see cref="OnDestroyed"/>: once, when its object is destroyed or its scene is unloaded.</item>
/// </list>
/// </summary>
public abstract class Script : Behaviour
{
    protected virtual void OnCreate() { }
    protected virtual void OnActivate() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnFrame() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnDeactivate() { }
    protected virtual void OnDestroyed() { }

    internal bool Started { get; private set; }
    internal bool InLoop;
    internal int LoopIndex;
    internal bool QueuedForStart;

    // ---- engine side ----

    private protected override void OnEngineCreate()
    {
        try { OnCreate(); } catch (Exception e) { Fault(nameof(OnCreate), e); }
    }

    private protected override void OnEngineActivate()
    {
        Runtime.Loop.Add(this);
        // Contacts its object was already in are heard from now on.
        Runtime.Physics.Hear(GameObject);
        try { OnActivate(); } catch (Exception e) { Fault(nameof(OnActivate), e); }
    }

    private protected override void OnEngineDeactivate()
    {
        var runtime = Runtime;
        runtime.Loop.Remove(this);
        runtime.Scheduler.StopSequencesOf(this);
        try { OnDeactivate(); } catch (Exception e) { Fault(nameof(OnDeactivate), e); }
    }

    private protected override void OnEngineDestroy()
    {
        // A disabled script may still have started a sequence; nothing of it outlives the object.
        var scheduler = GameObject.Runtime?.Scheduler;
        scheduler?.StopSequencesOf(this);
        scheduler?.CancelCallsOf(this);
        try { OnDestroyed(); } catch (Exception e) { Fault(nameof(OnDestroyed), e); }
    }

    internal void RunFirstFrame()
    {
        Started = true;
        try { OnFirstFrame(); } catch (Exception e) { Fault(nameof(OnFirstFrame), e); }
    }

    internal void RunFrame()
    {
        try { OnFrame(); } catch (Exception e) { Fault(nameof(OnFrame), e); }
    }

    internal void RunPhysicsStep()
    {
        try { OnPhysicsStep(); } catch (Exception e) { Fault(nameof(OnPhysicsStep), e); }
    }

    // A fault in one script is logged and the game goes on, as a player would expect.
    internal void Fault(string hook, Exception e) =>
        GameObject.Runtime?.Log.Error($"{GetType().Name}.{hook} on '{GameObject.Name}': {e}");

    // ---- what scripts use ----

    /// <summary>
    /// Starts a timed sequence; it runs to its first wait at once and ends when this object is switched
    /// off or destroyed, or this script is disabled (it does not come back with them). A sequence can
    /// yield null (one frame), <see cref="Wait.Seconds"/>, another <see cref="Sequence"/> or a scene load
    /// to wait for it, or a routine to run it to its end as part of this one. On an object that is off, nothing runs.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null) =>
        Runtime.Scheduler.Start(this, routine, name ?? "sequence");

    /// <summary>Starts the timed sequence operation of this script with that name (a method returning IEnumerator).</summary>
    public Sequence? StartSequence(string operation)
    {
        var routine = Operations.StartRoutine(this, operation);
        if (routine is null)
        {
            Runtime.Log.Error($"{GetType().Name} on '{GameObject.Name}' has no timed sequence '{operation}'.");
            return null;
        }
        return StartSequence(routine, operation);
    }

    public void StopSequence(Sequence? sequence) { if (sequence is not null) Runtime.Scheduler.Stop(sequence); }
    public void StopAllSequences() => Runtime.Scheduler.StopSequencesOf(this);

    /// <summary>
    /// Runs the operation with that name after <paramref name="seconds"/> of scaled game time.
    /// It still runs if the object is switched off meanwhile, and is dropped with the scene.
    /// </summary>
    public void CallLater(string operation, float seconds) => Runtime.Scheduler.Schedule(this, operation, seconds, 0f);

    /// <summary>Runs the operation after <paramref name="seconds"/>, then every <paramref name="every"/> seconds.</summary>
    public void CallRepeating(string operation, float seconds, float every) => Runtime.Scheduler.Schedule(this, operation, seconds, every);

    public void CancelCalls() => Runtime.Scheduler.CancelCallsOf(this);
    public void CancelCalls(string operation) => Runtime.Scheduler.CancelCallsOf(this, operation);
    public bool IsCallPending(string operation) => Runtime.Scheduler.IsPending(this, operation);

    // Shortcuts to the running game, so scripts read like what they do.
    protected GameClock Time => Runtime.Clock;
    protected ISettings Settings => Runtime.Settings;
    protected SceneManager Scenes => Runtime.Scenes;
    protected Log Log => Runtime.Log;

    protected GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Runtime.Instantiate(template, position, rotation);

    protected void Destroy(GameObject target, float afterSeconds = 0f) => Runtime.Destroy(target, afterSeconds);
}
