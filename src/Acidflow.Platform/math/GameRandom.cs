namespace Acidflow.Platform;

/// <summary>
/// The game's one random source. Seeded from the command line (or a test) so runs repeat.
/// Integer draws are half-open: Range(a, b) never returns b.
/// </summary>
public static class GameRandom
{
    private static Random random = new(1);

    public static int Seed { get; private set; } = 1;

    /// <summary>Draws taken since the last reseed; with the seed it says where the source is, so a replay can return there.</summary>
    public static long Draws { get; private set; }

    public static void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        Draws = 0;
    }

    /// <summary>Reseeds and moves on by a number of draws: the state a recorded run had.</summary>
    public static void Reseed(int seed, long draws)
    {
        Reseed(seed);
        // Every draw below takes one sample of the generator, so any draw stands for any other.
        for (long i = 0; i < draws; i++) random.NextDouble();
        Draws = draws;
    }

    /// <summary>A uniform integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        // A range wider than int.MaxValue takes two samples.
        Draws += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max)
    {
        Draws++;
        return min + (float)random.NextDouble() * (max - min);
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value
    {
        get
        {
            Draws++;
            return (float)random.NextDouble();
        }
    }
}
