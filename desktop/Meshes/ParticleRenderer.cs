using System.Numerics;
using Engine.Effects;
using Raylib_cs;

namespace Desktop.Meshes;

/// <summary>
/// Draws the particle pool straight into the 3D pass as small flat shapes facing the
/// view: spots as hexagons, streaks (sparks, tracers) as thin quads along their motion.
/// Covering particles blend over the scene, glowing ones add light; neither writes depth,
/// so they never hide each other. One immediate-mode batch, no allocation.
/// </summary>
internal static class ParticleRenderer
{
    private const int HexSides = 6;
    private static readonly Vector2[] Hex = BuildHex();

    /// <summary>Call with the 3D view's matrices set and depth testing on.</summary>
    public static int Draw(ParticleSystem particles, Vector3 eye, Quaternion view)
    {
        var live = particles.Live;
        if (live.Length == 0) return 0;
        var right = Vector3.Transform(Vector3.UnitX, view);
        var up = Vector3.Transform(Vector3.UnitY, view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        int calls = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool glow = pass == 1;
            Rlgl.SetBlendMode(glow ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                if (p.Glow != glow) continue;
                var c = p.Color;
                if (c.A <= 0.004f) continue;
                Rlgl.CheckRenderBatchLimit(HexSides * 3);
                Rlgl.Color4f(c.R, c.G, c.B, c.A);
                float size = p.Size;
                if (p.Beam) Line(p.BeamTail, p.Position, eye, size);
                else if (p.Stretch > 0f && p.Velocity.LengthSquared() > 1e-6f) Streak(in p, eye, size);
                else Spot(p.Position, right * size, up * size);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            calls++;
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    private static void Spot(Vector3 centre, Vector3 right, Vector3 up)
    {
        for (int k = 0; k < HexSides; k++)
        {
            var a = Hex[k];
            var b = Hex[(k + 1) % HexSides];
            V(centre);
            V(centre + right * a.X + up * a.Y);
            V(centre + right * b.X + up * b.Y);
        }
    }

    private static void Streak(in Particle p, Vector3 eye, float width)
    {
        float speed = p.Velocity.Length();
        var dir = p.Velocity / speed;
        // Never back past where it came from.
        float length = MathF.Min(MathF.Min(speed * p.Stretch, p.MaxLength), Vector3.Distance(p.Position, p.Origin));
        Line(p.Position - dir * length, p.Position, eye, width);
    }

    private static void Line(Vector3 tail, Vector3 head, Vector3 eye, float width)
    {
        var dir = head - tail;
        if (dir.LengthSquared() < 1e-8f) return;
        var side = Vector3.Cross(dir, head - eye);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side) * (width * 0.5f);
        V(tail - side); V(head - side); V(head + side);
        V(tail - side); V(head + side); V(tail + side);
    }

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector2[] BuildHex()
    {
        var hex = new Vector2[HexSides];
        for (int k = 0; k < HexSides; k++)
        {
            float a = k * MathF.PI * 2f / HexSides;
            hex[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        return hex;
    }
}
