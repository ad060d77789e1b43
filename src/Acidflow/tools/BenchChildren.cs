using System.Diagnostics;
using System.Globalization;

namespace Acidflow;

/// <summary>
/// The benchmark's whole-process figures: the game started as a child process (start-up to the
/// first frame, headless and in a window), the level checks timed as a child, and a window run
/// that compares a game frame with a clear-only frame. Windows open on the display there is, or
/// on a private virtual display when none is set and Xvfb is installed.
/// </summary>
public sealed class BenchChildren : IDisposable
{
    private Process? xvfb;
    private string? display = Environment.GetEnvironmentVariable("DISPLAY");

    /// <summary>Where windows open, or why none can.</summary>
    public string DisplayNote { get; private set; } = "";

    public bool HasDisplay => !string.IsNullOrEmpty(display);

    /// <summary>Makes sure there is a display: the session's own, or a virtual one started here.</summary>
    public void EnsureDisplay()
    {
        if (HasDisplay) { DisplayNote = $"display {display}"; return; }
        string? xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath == null) { DisplayNote = "no display and no Xvfb"; return; }
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(xvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) break;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && wait.ElapsedMilliseconds < 5000) Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) { if (!p.HasExited) p.Kill(); p.Dispose(); continue; }
            xvfb = p;
            display = $":{n}";
            DisplayNote = $"virtual display {display} (Xvfb, software rendering)";
            return;
        }
        DisplayNote = "no display: Xvfb did not start";
    }

    /// <summary>
    /// Milliseconds from starting the game to its first frame, one per run. The runs share one
    /// data folder after a warm-up run, as a player's second and later starts do (program files
    /// in the page cache, the sounds in their cache); a first start of all is measured apart.
    /// </summary>
    public List<double> StartupMs(bool window, int runs)
    {
        var list = new List<double>();
        string dataDir = NewDataDir();
        try
        {
            for (int i = -1; i < runs; i++)
            {
                var args = window ? new List<string>() : new List<string> { "--headless" };
                var r = Run(args, BenchProbe.FirstFrame, "bench-probe: first-frame", window, 60, dataDir);
                if (r.untilLineMs is not double ms) return list;
                if (i >= 0) list.Add(ms);
            }
        }
        finally
        {
            DeleteDir(dataDir);
        }
        return list;
    }

    /// <summary>A very first start: a data folder of its own, nothing cached yet (the sounds are synthesised).</summary>
    public double FirstStartMs(bool window)
    {
        var args = window ? new List<string>() : new List<string> { "--headless" };
        return Run(args, BenchProbe.FirstFrame, "bench-probe: first-frame", window, 60).untilLineMs ?? double.NaN;
    }

    /// <summary>The game's own level checks, timed as a whole process: seconds and its last line.</summary>
    public (double seconds, string last, int exit) VerifyLevels()
    {
        var r = Run(new List<string> { "--verify-levels" }, null, null, false, 1800);
        string last = r.output.LastOrDefault(l => l.StartsWith("levels verified", StringComparison.Ordinal)) ?? r.output.LastOrDefault() ?? "";
        return (r.totalMs / 1000.0, last, r.exit);
    }

    /// <summary>A window run: median clear-only frame and median game frame, in milliseconds.</summary>
    public (double clearMs, double gameMs, double clearCpuMs, double gameCpuMs, double clearMainMs, double gameMainMs, string note) WindowFrames(int level)
    {
        if (!HasDisplay) return (double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, DisplayNote);
        var r = Run(new List<string> { "--level", level.ToString(CultureInfo.InvariantCulture), "--solve" }, BenchProbe.WindowFrames, null, true, 120);
        double Figure(string name)
        {
            string prefix = $"bench-probe: {name} ";
            foreach (var line in r.output)
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return double.Parse(line[prefix.Length..], CultureInfo.InvariantCulture);
            return double.NaN;
        }
        double game = Figure("game_ms");
        return (Figure("clear_ms"), game, Figure("clear_cpu_ms"), Figure("game_cpu_ms"), Figure("clear_main_cpu_ms"), Figure("game_main_cpu_ms"),
            double.IsNaN(game) ? $"window run gave no figures (exit {r.exit})" : DisplayNote);
    }

    private (double? untilLineMs, double totalMs, List<string> output, int exit) Run(List<string> args, string? probe, string? waitFor, bool window, int timeoutSeconds, string? sharedDataDir = null)
    {
        var (file, prefix) = Self();
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        string dataDir = sharedDataDir ?? NewDataDir();
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        if (probe != null) psi.Environment[BenchProbe.Variable] = probe;
        else psi.Environment.Remove(BenchProbe.Variable);
        if (window && display != null) psi.Environment["DISPLAY"] = display;

        var output = new List<string>();
        double? untilLine = null;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (untilLine == null && waitFor != null && line == waitFor) untilLine = sw.Elapsed.TotalMilliseconds;
            lock (output) output.Add(line);
            if (sw.Elapsed.TotalSeconds > timeoutSeconds) { try { p.Kill(true); } catch (InvalidOperationException) { } break; }
        }
        if (!p.WaitForExit(timeoutSeconds * 1000)) { try { p.Kill(true); } catch (InvalidOperationException) { } }
        double total = sw.Elapsed.TotalMilliseconds;
        if (sharedDataDir == null) DeleteDir(dataDir);
        return (untilLine, total, output, p.HasExited ? p.ExitCode : -1);
    }

    private static string NewDataDir() => Path.Combine(Path.GetTempPath(), "acidflow-bench-" + Guid.NewGuid().ToString("N"));

    private static void DeleteDir(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>This program as a command: its own executable, or the runtime with its assembly.</summary>
    private static (string file, string[] prefix) Self()
    {
        string path = Environment.ProcessPath ?? "dotnet";
        string name = Path.GetFileNameWithoutExtension(path);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return (path, new[] { typeof(BenchChildren).Assembly.Location });
        return (path, Array.Empty<string>());
    }

    private static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, exe);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        try { if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(2000); } } catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }
}
