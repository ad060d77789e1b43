using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Acidflow;

/// <summary>
/// The command-line front of the level checker. With a level number it checks that level in this
/// process and prints its line and every failed gate; without one it checks every level file at
/// once, one child process of this same program per level and per core (the game keeps
/// class-wide state, so one process checks one level at a time), and prints the lines in order.
/// </summary>
public static partial class LevelVerifier
{
    public static int Run(string folder, int? level, int seed, TextWriter output)
    {
        if (level is { } n) return RunOne(folder, n, seed, output);
        return RunAll(folder, seed, output);
    }

    private static int RunOne(string folder, int n, int seed, TextWriter output)
    {
        string path = Path.Combine(folder, LevelLibrary.FileName(n));
        if (!File.Exists(path))
        {
            output.WriteLine($"level {n}: no file {path}");
            output.WriteLine("levels verified: 0/0");
            return 1;
        }
        var report = new LevelChecker { Seed = seed }.CheckFile(path, n);
        output.WriteLine(report.Line());
        foreach (var f in report.Failures) output.WriteLine($"  - {f}");
        output.WriteLine($"levels verified: {(report.Passed ? 1 : 0)}/1");
        return report.Passed ? 0 : 1;
    }

    private static int RunAll(string folder, int seed, TextWriter output)
    {
        var numbers = Enumerable.Range(1, LevelLibrary.LevelCount)
            .Where(n => File.Exists(Path.Combine(folder, LevelLibrary.FileName(n)))).ToList();
        if (numbers.Count == 0)
        {
            output.WriteLine($"no level files in {folder}");
            output.WriteLine("levels verified: 0/0");
            return 1;
        }
        var clock = Stopwatch.StartNew();
        var lines = new string?[numbers.Count];
        var passed = new bool[numbers.Count];
        int printed = 0;
        var gate = new object();
        int workers = Math.Max(1, Math.Min(Environment.ProcessorCount, numbers.Count));
        // The costliest levels start first, so that no long search is left running alone at the end.
        var byCost = Enumerable.Range(0, numbers.Count)
            .OrderByDescending(i => EstimatedPlays(Path.Combine(folder, LevelLibrary.FileName(numbers[i])))).ToList();
        Parallel.ForEach(byCost, new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
        {
            var (line, ok) = CheckInChild(folder, numbers[i], seed);
            lock (gate)
            {
                lines[i] = line;
                passed[i] = ok;
                while (printed < lines.Length && lines[printed] != null) output.WriteLine(lines[printed++]);
                output.Flush();
            }
        });
        double sim = 0, wall = 0;
        int plays = 0;
        foreach (var line in lines)
        {
            var m = CostPattern().Match(line!);
            if (!m.Success) continue;
            plays += int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            sim += double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            wall += double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        }
        int ok = passed.Count(p => p);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"check cost: {plays} plays, {sim:0} simulated s in {clock.Elapsed.TotalSeconds:0} s on {workers} processes ({(wall > 0 ? sim / wall : 0):0} simulated s per second per process)"));
        output.WriteLine($"levels verified: {ok}/{numbers.Count}");
        return ok == numbers.Count ? 0 : 1;
    }

    /// <summary>A rough count of the search's plays: first gestures to the power of the solution's moves less one.</summary>
    public static double EstimatedPlays(string path)
    {
        var file = LevelLoader.Load(path, out _);
        if (file == null) return 0;
        var mouths = file.FixedPipes.SelectMany(p => p.Mouths).ToList();
        var taken = file.InitialConnects.Select(c => c.Mouth).ToHashSet(StringComparer.Ordinal);
        int first = 0;
        foreach (var h in mouths.Where(m => m.Hose != null).Select(m => m.Hose!))
        {
            bool connected = file.InitialConnects.Any(c => c.Pipe == h.Id);
            first += (connected ? 1 : 0) + mouths.Count(m => m.Hose == null && m.Types.Contains(h.Type) && !taken.Contains(m.Id));
        }
        int k = LevelChecker.SolutionMoves(file).Sum(m => m.Cost);
        return Math.Pow(Math.Max(first, 1), Math.Max(1, k - 1));
    }

    [GeneratedRegex(@"\| (\d+) plays \(\d+ pruned\), (\d+) sim s, ([\d.]+) s$")]
    private static partial Regex CostPattern();

    /// <summary>Runs "--verify-levels --level N" as a child and takes its level line.</summary>
    private static (string line, bool ok) CheckInChild(string folder, int n, int seed)
    {
        string data = Path.Combine(Path.GetTempPath(), $"acidflow-verify-{Environment.ProcessId}-{n}");
        Directory.CreateDirectory(data);
        try
        {
            var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            string self = Environment.ProcessPath ?? "dotnet";
            start.FileName = self;
            // Run through the dotnet host, the program is the entry assembly rather than the host.
            if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            foreach (var a in new[] { "--verify-levels", "--level", n.ToString(CultureInfo.InvariantCulture),
                         "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
                start.ArgumentList.Add(a);
            start.Environment["ACIDFLOW_LEVELS"] = folder;
            using var child = Process.Start(start)!;
            var stderr = child.StandardError.ReadToEndAsync();
            string stdout = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            string? line = stdout.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith($"level {n} ", StringComparison.Ordinal));
            if (line == null)
            {
                string why = stderr.Result.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.Length > 0) ?? $"exit code {child.ExitCode}";
                return ($"level {n} FAILED: the check did not finish: {why}", false);
            }
            return (line, child.ExitCode == 0 && line.StartsWith($"level {n} ok", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
