using System.Globalization;

namespace Acidflow;

/// <summary>
/// Checks every level file headless: its solution wins, doing nothing does not, and at least one
/// tempting wrong move loses or leaves the level stuck. Prints a line per level and a total.
/// </summary>
public static class LevelVerifier
{
    public const float SolutionSeconds = 60f;
    public const float IdleSeconds = 20f;
    public const float WrongMoveSeconds = 20f;

    public static int Run(LevelLibrary levels, TextWriter output, int seed = 1)
    {
        int present = 0, verified = 0;
        foreach (var error in levels.Errors) output.WriteLine($"rejected: {error}");
        for (int n = 1; n <= LevelLibrary.LevelCount; n++)
        {
            var file = levels[n];
            if (file == null) continue;
            present++;
            var (ok, line) = Verify(levels, n, file, seed);
            if (ok) verified++;
            output.WriteLine(line);
        }
        output.WriteLine($"levels verified: {verified}/{present}");
        return present > 0 && verified == present && levels.Errors.Count == 0 ? 0 : 1;
    }

    public static (bool ok, string line) Verify(LevelLibrary levels, int n, LevelFile file, int seed = 1)
    {
        var solved = PlaySolution(levels, n, file, seed);
        var idle = PlayDriver.Start(levels, n, seed).RunUntilDecided(IdleSeconds);
        var trap = FindTrap(levels, n, file, seed);

        bool ok = solved.Outcome == PlayOutcome.Won && idle.Outcome != PlayOutcome.Won && trap != null;
        string status = ok ? "ok" : "FAILED";
        string trapText = trap is { } t ? $"{t.move} {t.result.Outcome.ToString().ToLowerInvariant()}" : "no wrong move loses or sticks";
        string line = string.Create(CultureInfo.InvariantCulture,
            $"level {n} {status}: solution {solved.Outcome.ToString().ToLowerInvariant()} in {solved.Seconds} s, {solved.Moves} moves, " +
            $"enemy {solved.EnemyDrops}, player {solved.PlayerDrops}; idle {idle.Outcome.ToString().ToLowerInvariant()}; wrong move {trapText}");
        return (ok, line);
    }

    public static PlayResult PlaySolution(LevelLibrary levels, int n, LevelFile file, int seed = 1)
    {
        var d = PlayDriver.Start(levels, n, seed);
        foreach (var c in file.HintConnects) d.Connect(c.Pipe, c.Mouth);
        return d.RunUntilDecided(SolutionSeconds);
    }

    /// <summary>The first single connection outside the solution that loses or leaves the level undecided.</summary>
    private static (string move, PlayResult result)? FindTrap(LevelLibrary levels, int n, LevelFile file, int seed)
    {
        var mouths = file.FixedPipes.SelectMany(p => p.Mouths).ToList();
        var hoses = mouths.Where(m => m.Hose != null).Select(m => m.Hose!).ToList();
        var solution = file.HintConnects.Select(c => (c.Pipe, c.Mouth)).ToHashSet();
        var initial = file.InitialConnects.Select(c => c.Mouth).ToHashSet();
        foreach (var h in hoses)
            foreach (var m in mouths)
            {
                if (m.Hose != null || !m.Types.Contains(h.Type) || solution.Contains((h.Id, m.Id)) || initial.Contains(m.Id)) continue;
                var d = PlayDriver.Start(levels, n, seed);
                if (!d.Connect(h.Id, m.Id)) continue;
                var r = d.RunUntilDecided(WrongMoveSeconds);
                if (r.Outcome != PlayOutcome.Won) return ($"{h.Id}->{m.Id}", r);
            }
        return null;
    }
}
