using Engine.UI;

namespace Desktop.Ui;

/// <summary>
/// A 64-bit fingerprint of everything in a draw list that changes how it looks: the commands'
/// places, colours, states and pictures, every text run's characters and style and every shape's
/// points. Two frames with the same print draw the same pixels, so a picture of the first can
/// stand in for the second. Walks the list without allocating.
/// </summary>
internal static class UiListPrint
{
    private const ulong Seed = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(UiDrawList list)
    {
        ulong h = Seed;
        foreach (ref readonly var c in list.Commands)
        {
            h = Mix(h, (ulong)c.Kind | (ulong)c.State << 8 | (ulong)c.FillMethod << 16 | (ulong)c.Alignment << 24
                | (c.Focused ? 1UL << 32 : 0) | (c.FillReversed ? 1UL << 33 : 0));
            h = Mix(h, c.Rect.X, c.Rect.Y);
            h = Mix(h, c.Rect.Width, c.Rect.Height);
            h = Mix(h, c.FillRect.X, c.FillRect.Y);
            h = Mix(h, c.FillRect.Width, c.FillRect.Height);
            h = Mix(h, c.FillAmount, c.FontScale);
            h = Mix(h, c.Color.R, c.Color.G);
            h = Mix(h, c.Color.B, c.Color.A);
            h = Mix(h, c.Sprite);
            if (c.Text is { } text) h = MixText(h, text);
            if (c.Shapes is { } shapes) h = MixShapes(h, shapes);
        }
        return h;
    }

    private static ulong MixText(ulong h, Text text)
    {
        h = Mix(h, (ulong)text.Face);
        var runs = text.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            h = Mix(h, run.Text);
            h = Mix(h, run.Size, run.Bold ? 1f : run.Italic ? 2f : 0f);
            if (run.Color is { } own)
            {
                h = Mix(h, own.R, own.G);
                h = Mix(h, own.B, own.A);
            }
            else h = Mix(h, 0xC0105UL);
        }
        return h;
    }

    private static ulong MixShapes(ulong h, ShapeLayer layer)
    {
        for (int i = 0; i < layer.ShapeCount; i++)
        {
            var shape = layer.GetShape(i);
            h = Mix(h, (ulong)shape.Kind);
            h = Mix(h, shape.Width, shape.Color.R);
            h = Mix(h, shape.Color.G, shape.Color.B);
            h = Mix(h, shape.Color.A, 0f);
            foreach (var p in layer.PointsOf(shape)) h = Mix(h, p.X, p.Y);
        }
        return h;
    }

    private static ulong Mix(ulong h, float a, float b) =>
        Mix(h, (ulong)BitConverter.SingleToUInt32Bits(a) | (ulong)BitConverter.SingleToUInt32Bits(b) << 32);

    private static ulong Mix(ulong h, string? s)
    {
        if (s is null) return Mix(h, 0x5EEDUL);
        h = Mix(h, (ulong)s.Length);
        foreach (char ch in s) h = (h ^ ch) * Prime;
        return h;
    }

    // FNV-1a over the value's bytes, eight at a time, then a final avalanche so nearby values spread.
    private static ulong Mix(ulong h, ulong v)
    {
        h = (h ^ v) * Prime;
        h ^= h >> 29;
        return h * 0xBF58476D1CE4E5B9UL;
    }
}
