/*
 * Renders a row of posed characters and saves one PNG per camera shot. Run opens a single window,
 * and for each shot has World build a fresh scene, then repeatedly steps it, poses the figures and
 * draws. The Cast array ties the parts together: its order sets where each figure stands and which
 * pose Hold applies to it, and its Build name selects the body made in Build. World has to start
 * the runtime before its figures array is filled and can be used.
 */
using System.Numerics;
using Bench.Render;
using Desktop;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Combat;
using Game.Looks;
using Game.Rigs;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;

namespace Bench.Tools;

/// <summary>
/// The cast up close, through the desktop's scene renderer, for the README: the prisoner, a
/// policeman, the girl, a gang fighter and the monster against a wall, each held in a pose from
/// a clip the game plays, and the same figures' heads and hands from an arm's length.
/// Run from the repository's root under a display: dotnet run -c Release --project bench -- cast
/// (BENCH_CAST_OUT names the folder; docs/screenshots by default).
/// </summary>
public static class CastPictures
{
    /// <summary>
    /// Time is a fraction of the clip's length, not seconds: 0.35 of a 0.8 s clip samples at 0.28
    /// s. An empty State lets Hold choose a state by its clip.
    /// </summary>
    private sealed record Pose(string Build, Func<AnimatorController> Controller, string State, float Time);
    private sealed record Shot(string Name, Vector3 Eye, Vector3 Target, float FieldOfView);

    /// <summary>
    /// Build names must match a case in Build, which leaves an unknown name as an empty object. The
    /// index gives the place, x = -3.2 + 1.6 * i: the prisoner at -3.2, the girl at 0, the monster
    /// at 3.2.
    /// </summary>
    private static readonly Pose[] Cast =
    [
        new("prisoner", FighterAnimations.Melee, "", 0.35f),
        new("policeman", FighterAnimations.Gunman, "", 0.3f),
        new("girl", BodyAnimations.Figure, "Victory 0", 0.5f),
        new("fighter", BodyAnimations.Figure, "BriefIdle", 0.3f),
        new("monster", BodyAnimations.Figure, "hit", 0.3f),
    ];

    /// <summary>
    /// The x values follow the order of Cast: -1.6 frames the policeman and 1.6 the fighter.
    /// Reordering the cast changes whom these shots show.
    /// </summary>
    private static readonly Shot[] Shots =
    [
        new("character-close-up", new Vector3(0f, 1.5f, 5.2f), new Vector3(0f, 1.05f, 0f), 55f),
        new("character-details", new Vector3(-1.6f, 1.55f, 1.35f), new Vector3(-1.6f, 1.3f, 0f), 50f),
        new("character-bends", new Vector3(1.6f, 1.2f, 2.6f), new Vector3(1.6f, 0.95f, 0f), 50f),
    ];

