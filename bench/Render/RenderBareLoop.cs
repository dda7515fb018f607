using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Bench.Render;

/// <summary>
/// The yardstick: the same cubes drawn straight through Raylib-cs, with no engine, no
/// culling and no shadow pass; the cube matrices are built once, since nothing moves.
/// </summary>
internal static unsafe class RenderBareLoop
{
    /// <summary>
    /// Opens a window, draws <paramref name="warmup"/> + <paramref name="frames"/> frames, closes it; the measured frame times in ms.
    /// With <paramref name="sections"/> (three arrays of <paramref name="frames"/>) each frame also waits for GL after its
    /// draws and records submit, finish and swap times, as the profile does for ours.
    /// </summary>
    public static double[] Run(int count, RenderBareMode mode, int warmup, int frames, bool antialias, double[][]? sections = null, string? picture = null)
    {
        RenderWindow.Open(antialias);
        try
        {
            var positions = RenderLayout.BoxPositions(count);
            var transforms = new Matrix4x4[count];
            for (int i = 0; i < count; i++) transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(positions[i]));
            var (eye, target) = RenderLayout.Camera(count);
            var camera = new Camera3D
            {
                Position = eye,
                Target = target,
                Up = Vector3.UnitY,
                FovY = RenderLayout.FieldOfView,
                Projection = CameraProjection.Perspective,
            };

            var mesh = Raylib.GenMeshCube(1f, 1f, 1f);
            using var program = mode == RenderBareMode.OurShader ? RenderBareProgram.Ours(eye) : RenderBareProgram.Basic(mode == RenderBareMode.Instanced);
            var stamps = new long[warmup + frames + 1];
            for (int f = 0; f < stamps.Length; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(48, 77, 120, 255));
                Raylib.BeginMode3D(camera);
                if (mode == RenderBareMode.DrawMesh)
                {
                    for (int i = 0; i < count; i++) Raylib.DrawMesh(mesh, program.Material, transforms[i]);
                }
                else
                {
                    fixed (Matrix4x4* m = transforms) Raylib.DrawMeshInstanced(mesh, program.Material, m, count);
                }
                Raylib.EndMode3D();
                long t1 = Stopwatch.GetTimestamp(), t2 = t1;
                if (sections is not null)
                {
                    RenderGl.Finish();
                    t2 = Stopwatch.GetTimestamp();
                }
                if (picture is not null && f == stamps.Length - 1) RenderProfile.Save(Path.GetDirectoryName(picture)!, Path.GetFileName(picture));
                Raylib.EndDrawing();
                stamps[f] = Stopwatch.GetTimestamp();
                int at = f - warmup - 1;
                if (sections is not null && at >= 0)
                {
                    sections[0][at] = RenderStats.Ms(t1 - t0);
                    sections[1][at] = RenderStats.Ms(t2 - t1);
                    sections[2][at] = RenderStats.Ms(stamps[f] - t2);
                }
            }
            Raylib.UnloadMesh(mesh);
            return RenderStats.Deltas(stamps, warmup + 1);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
