namespace Engine.Animation;

/// <summary>
/// Every animator that is switched on in a live scene. The runtime calls
/// <see cref="Update"/> once a frame with scaled game time, after the scripts'
/// frame hooks and timed sequences, so parameters set there show in the same
/// frame's pose and a time scale of 0 holds every pose still.
/// </summary>
public sealed class AnimationSystem
{
    // Animators switched off mid-frame leave a hole, closed after the pass.
    private readonly List<Animator?> _animators = new();
    private int _holes;

    internal AnimationSystem(Runtime runtime) => ArgumentNullException.ThrowIfNull(runtime);

    /// <summary>Animators that advance each frame.</summary>
    public int Count => _animators.Count - _holes;

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = animator.SystemIndex;
        if (i < 0 || i >= _animators.Count || _animators[i] != animator) return;
        _animators[i] = null;
        animator.SystemIndex = -1;
        _holes++;
    }

    internal void Update(float deltaTime)
    {
        // Animators switched on during the pass start next frame.
        int count = _animators.Count;
        for (int i = 0; i < count; i++) _animators[i]?.Tick(deltaTime);
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a is null) continue;
            a.SystemIndex = write;
            _animators[write++] = a;
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }
}
