using Engine;

namespace Tests.Core;

/// <summary>Writes "Label.Hook" to a shared journal for every hook it gets; the label is its object's name unless given.</summary>
internal sealed class Recorder : Script
{
    private readonly List<string> _journal;
    private readonly string? _label;

    public Recorder(List<string> journal, string? label = null)
    {
        _journal = journal;
        _label = label;
    }

    /// <summary>Runs right after a hook is noted, so a test can make the script act in the middle of that hook.</summary>
    public Action<Recorder, string>? After { get; set; }

    protected override void OnCreate() => Note(nameof(OnCreate));
    protected override void OnActivate() => Note(nameof(OnActivate));
    protected override void OnFirstFrame() => Note(nameof(OnFirstFrame));
    protected override void OnPhysicsStep() => Note(nameof(OnPhysicsStep));
    protected override void OnFrame() => Note(nameof(OnFrame));
    protected override void OnDeactivate() => Note(nameof(OnDeactivate));
    protected override void OnDestroyed() => Note(nameof(OnDestroyed));

    private void Note(string hook)
    {
        _journal.Add($"{_label ?? Name}.{hook}");
        After?.Invoke(this, hook);
    }
}
