using Acidflow.Platform;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>Starts a run the way a recorded one started, from the header of its input script.</summary>
public static class ReplaySetup
{
    /// <summary>
    /// Takes the header's seed (unless the command line gave one), the level it starts into
    /// (unless the command line chose a start), and the viewport its positions are in; a replay cut
    /// from the middle of a run gets its clocks and random source back when its level loads.
    /// </summary>
    public static void Apply(ReplayHeader header, ScriptedInput script, bool seedGiven, ref int? level, bool testStart)
    {
        if (header.IsEmpty) return;
        if (header.Version != null && header.Version != GameVersion.Text)
            Log.Write($"replay: recorded by version {header.Version}, this is {GameVersion.Text}; it may not play the same");
        if (header.Seed is int seed && !seedGiven) GameRandom.Reseed(seed);
        if (header.Level is int l && level == null && !testStart) level = l;
        if (header.Viewport is { } v) script.Viewport = v;
        if (header.Clock == null && header.RandomDraws == null) return;

        int runSeed = GameRandom.Seed;
        Action<int>? restore = null;
        restore = _ =>
        {
            Game.LevelLoading -= restore;
            if (header.RandomDraws is long draws) GameRandom.Reseed(runSeed, draws);
            if (header.Clock is { } c) Engine.Current?.Clock.Restore(c.X, c.Y, c.Z);
        };
        Game.LevelLoading += restore;
    }
}
