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

    private const int ClearWarm = 30, ClearFrames = 240, GameWarm = 120, GameFrames = 300;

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
        var setup = options.Setup;
        var times = new List<double>();
        double clearMs = double.NaN;
        long last = 0;
        int frame = 0;
        options.Frames = null;
        // Nothing but the backdrop at first: the host clears the window and presents it.
        options.Setup = _ => { };
        options.KeepRunning = engine =>
        {
            long now = Stopwatch.GetTimestamp();
            // Frames as fast as they come, not paced to 60 per second.
            engine.Clock.TargetFrameRate = 0;
            if (last != 0) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            frame++;
            if (frame == ClearWarm) times.Clear();
            if (frame == ClearWarm + ClearFrames)
            {
                clearMs = BenchStats.Median(times);
                setup(engine);
            }
            if (frame == ClearWarm + ClearFrames + GameWarm) times.Clear();
            if (frame == ClearWarm + ClearFrames + GameWarm + GameFrames)
            {
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: clear_ms {clearMs:0.####}"));
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: game_ms {BenchStats.Median(times):0.####}"));
                Console.Out.Flush();
                return false;
            }
            last = Stopwatch.GetTimestamp();
            return true;
        };
    }
}
