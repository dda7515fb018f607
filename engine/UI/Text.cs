namespace Engine.UI;

/// <summary>
/// A label. <see cref="Value"/> is exactly the string that was set, tags included,
/// so game code and tests compare what they wrote; the host draws <see cref="Runs"/>,
/// which are parsed once per change of text or size (see <see cref="RichText"/> for
/// the tags). The property is not called Text because C# does not let a member
/// share its class's name.
/// </summary>
public sealed class Text : Graphic
{
    private readonly RichText _rich = new();
    private string _value = "";
    private float _fontSize = 28f;
    private bool _dirty = true;

    public Text()
    {
        // Labels over the 3D view (scores, timers) should not eat touches.
        RaycastTarget = false;
    }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _dirty = true;
        }
    }

    /// <summary>Size of untagged text in reference pixels; tags may set their own.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (value == _fontSize) return;
            _fontSize = value;
            _dirty = true;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Which of the host's type faces draws it: the body face, or the display face for titles.</summary>
    public TextFace Face { get; set; }

    /// <summary>What a player reads: <see cref="Value"/> without its tags.</summary>
    public string PlainText
    {
        get
        {
            Refresh();
            return _rich.Plain;
        }
    }

    /// <summary>Styled pieces in reading order, sizes in reference pixels. Read by index for no allocation.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Refresh();
            return _rich.Runs;
        }
    }

    internal override bool Draws => base.Draws && PlainText.Length > 0;

    private void Refresh()
    {
        if (!_dirty) return;
        _rich.Parse(_value, _fontSize);
        _dirty = false;
    }
}
