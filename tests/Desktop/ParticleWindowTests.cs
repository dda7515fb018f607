/*
 * Runs a one-camera scene in a real window, where a script redraws a yellow tracer and a red spot
 * on every frame, then reads the saved screenshot back. DesktopHost.Run must return 0 before the
 * picture is loaded, as the run is what writes it. The pixels sampled are worked out from the
 * camera's field of view, so moving the particles or the camera means changing the sampling too.
 */
using System.Numerics;
using Desktop;
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Tests.Desktop;

public sealed class ParticleWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("particles").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Keeps a tracer across the view and a red spot in its middle alive every frame.</summary>
    private sealed class Painter : Script
    {
        /// <summary>
        /// With no speed, spread or gravity the spot stays where it is emitted, and equal start and
        /// end values make its look independent of its age at the screenshot.
        /// </summary>
        private static readonly ParticleBurst Spot = new()
        {
            Count = 1, MinSpeed = 0f, MaxSpeed = 0f, Spread = 0f, MinLife = 0.05f, MaxLife = 0.05f,
            StartSize = 1.2f, EndSize = 1.2f, StartColor = new Color(0.9f, 0f, 0f), EndColor = new Color(0.9f, 0f, 0f), Gravity = 0f,
        };

        protected override void OnFrame()
        {
            var particles = Runtime.Rendering.Particles;
            // Cleared before emitting, or the ten-second tracers would pile up frame after frame.
            particles.Clear();
            particles.Tracer(new Vector3(-6f, 1f, 8f), new Vector3(6f, 1f, 8f), new Color(1f, 1f, 0.2f), seconds: 10f, width: 0.3f);
            particles.Emit(Spot, new Vector3(0f, -1f, 8f), Vector3.UnitY);
        }
    }

    [NeedsDisplayFact]
    public void Particles_AreDrawn_SpotsCoveringAndTracersGlowing()
    {
        string path = Path.Combine(_folder, "particles.png");
        var rt = new Runtime(new MemorySettings());
        rt.Log.AddSink(Log.ToConsole);
        rt.Scenes.Register(new SceneDefinition("Dark", scene =>
        {
            scene.Object("Camera").Add(new Camera { FieldOfView = 60f, ClearMode = CameraClear.SolidColor, ClearColor = new Color(0.1f, 0.1f, 0.12f) });
            scene.Object("Painter").Add(new Painter());
        }));
        rt.Start();
        int code = DesktopHost.Run(rt, null, new DesktopOptions { ScreenshotPath = path, ScreenshotAfterSeconds = 0.2, Title = "test", Antialias = false });
        Assert.Equal(0, code);
        var p = Picture.Load(path);

        // The tracer crosses the middle, a little above it; the spot sits below it.
        var (tr, tg, tb) = p.Around(640, 360 - (int)(1f / 8f / MathF.Tan(MathF.PI / 6f) * 360f), 2);
        // At depth 8 with a 60 degree view, one unit is 1/8 / tan 30° * 360 = 77.9 pixels, cut to
        // 77: the tracer is sampled at row 283, the spot at row 437.
        Assert.True(tr > 200f && tg > 200f && tb < 150f, $"tracer pixel ({tr}, {tg}, {tb})");
        var (sr, sg, sb) = p.Around(640, 360 + (int)(1f / 8f / MathF.Tan(MathF.PI / 6f) * 360f), 3);
        Assert.True(sr > 150f && sg < 60f && sb < 60f, $"spot pixel ({sr}, {sg}, {sb})");
        var (br, _, _) = p.Around(200, 650, 3);
        Assert.True(br < 60f, "the background is dark");
    }
}
