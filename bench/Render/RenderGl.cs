using System.Runtime.InteropServices;

namespace Bench.Render;

/// <summary>
/// The two GL calls Raylib does not expose: waiting for the driver to finish (so a
/// stopwatch section holds the rendering it queued) and asking how many samples the window got.
/// </summary>
internal static class RenderGl
{
    private const int GlSamples = 0x80A9;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GlGetIntegerv(int name, out int value);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(int name);

    public static void Finish() => GlFinish();

    public static int Samples()
    {
        GlGetIntegerv(GlSamples, out int samples);
        return samples;
    }

    /// <summary>The GL renderer's name, e.g. "llvmpipe (LLVM 15.0.7, 256 bits)".</summary>
    public static string Renderer() => Marshal.PtrToStringAnsi(GlGetString(0x1F01)) ?? "unknown";
}
