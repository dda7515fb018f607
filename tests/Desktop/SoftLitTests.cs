/*
 * Checks the arithmetic behind the lighter lighting program without opening a window: its fog
 * curve, its choice to drop faint highlights and the numbering of its variants. The fog tests pass
 * the same parameters through SoftFog.Shape and then SoftFog.Visibility, holding the result
 * against BlobLayout.FogVisibility as the reference.
 */
using System.Numerics;
using Desktop.Lighting;
using Engine.Rendering;

namespace Tests.Desktop;

public sealed class SoftLitTests
{
    public static TheoryData<FogMode, float, float, float> FogCases => new()
    {
        { FogMode.Linear, 10f, 60f, 0f },
        { FogMode.Linear, 0f, 300f, 0f },
        { FogMode.Exponential, 0f, 0f, 0.02f },
        { FogMode.ExponentialSquared, 0f, 0f, 0.015f },
    };

    [Theory]
    [MemberData(nameof(FogCases))]
    public void FogFormula_MatchesEachModeAtEveryDistance(FogMode mode, float start, float end, float density)
    {
        // The same fog is described twice, as settings for the reference and as packed vectors for
        // the shader formula, where the fourth component of Fog carries the mode.
        var settings = new RenderSettings { FogEnabled = true, FogMode = mode, FogStart = start, FogEnd = end, FogDensity = density };
        var frame = new FrameLighting { Fog = new Vector4(0.5f, 0.5f, 0.5f, (float)mode), FogRange = new Vector3(start, end, density) };
        var shape = SoftFog.Shape(frame);
        // For the 10 to 60 case these distances fall before the start, on both ends, between them
        // and beyond; results must agree to four decimals.
        foreach (float d in new[] { 0f, 5f, 10f, 35f, 60f, 120f, 500f })
            Assert.Equal(BlobLayout.FogVisibility(settings, d), SoftFog.Visibility(shape, d), 4);
    }

    [Fact]
    public void FogFormula_WithFogOff_LeavesEverythingVisible()
    {
        // A mode of -1 turns fog off, and the nonzero range shows that it is then ignored.
        var shape = SoftFog.Shape(new FrameLighting { Fog = new Vector4(0f, 0f, 0f, -1f), FogRange = new Vector3(1f, 2f, 0.5f) });
        Assert.Equal(1f, SoftFog.Visibility(shape, 0f));
        Assert.Equal(1f, SoftFog.Visibility(shape, 1000f));
    }

    [Theory]
    // The default matte surface and plain stone: a highlight nobody could see.
    [InlineData(0.2f, 0f, 0.8f, false)]
    [InlineData(0f, 0f, 1f, false)]
    // Glossy paint, glass and bare metal keep theirs.
    [InlineData(0.5f, 0f, 0.8f, true)]
    [InlineData(0.9f, 0f, 0.2f, true)]
    [InlineData(0.2f, 1f, 0.7f, true)]
    // Metal that is black has nothing to reflect with.
    [InlineData(0.2f, 1f, 0f, false)]
    public void Highlight_IsLeftOutOnlyWhereItCannotBeSeen(float smoothness, float metallic, float grey, bool kept)
    {
        var m = new Material("M", new Color(grey, grey, grey)) { Smoothness = smoothness, Metallic = metallic };
        // A peak exactly at the threshold counts as kept.
        Assert.Equal(kept, SoftLitSources.HighlightPeak(m) >= SoftLitSources.FaintestHighlight);
    }

    [Fact]
    public void EveryVariant_HasItsOwnSlot()
    {
        var seen = new HashSet<int>();
        foreach (var v in SoftLitVariants.All())
        {
            Assert.InRange(v.Index, 0, SoftLitVariant.Count - 1);
            Assert.True(seen.Add(v.Index), $"{v} shares slot {v.Index}");
        }
        // Indices that are in range, distinct and Count in number fill the slots with no gap.
        Assert.Equal(SoftLitVariant.Count, seen.Count);
    }
}
