/*
 * Builds a ready-to-draw runtime for the window tests. Start registers one scene whose builder
 * closes over the chosen options, starts the runtime, lets the caller add to it, and then writes
 * the sky, ambient light and fog into the render settings. Build fills the scene in order:
 * materials, camera and sun, ground, models, boxes and, if asked for, the canvas. Tests read
 * pixels at fixed places in the resulting picture, so moving the camera, the road or the panel can
 * break them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tests.Desktop;

/// <summary>
/// A small street to look at through the window: road, pavements and grass, a brick
/// block, a person, a car, a lamp, a row of boxes, under a day or night sky, with a
/// canvas holding a panel, a button, a label with sized runs, a slider and a radial fill.
/// </summary>
internal static class DesktopScene
{
    /// <summary>Pixel colours the tests look for: the UI's solid red panel and its place on a 1280x720 window.</summary>
    public static readonly Color PanelColor = new(0.9f, 0.1f, 0.1f);
    /// <summary>
    /// Build places the panel from this rectangle and the tests sample pixels from it, so the two
    /// stay in step. It spans X 20 to 260 and Y 20 to 140.
    /// </summary>
    public static readonly RectF PanelRect = new(20f, 20f, 240f, 120f);

    /// <summary>
    /// The order matters to callers. The extra callback runs after the runtime has started, so it
    /// can instantiate objects, but before the settings below are written, so any sky, ambient or
    /// fog value it sets here is overwritten.
    /// </summary>
    public static Runtime Start(bool night = false, float farClip = 400f, int boxes = 40, bool withUi = true, Action<Runtime>? extra = null)
    {
        var rt = new Runtime(new MemorySettings());
        // Each window test runs in a process of its own, whose output is the test's: a window that did not open says why there.
        rt.Log.AddSink(Log.ToConsole);
        rt.Scenes.Register(new SceneDefinition("Street", scene => Build(scene, night, farClip, boxes, withUi)));
        rt.Start();
        extra?.Invoke(rt);
        var s = rt.Rendering.Settings;
        s.Skybox = night
            ? SkyMaterial.Create("Night", new Color(0.02f, 0.03f, 0.09f), new Color(0.10f, 0.12f, 0.22f), SkyBody.Moon, stars: 1f)
            : SkyMaterial.Create("Day", new Color(0.22f, 0.45f, 0.85f), new Color(0.75f, 0.85f, 0.95f), SkyBody.Sun);
        s.AmbientColor = night ? new Color(0.12f, 0.14f, 0.25f) : new Color(0.45f, 0.5f, 0.6f);
        s.FogEnabled = true;
        // By day the fog has exactly the second sky colour, and by night a slightly darker one, so
        // distant things fade towards the sky instead of standing out against it.
        s.FogColor = night ? new Color(0.08f, 0.1f, 0.18f) : new Color(0.75f, 0.85f, 0.95f);
        s.FogMode = FogMode.ExponentialSquared;
        // By the usual squared formula, exp(-(density * distance)^2), about 70% of a surface's own
        // colour is left at 100 m and under 1% at 400 m, the default far clip.
        s.FogDensity = 0.006f;
        return rt;
    }

    private static void Build(Scene scene, bool night, float farClip, int boxes, bool withUi)
    {
        var asphalt = new Material("Asphalt", new Color(0.22f, 0.22f, 0.24f), ProceduralTexture.Asphalt);
        var concrete = new Material("Pavement", new Color(0.62f, 0.6f, 0.58f), ProceduralTexture.Concrete);
        var grass = new Material("Grass", new Color(0.3f, 0.55f, 0.2f), ProceduralTexture.Grass);
        var brick = new Material("Brick", new Color(0.62f, 0.28f, 0.2f), ProceduralTexture.Brick) { TextureTiling = new Vector2(0.5f, 0.5f) };
        var windows = new Material("Windows", new Color(0.3f, 0.4f, 0.5f), ProceduralTexture.Glass) { Smoothness = 0.9f };
        if (night) windows.Emission = new Color(0.6f, 0.5f, 0.25f);
        var crate = new Material("Crate", new Color(0.7f, 0.5f, 0.3f), ProceduralTexture.Wood);
        var paint = new Material("Paint", new Color(0.1f, 0.3f, 0.8f)) { Smoothness = 0.7f, Metallic = 0.3f };
        var glass = new Material("Glass", new Color(0.6f, 0.75f, 0.85f, 0.5f), ProceduralTexture.Glass) { Smoothness = 0.9f };
        var tyre = new Material("Tyre", new Color(0.08f, 0.08f, 0.08f), ProceduralTexture.Rubber);
        // Shared by the street lamp and the car, so both glow at night. By day the black emission
        // adds nothing.
        var lamp = new Material("Lamp", new Color(1f, 0.95f, 0.8f)) { Emission = night ? new Color(1f, 0.9f, 0.6f) : Color.Black };
        var pole = new Material("Pole", new Color(0.3f, 0.3f, 0.32f), ProceduralTexture.Metal) { Metallic = 0.8f, Smoothness = 0.5f };
        var look = new HumanoidMaterials(
            new Material("Skin", new Color(0.85f, 0.65f, 0.5f), ProceduralTexture.Skin),
            new Material("Top", new Color(0.9f, 0.5f, 0.1f), ProceduralTexture.Cloth),
            new Material("Legs", new Color(0.2f, 0.25f, 0.4f), ProceduralTexture.Cloth),
            new Material("Shoes", new Color(0.1f, 0.08f, 0.06f)),
            new Material("Hair", new Color(0.15f, 0.1f, 0.05f)));

        // The camera pitches down 8 degrees. If the 60-degree field runs top to bottom of a
        // 720-pixel picture, the horizon falls about 88 pixels above the centre, near row 272.
        // That leaves row 150 in the sky and row 520 on the road, where the tests sample.
        var camera = scene.Object("Camera").At(new Vector3(0f, 3.2f, -12f), new Vector3(8f, 0f, 0f));
        camera.Add(new Camera { FieldOfView = 60f, FarClip = farClip });
        var sun = scene.Object("Sun").At(Vector3.Zero, night ? new Vector3(40f, -60f, 0f) : new Vector3(50f, -30f, 0f));
        sun.Add(new Light
        {
            Type = LightType.Directional,
            Color = night ? new Color(0.6f, 0.7f, 1f) : new Color(1f, 0.95f, 0.85f),
            Intensity = night ? 0.35f : 1.1f,
            CastShadows = true,
        });

        // The road covers X -4 to 4 and Z -20 to 60. Each pavement is 3 wide and centred 5.5 out,
        // so it starts exactly at the road's edge, and its top is at 0.16, the height at which the
        // walker and the lamp are placed.
        scene.Object("Road").At(new Vector3(0f, 0f, 20f)).Add(new MeshRenderer(Mesh.CreatePlane(8f, 80f), asphalt));
        scene.Object("PavementL").At(new Vector3(-5.5f, 0.08f, 20f)).Add(new MeshRenderer(Mesh.CreateBox(new Vector3(3f, 0.16f, 80f)), concrete));
        scene.Object("PavementR").At(new Vector3(5.5f, 0.08f, 20f)).Add(new MeshRenderer(Mesh.CreateBox(new Vector3(3f, 0.16f, 80f)), concrete));
        // One centimetre below the road, so the two overlapping planes do not compete for the same
        // depth.
        scene.Object("Lawn").At(new Vector3(0f, -0.01f, 20f)).Add(new MeshRenderer(Mesh.CreatePlane(120f, 120f), grass));

        ModelBuilder.Building(scene.Object("Block").At(new Vector3(-12f, 0f, 14f)), new Vector3(8f, 12f, 10f), brick, windows);
        ModelBuilder.Humanoid(scene.Object("Walker").At(new Vector3(-4.5f, 0.16f, -2f), new Vector3(0f, 200f, 0f)), look);
        ModelBuilder.Car(scene.Object("Car").At(new Vector3(1.8f, 0f, 3f), new Vector3(0f, -15f, 0f)), new CarMaterials(paint, glass, tyre, lamp));
        ModelBuilder.StreetLamp(scene.Object("Lamp").At(new Vector3(4.5f, 0.16f, 6f), new Vector3(0f, -90f, 0f)), pole, lamp, withLight: night);
        ModelBuilder.Tree(scene.Object("Tree").At(new Vector3(10f, 0f, 12f)),
            new Material("Bark", new Color(0.35f, 0.25f, 0.15f), ProceduralTexture.Wood),
            new Material("Leaves", new Color(0.2f, 0.45f, 0.15f), ProceduralTexture.Grass));

        // A row of boxes, all one mesh and one material: one instanced draw.
        for (int i = 0; i < boxes; i++)
        {
            // Four to a row, using the remainder for the column and integer division for the row:
            // box 5 is at X 10.3, Z 21.3. The default 40 boxes make ten rows ending at Z 31.7; 400
            // make a hundred, ending at Z 148.7.
            float x = 9f + (i % 4) * 1.3f, z = 20f + (i / 4) * 1.3f;
            scene.Object($"Box{i}").At(new Vector3(x, 0.5f, z), new Vector3(0f, i * 17f, 0f)).Add(new MeshRenderer(Mesh.Box, crate));
        }

        if (!withUi) return;
        var canvas = scene.Object("Canvas");
        canvas.Add(new Canvas());
        var panel = canvas.AddChild("Panel");
        panel.Add(RectTransform.Anchor(AnchorPoint.TopLeft, PanelRect.X, PanelRect.Y, PanelRect.Width, PanelRect.Height));
        panel.Add(new Panel { Color = PanelColor });
        var title = panel.AddChild("Title");
        // The inset of 10 leaves a bare red margin around the text. The window test samples 8
        // pixels in from the panel's corner, inside that margin, so lettering cannot disturb the
        // colour it reads.
        title.Add(RectTransform.Stretch(10f));
        title.Add(new Text { Value = "Cash <b>$1,250</b>\n<size=18>Level 3 of 32</size>", FontSize = 30f, Color = Color.White });

        var play = canvas.AddChild("Play");
        play.Add(RectTransform.Anchor(AnchorPoint.BottomCenter, 0f, 40f, 300f, 90f));
        play.Add(new Image { Color = new Color(0.15f, 0.6f, 0.25f) });
        play.Add(new Button());
        var label = play.AddChild("Label");
        label.Add(RectTransform.Stretch());
        label.Add(new Text { Value = "PLAY", FontSize = 48f, Color = Color.White });

        var volume = canvas.AddChild("Volume");
        volume.Add(RectTransform.Anchor(AnchorPoint.TopRight, 30f, 40f, 260f, 24f));
        volume.Add(new Slider { Value = 0.6f, FillColor = new Color(1f, 0.8f, 0.2f) });

        var timer = canvas.AddChild("Timer");
        timer.Add(RectTransform.Anchor(AnchorPoint.TopRight, 40f, 100f, 90f, 90f));
        timer.Add(new Image { Color = new Color(1f, 1f, 1f, 0.85f), FillMethod = FillMethod.Radial, FillAmount = 0.7f });

        var small = canvas.AddChild("Hint");
        small.Add(RectTransform.Anchor(AnchorPoint.BottomLeft, 20f, 20f, 420f, 60f));
        small.Add(new Text
        {
            Value = "Small print wraps onto a second line when it runs out of room <color=#ffd040>in yellow</color>.",
            FontSize = 16f,
            Alignment = TextAlignment.BottomLeft,
        });
    }
}
