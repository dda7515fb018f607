using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks. Materials are shared: every renderer holding the same
/// material changes when it changes, which is how outfits and car paint are
/// swapped (<see cref="CopyPropertiesFrom"/> into the shared material).
/// <see cref="Version"/> goes up on every change so the host can keep GPU
/// state per material and refresh it only when the number moves.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private Color _color = Color.White;
    private ProceduralTexture _texture;
    private Vector2 _tiling = Vector2.One;
    private Color _emission = Color.Black;
    private float _smoothness = 0.2f;
    private float _metallic;

    public Material(string name) => Name = name;

    public Material(string name, Color color, ProceduralTexture texture = ProceduralTexture.None)
    {
        Name = name;
        _color = color;
        _texture = texture;
    }

    /// <summary>For logs and tools; not part of the look, so renaming does not bump <see cref="Version"/>.</summary>
    public string Name { get; set; }

    /// <summary>Goes up by at least one on every change of a property.</summary>
    public int Version { get; private set; }

    /// <summary>Base colour; it tints the procedural texture. Alpha below 1 makes the surface see-through.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Version++; } }
    }

    public ProceduralTexture Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; Version++; } }
    }

    /// <summary>How many times the texture repeats across one metre of the surface, along its two axes.</summary>
    public Vector2 TextureTiling
    {
        get => _tiling;
        set { if (_tiling != value) { _tiling = value; Version++; } }
    }

    /// <summary>Light the surface gives off regardless of lighting (lamps, signs, headlights); black for none.</summary>
    public Color Emission
    {
        get => _emission;
        set { if (_emission != value) { _emission = value; Version++; } }
    }

    /// <summary>0 matte to 1 mirror-like highlights.</summary>
    public float Smoothness
    {
        get => _smoothness;
        set { value = MathUtil.Clamp01(value); if (!_smoothness.Equals(value)) { _smoothness = value; Version++; } }
    }

    /// <summary>0 for paint, cloth and stone; 1 for bare metal.</summary>
    public float Metallic
    {
        get => _metallic;
        set { value = MathUtil.Clamp01(value); if (!_metallic.Equals(value)) { _metallic = value; Version++; } }
    }

    public bool IsTransparent => _color.A < 1f;
    public bool IsEmissive => _emission.R > 0f || _emission.G > 0f || _emission.B > 0f;

    // ---- named properties the game and the host agree on (see SkyMaterial for the sky's) ----

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out float old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }

    /// <summary>The named float, or <paramref name="fallback"/> when the material has none by that name.</summary>
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out float v) ? v : fallback;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Version++;
    }

    /// <summary>The named colour, or <paramref name="fallback"/> (black if not given) when there is none by that name.</summary>
    public Color GetColor(string name, Color fallback = default) => _colors.TryGetValue(name, out var v) ? v : fallback;

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public bool HasColor(string name) => _colors.ContainsKey(name);

    /// <summary>
    /// Makes this material look exactly like <paramref name="other"/>: every property,
    /// named floats and colours included (names this one had and the other lacks are
    /// dropped). The name stays, so logs still say which shared slot this is.
    /// </summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        _color = other._color;
        _texture = other._texture;
        _tiling = other._tiling;
        _emission = other._emission;
        _smoothness = other._smoothness;
        _metallic = other._metallic;
        // Clear keeps the buckets, so repeated swaps between the same looks do not allocate.
        _floats.Clear();
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        _colors.Clear();
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        Version++;
    }

    /// <summary>A new, unshared material that looks like this one.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name);
        copy.CopyPropertiesFrom(this);
        return copy;
    }

    public override string ToString() => Name;
}
