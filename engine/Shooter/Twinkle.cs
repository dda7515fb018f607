namespace Engine.Shooter;

/// <summary>
/// Makes a flare read as a glint rather than a lamp: it flashes up from nothing when
/// switched on, then pulses and turns slowly in the view's plane.
/// </summary>
public sealed class Twinkle : Script
{
    private float _age;

    public float Size { get; set; } = 1f;
    public float PulsesPerSecond { get; set; } = 3f;
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void OnActivate()
    {
        _age = 0f;
        Transform.LocalScale = new System.Numerics.Vector3(0.05f * Size);
    }

    protected override void OnFrame()
    {
        _age += Runtime.Clock.DeltaTime;
        float flash = MathF.Min(1f, 0.05f + _age * 10f);
        float pulse = 0.75f + 0.25f * MathF.Sin(_age * PulsesPerSecond * MathF.Tau);
        Transform.LocalScale = new System.Numerics.Vector3(Size * flash * pulse);
        if (Runtime.Rendering.ActiveCamera is { } camera)
            Transform.Rotation = camera.Transform.Rotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, _age * DegreesPerSecond * MathUtil.Deg2Rad);
    }
}
