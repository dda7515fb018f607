/*
 * Checks that a material's look can be copied, that its version number tells when it has changed,
 * and how named values and hex colours are read. RedPaint builds a new, fully filled material on
 * each call, so tests can change theirs freely. The version matters to code that caches a
 * material: it compares the number it stored with the current one, so each real change must raise
 * it, and setting an equal value must not.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tests.Rendering;

public sealed class MaterialTests
{
    private static Material RedPaint()
    {
        var m = new Material("RedPaint", new Color(0.8f, 0.1f, 0.1f, 0.9f), ProceduralTexture.Metal)
        {
            TextureTiling = new Vector2(2f, 3f),
            Emission = new Color(0.2f, 0f, 0f),
            Smoothness = 0.9f,
            Metallic = 0.7f,
        };
        m.SetFloat("Gloss", 0.75f);
        m.SetFloat("Dirt", 0.1f);
        m.SetColor("Stripe", Color.White);
        return m;
    }

    [Fact]
    public void CopyPropertiesFrom_MakesTargetLookExactlyLikeSource_ButKeepsItsName()
    {
        var source = RedPaint();
        var target = new Material("CarPaint", Color.Blue, ProceduralTexture.Cloth);
        // The target starts with names the source lacks, "Extra" and "Trim", and with a different
        // "Gloss". A copy that only merged would leave the first two behind, which the last two
        // assertions catch.
        target.SetFloat("Extra", 5f);
        target.SetFloat("Gloss", 0.1f);
        target.SetColor("Trim", Color.Black);
        int before = target.Version;

        target.CopyPropertiesFrom(source);

        Assert.Equal("CarPaint", target.Name);
        // Only a rise is required, so the copy may count as one change or as several.
        Assert.True(target.Version > before);
        Assert.Equal(source.Color, target.Color);
        Assert.Equal(source.Texture, target.Texture);
        Assert.Equal(source.TextureTiling, target.TextureTiling);
        Assert.Equal(source.Emission, target.Emission);
        Assert.Equal(source.Smoothness, target.Smoothness);
        Assert.Equal(source.Metallic, target.Metallic);
        // Sorted by key, because only the contents have to match and not the order in which they
        // are listed.
        Assert.Equal(source.Floats.OrderBy(kv => kv.Key), target.Floats.OrderBy(kv => kv.Key));
        Assert.Equal(source.Colors.OrderBy(kv => kv.Key), target.Colors.OrderBy(kv => kv.Key));
        Assert.False(target.HasFloat("Extra"));
        Assert.False(target.HasColor("Trim"));
    }

    [Fact]
    public void CopyPropertiesFrom_LeavesTheTwoIndependent()
    {
        var source = RedPaint();
        var target = new Material("CarPaint");
        target.CopyPropertiesFrom(source);
        // Taken after the copy, so the last assertion covers just the edits to the target that
        // follow.
        int sourceVersion = source.Version;

        // If the copy had handed over the source's own collections of named values, these edits
        // would show up in the source as well.
        target.SetFloat("Gloss", 0f);
        target.SetColor("Stripe", Color.Black);
        target.Color = Color.Green;

        Assert.Equal(0.75f, source.GetFloat("Gloss"));
        Assert.Equal(Color.White, source.GetColor("Stripe"));
        Assert.Equal(new Color(0.8f, 0.1f, 0.1f, 0.9f), source.Color);
        Assert.Equal(sourceVersion, source.Version);
    }

    [Fact]
    public void CopyPropertiesFrom_IsSeenByEveryRendererSharingTheMaterial()
    {
        var paint = new Material("CarPaint", Color.Blue);
        var rt = RenderGame.Start(scene =>
        {
            // All three renderers get the same Material instance. A renderer that kept a private
            // copy would stay blue after the change below.
            for (int i = 0; i < 3; i++)
                scene.Object("Car" + i).Add(new MeshRenderer(Mesh.Box, paint));
        });
        var world = rt.Rendering;
        var cached = new Dictionary<MeshRenderer, int>();
        // Stands for what a drawing cache would do: remember the version each renderer's material
        // had when last used. The copy must make every remembered number out of date.
        foreach (var r in world.Renderers) cached[r] = r.Material!.Version;

        paint.CopyPropertiesFrom(RedPaint());

        Assert.Equal(3, world.Renderers.Count);
        foreach (var r in world.Renderers)
        {
            Assert.Equal(new Color(0.8f, 0.1f, 0.1f, 0.9f), r.Material!.Color);
            Assert.Equal(0.75f, r.Material.GetFloat("Gloss"));
            Assert.NotEqual(cached[r], r.Material.Version);
        }
    }

    /// <summary>
    /// Each value has to differ from the one RedPaint sets, such as smoothness 0.8 against 0.9, or
    /// the first call would change nothing and the version would rightly stay put.
    /// </summary>
    public static TheoryData<string, Action<Material>> Changes => new()
    {
        { "colour", m => m.Color = Color.Red },
        { "texture", m => m.Texture = ProceduralTexture.Brick },
        { "tiling", m => m.TextureTiling = new Vector2(4f, 4f) },
        { "emission", m => m.Emission = Color.Yellow },
        { "smoothness", m => m.Smoothness = 0.8f },
        { "metallic", m => m.Metallic = 1f },
        { "new float", m => m.SetFloat("Wet", 1f) },
        { "existing float", m => m.SetFloat("Gloss", 0.2f) },
        { "new colour", m => m.SetColor("Rim", Color.Cyan) },
        { "existing colour", m => m.SetColor("Stripe", Color.Magenta) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Change_BumpsVersion_ButSettingTheSameValueAgainDoesNot(string what, Action<Material> change)
    {
        var m = RedPaint();
        int v0 = m.Version;

        change(m);
        int v1 = m.Version;
        Assert.True(v1 > v0, $"changing the {what} did not bump the version");

        // The second call sets a value the material already has. This must hold for named values
        // as well as for the built-in properties.
        change(m);
        Assert.Equal(v1, m.Version);
    }

    [Fact]
    public void NamedFloats_AreKeptPerExactName_AndMissingOnesGiveTheFallback()
    {
        var m = new Material("Skin");

        Assert.False(m.HasFloat("Wet"));
        // With no fallback given, a missing name reads as 0, so HasFloat is the way to tell it
        // from a stored 0.
        Assert.Equal(0f, m.GetFloat("Wet"));
        Assert.Equal(3f, m.GetFloat("Wet", 3f));

        m.SetFloat("Wet", 0f);
        // Names are case-sensitive, so this makes a second entry, while the next line overwrites
        // the first one.
        m.SetFloat("wet", 0.5f);
        m.SetFloat("Wet", 0.25f);

        Assert.True(m.HasFloat("Wet"));
        // The fallback of 3 is ignored once the name has a value.
        Assert.Equal(0.25f, m.GetFloat("Wet", 3f));
        Assert.Equal(0.5f, m.GetFloat("wet"));
        Assert.False(m.HasFloat("WET"));
    }

    /// <summary>
    /// The leading # is optional. Six digits leave alpha at 255, and eight carry it last: 10203040
    /// gives 16, 32, 48 and 64.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("10203040", 16, 32, 48, 64)]
    public void Color_FromHex_ReadsChannelsInRgbaOrder(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);

        Assert.Equal((r, g, b, a), ((int)c.R8, (int)c.G8, (int)c.B8, (int)c.A8));
    }

    /// <summary>
    /// The short three-digit form isn't expanded but refused, just like text of the right length
    /// with letters beyond F.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    public void Color_FromHex_RejectsMalformedText(string hex) =>
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
}
