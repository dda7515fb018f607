using System.Numerics;

namespace Engine.Paths;

/// <summary>
/// Moves its object from point to point at <see cref="Speed"/> while it is enabled, on scaled game
/// time. The points are the children of <see cref="Path"/> in order (read every frame, so they may
/// move), or else <see cref="Points"/> in world space. It heads for the first point from wherever
/// the object stands; at the last one it stops (<see cref="IsFinished"/>), or with <see cref="Loop"/>
/// goes round again. With <see cref="FaceTravel"/> it turns to face where it is going, at most
/// <see cref="TurnSpeed"/> degrees a second. Disabling it pauses it where it is; enabling it again
/// carries on towards the same point.
/// </summary>
public sealed class PathMover : Script
{
    private float _speed = 5f;

    /// <summary>World-space points, used when there is no <see cref="Path"/>.</summary>
    public List<Vector3> Points { get; } = new();
    /// <summary>An object whose children, in order, are the points.</summary>
    public Transform? Path { get; set; }
    /// <summary>Metres per second; negative counts as 0.</summary>
    public float Speed { get => _speed; set => _speed = float.IsFinite(value) && value > 0f ? value : 0f; }
    public bool Loop { get; set; }
    public bool FaceTravel { get; set; } = true;
    /// <summary>Degrees per second; 0 or less turns at once.</summary>
    public float TurnSpeed { get; set; } = 180f;

    /// <summary>The point it is heading for.</summary>
    public int NextIndex { get; private set; }
    /// <summary>Reached the last point of a path that does not loop.</summary>
    public bool IsFinished { get; private set; }

    public int PointCount => Path is { } p ? p.ChildCount : Points.Count;

    public Vector3 GetPoint(int index) => Path is { } p ? p.GetChild(index).Position : Points[index];

    /// <summary>Heads for the first point again.</summary>
    public void Restart()
    {
        NextIndex = 0;
        IsFinished = false;
    }

    protected override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>Moves along the path for <paramref name="deltaTime"/> seconds, past as many points as that reaches.</summary>
    public void Advance(float deltaTime)
    {
        int count = PointCount;
        if (IsFinished || count == 0 || !(deltaTime > 0f) || _speed <= 0f) return;
        if (NextIndex >= count) NextIndex = Loop ? 0 : count - 1;

        float left = _speed * deltaTime;
        var position = Transform.Position;
        var heading = Vector3.Zero;
        // One lap at most per frame, so points all in one place cannot keep it here forever.
        for (int visited = 0; visited <= count && left > 0f; visited++)
        {
            var target = GetPoint(NextIndex);
            var toTarget = target - position;
            float distance = toTarget.Length();
            if (distance > 1e-6f) heading = toTarget / distance;
            if (distance > left)
            {
                position += heading * left;
                left = 0f;
                break;
            }
            position = target;
            left -= distance;
            if (NextIndex + 1 < count) NextIndex++;
            else if (Loop && count > 1) NextIndex = 0;
            else
            {
                IsFinished = true;
                break;
            }
        }
        Transform.Position = position;
        if (FaceTravel && heading != Vector3.Zero) Face(heading, deltaTime);
    }

    private void Face(Vector3 heading, float deltaTime)
    {
        var wanted = MathUtil.LookRotation(heading, Vector3.UnitY);
        if (TurnSpeed <= 0f)
        {
            Transform.Rotation = wanted;
            return;
        }
        var current = Transform.Rotation;
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(current, wanted)), 1f);
        float angle = 2f * MathF.Acos(dot);
        float step = TurnSpeed * MathUtil.Deg2Rad * deltaTime;
        Transform.Rotation = angle <= step ? wanted : Quaternion.Slerp(current, wanted, step / angle);
    }
}
