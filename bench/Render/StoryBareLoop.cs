using System.Diagnostics;
using System.Numerics;
using Desktop;
using Desktop.Meshes;
using Engine;
using Raylib_cs;

namespace Bench.Render;

/// <summary>
/// The yardstick for a story frame: the parts our renderer puts on screen, taken from the
/// running game as it stands (same shapes, same transforms, same camera, same culling) and
/// drawn straight through Raylib-cs with the bare loop's basic lit program, one colour,
/// no sky, no patches, no UI. Nothing moves, so the batches are gathered once.
/// </summary>
internal static unsafe class StoryBareLoop
{
    /// <summary>Opens a window, draws <paramref name="warmup"/> + <paramref name="frames"/> frames, closes it; the measured frame times in ms and what was drawn.</summary>
    public static (double[] Times, int Meshes, int Batches) Run(Runtime rt, RenderBareMode mode, int warmup, int frames, bool antialias)
    {
        if (mode == RenderBareMode.OurShader) throw new ArgumentException("The story's bare loop draws with the basic program only.", nameof(mode));
        RenderWindow.Open(antialias);
        try
        {
            var camera = rt.Rendering.ActiveCamera ?? throw new InvalidOperationException("The story round has no active camera.");
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            var eye = camera.Transform.Position;
            var view = CameraMath.View(eye, camera.Transform.Rotation);
            var projection = CameraMath.Perspective(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
            var frustum = Frustum.FromViewProjection(view * projection);

            using var meshes = new MeshLibrary();
            var set = new BatchSet();
            set.Collect(rt.Rendering, meshes, frustum, eye, false, frustum, skinnedParts: true);
            var batches = set.Opaque.Concat(set.Transparent).ToArray();

            using var program = RenderBareProgram.Basic(mode == RenderBareMode.Instanced);
            var material = program.Material;
            var rlProjection = CameraMath.ToRaylib(projection);
            var rlView = CameraMath.ToRaylib(view);
            var stamps = new long[warmup + frames + 1];
            for (int f = 0; f < stamps.Length; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(48, 77, 120, 255));
                Rlgl.DrawRenderBatchActive();
                var savedProjection = Rlgl.GetMatrixProjection();
                var savedView = Rlgl.GetMatrixModelview();
                Rlgl.SetMatrixProjection(rlProjection);
                Rlgl.SetMatrixModelView(rlView);
                Rlgl.EnableDepthTest();
                foreach (var b in batches)
                {
                    var mesh = meshes[b.Mesh];
                    if (mode == RenderBareMode.DrawMesh)
                    {
                        for (int i = 0; i < b.VisibleCount; i++) Raylib.DrawMesh(mesh, material, b.Visible[i]);
                    }
                    else
                    {
                        fixed (Matrix4x4* m = b.Visible) Raylib.DrawMeshInstanced(mesh, material, m, b.VisibleCount);
                    }
                }
                Rlgl.DisableDepthTest();
                Rlgl.SetMatrixProjection(savedProjection);
                Rlgl.SetMatrixModelView(savedView);
                Raylib.EndDrawing();
                stamps[f] = Stopwatch.GetTimestamp();
            }
            return (RenderStats.Deltas(stamps, warmup + 1), set.VisibleInstances, batches.Length);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
