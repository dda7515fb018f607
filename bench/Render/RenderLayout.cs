using System.Numerics;

namespace Bench.Render;

/// <summary>
/// Where the benchmark's boxes and camera go, shared by our scene and the bare loop so
/// both fill the same pixels: unit boxes on a square grid, all of them in view.
/// </summary>
internal static class RenderLayout
{
    public const float Spacing = 1.6f;
    public const float FieldOfView = 60f;

    /// <summary>The way the sunlight travels: down, from the front left.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public static int Side(int count) => (int)MathF.Ceiling(MathF.Sqrt(count));

    /// <summary>Box centres, resting on the ground.</summary>
    public static Vector3[] BoxPositions(int count)
    {
        int side = Side(count);
        float origin = -(side - 1) * Spacing * 0.5f;
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++)
            positions[i] = new Vector3(origin + (i % side) * Spacing, 0.5f, origin + (i / side) * Spacing);
        return positions;
    }

    /// <summary>Above one edge of the grid, looking down across it so the whole grid is on screen.</summary>
    public static (Vector3 Eye, Vector3 Target) Camera(int count)
    {
        float width = Side(count) * Spacing;
        return (new Vector3(0f, width * 0.75f, -width * 0.66f), new Vector3(0f, 0f, width * 0.02f));
    }
}
