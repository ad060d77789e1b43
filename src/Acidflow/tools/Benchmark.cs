using System.Diagnostics;
using System.Globalization;

namespace Acidflow;

/// <summary>
/// Headless figures, one per line as "name: value unit": start-up, frame time while water flows,
/// allocations per frame, drops in flight and memory.
/// </summary>
public static class Benchmark
{
    public const int WarmFrames = 120;
    public const int MeasuredFrames = 600;

    public static int Run(LevelLibrary levels, TextWriter output, int seed = 1)
    {
        var sw = Stopwatch.StartNew();
        var sounds = SoundBank.Clips.Count;
        double soundMs = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        int level = Enumerable.Range(1, LevelLibrary.LevelCount).FirstOrDefault(n => levels[n] != null);
        if (level == 0)
        {
            output.WriteLine("bench: no level to play");
            return 1;
        }
        var driver = PlayDriver.Start(levels, level, seed);
        double startMs = sw.Elapsed.TotalMilliseconds;

        foreach (var c in levels[level]!.HintConnects) driver.Connect(c.Pipe, c.Mouth);
        driver.Step(WarmFrames);

        var times = new double[MeasuredFrames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int peakOut = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            driver.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            peakOut = Math.Max(peakOut, driver.Game.tankController.CountOutOfPool());
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);

        // The main menu with its logo and background water, for the UI's share of the frame.
        DataPlayer.IsPlayTutorial = true;
        var menu = PlayDriver.Start(levels, 0, seed);
        menu.Step(WarmFrames);
        long menuBefore = GC.GetAllocatedBytesForCurrentThread();
        long menuT0 = Stopwatch.GetTimestamp();
        menu.Step(MeasuredFrames);
        double menuMs = Stopwatch.GetElapsedTime(menuT0).TotalMilliseconds / MeasuredFrames;
        long menuAllocated = GC.GetAllocatedBytesForCurrentThread() - menuBefore;

        // The level checker's plays, with the water running undecided (its costliest kind of play):
        // simulated seconds per wall second, drawn to the null backend as the old checks did, and not.
        double CheckSpeed(bool draw)
        {
            var spec = new PlaySpec { Seed = seed, AfterSeconds = 20f, Draw = draw };
            LevelPlayer.Play(levels, level, spec);
            long t0 = Stopwatch.GetTimestamp();
            var r = LevelPlayer.Play(levels, level, spec);
            return r.SimulatedSeconds / Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        double drawnSpeed = CheckSpeed(true), bareSpeed = CheckSpeed(false);

        void Line(string name, double value, string unit) =>
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
        Line("sound_bank_build", soundMs, "ms");
        Line("scene_and_level_start", startMs, "ms");
        Line("frame_mean", times.Average(), "ms");
        Line("frame_p50", times[MeasuredFrames / 2], "ms");
        Line("frame_p99", times[(int)(MeasuredFrames * 0.99)], "ms");
        Line("frame_max", times[^1], "ms");
        Line("allocated_per_frame", allocated / (double)MeasuredFrames, "bytes");
        Line("drops_out_of_pool_peak", peakOut, "drops");
        Line("menu_frame_mean", menuMs, "ms");
        Line("menu_allocated_per_frame", menuAllocated / (double)MeasuredFrames, "bytes");
        Line("check_play_drawn", drawnSpeed, "simulated s per s");
        Line("check_play_undrawn", bareSpeed, "simulated s per s");
        Line("pool_size", GameScene.PoolSize, "drops");
        Line("managed_heap", GC.GetTotalMemory(false) / (1024.0 * 1024.0), "MiB");
        Line("working_set", Environment.WorkingSet / (1024.0 * 1024.0), "MiB");
        Line("clips", sounds, "clips");
        return 0;
    }
}
