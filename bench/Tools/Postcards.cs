/*
 * Draws each card in a fixed list to its own PNG. Run opens one window for the whole batch, and
 * for each card World builds a new runtime whose only registered scene holds the district, the
 * compound, a parked car and that card's camera. Run then steps and draws that runtime for four
 * frames, and Save crops, scales and exports the last one. Cards share the window and the output
 * folder but no game state, so one card's scene can't affect the next.
 */
using System.Numerics;
using Bench.Render;
using Bench.Support;
using Desktop;
using Engine;
using Engine.Rendering;
using Game.State;
using Game.Worlds;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Material = Engine.Rendering.Material;

namespace Bench.Tools;

/// <summary>
/// Renders the pictures on the mode and map cards from the game's own world (the district, the
/// prison compound and the player's car, as the scenes build them), one camera each, through the
/// desktop's scene renderer, and writes them as PNGs into desktop/Assets/pictures for the UI to show.
/// Run from the repository's root: dotnet run -c Release --project bench -- pictures
/// </summary>
public static class Postcards
{
    /// <summary>
    /// Name becomes the file name, and Width and Height are the size of the PNG in pixels, not of
    /// the window.
    /// </summary>
    private sealed record Card(string Name, int Width, int Height, bool Night, Vector3 Eye, Vector3 Target, float FieldOfView = 55f);

    private static readonly Card[] Cards =
    {
        new("card-story", 510, 225, false, new(9f, 5f, 118f), new(0f, 4f, 160f)),
        new("card-night", 510, 225, true, new(-28f, 9f, 124f), new(0f, 3f, 168f)),
        new("card-killer", 510, 225, false, new(44f, 15f, 156f), new(0f, 0f, 192f)),
        new("card-rooftops", 510, 225, false, new(-70f, 55f, -70f), new(0f, 0f, 0f)),
        new("card-master", 510, 225, false, new(2f, 3f, -96f), new(0f, 4f, 0f)),
        new("card-docks", 510, 225, true, new(70f, 9f, -90f), new(0f, 4f, 0f)),
        new("map-cellblock", 630, 390, false, new(0f, 120f, 128f), new(0f, 0f, 192f)),
        new("map-downtown", 630, 390, false, new(-10f, 140f, -130f), new(0f, 0f, 0f)),
    };

    public static void Run()
    {
        // Having no display counts as a skip: the method returns normally, before any folder is
        // made.
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine("pictures: skipped, no display (run under xvfb-run)");
            return;
        }
        // The smoke form must not write over the shipped pictures.
        string folder = Environment.GetEnvironmentVariable("BENCH_PICTURES_OUT")
            ?? (Smoke.On ? Path.Combine(Path.GetTempPath(), "cellblock-bench-pictures") : Path.Combine("desktop", "Assets", "pictures"));
        // BENCH_PICTURES_OUT wins even in a smoke run; the desktop path is relative, so it depends
        // on the working directory.
        Directory.CreateDirectory(folder);
        RenderWindow.Open(antialias: true, "pictures");
        try
        {
            foreach (var card in Cards)
            {
                var rt = World(card);
                // Disposed at the end of each pass, while the window and its graphics context
                // still exist; CloseWindow must come after.
                using var renderer = new SceneRenderer(rt.Log);
                for (int f = 0; f < 4; f++)
                {
                    rt.Screen.Width = Raylib.GetScreenWidth();
                    rt.Screen.Height = Raylib.GetScreenHeight();
                    rt.Step(1f / 60f);
                    Raylib.BeginDrawing();
                    renderer.Draw(rt.Rendering, rt.Screen.Width, rt.Screen.Height);
                    // The capture reads the frame just drawn, so it has to happen before
                    // EndDrawing swaps the buffers. With the five steps in World, this is the
                    // ninth step.
                    if (f == 3) Save(card, folder);
                    Raylib.EndDrawing();
                }
                Console.WriteLine($"pictures: {card.Name}.png");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Runtime World(Card card)
    {
        var settings = new MemorySettings();
        // Stored before the runtime is created, so day or night is already settled when the scene
        // is built.
        settings.SetInt(StoredKeys.env, card.Night ? 1 : 0);
        var rt = new Runtime(settings);
        rt.Scenes.Register(new SceneDefinition("Postcard", scene =>
        {
            var m = new DistrictMaterials();
            // The sky comes first because both builders below take its NightLights.
            var sky = CitySky.Build(scene, m);
            District.Build(scene, m, sky.NightLights);
            PrisonCompound.Build(scene, new PrisonMaterials(), sky.NightLights);
            var car = scene.Object("ParkedCar").At(TitleBackdrop.CarAt, new Vector3(0f, 200f, 0f));
            ModelBuilder.Car(car.AddChild("Model"), new CarMaterials(
                new Material("CarPaint", new Color(0.9f, 0.7f, 0.1f)) { Metallic = 0.4f, Smoothness = 0.7f },
                new Material("CarGlass", new Color(0.12f, 0.16f, 0.22f)) { Smoothness = 0.95f },
                new Material("Tyre", new Color(0.08f, 0.08f, 0.09f))));
            var camera = scene.Object("Camera").At(card.Eye);
            camera.Transform.LookAt(card.Target);
            camera.Add(new Camera { FieldOfView = card.FieldOfView, FarClip = 600f });
        }));
        rt.Start();
        for (int i = 0; i < 5; i++) rt.Step(1f / 60f);
        return rt;
    }

    /// <summary>The middle of the frame at the card's shape, scaled to its size.</summary>
    private static void Save(Card card, string folder)
    {
        var image = Raylib.LoadImageFromScreen();
        float aspect = card.Width / (float)card.Height;
        // Keeps the full width unless that needs more height than there is. From a 1280 by 720
        // capture, a 510 by 225 card takes 1280 by 564, while a 630 by 390 card would need 792
        // rows, so it takes 1163 by 720.
        int w = image.Width, h = (int)(image.Width / aspect);
        if (h > image.Height)
        {
            h = image.Height;
            w = (int)(h * aspect);
        }
        Raylib.ImageCrop(ref image, new Rectangle((image.Width - w) / 2, (image.Height - h) / 2, w, h));
        // The crop already has the card's shape to within a pixel of rounding, so this scales
        // without visible stretching.
        Raylib.ImageResize(ref image, card.Width, card.Height);
        Raylib.ExportImage(image, Path.Combine(folder, card.Name + ".png"));
        // Raylib holds the pixels in unmanaged memory, which the garbage collector won't free.
        Raylib.UnloadImage(image);
    }
}
