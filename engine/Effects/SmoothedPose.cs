using System.Numerics;

namespace Engine.Effects;

/// <summary>
/// Draws an object moved by physics steps at the pose between its last two steps that
/// the frame's leftover time calls for, so it glides at any frame rate. Only drawing
/// sees the blend: between frames the transform holds the simulation's own pose. A
/// script that moves the object outside a step (a teleport) is drawn there at once.
/// </summary>
public sealed class SmoothedPose : Script
{
    private Vector3 _previousPosition, _currentPosition;
    private Quaternion _previousRotation = Quaternion.Identity, _currentRotation = Quaternion.Identity;
    private Vector3 _savedLocalPosition;
    private Quaternion _savedLocalRotation;
    private bool _stepped;
    private bool _applied;
    private DrawPoses? _poses;

    /// <summary>Where the object is drawn this frame, once <see cref="DrawPoses.Apply"/> has run.</summary>
    public Vector3 DrawnPosition { get; private set; }
    public Quaternion DrawnRotation { get; private set; } = Quaternion.Identity;

    protected override void OnActivate()
    {
        _stepped = false;
        _poses = Runtime.Rendering.Poses;
        _poses.Add(this);
    }

    protected override void OnDeactivate()
    {
        _poses?.Remove(this);
        _poses = null;
    }

    internal void BeforeStep()
    {
        _previousPosition = Transform.Position;
        _previousRotation = Transform.Rotation;
    }

    internal void AfterStep()
    {
        _currentPosition = Transform.Position;
        _currentRotation = Transform.Rotation;
        _stepped = true;
    }

    internal void Apply(float alpha)
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        DrawnPosition = position;
        DrawnRotation = rotation;
        _applied = false;
        // Moved since the last step, or never stepped: nothing to blend from.
        if (!_stepped || position != _currentPosition || rotation != _currentRotation) return;
        _savedLocalPosition = t.LocalPosition;
        _savedLocalRotation = t.LocalRotation;
        _applied = true;
        DrawnPosition = Vector3.Lerp(_previousPosition, _currentPosition, alpha);
        DrawnRotation = Quaternion.Slerp(_previousRotation, _currentRotation, alpha);
        t.SetPositionAndRotation(DrawnPosition, DrawnRotation);
    }

    internal void Restore()
    {
        if (!_applied) return;
        _applied = false;
        // The local values exactly as they were: the physics sync compares them bit for bit.
        Transform.LocalPosition = _savedLocalPosition;
        Transform.LocalRotation = _savedLocalRotation;
    }
}
