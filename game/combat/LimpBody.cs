using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// Lets a figure that has just become a ragdoll go slack as it falls: the arms fly out, the
/// elbows and knees fold, the head lolls. Switched on by the death; off until then. The
/// figure's animator is already stopped, so nothing fights these poses.
/// </summary>
public sealed class LimpBody : Script
{
    public float Seconds = 0.45f;

    private static readonly (string Path, Vector3 Slack)[] Joints =
    [
        ("Body/ArmL", new(-35f, 0f, -75f)), ("Body/ArmR", new(-20f, 0f, 80f)),
        ("Body/ArmL/ForearmL", new(-35f, 0f, 0f)), ("Body/ArmR/ForearmR", new(-15f, 0f, 0f)),
        ("Body/LegL", new(-20f, 0f, -10f)), ("Body/LegR", new(-5f, 0f, 12f)),
        ("Body/LegL/ShinL", new(40f, 0f, 0f)), ("Body/LegR/ShinR", new(15f, 0f, 0f)),
        ("Body/Head", new(-15f, 20f, 10f)),
    ];

    private readonly Transform?[] _joints = new Transform?[Joints.Length];
    private readonly Quaternion[] _from = new Quaternion[Joints.Length];
    private readonly Quaternion[] _to = new Quaternion[Joints.Length];
    private float _t;

    protected override void OnCreate()
    {
        for (int i = 0; i < Joints.Length; i++)
        {
            _joints[i] = GameObject.Find(Joints[i].Path)?.Transform;
            _to[i] = MathUtil.FromEuler(Joints[i].Slack);
        }
    }

    protected override void OnActivate()
    {
        _t = 0f;
        for (int i = 0; i < _joints.Length; i++)
            if (_joints[i] is { } j) _from[i] = j.LocalRotation;
    }

    protected override void OnFrame()
    {
        if (_t >= Seconds) return;
        _t = MathF.Min(Seconds, _t + Runtime.Clock.DeltaTime);
        float u = _t / Seconds;
        // Falls in fast and settles.
        u = 1f - (1f - u) * (1f - u);
        for (int i = 0; i < _joints.Length; i++)
            if (_joints[i] is { } j) j.LocalRotation = Quaternion.Slerp(_from[i], _to[i], u);
    }
}
