/*
 * Lists each combination of the lighter program's switches and light counts for the tests that
 * must cover them all.
 */
using Desktop.Lighting;

namespace Tests.Desktop;

internal static class SoftLitVariants
{
    /// <summary>
    /// Light counts run from 0 to MaxLights inclusive, giving 32 * (MaxLights + 1) variants,
    /// produced lazily.
    /// </summary>
    public static IEnumerable<SoftLitVariant> All()
    {
        foreach (bool textured in new[] { false, true })
            foreach (bool fog in new[] { false, true })
                foreach (bool specular in new[] { false, true })
                    foreach (bool fade in new[] { false, true })
                        for (int lights = 0; lights <= SoftLitSources.MaxLights; lights++)
                            foreach (bool rooms in new[] { false, true })
                                yield return new SoftLitVariant(textured, fog, specular, fade, lights, rooms);
    }
}
