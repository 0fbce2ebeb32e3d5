namespace Waterworks.Engine.Mathematics;

/// <summary>
/// A tiny seeded random sequence (xorshift32) for effects and made sounds: its own per user, so particles and noise
/// never shift the engine's <see cref="RandomSource"/>, which game rules draw from.
/// </summary>
public struct XorShiftRandom
{
    private uint state;

    public XorShiftRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A seed from a name that stays the same from run to run (string hashes change per process).</summary>
    public static uint SeedFrom(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return hash;
    }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
