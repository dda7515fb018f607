using System.Numerics;
using Engine;

namespace Game.Menu;

/// <summary>
/// The title's slow camera: it sways to and fro on an arc around a point, always looking at
/// it, on unscaled time so a paused game or a dialog never stops it.
/// </summary>
public sealed class TitleCamera : Script
{
    public Vector3 target;
    public float radius = 40f;
    public float height = 8f;
    /// <summary>Where on the arc it starts and how far it swings either side, in degrees (0 looks along +Z).</summary>
    public float heading;
    public float swing = 18f;
    /// <summary>Seconds for one sway there and back.</summary>
    public float period = 70f;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        double t = Runtime.Clock.UnscaledTime;
        float a = (heading + swing * MathF.Sin((float)(t * MathF.Tau / period))) * MathF.PI / 180f;
        var eye = target + new Vector3(-MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius);
        Transform.Position = eye;
        Transform.LookAt(target);
    }
}
