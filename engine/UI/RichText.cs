/*
 * Turns a marked-up string into a list of runs, each with one size, colour, bold and italic
 * setting, plus the same text without its applied tags. Parse scans left to right and offers each
 * bracketed piece to TryApplyTag, which changes the open-tag state or refuses the piece. Flush
 * closes the current run under the state in force, so it must run before that state changes.
 * Sizes, colours, bold and italic are tracked separately, so tags of different kinds may close in
 * any order.
 */
using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Splits marked-up text into styled runs. Understands &lt;size=N&gt; (reference pixels, or N% of the
/// size around it), &lt;color=#rrggbb&gt; / #rrggbbaa, &lt;b&gt; and &lt;i&gt;, each closed by its
/// &lt;/tag&gt;. Anything else, and a closing tag with nothing open, is shown as written, so a typo is
/// visible on screen instead of swallowing text. Buffers are kept between parses; only a changed
/// text allocates (its run strings).
/// </summary>
internal sealed class RichText
{
    private readonly List<TextRun> _runs = new();
    private readonly List<float> _sizes = new();
    private readonly List<Color> _colors = new();
    /// <summary>
    /// Gathers the shown text of the whole parse, while _run holds only what came since the last
    /// flush.
    /// </summary>
    private readonly StringBuilder _plain = new();
    private readonly StringBuilder _run = new();
    /// <summary>
    /// Depths, not flags: after two opening b tags, one closing tag still leaves the text bold.
    /// </summary>
    private int _bold, _italic;

    /// <summary>
    /// The same list is cleared and refilled by the next Parse, so a held reference changes with
    /// it.
    /// </summary>
    public List<TextRun> Runs => _runs;
    public string Plain { get; private set; } = "";

    public void Parse(string source, float baseSize)
    {
        _runs.Clear();
        // Without a '<' no tag is possible, so the source itself serves as both Plain and the only
        // run; empty text gives no runs.
        if (source.IndexOf('<') < 0)
        {
            Plain = source;
            if (source.Length > 0) _runs.Add(new TextRun(source, baseSize, null, false, false));
            return;
        }

        _plain.Clear();
        _run.Clear();
        _sizes.Clear();
        _colors.Clear();
        _bold = _italic = 0;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                // A refused piece costs only its '<', and scanning resumes at the next character.
                // In "a < b <b>c" the first try, " b <b", fails, yet the real tag after it is
                // still found.
                if (close > i && TryApplyTag(source.AsSpan(i + 1, close - i - 1), baseSize))
                {
                    i = close + 1;
                    continue;
                }
            }
            _run.Append(ch);
            _plain.Append(ch);
            i++;
        }
        Flush(baseSize);
        Plain = _plain.ToString();
        // A single run spanning everything can share the plain string.
        if (_runs.Count == 1 && _runs[0].Text == Plain) _runs[0] = _runs[0] with { Text = Plain };
    }

    private bool TryApplyTag(ReadOnlySpan<char> tag, float baseSize)
    {
        tag = tag.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(baseSize); _bold++; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { Flush(baseSize); _italic++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            // Refusing before Flush keeps a stray closing tag inside the current run as plain
            // text.
            if (_bold == 0) return false;
            Flush(baseSize); _bold--; return true;
        }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            if (_italic == 0) return false;
            Flush(baseSize); _italic--; return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (_sizes.Count == 0) return false;
            Flush(baseSize); _sizes.RemoveAt(_sizes.Count - 1); return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (_colors.Count == 0) return false;
            Flush(baseSize); _colors.RemoveAt(_colors.Count - 1); return true;
        }
        // A percentage is resolved against the innermost open size, so 50% inside 50% of a base of
        // 40 gives 10.
        if (TryValue(tag, "size", out var sizeText) && TryParseSize(sizeText, CurrentSize(baseSize), out float size))
        {
            Flush(baseSize); _sizes.Add(size); return true;
        }
        if (TryValue(tag, "color", out var colorText) && TryParseHex(colorText, out var color))
        {
            Flush(baseSize); _colors.Add(color); return true;
        }
        return false;
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        // Demands at least one character beyond the name and '='; TryParseSize relies on the value
        // being non-empty when it reads the last character.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        value = rest[1..].Trim().Trim('"');
        return value.Length > 0;
    }

    private static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if ((text.Length != 6 && text.Length != 8) ||
            !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return false;
        // Six digits get an opaque alpha byte, so ff8000 becomes ff8000ff and both forms unpack
        // alike.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> text, float current, out float size)
    {
        size = 0f;
        bool percent = text[^1] == '%';
        if (percent) text = text[..^1];
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || n <= 0f || !float.IsFinite(n))
            return false;
        size = percent ? current * n / 100f : n;
        return true;
    }

    private float CurrentSize(float baseSize) => _sizes.Count > 0 ? _sizes[^1] : baseSize;

    private void Flush(float baseSize)
    {
        if (_run.Length == 0) return;
        // Null means no colour tag is open, leaving the choice to whoever draws the run.
        Color? color = _colors.Count > 0 ? _colors[^1] : null;
        _runs.Add(new TextRun(_run.ToString(), CurrentSize(baseSize), color, _bold > 0, _italic > 0));
        _run.Clear();
    }
}
