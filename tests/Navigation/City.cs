using System.Numerics;
using Engine.Navigation;

namespace Tests.Navigation;

/// <summary>A district floor with a grid of 30 x 30 building blocks and 10-unit streets between them.</summary>
internal static class City
{
    public const float Period = 40f;
    public const float Block = 30f;

    public static NavBakeInput Blocks(float size, NavBakeSettings? settings = null)
    {
        var input = NavWorld.Floor(size, settings: settings);
        for (float x = 10f; x + Block <= size - 5f; x += Period)
            for (float z = 10f; z + Block <= size - 5f; z += Period)
                input.Add(NavObstacle.Box(new Vector3(x + Block / 2f, 6f, z + Block / 2f), new Vector3(Block, 12f, Block)));
        return input;
    }

    /// <summary>The middle of the street crossing nearest to a point.</summary>
    public static Vector3 Crossing(int i, int j) => new(5f + i * Period, 0f, 5f + j * Period);
}
