/*
 * Checks how the renderer name reported by OpenGL and the requested shadow quality together settle
 * the shadow technique and the lighter program. Everything here is plain computation on strings
 * and enum values, so no window is needed.
 */
using Desktop;
using Desktop.Lighting;

namespace Tests.Desktop;

public sealed class ShadowQualityTests
{
    /// <summary>
    /// Matching on "LLVM" alone would wrongly catch the Radeon row, and a null or empty name has to
    /// count as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero) (0x0000C0DE)), SwiftShader driver)", true)]
    // A real card driven through LLVM is not the software rasteriser.
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3080/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderer_IsToldByTheGlRendererName(string? renderer, bool software) =>
        Assert.Equal(software, RenderQuality.IsSoftwareRenderer(renderer));

    /// <summary>
    /// The last column is LightProgram. It follows the machine as well as the request: Off gives
    /// true on softpipe but false on the GeForce, and Full gives false even on llvmpipe. The
    /// expected value is a new RenderQuality, so the comparison relies on equality by value.
    /// </summary>
    [Theory]
    [InlineData(ShadowQuality.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", ShadowQuality.Blob, true)]
    [InlineData(ShadowQuality.Auto, "NVIDIA GeForce RTX 3080/PCIe/SSE2", ShadowQuality.Full, false)]
    // Unreadable name: assume a graphics card rather than spoil the look.
    [InlineData(ShadowQuality.Auto, null, ShadowQuality.Full, false)]
    // Asking for full shadows on software GL gets the full program that reads them.
    [InlineData(ShadowQuality.Full, "llvmpipe (LLVM 15.0.6, 256 bits)", ShadowQuality.Full, false)]
    [InlineData(ShadowQuality.Off, "softpipe", ShadowQuality.Off, true)]
    [InlineData(ShadowQuality.Blob, "NVIDIA GeForce RTX 3080/PCIe/SSE2", ShadowQuality.Blob, false)]
    [InlineData(ShadowQuality.Off, "NVIDIA GeForce RTX 3080/PCIe/SSE2", ShadowQuality.Off, false)]
    public void Resolve_PicksTheTechniqueForTheRequestAndTheMachine(ShadowQuality requested, string? renderer, ShadowQuality shadows, bool lightProgram) =>
        Assert.Equal(new RenderQuality(shadows, lightProgram), RenderQuality.Resolve(requested, renderer));

    /// <summary>
    /// Auto is the request that lets Resolve choose by renderer, so another default would bypass
    /// that choice.
    /// </summary>
    [Fact]
    public void Options_LeaveTheChoiceToTheMachine_ByDefault() =>
        Assert.Equal(ShadowQuality.Auto, new DesktopOptions().ShadowQuality);
}
