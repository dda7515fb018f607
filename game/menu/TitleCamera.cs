using System.Numerics;
using Engine;

namespace Game.Menu;

/// <summary>
/// The title's slow camera: it sways to and fro on an arc around a point, always looking at
/// it, on unscaled time so a paused game or a dialog never stops it.
/// </summary>
public sealed class TitleCamera : Script
{
    public Vector3 Target;
    public float Radius = 40f;
    public float Height = 8f;
    /// <summary>Where on the arc it starts and how far it swings either side, in degrees (0 looks along +Z).</summary>
    public float Heading;
    public float Swing = 18f;
    /// <summary>Seconds for one sway there and back.</summary>
    public float Period = 70f;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        double t = Runtime.Clock.UnscaledTime;
        float a = (Heading + Swing * MathF.Sin((float)(t * MathF.Tau / Period))) * MathF.PI / 180f;
        var eye = Target + new Vector3(-MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.Position = eye;
        Transform.LookAt(Target);
    }
}
