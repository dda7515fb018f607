using System.Numerics;

namespace Engine.Effects;

/// <summary>
/// A nudge of its object seen only while the frame is drawn (a head bob, a shake):
/// game logic, aiming and physics keep the undisturbed pose.
/// </summary>
public abstract class DrawOffset : Script
{
    private Vector3 _savedLocalPosition;
    private Quaternion _savedLocalRotation;
    private bool _applied;
    private DrawPoses? _poses;

    /// <summary>Metres, in the object's own axes.</summary>
    public abstract Vector3 Offset { get; }
    /// <summary>Degrees about the object's own forward axis.</summary>
    public virtual float Roll => 0f;

    protected override void OnActivate()
    {
        _poses = Runtime.Rendering.Poses;
        _poses.Add(this);
    }

    protected override void OnDeactivate()
    {
        _poses?.Remove(this);
        _poses = null;
    }

    internal void Apply()
    {
        var offset = Offset;
        float roll = Roll;
        _applied = false;
        if (offset == Vector3.Zero && roll == 0f) return;
        var t = Transform;
        _savedLocalPosition = t.LocalPosition;
        _savedLocalRotation = t.LocalRotation;
        _applied = true;
        t.LocalPosition = _savedLocalPosition + Vector3.Transform(offset, _savedLocalRotation);
        if (roll != 0f) t.LocalRotation = _savedLocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathUtil.Deg2Rad);
    }

    internal void Restore()
    {
        if (!_applied) return;
        _applied = false;
        Transform.LocalPosition = _savedLocalPosition;
        Transform.LocalRotation = _savedLocalRotation;
    }
}
