namespace Acidflow.Platform;

/// <summary>
/// The game's one random source. Seeded from the command line (or a test) so runs repeat.
/// Integer draws are half-open: Range(a, b) never returns b.
/// </summary>
public static class GameRandom
{
    private static Random random = new(1);

    public static int Seed { get; private set; } = 1;

    public static void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A uniform integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value => (float)random.NextDouble();
}
