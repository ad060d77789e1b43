using System.Diagnostics;
using System.Globalization;

namespace Acidflow;

/// <summary>
/// The command-line front of the level checker. With a level number it checks that level in this
/// process and prints its line and every failed gate; without one it checks every level file at
/// once, their plays shared out among worker processes of this same program, one per core (the
/// game keeps class-wide state, so one process plays one level at a time), and prints the lines
/// in level order.
/// </summary>
public static class LevelVerifier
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
        int workers = Math.Max(1, Environment.ProcessorCount);
        var reports = new Task<LevelReport>[numbers.Count];
        using (var pool = new WorkerPool(workers, folder))
        {
            var checker = new LevelChecker { Seed = seed };
            // The costliest levels start first, so that their plays are not the last ones left.
            foreach (int i in Enumerable.Range(0, numbers.Count)
                         .OrderByDescending(i => EstimatedPlays(Path.Combine(folder, LevelLibrary.FileName(numbers[i])))))
            {
                int n = numbers[i];
                reports[i] = Task.Run(() => CheckWith(checker, pool, folder, n));
            }
            for (int i = 0; i < numbers.Count; i++)
            {
                output.WriteLine(reports[i].GetAwaiter().GetResult().Line());
                output.Flush();
            }
        }
        var done = reports.Select(t => t.Result).ToList();
        double sim = done.Sum(r => r.SimulatedSeconds);
        int plays = done.Sum(r => r.Plays);
        double wall = clock.Elapsed.TotalSeconds;
        int ok = done.Count(r => r.Passed);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"check cost: {plays} plays, {sim:0} simulated s in {wall:0} s on {workers} worker processes ({sim / Math.Max(wall, 1e-3) / workers:0} simulated s per second per process)"));
        output.WriteLine($"levels verified: {ok}/{numbers.Count}");
        return ok == numbers.Count ? 0 : 1;
    }

    private static async Task<LevelReport> CheckWith(LevelChecker checker, WorkerPool pool, string folder, int n)
    {
        string path = Path.Combine(folder, LevelLibrary.FileName(n));
        var file = LevelLoader.Load(path, out var error);
        if (file == null)
        {
            var rejected = new LevelReport { Number = n };
            rejected.Fail($"does not validate: {error}");
            return rejected;
        }
        try
        {
            return await checker.CheckAsync(n, file, pool).ConfigureAwait(false);
        }
        catch (InvalidOperationException e)
        {
            var broken = new LevelReport { Number = n, Name = file.Name };
            broken.Fail($"the check did not finish: {e.Message}");
            return broken;
        }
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
}
