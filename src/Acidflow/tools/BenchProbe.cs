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
    public const string WindowParts = "window-parts";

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
            case WindowParts:
                ApplyWindowParts(options);
                break;
        }
    }

    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    /// <summary>Processor time of the calling thread alone, in milliseconds (NaN where the clock is missing).</summary>
    private static double ThreadCpuMs()
    {
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    private static void ApplyWindowFrames(HostOptions options)
    {
        var clear = new List<double>();
        var game = new List<double>();
        // The game's own thread (its code, raylib's batching and the driver's share on it).
        var clearMain = new List<double>();
        var gameMain = new List<double>();
        double blockMain = 0;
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
                    double main = ThreadCpuMs();
                    if (inBlock == BlockFrames - 1)
                    {
                        (clearBlock ? clearCpu : gameCpu).Add((cpu - blockCpu).TotalMilliseconds / (BlockFrames - BlockSettle));
                        (clearBlock ? clearMain : gameMain).Add((main - blockMain) / (BlockFrames - BlockSettle));
                    }
                    blockCpu = cpu;
                    blockMain = main;
                }
                if (block >= 2 * Blocks)
                {
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: clear_ms {BenchStats.Median(clear):0.####}"));
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: game_ms {BenchStats.Median(game):0.####}"));
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: clear_cpu_ms {BenchStats.Median(clearCpu):0.####}"));
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: game_cpu_ms {BenchStats.Median(gameCpu):0.####}"));
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: clear_main_cpu_ms {BenchStats.Median(clearMain):0.####}"));
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-probe: game_main_cpu_ms {BenchStats.Median(gameMain):0.####}"));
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

    // What each kind of drawing costs in a window: blocks of the whole game frame alternate with
    // blocks that leave one kind out (and with clear-only frames), and the medians are compared.
    private static readonly string[] Parts = { "clear", "game", "ui", "effects", "weather", "background", "lines", "shapes", "sprites", "skeletons", "labels" };

    private static void ApplyWindowParts(HostOptions options)
    {
        var wall = new List<double>[Parts.Length];
        var cpu = new List<double>[Parts.Length];
        for (int k = 0; k < Parts.Length; k++) { wall[k] = new(); cpu[k] = new(); }
        var self = Process.GetCurrentProcess();
        var hidden = new List<(Acidflow.Platform.Render.Renderer r, float alpha)>();
        var counted = new Acidflow.Platform.RaylibBackend.DrawStats[Parts.Length];
        var overlays = new List<IOverlay>();
        TimeSpan blockCpu = default;
        long last = 0;
        int frame = 0;
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("ACIDFLOW_BENCH_PARTS_ROUNDS"), out int r0) ? r0 : 6;
        // Frozen after the warm-up (the default): every block draws the same moment of play.
        int warm = int.TryParse(Environment.GetEnvironmentVariable("ACIDFLOW_BENCH_PARTS_WARM"), out int w0) ? w0 : GameWarm;
        bool frozen = Environment.GetEnvironmentVariable("ACIDFLOW_BENCH_PARTS_LIVE") == null;
        options.Frames = null;
        options.KeepRunning = engine =>
        {
            long now = Stopwatch.GetTimestamp();
            engine.Clock.TargetFrameRate = 0;
            frame++;
            int i = frame - warm;
            if (i >= 0)
            {
                int block = i / BlockFrames, inBlock = i % BlockFrames;
                int part = block % Parts.Length;
                if (frozen) engine.Clock.TimeScale = 0f;
                if (inBlock >= BlockSettle && last != 0) wall[part].Add((now - last) * 1000.0 / Stopwatch.Frequency);
                // One frame of each part in the first round is counted: what was asked of the window.
                if (engine.Graphics is Acidflow.Platform.RaylibBackend.RaylibGraphics rg && block < Parts.Length)
                {
                    if (inBlock == BlockSettle) rg.Stats.Start();
                    else if (inBlock == BlockSettle + 1) { counted[part] = rg.Stats; rg.Stats.Stop(); }
                }
                if (inBlock == BlockSettle - 1 || inBlock == BlockFrames - 1)
                {
                    self.Refresh();
                    var c = self.TotalProcessorTime;
                    if (inBlock == BlockFrames - 1) cpu[part].Add((c - blockCpu).TotalMilliseconds / (BlockFrames - BlockSettle));
                    blockCpu = c;
                }
                if (block >= rounds * Parts.Length)
                {
                    for (int k = 0; k < Parts.Length; k++)
                        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"bench-probe: {Parts[k]} wall_ms {BenchStats.Median(wall[k]):0.###} cpu_ms {BenchStats.Median(cpu[k]):0.###}"));
                    var full = counted[1];
                    if (full.Calls != null)
                        for (int k = 1; k < Parts.Length; k++)
                        {
                            var c = counted[k];
                            if (c.Calls == null) continue;
                            var sb = new System.Text.StringBuilder($"bench-probe: draws {(k == 1 ? "game" : "in " + Parts[k])}:");
                            for (int j = 0; j < Acidflow.Platform.RaylibBackend.DrawStats.Kinds.Length; j++)
                            {
                                int calls = k == 1 ? c.Calls[j] : full.Calls[j] - c.Calls[j];
                                int tris = k == 1 ? c.Triangles[j] : full.Triangles[j] - c.Triangles[j];
                                double area = k == 1 ? c.Area[j] : full.Area[j] - c.Area[j];
                                if (calls != 0) sb.Append(CultureInfo.InvariantCulture, $" {Acidflow.Platform.RaylibBackend.DrawStats.Kinds[j]} {calls}/{tris}t/{area / 1000:0}kpx");
                            }
                            Console.Out.WriteLine(sb.ToString());
                        }
                    Console.Out.Flush();
                    return false;
                }
                if (inBlock == BlockFrames - 1)
                {
                    // Put back what this block left out, then leave out the next block's part.
                    foreach (var (rr, a) in hidden) rr.Alpha = a;
                    hidden.Clear();
                    foreach (var o in overlays) engine.Overlays.Add(o);
                    overlays.Clear();
                    string next = Parts[(block + 1) % Parts.Length];
                    engine.DrawingEnabled = next != "clear";
                    engine.Clock.TimeScale = next == "clear" || frozen ? 0f : 1f;
                    if (next == "ui")
                    {
                        overlays.AddRange(engine.Overlays);
                        engine.Overlays.Clear();
                    }
                    else if (next is not ("clear" or "game"))
                    {
                        foreach (var rr in engine.Scene.FindAll<Acidflow.Platform.Render.Renderer>())
                        {
                            bool match = next switch
                            {
                                "effects" => rr is Acidflow.Platform.Anim.ParticleEffect && rr.GameObject.Layer != Layers.Effects,
                                "weather" => rr is Acidflow.Platform.Anim.ParticleEffect && rr.GameObject.Layer == Layers.Effects,
                                "background" => rr is Acidflow.Platform.Render.TexturedQuad,
                                "lines" => rr is Acidflow.Platform.Render.LineRenderer,
                                "shapes" => rr is Acidflow.Platform.Render.ShapeRenderer,
                                "sprites" => rr is Acidflow.Platform.Render.SpriteRenderer,
                                "skeletons" => rr is Acidflow.Platform.Anim.SkeletonRenderer,
                                "labels" => rr is WorldLabel,
                                _ => false,
                            };
                            if (!match) continue;
                            hidden.Add((rr, rr.Alpha));
                            rr.Alpha = 0f;
                        }
                    }
                }
            }
            last = Stopwatch.GetTimestamp();
            return true;
        };
    }
}
