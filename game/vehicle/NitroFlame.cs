using System.Numerics;
using Engine;

namespace Game.Vehicle;

/// <summary>Makes the exhaust flame flicker: its jets stretch and shrink a little every frame while it shows.</summary>
public sealed class NitroFlame : Script
{
    private uint _noise = 2463534242u;

    /// <summary>The jets to stretch, along their own length (Y).</summary>
    public List<Transform> Jets { get; } = new();
    /// <summary>How far the length swings either way, as a share of it.</summary>
    public float Flicker = 0.25f;

    protected override void OnFrame()
    {
        for (int i = 0; i < Jets.Count; i++)
        {
            float stretch = 1f + Flicker * (Next() * 2f - 1f);
            float girth = 1f + 0.3f * Flicker * (Next() * 2f - 1f);
            Jets[i].LocalScale = new Vector3(girth, stretch, girth);
        }
    }

    // A tiny xorshift: no allocation, and the look does not need a good random source.
    private float Next()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / 16777216f;
    }
}
