using System.Numerics;
using Engine.Rendering;

namespace Desktop.Lighting;

/// <summary>
/// The rooms the lit programs test each vertex against, packed three vectors a room: the box's
/// low corner with the sun's share in w, its high corner, its ambient light. The rooms nearest the
/// eye are taken, smallest first, so a vertex in a corner set inside a bigger room takes the
/// corner's light. A vertex is tested a little off its face along the normal, so a wall's outer
/// face stays in the sun while its inner face, a hand's breadth away, is in the room.
/// </summary>
internal static class RoomLights
{
    public const int Max = 4;
    public const int Stride = 3;
    /// <summary>How far off the face a vertex is tested (the programs' <c>roomProbe</c>).</summary>
    public const float Probe = 0.3f;

    private static readonly Vector4 Empty = new(1e9f, 1e9f, 1e9f, 1f);
    private static readonly Vector4 EmptyMax = new(-1e9f, -1e9f, -1e9f, 0f);

    /// <summary>A packed list with no rooms in it.</summary>
    public static Vector4[] None()
    {
        var packed = new Vector4[Max * Stride];
        for (int i = 0; i < Max; i++)
        {
            packed[Stride * i] = Empty;
            packed[Stride * i + 1] = EmptyMax;
        }
        return packed;
    }

    /// <summary>Fills <paramref name="packed"/> (<see cref="Max"/> times <see cref="Stride"/> long); the rooms taken.</summary>
    public static int Pack(RenderWorld world, Vector3 eye, Vector4[] packed, Interior?[] scratch)
    {
        int count = 0;
        Span<float> distance = stackalloc float[Max];
        foreach (var room in world.Interiors)
        {
            float d = Vector3.Distance(Vector3.Clamp(eye, room.Min, room.Max), eye);
            int at = count;
            while (at > 0 && distance[at - 1] > d) at--;
            if (at >= Max) continue;
            for (int i = Math.Min(count, Max - 1); i > at; i--)
            {
                distance[i] = distance[i - 1];
                scratch[i] = scratch[i - 1];
            }
            distance[at] = d;
            scratch[at] = room;
            count = Math.Min(count + 1, Max);
        }
        // Smallest first: the programs take the first room a vertex is in.
        for (int i = 1; i < count; i++)
            for (int j = i; j > 0 && scratch[j]!.Volume < scratch[j - 1]!.Volume; j--)
                (scratch[j], scratch[j - 1]) = (scratch[j - 1], scratch[j]);
        for (int i = 0; i < Max; i++)
        {
            if (i < count)
            {
                var r = scratch[i]!;
                var a = r.Ambient;
                packed[Stride * i] = new Vector4(r.Min, r.SunShare);
                packed[Stride * i + 1] = new Vector4(r.Max, 0f);
                packed[Stride * i + 2] = new Vector4(a.R, a.G, a.B, 0f);
                scratch[i] = null;
            }
            else
            {
                packed[Stride * i] = Empty;
                packed[Stride * i + 1] = EmptyMax;
                packed[Stride * i + 2] = default;
            }
        }
        return count;
    }

    /// <summary>
    /// Whether a vertex inside the box <paramref name="min"/> to <paramref name="max"/> could be tested into one of
    /// the first <paramref name="count"/> rooms of <paramref name="packed"/>: its probe lies within <see cref="Probe"/>
    /// of the box.
    /// </summary>
    public static bool Reaches(Vector4[] packed, int count, Vector3 min, Vector3 max)
    {
        var grow = new Vector3(Probe);
        min -= grow;
        max += grow;
        for (int i = 0; i < count; i++)
        {
            var lo = packed[Stride * i];
            var hi = packed[Stride * i + 1];
            if (min.X <= hi.X && max.X >= lo.X && min.Y <= hi.Y && max.Y >= lo.Y && min.Z <= hi.Z && max.Z >= lo.Z) return true;
        }
        return false;
    }

    /// <summary>
    /// GLSL that sets <c>roomSun</c> (the sun's share) and <c>roomSky</c> (the ambient light) for a vertex at
    /// <c>world</c> with unit normal <c>n</c>, from <c>uniform vec4 rooms[]</c> and <c>ambientColor</c>.
    /// </summary>
    public const string Glsl = """
        float roomSun = 1.0;
        vec3 roomSky = ambientColor;
        {
            vec3 probe = world.xyz + n * 0.3;
            for (int i = 0; i < 4; i++)
            {
                vec4 lo = rooms[3 * i], hi = rooms[3 * i + 1];
                if (all(greaterThanEqual(probe, lo.xyz)) && all(lessThanEqual(probe, hi.xyz)))
                {
                    roomSun = lo.w;
                    roomSky = rooms[3 * i + 2].rgb;
                    break;
                }
            }
        }
        """;
}
