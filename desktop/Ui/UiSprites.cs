using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Ui;

/// <summary>
/// The UI's pictures, drawn in code from their names: raised panels and buttons with a drop
/// shadow, a sheen and an edge; backdrops with a gradient and a faint hatch; the badge and bars
/// of the logo; and the small level icons. The image's colour tints each one. Everything is a few
/// Raylib shape calls, so a picture costs about what a plain rect does and nothing is loaded.
/// </summary>
internal static class UiSprites
{
    private const int CornerSegments = 6;
    private static readonly Vector2[] Points = new Vector2[24];

    /// <summary>Every name <see cref="TryDraw"/> draws.</summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        "panel", "card", "button", "backdrop", "shade", "shade-top", "glow", "badge", "bar",
        "icon-foot", "icon-car", "icon-fight", "icon-game", "star", "lock", "tick", "warning", UiFocus.FocusEdgeSprite,
    };

    /// <summary>Draws the named picture over <paramref name="r"/>; false for a name it does not know.</summary>
    public static bool TryDraw(string name, in RectF r, RlColor color, SelectableState state, float scale)
    {
        switch (name)
        {
            case "panel": RaisedPanel(r, color, scale, 14f, 10f); return true;
            case "card": RaisedPanel(r, color, scale, 8f, 8f); return true;
            case "button": Button(r, color, state, scale); return true;
            case "backdrop": Backdrop(r, color, scale); return true;
            case "shade": Shade(r, color, bottomUp: true); return true;
            case "shade-top": Shade(r, color, bottomUp: false); return true;
            case "glow": Glow(r, color, scale); return true;
            case "badge": Badge(r, color, scale); return true;
            case "bar": Bar(r, color); return true;
            case "icon-foot": Walker(r, color, scale); return true;
            case "icon-car": Car(r, color, scale); return true;
            case "icon-fight": Fight(r, color, scale); return true;
            case "icon-game": Dice(r, color, scale); return true;
            case "star": Star(r, color); return true;
            case "lock": Padlock(r, color, scale); return true;
            case "tick": Tick(r, color, scale); return true;
            case "warning": Warning(r, color); return true;
            // The focused button draws its ring itself (FocusRing); the plain bars are for other hosts.
            case UiFocus.FocusEdgeSprite: return true;
            default: return false;
        }
    }

    /// <summary>The keyboard and pad focus look: a bright ring outside the element, drawn for the button the UI reports as focused.</summary>
    public static void FocusRing(in RectF r, float scale)
    {
        float grow = 5f * scale;
        var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, 12f * scale), CornerSegments, 3f * scale, new RlColor(255, 236, 170, 255));
    }

    private static void RaisedPanel(in RectF r, RlColor color, float scale, float radius, float shadowDepth)
    {
        var rect = ToRl(r);
        float rad = radius * scale;
        float round = Roundness(rect, rad);
        Shadow(rect, round, color.A, shadowDepth * scale);
        Raylib.DrawRectangleRounded(rect, round, CornerSegments, color);
        Sheen(rect, rad, color.A, 0.07f, 0.16f);
        Raylib.DrawRectangleRoundedLinesEx(rect, round, CornerSegments, MathF.Max(1f, 1.5f * scale), Fade(RlColor.White, color.A, 0.12f));
        // A lit top edge, as if the light came from above the screen.
        Raylib.DrawLineEx(new Vector2(rect.X + rad, rect.Y + 1.5f * scale), new Vector2(rect.X + rect.Width - rad, rect.Y + 1.5f * scale),
            MathF.Max(1f, scale), Fade(RlColor.White, color.A, 0.22f));
    }

    private static void Button(in RectF r, RlColor color, SelectableState state, float scale)
    {
        var rect = ToRl(r);
        float rad = 10f * scale;
        float round = Roundness(rect, rad);
        switch (state)
        {
            case SelectableState.Pressed:
                // Pushed in: down by its shadow's depth, darker, the shadow gone under it.
                rect.Y += 3f * scale;
                Raylib.DrawRectangleRounded(rect, round, CornerSegments, Shade(color, 0.82f));
                Sheen(rect, rad, color.A, 0.02f, 0.22f);
                Raylib.DrawRectangleRoundedLinesEx(rect, round, CornerSegments, MathF.Max(1f, 2f * scale), Fade(RlColor.Black, color.A, 0.35f));
                return;
            case SelectableState.Hover:
                Shadow(rect, round, color.A, 7f * scale);
                Raylib.DrawRectangleRounded(rect, round, CornerSegments, Lighten(color, 0.16f));
                Sheen(rect, rad, color.A, 0.14f, 0.1f);
                Raylib.DrawRectangleRoundedLinesEx(rect, round, CornerSegments, MathF.Max(1.5f, 2.5f * scale), Fade(new RlColor(255, 226, 160, 255), color.A, 0.9f));
                return;
            case SelectableState.Disabled:
                Raylib.DrawRectangleRounded(rect, round, CornerSegments, color);
                Hatch(rect, 12f * scale, Fade(RlColor.Black, color.A, 0.22f), MathF.Max(1f, 2f * scale));
                Raylib.DrawRectangleRoundedLinesEx(rect, round, CornerSegments, MathF.Max(1f, 1.5f * scale), Fade(RlColor.White, color.A, 0.06f));
                return;
            default:
                Shadow(rect, round, color.A, 5f * scale);
                Raylib.DrawRectangleRounded(rect, round, CornerSegments, color);
                Sheen(rect, rad, color.A, 0.1f, 0.16f);
                Raylib.DrawRectangleRoundedLinesEx(rect, round, CornerSegments, MathF.Max(1f, 1.5f * scale), Fade(RlColor.White, color.A, 0.14f));
                return;
        }
    }

    private static void Backdrop(in RectF r, RlColor color, float scale)
    {
        int x = (int)r.X, y = (int)r.Y, w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
        Raylib.DrawRectangleGradientV(x, y, w, h, Lighten(color, 0.1f), Shade(color, 0.5f));
        var rect = ToRl(r);
        Hatch(rect, 18f * scale, Fade(RlColor.White, color.A, 0.025f), MathF.Max(1f, 2f * scale));
        // A vignette pulls the eye to the middle.
        int side = w / 6;
        var dark = Fade(RlColor.Black, color.A, 0.4f);
        var none = new RlColor((byte)0, (byte)0, (byte)0, (byte)0);
        Raylib.DrawRectangleGradientH(x, y, side, h, dark, none);
        Raylib.DrawRectangleGradientH(x + w - side, y, side, h, none, dark);
    }

    private static void Shade(in RectF r, RlColor color, bool bottomUp)
    {
        var none = new RlColor(color.R, color.G, color.B, (byte)0);
        int x = (int)r.X, y = (int)r.Y, w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
        if (bottomUp) Raylib.DrawRectangleGradientV(x, y, w, h, none, color);
        else Raylib.DrawRectangleGradientV(x, y, w, h, color, none);
    }

    private static void Glow(in RectF r, RlColor color, float scale)
    {
        var rect = ToRl(r);
        for (int k = 3; k >= 1; k--)
        {
            float g = k * 3f * scale;
            var outer = new Rectangle(rect.X - g, rect.Y - g, rect.Width + 2 * g, rect.Height + 2 * g);
            Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(outer, 14f * scale + g), CornerSegments, 3f * scale, Fade(color, color.A, 0.18f));
        }
        Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, 12f * scale), CornerSegments, 3f * scale, color);
    }

    /// <summary>A police badge: a shield with a darker rim, a lighter face and a star in the middle.</summary>
    private static void Badge(in RectF r, RlColor color, float scale)
    {
        Shield(r, Shade(color, 0.55f));
        float inset = 7f * scale;
        var face = new RectF(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2.2f * inset);
        Shield(face, color);
        var sheenRect = new RectF(face.X, face.Y, face.Width, face.Height * 0.45f);
        Raylib.DrawRectangleGradientV((int)sheenRect.X + (int)(10 * scale), (int)sheenRect.Y, (int)(sheenRect.Width - 20 * scale), (int)sheenRect.Height,
            Fade(RlColor.White, color.A, 0.22f), Fade(RlColor.White, color.A, 0f));
    }

    private static void Shield(in RectF r, RlColor color)
    {
        // Flat top, straight sides down to 55 %, then curved in to a point at the bottom.
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height * 0.45f);
        int n = 0;
        Points[n++] = c;
        Points[n++] = new Vector2(r.X + r.Width, r.Y + r.Height * 0.1f);
        Points[n++] = new Vector2(r.X + r.Width / 2f, r.Y);
        Points[n++] = new Vector2(r.X, r.Y + r.Height * 0.1f);
        Points[n++] = new Vector2(r.X, r.Y + r.Height * 0.55f);
        for (int k = 1; k <= 5; k++)
        {
            float t = k / 6f;
            float a = t * MathF.PI / 2f;
            Points[n++] = new Vector2(r.X + r.Width / 2f * (1f - MathF.Cos(a)), r.Y + r.Height * (0.55f + 0.45f * MathF.Sin(a)));
        }
        Points[n++] = new Vector2(r.X + r.Width / 2f, r.Y + r.Height);
        for (int k = 5; k >= 1; k--)
        {
            float t = k / 6f;
            float a = t * MathF.PI / 2f;
            Points[n++] = new Vector2(r.X + r.Width - r.Width / 2f * (1f - MathF.Cos(a)), r.Y + r.Height * (0.55f + 0.45f * MathF.Sin(a)));
        }
        Points[n++] = new Vector2(r.X + r.Width, r.Y + r.Height * 0.55f);
        Points[n++] = new Vector2(r.X + r.Width, r.Y + r.Height * 0.1f);
        // Wound for screen space (y down), so the fan faces the camera whichever culling is on.
        for (int i = 1; i < n - 1; i++) Raylib.DrawTriangle(c, Points[i + 1], Points[i], color);
    }

    /// <summary>One round steel bar: dark at its edges, lit down its middle.</summary>
    private static void Bar(in RectF r, RlColor color)
    {
        int x = (int)r.X, y = (int)r.Y, w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
        int half = Math.Max(1, w / 2);
        var dark = Shade(color, 0.35f);
        var lit = Lighten(color, 0.35f);
        Raylib.DrawRectangleGradientH(x, y, half, h, dark, lit);
        Raylib.DrawRectangleGradientH(x + half, y, w - half, h, lit, dark);
    }

    private static void Walker(in RectF r, RlColor color, float scale)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        float t = MathF.Max(1.5f, s * 0.12f);
        Raylib.DrawCircleV(c + new Vector2(0.06f * s, -0.34f * s), s * 0.11f, color);
        var hip = c + new Vector2(-0.02f * s, 0.1f * s);
        var neck = c + new Vector2(0.04f * s, -0.2f * s);
        Raylib.DrawLineEx(neck, hip, t, color);
        Raylib.DrawLineEx(hip, c + new Vector2(-0.22f * s, 0.42f * s), t, color);
        Raylib.DrawLineEx(hip, c + new Vector2(0.2f * s, 0.42f * s), t, color);
        Raylib.DrawLineEx(neck + new Vector2(0, 0.06f * s), c + new Vector2(-0.22f * s, 0.02f * s), t * 0.85f, color);
        Raylib.DrawLineEx(neck + new Vector2(0, 0.06f * s), c + new Vector2(0.26f * s, -0.02f * s), t * 0.85f, color);
    }

    private static void Car(in RectF r, RlColor color, float scale)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        var body = new Rectangle(c.X - 0.46f * s, c.Y - 0.08f * s, 0.92f * s, 0.26f * s);
        Raylib.DrawRectangleRounded(body, 0.5f, CornerSegments, color);
        var cabin = new Rectangle(c.X - 0.26f * s, c.Y - 0.28f * s, 0.5f * s, 0.26f * s);
        Raylib.DrawRectangleRounded(cabin, 0.6f, CornerSegments, color);
        var hole = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        Raylib.DrawCircleV(c + new Vector2(-0.24f * s, 0.2f * s), 0.12f * s, hole);
        Raylib.DrawCircleV(c + new Vector2(0.24f * s, 0.2f * s), 0.12f * s, hole);
        Raylib.DrawCircleV(c + new Vector2(-0.24f * s, 0.2f * s), 0.085f * s, color);
        Raylib.DrawCircleV(c + new Vector2(0.24f * s, 0.2f * s), 0.085f * s, color);
    }

    /// <summary>A fist-fight burst: an eight-pointed spark.</summary>
    private static void Fight(in RectF r, RlColor color, float scale)
    {
        float s = MathF.Min(r.Width, r.Height) * 0.48f;
        Burst(r.Center, s, s * 0.45f, 8, color);
    }

    private static void Dice(in RectF r, RlColor color, float scale)
    {
        float s = MathF.Min(r.Width, r.Height) * 0.8f;
        var c = r.Center;
        var box = new Rectangle(c.X - s / 2f, c.Y - s / 2f, s, s);
        Raylib.DrawRectangleRounded(box, 0.35f, CornerSegments, color);
        var pip = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.7f));
        float o = s * 0.25f, pr = s * 0.09f;
        Raylib.DrawCircleV(c + new Vector2(-o, -o), pr, pip);
        Raylib.DrawCircleV(c, pr, pip);
        Raylib.DrawCircleV(c + new Vector2(o, o), pr, pip);
    }

    private static void Star(in RectF r, RlColor color)
    {
        float s = MathF.Min(r.Width, r.Height) * 0.5f;
        Burst(r.Center + new Vector2(0, s * 0.06f), s, s * 0.42f, 5, color);
    }

    private static void Burst(Vector2 c, float outer, float inner, int points, RlColor color)
    {
        for (int k = 0; k < points * 2; k++)
        {
            float a0 = (k / (points * 2f)) * MathF.Tau - MathF.PI / 2f;
            float a1 = ((k + 1) / (points * 2f)) * MathF.Tau - MathF.PI / 2f;
            float r0 = k % 2 == 0 ? outer : inner, r1 = k % 2 == 0 ? inner : outer;
            var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
            var p1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1;
            Raylib.DrawTriangle(c, p1, p0, color);
        }
    }

    private static void Padlock(in RectF r, RlColor color, float scale)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        Raylib.DrawRing(c + new Vector2(0, -0.1f * s), 0.17f * s, 0.27f * s, 180f, 360f, 12, color);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.34f * s, c.Y - 0.1f * s, 0.68f * s, 0.5f * s), 0.25f, CornerSegments, color);
        Raylib.DrawCircleV(c + new Vector2(0, 0.12f * s), 0.07f * s, new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f)));
    }

    private static void Tick(in RectF r, RlColor color, float scale)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        float t = MathF.Max(2f, s * 0.16f);
        var knee = c + new Vector2(-0.1f * s, 0.26f * s);
        Raylib.DrawLineEx(c + new Vector2(-0.36f * s, 0f), knee, t, color);
        Raylib.DrawLineEx(knee, c + new Vector2(0.38f * s, -0.32f * s), t, color);
        Raylib.DrawCircleV(knee, t / 2f, color);
    }

    /// <summary>A warning sign: a triangle on its base with an exclamation mark cut out of it.</summary>
    private static void Warning(in RectF r, RlColor color)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        // Raylib wants the corners counter-clockwise on screen.
        Raylib.DrawTriangle(c + new Vector2(0f, -0.46f * s), c + new Vector2(-0.5f * s, 0.42f * s), c + new Vector2(0.5f * s, 0.42f * s), color);
        var mark = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.8f));
        float w = MathF.Max(2f, 0.12f * s);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - w / 2f, c.Y - 0.2f * s, w, 0.36f * s), 0.5f, CornerSegments, mark);
        Raylib.DrawCircleV(c + new Vector2(0f, 0.28f * s), w * 0.6f, mark);
    }

    private static void Shadow(Rectangle rect, float round, byte alpha, float depth)
    {
        // One soft-edged layer, offset down: every layer is a full fill on a software rasteriser.
        var s = new Rectangle(rect.X - depth * 0.2f, rect.Y + depth, rect.Width + depth * 0.4f, rect.Height);
        Raylib.DrawRectangleRounded(s, round, CornerSegments, Fade(RlColor.Black, alpha, 0.3f));
    }

    /// <summary>Light at the top fading to shade at the bottom, inside the corners so it never leaves the shape.</summary>
    private static void Sheen(Rectangle rect, float radius, byte alpha, float light, float dark)
    {
        int inset = (int)(radius * 0.3f) + 1;
        int x = (int)rect.X + inset, y = (int)rect.Y + inset, w = (int)rect.Width - 2 * inset, h = (int)rect.Height - 2 * inset;
        if (w <= 0 || h <= 0) return;
        // Light over the top half; the shade is a darker bottom edge, a line rather than a fill.
        Raylib.DrawRectangleGradientV(x, y, w, h / 2, Fade(RlColor.White, alpha, light), Fade(RlColor.White, alpha, 0f));
        float t = MathF.Max(2f, radius * 0.35f);
        Raylib.DrawLineEx(new Vector2(rect.X + radius, rect.Y + rect.Height - t * 0.5f), new Vector2(rect.X + rect.Width - radius, rect.Y + rect.Height - t * 0.5f),
            t, Fade(RlColor.Black, alpha, dark * 1.5f));
    }

    /// <summary>Diagonal lines across the rect, each clipped to it by hand (a scissor would flush the batch).</summary>
    private static void Hatch(Rectangle rect, float spacing, RlColor color, float thick)
    {
        if (spacing <= 1f) return;
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        // Lines x + y = k from the top-left corner to the bottom-right one.
        for (float k = x0 + y0 + spacing; k < x1 + y1; k += spacing)
        {
            float ax = MathF.Max(x0, k - y1), bx = MathF.Min(x1, k - y0);
            if (bx <= ax) continue;
            Raylib.DrawLineEx(new Vector2(ax, k - ax), new Vector2(bx, k - bx), thick, color);
        }
    }

    private static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    private static RlColor Fade(RlColor c, byte alpha, float a) => new(c.R, c.G, c.B, (byte)(alpha * a));

    private static RlColor Lighten(RlColor c, float t) => new(
        (byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    private static RlColor Shade(RlColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static Rectangle ToRl(in RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
