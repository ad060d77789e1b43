namespace Acidflow.Platform.Anim;

/// <summary>
/// A small generator per emitter, seeded from the game's random source, so many particles do not
/// drain the shared sequence and runs under one seed repeat.
/// </summary>
internal struct EmitterRandom
{
    private uint state;

    public EmitterRandom(int seed) => state = seed == 0 ? 0x9E3779B9u : (uint)seed;

    /// <summary>A uniform float in [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + Next() * (max - min);
}
