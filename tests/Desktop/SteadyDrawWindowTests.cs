using System.Numerics;
using Desktop;
using Desktop.Lighting;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Tests.Desktop;

/// <summary>A scene that holds still costs the 3D view no managed allocation a frame, see-through parts and extra lights included.</summary>
public sealed class SteadyDrawWindowTests
{
    [NeedsDisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteadyScene_DrawsWithoutAllocating(bool lighterProgram)
    {
        // The night street: its lamp's light, the car's glass drawn far to near, patches under the casters.
        var rt = DesktopScene.Start(night: true, withUi: false, extra: AddSeeThroughPanes);
        var quality = new RenderQuality(lighterProgram ? ShadowQuality.Blob : ShadowQuality.Full, lighterProgram);
        TestWindow.Open(640, 360, "steady draw");
        long allocated;
        int transparent;
        try
        {
            using var scene = new SceneRenderer(rt.Log, quality);
            for (int f = 0; f < 5; f++) Frame(scene, rt);
            allocated = Allocations.Least(() => { for (int f = 0; f < 10; f++) Frame(scene, rt); });
            transparent = scene.TransparentBatches;
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Assert.True(transparent >= 2, $"{transparent} see-through batches: the far-to-near sort went untested");
        Assert.Equal(0, allocated);
    }

    // Two more see-through parts of their own materials, so there are several batches to sort.
    private static void AddSeeThroughPanes(Runtime rt)
    {
        for (int i = 0; i < 2; i++)
        {
            var tint = new Engine.Rendering.Material($"Pane{i}", new Engine.Rendering.Color(0.2f + 0.5f * i, 0.8f, 0.4f, 0.4f));
            rt.Instantiate(new Template($"Pane{i}", o => o.Add(new MeshRenderer(Engine.Rendering.Mesh.Box, tint))),
                new Vector3(-2f + 3f * i, 1f, -4f), Quaternion.Identity);
        }
    }

    private static void Frame(SceneRenderer scene, Runtime rt)
    {
        Raylib.BeginDrawing();
        scene.Draw(rt.Rendering, 640, 360);
        Raylib.EndDrawing();
    }
}
