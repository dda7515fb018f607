using Desktop.Lighting;

namespace Tests.Desktop;

public sealed class ToneCurveTests
{
    // Ordinary light passes unchanged, so a scene that was in range keeps its colours.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(ToneCurve.Knee)]
    public void BelowTheKnee_LightIsUnchanged(float x) => Assert.Equal(x, ToneCurve.Apply(x), 5);

    // The washed-out rooms: a sunlit white floor and a white wall beside it were both past white.
    // They must stay two greys a screen can show apart (a few steps of 255), and neither reach white.
    [Theory]
    [InlineData(1.0f, 1.3f)]
    [InlineData(1.3f, 1.8f)]
    [InlineData(1.8f, 2.6f)]
    public void BrightLight_StaysInRange_AndApart(float wall, float floor)
    {
        float w = ToneCurve.Apply(wall), f = ToneCurve.Apply(floor);
        Assert.InRange(w, ToneCurve.Knee, 1f);
        Assert.True(f < 1f, $"{floor} reached white");
        Assert.True((f - w) * 255f >= 3f, $"{wall} and {floor} came out {w * 255f:F1} and {f * 255f:F1}");
    }

    [Fact]
    public void Curve_RisesEverywhere_WithoutAStepAtTheKnee()
    {
        float last = ToneCurve.Apply(0f);
        for (float x = 0.01f; x < 3f; x += 0.01f)
        {
            float y = ToneCurve.Apply(x);
            Assert.True(y > last, $"falls or stalls at {x}");
            Assert.True(y - last < 0.0101f, $"jumps at {x}");
            last = y;
        }
        Assert.True(last < 1f);
        // Far past anything a scene makes (a lamp's face), it meets white and stops there.
        Assert.InRange(ToneCurve.Apply(100f), last, 1f);
    }

    [Fact]
    public void ProgramsCarryTheSameKnee() =>
        Assert.Contains($"vec3({ToneCurve.Knee.ToString("0.0####", System.Globalization.CultureInfo.InvariantCulture)})", ToneCurve.Glsl());
}
