namespace Engine.Effects;

/// <summary>
/// The poses things are drawn at, as against where the game holds them: objects moved by
/// physics steps blended between their last two steps, and the draw-only nudges of
/// cameras. The host calls <see cref="Apply"/> just before drawing the 3D view and
/// <see cref="Restore"/> just after, so no script ever sees a drawn pose.
/// </summary>
public sealed class DrawPoses
{
    private readonly List<SmoothedPose> _smoothed = new();
    private readonly List<DrawOffset> _offsets = new();
    private bool _applied;

    internal DrawPoses() { }

    public int SmoothedCount => _smoothed.Count;

    internal void Add(SmoothedPose pose) { if (!_smoothed.Contains(pose)) _smoothed.Add(pose); }
    internal void Remove(SmoothedPose pose) { pose.Restore(); _smoothed.Remove(pose); }
    internal void Add(DrawOffset offset) { if (!_offsets.Contains(offset)) _offsets.Add(offset); }
    internal void Remove(DrawOffset offset) { offset.Restore(); _offsets.Remove(offset); }

    internal void BeforeStep()
    {
        for (int i = 0; i < _smoothed.Count; i++) _smoothed[i].BeforeStep();
    }

    internal void AfterStep()
    {
        for (int i = 0; i < _smoothed.Count; i++) _smoothed[i].AfterStep();
    }

    /// <summary>
    /// Puts everything at its drawn pose; <paramref name="alpha"/> is how far the clock is
    /// from the last physics step towards the next (0 to 1, <see cref="BlendOf"/>).
    /// </summary>
    public void Apply(float alpha)
    {
        if (_applied) Restore();
        alpha = float.IsNaN(alpha) ? 1f : Math.Clamp(alpha, 0f, 1f);
        _applied = true;
        // Bodies first, then the nudges of cameras that may ride on them.
        for (int i = 0; i < _smoothed.Count; i++) _smoothed[i].Apply(alpha);
        for (int i = 0; i < _offsets.Count; i++) _offsets[i].Apply();
    }

    /// <summary>Puts everything back where the game holds it.</summary>
    public void Restore()
    {
        if (!_applied) return;
        _applied = false;
        for (int i = _offsets.Count - 1; i >= 0; i--) _offsets[i].Restore();
        for (int i = _smoothed.Count - 1; i >= 0; i--) _smoothed[i].Restore();
    }

    /// <summary>The blend for the clock's leftover time: 0 right after a step, near 1 just before the next.</summary>
    public static float BlendOf(GameClock clock) =>
        Math.Clamp((float)(clock.PhysicsAccumulator / GameClock.PhysicsStep), 0f, 1f);
}
