using System.Globalization;
using Engine;

namespace Desktop.Platform;

/// <summary>
/// One line at each scene load (and each further minute in one scene): the process's resident memory
/// beside the collector's own figures and what the 3D renderer holds on the driver's side, so a climb
/// can be told apart as managed, ours on the GPU, or the driver's. Each line is written at once, so a
/// run that ends in a failure still leaves its lines.
/// </summary>
internal sealed class MemoryLog : IDisposable
{
    /// <summary>When this environment variable names a file, the host appends its lines there.</summary>
    public const string Variable = "CELLBLOCK_MEMORY_LOG";

    private const double LineEverySeconds = 60;

    private readonly StreamWriter _out;
    private Scene? _scene;
    private double _lastAt;

    private MemoryLog(string path)
    {
        _out = new StreamWriter(path, append: true) { AutoFlush = true };
        _out.WriteLine("seconds scene rss_mib gc_heap_mib gc_committed_mib gc_total_mib gpu_meshes gpu_mesh_vertices batches figures");
    }

    /// <summary>Null unless <see cref="Variable"/> names a file.</summary>
    public static MemoryLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new MemoryLog(path) : null;

    public void AfterFrame(Runtime runtime, SceneRenderer? renderer)
    {
        double now = runtime.Clock.UnscaledTime;
        if (ReferenceEquals(runtime.ActiveScene, _scene) && now - _lastAt < LineEverySeconds) return;
        _scene = runtime.ActiveScene;
        _lastAt = now;
        var gc = GC.GetGCMemoryInfo();
        const int mib = 1 << 20;
        _out.WriteLine(string.Join(' ',
            now.ToString("F1", CultureInfo.InvariantCulture),
            _scene?.Name ?? "-",
            ResidentKib() / 1024,
            gc.HeapSizeBytes / mib,
            gc.TotalCommittedBytes / mib,
            GC.GetTotalMemory(false) / mib,
            renderer?.GpuMeshes ?? 0,
            renderer?.GpuMeshVertices ?? 0,
            renderer?.Batches ?? 0,
            renderer?.Figures ?? 0));
    }

    private static long ResidentKib()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        return 0;
    }

    public void Dispose() => _out.Dispose();
}
