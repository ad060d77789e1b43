using System.Diagnostics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;

namespace Acidflow;

/// <summary>
/// Headless figures, one per line as "name: value unit". The code is warmed up first by playing
/// every level's solution (which also picks the busiest level by the drops it keeps moving);
/// frame times are whole frames, drawing to the null backend included; process figures come
/// from child processes. Deterministic in what it plays: the same seed gives the same frames.
/// </summary>
public static class Benchmark
{
    public const int ForcedWarmFrames = 120;
    public const int ForcedFrames = 600;
    public const int AllocWarmFrames = 900;
    public const int AllocFrames = 600;
    public const int StartupRuns = 5;

    public static int Run(LevelLibrary levels, TextWriter output, int seed = 1)
    {
        void Line(string name, double value, string unit)
        {
            output.WriteLine(BenchStats.Line(name, value, unit));
            output.Flush();
        }
        void Note(string text)
        {
            output.WriteLine($"# {text}");
            output.Flush();
        }

        var played = Enumerable.Range(1, LevelLibrary.LevelCount).Where(n => levels[n] is { HintConnects.Count: > 0 }).ToList();
        if (played.Count == 0)
        {
            output.WriteLine("bench: no level with a solution to play");
            return 1;
        }

        // A profiling aid: ACIDFLOW_BENCH_FORCED=COUNT:ROLLER_SHARE:FRAMES[:warm][:physics] runs only that
        // forced scene (after the solutions' warm-up with "warm"; beside the bare physics mirror with "physics").
        if (Environment.GetEnvironmentVariable("ACIDFLOW_BENCH_FORCED") is { } only)
        {
            var parts = only.Split(':');
            bool watch = parts.Skip(3).Contains("physics");
            if (parts.Skip(3).Contains("warm")) WarmUp(levels, played, seed);
            int lvl = played.OrderByDescending(n => BenchDrops.Ground(levels[n]!)?.right - BenchDrops.Ground(levels[n]!)?.left ?? 0).First();
            var g = BenchDrops.Ground(levels[lvl]!) ?? (-12f, -7f, 7f);
            var (p50, p99, moving, gameStep, rawStep) = Forced(levels, lvl, seed, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
                float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), g, watch,
                int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            Line("forced_frame_ms_p50", p50, "ms");
            Line("forced_frame_ms_p99", p99, "ms");
            Line("forced_drops_moving_mean", moving, "drops");
            if (watch)
            {
                Line("forced_physics_step_ms_p50", gameStep, "ms");
                Line("forced_raw_step_ms_p50", rawStep, "ms");
                Line("forced_physics_vs_raw_ratio", gameStep / rawStep, "x");
            }
            Line("gc_counts", GC.CollectionCount(0) * 10000 + GC.CollectionCount(1) * 100 + GC.CollectionCount(2), "g0g1g2");
            Line("heap_mib", GC.GetTotalMemory(false) / 1048576.0, "MiB");
            return 0;
        }

        // 1. Warm-up and choice: every solution played once, drawing on, as the measured runs are.
        var total = Stopwatch.StartNew();
        int busiest = played[0];
        double busiestScore = -1;
        foreach (int n in played)
        {
            var d = PlayDriver.Start(levels, n, seed);
            long sum = 0;
            using (new BenchFrameTimer(d.Engine, () => sum += BenchDrops.CountMoving(d.Game.tankController)) { Recording = false })
            {
                foreach (var c in levels[n]!.HintConnects) d.Connect(c.Pipe, c.Mouth);
                for (int i = 0; i < 3600 && !d.Game.isEndGame; i++) d.Step();
            }
            // What the level makes the machine do: drops moving, over the frames until it is decided.
            double score = sum;
            if (score > busiestScore) { busiestScore = score; busiest = n; }
        }
        Note($"warm-up: {played.Count} solutions played in {total.Elapsed.TotalSeconds:0.0} s; busiest level {busiest}");
        Line("busiest_level", busiest, "level");

        // 2. The busiest level's solution, from the first press until the level is decided.
        {
            var d = PlayDriver.Start(levels, busiest, seed);
            int peak = 0;
            var timer = new BenchFrameTimer(d.Engine, () => peak = Math.Max(peak, BenchDrops.CountMoving(d.Game.tankController)));
            foreach (var c in levels[busiest]!.HintConnects) d.Connect(c.Pipe, c.Mouth);
            for (int i = 0; i < 3600 && !d.Game.isEndGame; i++) d.Step();
            timer.Dispose();
            Line("frame_ms_p50", BenchStats.Median(timer.FrameMs), "ms");
            Line("frame_ms_p99", BenchStats.Percentile(timer.FrameMs, 0.99), "ms");
            Line("frames_measured", timer.FrameMs.Count, "frames");
            Line("drops_moving_peak", peak, "drops");
        }

        // 3. Forced scenes: a number of drops kept moving, in the air, or half of them rolling.
        int groundLevel = played.OrderByDescending(n => BenchDrops.Ground(levels[n]!)?.right - BenchDrops.Ground(levels[n]!)?.left ?? 0).First();
        var ground = BenchDrops.Ground(levels[groundLevel]!) ?? (-12f, -7f, 7f);
        foreach (var (count, rollers, name) in new[] { (400, 0f, "air_400"), (400, 0.5f, "rollers_400"), (1200, 0f, "air_1200"), (1200, 0.5f, "rollers_1200") })
        {
            var (p50, p99, moving, _, _) = Forced(levels, groundLevel, seed, count, rollers, ground, false);
            Line($"{name}_frame_ms_p50", p50, "ms");
            Line($"{name}_frame_ms_p99", p99, "ms");
            Line($"{name}_drops_moving_mean", moving, "drops");
        }

        // 4. The game's physics step against a bare Jitter world with the same bodies and changes.
        {
            var d = PlayDriver.Start(levels, busiest, seed);
            using var replay = new RawPhysicsReplay(d.Engine);
            foreach (var c in levels[busiest]!.HintConnects) d.Connect(c.Pipe, c.Mouth);
            for (int i = 0; i < 3600 && !d.Game.isEndGame; i++) d.Step();
            Line("physics_step_ms_p50", BenchStats.Median(replay.GameStepMs), "ms");
            Line("raw_step_ms_p50", BenchStats.Median(replay.RawStepMs), "ms");
            Line("physics_vs_raw_ratio", replay.GameStepMs.Sum() / replay.RawStepMs.Sum(), "x");
            var (awakeGame, awakeRaw) = replay.AwakeBodies();
            Note($"physics mirror at the end: {awakeGame} awake bodies in the game's world, {awakeRaw} in the bare one, {replay.GameStepMs.Count} steps");
            var (_, _, _, game1200, raw1200) = Forced(levels, groundLevel, seed, 1200, 0.5f, ground, true);
            Line("rollers_1200_physics_step_ms_p50", game1200, "ms");
            Line("rollers_1200_physics_vs_raw_ratio", game1200 / raw1200, "x");
        }

        // 5. Allocation in steady play: the solution connected and the water flowing onto the
        // enemy, the outcome held off so the level stays in play, and the drops the enemy
        // absorbs put back in the tank so the flow does not run dry. Counted after a warm-up in
        // which the pools and lists of a busy level have grown to their size.
        {
            var d = PlayDriver.Start(levels, busiest, seed);
            foreach (var c in levels[busiest]!.HintConnects) d.Connect(c.Pipe, c.Mouth);
            d.Game.isEndGame = true;
            var recycler = new BenchDrops.Recycler(d.Game.tankController, d.Map!);
            using (var inStep = new StepAllocationWatch(d.Engine))
            using (new BenchFrameTimer(d.Engine, recycler.Run) { Recording = false })
            {
                d.Step(AllocWarmFrames);
                int enemyBefore = d.Game.CurrentEnemy?.giotNuocCount ?? 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long beforeInStep = inStep.Bytes;
                d.Step(AllocFrames);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Line("alloc_bytes_per_frame", allocated / (double)AllocFrames, "bytes");
                // Of which inside Jitter's step: its contact tables growing to a new most (the
                // game's filters in it allocate nothing); the rest is the game's own.
                Line("alloc_bytes_per_frame_in_physics_step", (inStep.Bytes - beforeInStep) / (double)AllocFrames, "bytes");
                Line("alloc_drops_absorbed", (d.Game.CurrentEnemy?.giotNuocCount ?? 0) - enemyBefore, "drops");
            }
        }

        // 6. Simulation speed of the level checker's plays, drawing skipped: the busiest level's
        // solution with the water left running 20 s after it (the costliest kind of play).
        {
            var setup = new PlaySpec { Seed = seed, AfterSeconds = 20f, Draw = false };
            LevelPlayer.Play(levels, busiest, setup);
            long t0 = Stopwatch.GetTimestamp();
            var r = LevelPlayer.Play(levels, busiest, setup);
            Line("sim_speed_x", r.SimulatedSeconds / Stopwatch.GetElapsedTime(t0).TotalSeconds, "x");
        }

        // 7. Level load: the largest level file, parsed and validated, and built into the scene.
        {
            int largest = played.OrderByDescending(n => new FileInfo(Path.Combine(LevelLibrary.FindLevelsFolder(), LevelLibrary.FileName(n))).Length).First();
            string path = Path.Combine(LevelLibrary.FindLevelsFolder(), LevelLibrary.FileName(largest));
            var parse = new List<double>();
            for (int i = 0; i < 21; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                LevelLoader.Load(path, out _);
                parse.Add(BenchStats.Ms(Stopwatch.GetTimestamp() - t0));
            }
            var d = PlayDriver.Start(levels, largest, seed);
            var load = new List<double>();
            for (int i = 0; i < 21; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                d.Game.LoadMap(largest);
                load.Add(BenchStats.Ms(Stopwatch.GetTimestamp() - t0));
                d.Step();
            }
            Line("level_parse_ms", BenchStats.Median(parse), "ms");
            Line("level_load_ms", BenchStats.Median(load), "ms");
            Line("level_load_level", largest, "level");
        }

        // 8. Whole processes: the level checks, start-up, and a window's game frame.
        using (var children = new BenchChildren())
        {
            var (seconds, last, exit) = children.VerifyLevels();
            Line("verify_all_levels_s", seconds, "s");
            Note($"--verify-levels: {last} (exit {exit})");
            var headless = children.StartupMs(false, StartupRuns);
            Line("startup_ms_headless", BenchStats.Median(headless), "ms");
            Line("startup_ms_headless_first_start", children.FirstStartMs(false), "ms");
            children.EnsureDisplay();
            if (children.HasDisplay)
            {
                var window = children.StartupMs(true, StartupRuns);
                Line("startup_ms_window", BenchStats.Median(window), "ms");
                Line("startup_ms_window_first_start", children.FirstStartMs(true), "ms");
                var (clear, game, clearCpu, gameCpu, clearMain, gameMain, note) = children.WindowFrames(busiest);
                Line("window_clear_frame_ms", clear, "ms");
                Line("window_game_frame_ms", game, "ms");
                Line("window_frame_ratio", game / clear, "x");
                // Processor time, the software renderer's threads included: steadier on a busy machine.
                Line("window_clear_frame_cpu_ms", clearCpu, "ms");
                Line("window_game_frame_cpu_ms", gameCpu, "ms");
                Line("window_frame_cpu_ratio", gameCpu / clearCpu, "x");
                // The game's own thread alone: what is left of the frame is the software renderer.
                Line("window_clear_frame_main_thread_ms", clearMain, "ms");
                Line("window_game_frame_main_thread_ms", gameMain, "ms");
                Note($"window: {note}");
            }
            else
            {
                Note($"window figures skipped: {children.DisplayNote}");
            }
        }

        Note($"program: {Environment.ProcessPath} ({(System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled ? "JIT" : "no JIT")}{(IsReadyToRun() ? ", ahead-of-time compiled" : "")})");
        Line("pool_size", GameScene.PoolSize, "drops");
        Line("bench_s", total.Elapsed.TotalSeconds, "s");
        return 0;
    }