    public static void Run()
    {
        // Checked before the window is opened; without a display the tool reports it and returns
        // normally.
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine("cast: skipped, no display (run under xvfb-run)");
            return;
        }
        string folder = Environment.GetEnvironmentVariable("BENCH_CAST_OUT") ?? Path.Combine("docs", "screenshots");
        Directory.CreateDirectory(folder);
        RenderWindow.Open(antialias: true, "cast");
        try
        {
            foreach (var shot in Shots)
            {
                var (rt, figures) = World(shot);
                // Disposed at the end of each pass, while the window and its graphics context are
                // still open.
                using var renderer = new SceneRenderer(rt.Log);
                for (int f = 0; f < 4; f++)
                {
                    // The window's size is copied in before the step, so stepping and drawing work
                    // with the same dimensions.
                    rt.Screen.Width = Raylib.GetScreenWidth();
                    rt.Screen.Height = Raylib.GetScreenHeight();
                    rt.Step(1f / 60f);
                    // Has to come after the step, in which the figures' animators may write their
                    // own pose, and before the draw.
                    for (int i = 0; i < Cast.Length; i++) Hold(figures[i], Cast[i]);
                    Raylib.BeginDrawing();
                    renderer.Draw(rt.Rendering, rt.Screen.Width, rt.Screen.Height);
                    Raylib.EndDrawing();
                }
                // Reads back the last of the four frames. The image lives in native memory, so it
                // has to be unloaded by hand.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.Combine(folder, shot.Name + ".png"));
                Raylib.UnloadImage(image);
                Console.WriteLine($"cast: {shot.Name}.png");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The clip's pose at its time, written over whatever the figure's own animator set.
    private static void Hold(GameObject root, Pose pose)
    {
        var controller = pose.Controller();
        // With no name given, takes the first state whose clip is longer than 0.4 s and has more
        // than 4 tracks. The controller must contain one, as an index of -1 would throw; likewise
        // a named state must exist.
        var state = pose.State.Length == 0 ? controller.States[Array.FindIndex(controller.States.ToArray(), s => s.Clip.Length > 0.4f && s.Clip.Tracks.Count > 4)] : controller.FindState(pose.State)!;
        foreach (var track in state.Clip.Tracks)
        {
            // Skips tracks for the root itself, which would disturb its placement, and tracks for
            // parts this figure does not have.
            if (track.Path.Length == 0 || root.Transform.Find(track.Path) is not { } part) continue;
            // Position tracks on Body are left out, so the body keeps its own place while its
            // rotation and the other parts follow the clip.
            if (track.Property == AnimatedProperty.LocalRotation) part.LocalRotation = track.SampleRotation(pose.Time * state.Clip.Length);
            else if (track.Property == AnimatedProperty.LocalPosition && track.Path != "Body") part.LocalPosition = track.SampleVector(pose.Time * state.Clip.Length);
        }
    }

    private static (Runtime, GameObject[]) World(Shot shot)
    {
        var figures = new GameObject[Cast.Length];
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Cast", scene =>
        {
            scene.Object("Sun").At(Vector3.Zero, new Vector3(45f, 150f, 0f)).Add(new Light
            {
                Type = LightType.Directional, Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.1f, CastShadows = true,
            });
            // Centred at -0.05 and 0.1 thick, so its top is at 0, where the figures stand.
            scene.Object("Ground").Part("Slab", Mesh.Box, new Material("Pavement", new Color(0.62f, 0.6f, 0.58f), ProceduralTexture.Concrete),
                new Vector3(0f, -0.05f, 0f), new Vector3(14f, 0.1f, 10f));
            // The front face is at z = -1.45, behind the figures at z = 0, and the lower edge
            // meets the ground.
            scene.Object("Wall").Part("Bricks", Mesh.Box, new Material("Bricks", new Color(0.62f, 0.3f, 0.24f), ProceduralTexture.Brick),
                new Vector3(0f, 2f, -1.6f), new Vector3(14f, 4f, 0.3f));
            for (int i = 0; i < Cast.Length; i++)
            {
                // Index 4 is the monster, which alone is turned, by 20 degrees; this too depends
                // on the order of Cast.
                var root = scene.Object(Cast[i].Build).At(new Vector3(-3.2f + 1.6f * i, 0f, 0f), new Vector3(0f, i == 4 ? -20f : 0f, 0f));
                Build(root, Cast[i].Build);
                figures[i] = root;
            }
            var camera = scene.Object("Camera").At(shot.Eye);
            camera.Transform.LookAt(shot.Target);
            camera.Add(new Camera { FieldOfView = shot.FieldOfView, FarClip = 100f });
        }));
        rt.Start();
        var s = rt.Rendering.Settings;
        s.Skybox = SkyMaterial.Create("Day", new Color(0.22f, 0.45f, 0.85f), new Color(0.75f, 0.85f, 0.95f), SkyBody.Sun);
        s.AmbientColor = new Color(0.45f, 0.5f, 0.6f);
        // Lets the scene run five frames first, so the first picture drawn is not of its opening
        // frame.
        for (int i = 0; i < 5; i++) rt.Step(1f / 60f);
        return (rt, figures);
    }

    private static void Build(GameObject root, string build)
    {
        Material M(string name, Color c, ProceduralTexture t = ProceduralTexture.None) => new(name, c, t);
        // Three bodies are assembled under a child named Body, while the girl and the monster are
        // built by passing the root itself. Hold looks parts up by path from the root, so the
        // names below it have to agree with the clips' tracks.
        switch (build)
        {
            case "prisoner":
                ModelBuilder.Humanoid(root.AddChild("Body"), new HumanoidMaterials(M("Skin", new Color(0.72f, 0.52f, 0.4f), ProceduralTexture.Skin),
                    M("Overalls", new Color(0.95f, 0.5f, 0.1f), ProceduralTexture.Cloth), M("Trousers", new Color(0.95f, 0.5f, 0.1f), ProceduralTexture.Cloth),
                    M("Shoes", new Color(0.1f, 0.1f, 0.1f)), M("Hair", new Color(0.12f, 0.09f, 0.07f))));
                break;
            case "policeman":
                ModelBuilder.Humanoid(root.AddChild("Body"), new HumanoidMaterials(M("PoliceSkin", new Color(0.6f, 0.45f, 0.35f)),
                    M("PoliceTop", new Color(0.1f, 0.16f, 0.35f), ProceduralTexture.Cloth), M("PoliceLegs", new Color(0.08f, 0.1f, 0.2f), ProceduralTexture.Cloth),
                    M("PoliceShoes", new Color(0.06f, 0.06f, 0.06f)), M("PoliceCap", new Color(0.05f, 0.07f, 0.15f)))
                {
                    HairStyle = HairStyle.Cap, Badge = new Material("Badge", new Color(0.9f, 0.76f, 0.32f)) { Metallic = 0.8f, Smoothness = 0.75f },
                });
                break;
            case "fighter":
                ModelBuilder.Humanoid(root.AddChild("Body"), new HumanoidMaterials(M("ThugSkin", new Color(0.42f, 0.3f, 0.22f)),
                    M("ThugTop", new Color(0.6f, 0.1f, 0.1f), ProceduralTexture.Cloth), M("ThugLegs", new Color(0.2f, 0.2f, 0.2f), ProceduralTexture.Cloth),
                    M("ThugShoes", new Color(0.06f, 0.06f, 0.06f)), M("ThugCap", new Color(0.1f, 0.1f, 0.1f)))
                { HairStyle = HairStyle.Cap });
                break;
            case "girl":
                PlayerBodies.Figure(root, "Girl");
                break;
            case "monster":
                PlayerBodies.Figure(root, "Monster");
                break;
        }
    }
}
