using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Ambient occlusion baked per vertex where a room's walls meet its floor: for every fixed wall
/// (a solid box standing on the floor, at least <see cref="WallHeight"/> tall) a strip on the
/// floor along each face that looks into a room, dark at the join and open floor at its outer
/// edge, and a lower strip up the wall's face. Where two walls meet, their strips overlap and
/// the corner comes out darker, as it does in a real room. The host multiplies the strips over
/// the lit scene; the occlusion of each vertex is the share of light left.
/// </summary>
public static class ContactShade
{
    public const float WallHeight = 1.8f;
    /// <summary>How far the floor strip reaches from the wall.</summary>
    public const float FloorReach = 0.9f;
    /// <summary>How far up the wall its strip reaches.</summary>
    public const float WallReach = 0.55f;
    /// <summary>Light left right in the join.</summary>
    public const float AtJoin = 0.45f;
    /// <summary>Light left at the foot of the wall's strip, a little off the floor.</summary>
    public const float AtFoot = 0.6f;

    private const float FloorLift = 0.012f, WallLift = 0.004f;

    /// <summary>Six vertices (two triangles) a strip, appended to <paramref name="into"/>.</summary>
    public static void Bake(RenderWorld world, List<ContactVertex> into)
    {
        if (world.Interiors.Count == 0) return;
        foreach (var r in world.Renderers)
        {
            if (!r.IsVisible || r.Mesh!.Shape != MeshShape.Box || r.GameObject.Get<MeshCollider>() is null) continue;
            var b = r.WorldBounds;
            Vector3 min = b.Min, max = b.Max;
            if (min.Y > 0.05f || max.Y - min.Y < WallHeight) continue;
            float floor = MathF.Max(min.Y, 0f);
            // The four faces: along X at z min / max, along Z at x min / max.
            Face(world, into, new Vector3(min.X, floor, min.Z), new Vector3(max.X, floor, min.Z), -Vector3.UnitZ);
            Face(world, into, new Vector3(min.X, floor, max.Z), new Vector3(max.X, floor, max.Z), Vector3.UnitZ);
            Face(world, into, new Vector3(min.X, floor, min.Z), new Vector3(min.X, floor, max.Z), -Vector3.UnitX);
            Face(world, into, new Vector3(max.X, floor, min.Z), new Vector3(max.X, floor, max.Z), Vector3.UnitX);
        }
    }

    private static void Face(RenderWorld world, List<ContactVertex> into, Vector3 a, Vector3 b, Vector3 outward)
    {
        if (Vector3.Distance(a, b) < 0.3f) return;
        // Only faces that look into a room: the outside of the building stays in the open light.
        var probe = (a + b) * 0.5f + outward * (FloorReach * 0.5f) + new Vector3(0f, 0.3f, 0f);
        if (world.InteriorAt(probe) is null) return;

        var up = new Vector3(0f, FloorLift, 0f);
        var reach = outward * FloorReach;
        Quad(into, new(a + up, AtJoin), new(b + up, AtJoin), new(b + up + reach, 1f), new(a + up + reach, 1f));
        var lift = outward * WallLift;
        var high = new Vector3(0f, WallReach, 0f);
        Quad(into, new(a + lift, AtFoot), new(b + lift, AtFoot), new(b + lift + high, 1f), new(a + lift + high, 1f));
    }

    private static void Quad(List<ContactVertex> into, ContactVertex p, ContactVertex q, ContactVertex r, ContactVertex s)
    {
        into.Add(p); into.Add(q); into.Add(r);
        into.Add(p); into.Add(r); into.Add(s);
    }
}