    private static void WarmUp(LevelLibrary levels, List<int> played, int seed)
    {
        foreach (int n in played)
        {
            var d = PlayDriver.Start(levels, n, seed);
            foreach (var c in levels[n]!.HintConnects) d.Connect(c.Pipe, c.Mouth);
            for (int i = 0; i < 3600 && !d.Game.isEndGame; i++) d.Step();
        }
    }

    /// <summary>Whether this game's code was compiled ahead of time (a ReadyToRun image carries a managed native header).</summary>
    private static bool IsReadyToRun()
    {
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(typeof(Benchmark).Assembly.Location));
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A forced scene's frame p50 and p99, its mean moving drops, and, when watched, the physics step p50s.</summary>
    private static (double p50, double p99, double moving, double gameStep, double rawStep) Forced(
        LevelLibrary levels, int level, int seed, int count, float rollers, (float, float, float) ground, bool watchPhysics, int frames = ForcedFrames)
    {
        var d = PlayDriver.Start(levels, level, seed);
        var scene = new BenchDrops.ForcedScene(d.Game.tankController, count, rollers, ground);
        RawPhysicsReplay? replay = watchPhysics ? new RawPhysicsReplay(d.Engine) : null;
        long movingSum = 0;
        int counted = 0;
        var timer = new BenchFrameTimer(d.Engine, () =>
        {
            movingSum += BenchDrops.CountMoving(d.Game.tankController);
            counted++;
            scene.Keep();
        }) { Recording = false };
        d.Step(ForcedWarmFrames);
        movingSum = 0;
        counted = 0;
        replay?.GameStepMs.Clear();
        replay?.RawStepMs.Clear();
        timer.Recording = true;
        d.Step(frames);
        timer.Dispose();
        double game = replay != null ? BenchStats.Median(replay.GameStepMs) : double.NaN;
        double raw = replay != null ? BenchStats.Median(replay.RawStepMs) : double.NaN;
        replay?.Dispose();
        return (BenchStats.Median(timer.FrameMs), BenchStats.Percentile(timer.FrameMs, 0.99), movingSum / (double)Math.Max(1, counted), game, raw);
    }
}
