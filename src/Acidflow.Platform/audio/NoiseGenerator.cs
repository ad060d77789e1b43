namespace Acidflow.Platform.Audio;

/// <summary>
/// White noise from a seeded xorshift generator: our own so the samples never depend on the
/// runtime's random implementation.
/// </summary>
public struct NoiseGenerator
{
    private uint state;

    public NoiseGenerator(int seed)
    {
        // Spread the seed and keep the state away from zero, which xorshift never leaves.
        state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0) state = 0x6D2B79F5u;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    public uint NextUInt()
    {
        if (state == 0) state = 0x6D2B79F5u; // a default-made generator still makes noise
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return state = x;
    }

    /// <summary>A sample in [-1, 1).</summary>
    public float Next() => (int)NextUInt() * (1f / 2147483648f);

    /// <summary>A value in [0, 1).</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / 16777216f);
}
