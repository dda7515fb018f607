namespace Desktop.Lighting;

/// <summary>What the 3D view draws on this machine: the shadow technique and whether the lit program is the lighter one.</summary>
internal readonly record struct RenderQuality(ShadowQuality Shadows, bool LightProgram)
{
    // Names Mesa and Google give their CPU rasterisers in GL_RENDERER.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader"];

    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrEmpty(glRenderer)) return false;
        foreach (var name in SoftwareNames)
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Picks the technique for <paramref name="requested"/> on the GL renderer named <paramref name="glRenderer"/>
    /// (null when it could not be read, taken as a graphics card). A software rasteriser pays for every
    /// pixel and vertex on the CPU, so there the lighter program goes with anything short of full shadows.
    /// </summary>
    public static RenderQuality Resolve(ShadowQuality requested, string? glRenderer)
    {
        bool software = IsSoftwareRenderer(glRenderer);
        var shadows = requested == ShadowQuality.Auto ? (software ? ShadowQuality.Blob : ShadowQuality.Full) : requested;
        return new RenderQuality(shadows, software && shadows != ShadowQuality.Full);
    }
}
