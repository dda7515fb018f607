using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along paths on the scene's <see cref="NavSurface"/>. Each
/// frame the navigation system moves the transform towards the destination
/// along the path's corners, speeding up and braking at
/// <see cref="Acceleration"/>, holds it at the surface's height and turns it
/// about the vertical to face where it is going; overlapping agents push each
/// other apart (<see cref="Radius"/>). Paths are found at once: <see cref="PathPending"/>
/// is always false.
/// <para>
/// An agent stands on the surface when the walkable point nearest its
/// position (height counted) is within <see cref="SnapDistance"/>; it is moved
/// onto that point when switched on, when it first finds a surface, and when
/// something else moves it off the walkable cells. Further away, or with no
/// surface in its scene, it does nothing: <see cref="IsOnSurface"/> is false,
/// <see cref="SetDestination"/> returns false and nothing throws. Switched
/// off, an agent stands still and forgets its path.
/// </para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly NavPath _path = new();
    private NavigationSystem? _system;
    internal int SystemIndex = -1;

    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _stoppingDistance;
    private float _radius = 0.4f;
    private float _snapDistance = 2f;
    private bool _isStopped;

    private NavSurface? _surface;
    // A surface with no walkable point near where the agent stood, so the search is not repeated every frame.
    private NavSurface? _refused;
    private Vector3 _refusedAt;
    private Vector3 _requested;
    private bool _hasRequest;
    // The next corner of the path to walk to.
    private int _corner;
    private float _currentSpeed;
    private Vector3 _velocity;
    // Where this agent last left its feet; anything else means the transform was moved under it.
    private Vector3 _lastFeet;
    private bool _blocked;
    private bool _arrived;

    // This frame's pass, between planning and committing.
    internal bool IsPlanned;
    internal int SeparationSlot = -1;
    private Vector3 _frameStart;
    private Vector2 _planned;

    /// <summary>Top speed along the ground, units per second.</summary>
    public float Speed { get => _speed; set => _speed = NonNegative(value); }
    /// <summary>Units per second gained or shed per second; infinity reaches full speed at once, 0 never starts.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = NonNegative(value); }
    /// <summary>Degrees per second the agent turns to face its movement; 0 never turns it.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = NonNegative(value); }
    /// <summary>The agent stops this far (along the path) short of its destination.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = NonNegative(value); }
    /// <summary>
    /// Agents closer than the sum of their radii push each other apart; 0 keeps this one out of it.
    /// An agent that has arrived and is pushed aside by less than its radius stays where it was pushed.
    /// </summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value); }
    /// <summary>Height of the object's origin above the ground it walks on.</summary>
    public float BaseOffset { get; set; }
    /// <summary>How far the agent may be moved to stand on the surface.</summary>
    public float SnapDistance { get => _snapDistance; set => _snapDistance = NonNegative(value); }

    /// <summary>
    /// A stopped agent halts at once and keeps its path; setting a destination does not restart it,
    /// only clearing this (or <see cref="Resume"/>) does. Crowding does not push it either.
    /// </summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (!value) return;
            _currentSpeed = 0f;
            _velocity = Vector3.Zero;
        }
    }
    public bool IsOnSurface => _surface is not null;
    public bool HasPath => _path.Count > 0;
    // Paths are found at once, so never pending; kept on the agent where the scripts look for it.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the agent's API the scripts read.")]
    public bool PathPending => false;
    public NavPathStatus PathStatus => _path.Status;
    /// <summary>The corners of the current path, for debug drawing; empty without one.</summary>
    public NavPath Path => _path;
    /// <summary>Where the path ends: the destination, or the reachable point nearest to it. The agent's own position without a path.</summary>
    public Vector3 Destination => HasPath ? _path.End : Feet;
    /// <summary>World velocity the agent moved at last frame (0 while stopped, off the surface or switched off).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Distance along the path to its end; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || _corner >= _path.Count) return 0f;
            return NavPath.FlatDistance(Feet, _path[_corner]) + _path.DistanceToEnd(_corner);
        }
    }

    private Vector3 Feet => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    /// <summary>
    /// Finds a path to <paramref name="target"/> and starts along it. A target off the surface or
    /// out of reach gives a path to the reachable point nearest it (<see cref="NavPathStatus.Partial"/>).
    /// False, with the old path kept, when the agent is switched off or not on a surface.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !IsFinite(target)) return false;
        var surface = CurrentSurface();
        if (surface is null) return false;
        if (!surface.FindPath(Feet, target, _path)) return false;
        _requested = target;
        _hasRequest = true;
        _corner = 1;
        _blocked = false;
        return true;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Drops the path; the agent halts where it is.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _arrived = false;
        _hasRequest = false;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the agent at once to the walkable point nearest <paramref name="position"/> (within
    /// <see cref="SnapDistance"/>) and drops its path. False, and nothing moves, when there is no
    /// such point or the agent is switched off.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || !IsFinite(position)) return false;
        var surface = _system?.SurfaceFor(GameObject);
        if (surface is null || !surface.SamplePosition(position, _snapDistance, out var onSurface)) return false;
        ResetPath();
        _surface = surface;
        _refused = null;
        PutFeet(onSurface);
        return true;
    }

    private protected override void OnEngineActivate()
    {
        _system = Runtime.Navigation;
        _system.Register(this);
        _refused = null;
        CurrentSurface();
    }

    private protected override void OnEngineDeactivate()
    {
        _system?.Unregister(this);
        _system = null;
        Detach();
        _hasRequest = false;
    }

    /// <summary>The surface the agent stands on this frame, placing it there first if need be; null when it stands on none.</summary>
    private NavSurface? CurrentSurface()
    {
        var surface = _system?.SurfaceFor(GameObject);
        if (surface is null)
        {
            Detach();
            return null;
        }
        var feet = Feet;
        bool movedUnderUs = _surface == surface && Vector3.DistanceSquared(feet, _lastFeet) > 1e-8f;
        if (_surface == surface && (!movedUnderUs || surface.IsWalkableAt(feet.X, feet.Z)))
        {
            // Pushed or carried elsewhere: the old corners may be behind a wall now.
            if (movedUnderUs) Replan(surface);
            _lastFeet = feet;
            return surface;
        }
        if (_surface != surface && _refused == surface && feet == _refusedAt) return null;
        if (!surface.SamplePosition(feet, _snapDistance, out var onSurface))
        {
            Detach();
            _refused = surface;
            _refusedAt = feet;
            return null;
        }
        _surface = surface;
        _refused = null;
        PutFeet(onSurface);
        Replan(surface);
        return surface;
    }

    private void Replan(NavSurface surface)
    {
        _blocked = false;
        if (!_hasRequest || !surface.FindPath(Feet, _requested, _path)) { _path.Clear(); return; }
        _corner = 1;
    }

    private void Detach()
    {
        _surface = null;
        _path.Clear();
        _arrived = false;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    private void PutFeet(Vector3 feet)
    {
        Transform.Position = feet + new Vector3(0f, BaseOffset, 0f);
        // Read back: under a parent the stored position is rounded, and that is no move by anyone else.
        _lastFeet = Feet;
    }

    /// <summary>First half of a frame: where the path would take the agent, before neighbours push it.</summary>
    internal void Plan(float dt)
    {
        IsPlanned = false;
        var surface = CurrentSurface();
        if (surface is null) return;
        if (_blocked) Replan(surface);
        _frameStart = Feet;
        _planned = new Vector2(_frameStart.X, _frameStart.Z);
        IsPlanned = true;
        if (dt <= 0f) return;
        if (!HasPath || IsStopped)
        {
            _currentSpeed = 0f;
            return;
        }
        float left = RemainingDistance - _stoppingDistance;
        // Once there, a nudge from the crowd smaller than the agent's radius does not send it back.
        if (left <= 1e-4f || (_arrived && left <= _radius))
        {
            _arrived = true;
            _currentSpeed = 0f;
            return;
        }
        _arrived = false;
        _currentSpeed = MathF.Min(_speed, _currentSpeed + _acceleration * dt);
        // Brake in time to stop at the stopping distance rather than overshoot it.
        _currentSpeed = MathF.Min(_currentSpeed, MathF.Sqrt(2f * _acceleration * left));
        float travel = MathF.Min(_currentSpeed * dt, left);
        var at = _planned;
        while (travel > 0f && _corner < _path.Count)
        {
            var corner = _path[_corner];
            var to = new Vector2(corner.X, corner.Z) - at;
            float d = to.Length();
            if (d <= travel)
            {
                at = new Vector2(corner.X, corner.Z);
                travel -= d;
                _corner++;
            }
            else
            {
                at += to * (travel / d);
                travel = 0f;
            }
        }
        _planned = at;
    }

    internal Vector2 PlannedFlat => _planned;
    internal Vector2 StartFlat => new(_frameStart.X, _frameStart.Z);

    /// <summary>Second half: applies the move and the push, never faster than <see cref="Speed"/> and never off walkable cells.</summary>
    internal void Commit(float dt, Vector2 push)
    {
        if (!IsPlanned || _surface is not { } surface) return;
        IsPlanned = false;
        var start = new Vector2(_frameStart.X, _frameStart.Z);
        var target = _planned;
        if (!IsStopped) target += push;
        var step = target - start;
        float limit = _speed * dt;
        if (step.LengthSquared() > limit * limit) step *= limit / step.Length();
        target = start + step;
        bool walledIn = false;
        if (!surface.IsWalkableAt(target.X, target.Y))
        {
            // Slide along whatever is in the way, or hold still.
            if (surface.IsWalkableAt(target.X, start.Y)) target = new Vector2(target.X, start.Y);
            else if (surface.IsWalkableAt(start.X, target.Y)) target = new Vector2(start.X, target.Y);
            else { target = start; walledIn = true; }
        }
        // Walked into something the path did not expect: find a new way next frame. Held back by
        // the crowd is not that: the way is still good, and a queue of agents would search every frame.
        _blocked = HasPath && walledIn && _planned != start;
        int cell = surface.CellAt(target.X, target.Y);
        var feet = surface.OnGround(target, cell);
        PutFeet(feet);
        if (dt <= 0f) return;
        _velocity = (feet - _frameStart) / dt;
        Turn(feet.X - _frameStart.X, feet.Z - _frameStart.Z, dt);
    }

    private void Turn(float dx, float dz, float dt)
    {
        if (_angularSpeed <= 0f || dx * dx + dz * dz < 1e-10f) return;
        var forward = Transform.Forward;
        float yaw = forward.X * forward.X + forward.Z * forward.Z > 1e-10f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        float wanted = MathF.Atan2(dx, dz);
        float delta = MathF.IEEERemainder(wanted - yaw, MathF.Tau);
        float most = _angularSpeed * MathUtil.Deg2Rad * dt;
        yaw += Math.Clamp(delta, -most, most);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static float NonNegative(float value) => value >= 0f ? value : 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
