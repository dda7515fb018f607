namespace Engine.Audio;

/// <summary>
/// Small seeded generator for noise. Our own rather than <see cref="Random"/> so the same
/// seed gives the same clip on every runtime version.
/// </summary>
internal struct SynthRandom
{
    private uint _state;

    public SynthRandom(int seed)
    {
        // Spread nearby seeds apart; xorshift must never start at zero.
        uint s = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;
        s ^= s >> 16; s *= 0x85EBCA6Bu; s ^= s >> 13;
        _state = s == 0 ? 1u : s;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }
}
