/*
 * Builds the game that the engine's side of the box benchmark runs: a camera, one sun and a grid
 * of boxes placed by RenderLayout, so it matches the bare loop. Build registers the scene and
 * starts it; Sun then hands callers the light whose shadows they switch.
 */
using Engine;
using Engine.Rendering;

namespace Bench.Render;

/// <summary>Our side of the render benchmark: a running game of boxes, a camera and a shadow-casting sun.</summary>
internal static class RenderScene
{
    public static Runtime Build(int count)
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Boxes", scene =>
        {
            var (eye, target) = RenderLayout.Camera(count);
            var cameraObject = scene.Object("Camera");
            cameraObject.Transform.Position = eye;
            cameraObject.Transform.LookAt(target);
            cameraObject.Add(new Camera { FieldOfView = RenderLayout.FieldOfView, ClearMode = CameraClear.SolidColor });

            var sun = scene.Object("Sun");
            // LookAt takes a point, so a direction works here only while the sun stays at the
            // origin.
            sun.Transform.LookAt(RenderLayout.SunDirection);
            sun.Add(new Light { Type = LightType.Directional, Intensity = 1f, CastShadows = true });

            // One material and one mesh serve the whole grid, so the boxes can share a batch.
            var material = new Material("Box", new Color(0.8f, 0.55f, 0.3f));
            var positions = RenderLayout.BoxPositions(count);
            for (int i = 0; i < count; i++)
            {
                var box = scene.Object("Box" + i);
                box.Transform.Position = positions[i];
                box.Add(new MeshRenderer(Mesh.Box, material));
            }
        }));
        rt.Start();
        return rt;
    }

    public static Light Sun(Runtime rt) => rt.Rendering.Sun ?? throw new InvalidOperationException("The benchmark scene has no sun.");
}
