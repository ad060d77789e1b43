using System.Diagnostics;
using System.Globalization;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The child's side of the benchmark's process figures, switched on by an environment variable
/// so the command line stays the player's: print a line when the first frame is on screen, or
/// time clear-only frames and then game frames in one window.
/// </summary>
public static class BenchProbe
{
    public const string Variable = "ACIDFLOW_BENCH_PROBE";
    public const string FirstFrame = "first-frame";
    public const string WindowFrames = "window-frames";

    // The game is built and warmed first; then blocks of clear-only frames (the game paused and
    // not drawn: the host clears the window and presents it) alternate with blocks of game
    // frames, so a machine whose speed drifts affects both alike.
    private const int GameWarm = 180, Blocks = 12, BlockFrames = 25, BlockSettle = 5;

    public static string? Mode => Environment.GetEnvironmentVariable(Variable);

    /// <summary>Wraps the host options for the probe asked for, if any.</summary>
    public static void Apply(HostOptions options)
    {
        switch (Mode)
        {
            case FirstFrame:
                // After the first frame has been presented: the loop calls this once per frame.
                options.KeepRunning = _ =>
                {
                    Console.Out.WriteLine("bench-probe: first-frame");
                    Console.Out.Flush();
                    return false;
                };
                break;
            case WindowFrames:
                ApplyWindowFrames(options);
                break;
        }
    }

    private static void ApplyWindowFrames(HostOptions options)
    {
        var clear = new List<double>();
        var game = new List<double>();
        // Processor time of the whole process (the software renderer's threads included) per frame.
        var clearCpu = new List<double>();
        var gameCpu = new List<double>();
        var self = Process.GetCurrentProcess();
        TimeSpan blockCpu = default;
        long last = 0;
        int frame = 0;
        options.Frames = null;
        options.KeepRunning = engine =>
        {
            long now = Stopwatch.GetTimestamp();
            // Frames as fast as they come, not paced to 60 per second.
            engine.Clock.TargetFrameRate = 0;
            frame++;
            int i = frame - GameWarm;
            if (i >= 0)
            {
                int block = i / BlockFrames, inBlock = i % BlockFrames;
                bool clearBlock = block % 2 == 0;
                // This frame was drawn the way the block before set up.
                if (inBlock >= BlockSettle && last != 0)
                    (clearBlock ? clear : game).Add((now - last) * 1000.0 / Stopwatch.Frequency);
                if (inBlock == BlockSettle - 1 || inBlock == BlockFrames - 1)
                {
                    self.Refresh();
                    var cpu = self.TotalProcessorTime;
                    if (inBlock == BlockFrames - 1) (clearBlock ? clearCpu : gameCpu).Add((cpu - blockCpu).TotalMilliseconds / (BlockFrames - BlockSettle));
                    blockCpu = cpu;
                }
                if (block >= 2 * Blocks)
                {
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: clear_ms {BenchStats.Median(clear):0.####}"));
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: game_ms {BenchStats.Median(game):0.####}"));
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: clear_cpu_ms {BenchStats.Median(clearCpu):0.####}"));
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: game_cpu_ms {BenchStats.Median(gameCpu):0.####}"));
                    Console.Out.Flush();
                    return false;
                }
                // Set up the next frame: the last frame of a block switches to the other kind.
                bool nextClear = ((i + 1) / BlockFrames) % 2 == 0;
                engine.DrawingEnabled = !nextClear;
                engine.Clock.TimeScale = nextClear ? 0f : 1f;
            }
            last = Stopwatch.GetTimestamp();
            return true;
        };
    }
}
