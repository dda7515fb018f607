using System.Numerics;
using Desktop.Fonts;
using Engine;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Ui;

/// <summary>Draws the UI's draw list over the 3D view, back to front.</summary>
internal sealed class UiRenderer : IDisposable
{
    private const int FullCircleSegments = 72;

    private readonly Log _log;
    private readonly FontSet _fonts;
    private readonly TextLayout _layout = new();
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);
    private readonly UiPictures _pictures;
    private readonly UiBake _bake = new();
    // What the last frame drew, and whether the bake holds exactly that.
    private ulong _lastPrint;
    private bool _bakeHoldsLast;

    public UiRenderer(Log log) : this(log, FontSet.Rasterise())
    {
    }

    /// <param name="atlases">The fonts rasterised ahead, perhaps while the window was opening.</param>
    public UiRenderer(Log log, FontAtlases atlases)
    {
        _log = log;
        _fonts = new FontSet(log, atlases);
        _pictures = new UiPictures(log);
    }

    internal FontSet Fonts => _fonts;

    /// <summary>Whether the last <see cref="Draw"/> laid the bake over rather than drawing the list straight on.</summary>
    internal bool DrewFromBake => _bakeHoldsLast;

    /// <summary>
    /// Draws the list. A list that looks as it did last frame is drawn once into the bake and laid over as one
    /// picture from then on; a list that changes every frame (a fade, a timer, a moving pointer over buttons)
    /// is drawn straight on, at what it cost before, rather than baked each frame.
    /// </summary>
    public void Draw(UiDrawList list)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        ulong print = UiListPrint.Of(list) ^ ((ulong)(uint)width << 32 | (uint)height) * 0x9E3779B97F4A7C15UL;
        if (_fonts.DisplayLoaded) print = ~print;
        bool still = print == _lastPrint;
        _lastPrint = print;
        if (still && _bakeHoldsLast)
        {
            _bake.Draw();
            return;
        }
        _bakeHoldsLast = false;
        if (!still || list.Count == 0 || !_bake.CanBake(width, height))
        {
            DrawList(list);
            return;
        }
        _bake.Begin();
        DrawList(list);
        _bake.End();
        _bake.Draw();
        _bakeHoldsLast = true;
    }

    private void DrawList(UiDrawList list)
    {
        // Shapes draw from the font sheet's white block, so a label and its card share one texture and one draw.
        if (_fonts.Sheet.Id != 0) Raylib.SetShapesTexture(_fonts.Sheet, _fonts.ShapesSource);
        // Pies are wound whichever way their fill runs.
        Rlgl.DisableBackfaceCulling();
        float scale = MathF.Min(Raylib.GetScreenWidth() / UiSystem.ReferenceWidth, Raylib.GetScreenHeight() / UiSystem.ReferenceHeight);
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    if (c.Sprite is not { } sprite || !(UiSprites.TryDraw(sprite, c.Rect, ToRl(c.Color), c.State, scale) || DrawPicture(sprite, c.Rect, c.Color)))
                    {
                        NoteSprite(c.Sprite);
                        Raylib.DrawRectangleRec(ToRl(c.Rect), ToRl(c.Color));
                    }
                    if (c.Focused) UiSprites.FocusRing(c.Rect, scale);
                    break;
                case UiDrawKind.FilledImage:
                    NoteSprite(c.Sprite);
                    if (c.FillMethod == FillMethod.Radial) DrawPie(c.Rect, c.FillAmount, c.FillReversed, ToRl(c.Color));
                    else Raylib.DrawRectangleRec(ToRl(c.FillRect), ToRl(c.Color));
                    break;
                case UiDrawKind.Text:
                    if (c.Text is { } text) DrawText(text, c.Rect, c.Alignment, c.FontScale, c.Color);
                    break;
                case UiDrawKind.SliderTrack:
                case UiDrawKind.SliderFill:
                case UiDrawKind.SliderHandle:
                    Raylib.DrawRectangleRec(ToRl(c.Rect), ToRl(c.Color));
                    break;
                case UiDrawKind.Shapes:
                    if (c.Shapes is { } shapes) DrawShapes(shapes, c.Rect.Center, c.FontScale, c.Color);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Other drawing (the sky's quad) keeps Raylib's own white texel.
        if (_fonts.Sheet.Id != 0) Raylib.SetShapesTexture(default, default);
    }

    private void DrawText(Text text, in RectF rect, TextAlignment alignment, float scale, Engine.Rendering.Color labelColor)
    {
        var runs = text.Runs;
        bool display = text.Face == TextFace.Display;
        var metrics = _fonts.Metrics(text.Face);
        _layout.Layout(runs, scale, rect, alignment, metrics);
        float ascent = metrics.AscentRatio;
        // Titles stand off whatever is behind them with a short drop shadow.
        float drop = display ? MathF.Max(1f, 3f * scale) : 0f;
        foreach (ref readonly var line in _layout.Lines)
        {
            float x = line.X;
            int r = line.StartRun, i = line.StartChar;
            while (r < runs.Count && (r < line.EndRun || (r == line.EndRun && i < line.EndChar)))
            {
                var run = runs[r];
                string s = run.Text;
                if (i >= s.Length) { r++; i = 0; continue; }
                int n = TextLayout.Next(s, i, out int cp);
                i += n;
                if (cp == '\n') continue;
                float px = run.Size * scale;
                if (cp != ' ')
                {
                    var color = run.Color is { } own ? own.WithAlpha(own.A * labelColor.A) : labelColor;
                    float top = line.Baseline - ascent * px;
                    if (display)
                    {
                        var face = _fonts.Display.Face;
                        face.Draw(cp, x + drop * 0.5f, top + drop, px, new RlColor((byte)0, (byte)0, (byte)0, (byte)(110 * color.A)));
                        face.Draw(cp, x, top, px, ToRl(color));
                    }
                    else _fonts.Face(run.Bold, px).Draw(cp, x, top, px, ToRl(color));
                }
                x += metrics.Advance(cp, run.Bold, px);
            }
        }
    }

    /// <summary>A shape layer's polygons as triangle fans and its lines as segments with round joints.</summary>
    private static void DrawShapes(ShapeLayer layer, Vector2 centre, float scale, Engine.Rendering.Color tint)
    {
        for (int i = 0; i < layer.ShapeCount; i++)
        {
            var shape = layer.GetShape(i);
            var points = layer.PointsOf(shape);
            var color = ToRl(shape.Color * tint);
            if (shape.Kind == ShapeKind.Fill)
            {
                var first = centre + points[0] * scale;
                for (int k = 1; k + 1 < points.Length; k++)
                    Raylib.DrawTriangle(first, centre + points[k] * scale, centre + points[k + 1] * scale, color);
                continue;
            }
            float width = shape.Width * scale;
            var previous = centre + points[0] * scale;
            for (int k = 1; k < points.Length; k++)
            {
                var next = centre + points[k] * scale;
                Raylib.DrawLineEx(previous, next, width, color);
                if (k + 1 < points.Length && width > 2f) Raylib.DrawCircleV(next, width * 0.5f, color);
                previous = next;
            }
        }
    }

    /// <summary>A pie from twelve o'clock, clockwise (anticlockwise when reversed), filling the rect out to its edges.</summary>
    private static void DrawPie(in RectF rect, float amount, bool reversed, RlColor color)
    {
        if (amount <= 0f || rect.IsEmpty) return;
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        int segments = Math.Max(3, (int)MathF.Ceiling(FullCircleSegments * amount));
        float sweep = amount * MathF.Tau * (reversed ? -1f : 1f);
        var previous = EdgePoint(centre, half, 0f);
        for (int k = 1; k <= segments; k++)
        {
            var next = EdgePoint(centre, half, sweep * k / segments);
            Raylib.DrawTriangle(centre, previous, next, color);
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (0 straight up, clockwise on screen) leaves the rect.</summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + dir * MathF.Min(tx, ty);
    }

    private bool DrawPicture(string name, in RectF rect, Engine.Rendering.Color tint)
    {
        if (_pictures.Get(name) is not { } texture) return false;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRl(rect), Vector2.Zero, 0f, ToRl(tint));
        return true;
    }

    private void NoteSprite(string? sprite)
    {
        // A name UiSprites does not draw: the colour stands in, and each missing name is told once.
        if (sprite is null || !_unknownSprites.Add(sprite)) return;
        _log.Info($"No picture named '{sprite}'; drawing its colour instead.");
    }

    private static Rectangle ToRl(in RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRl(Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _bake.Dispose();
        _pictures.Dispose();
        _fonts.Dispose();
    }
}
