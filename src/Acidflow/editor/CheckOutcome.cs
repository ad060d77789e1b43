using System.Globalization;

namespace Acidflow;

/// <summary>
/// What the live check of a level came to, read from the checker's own output: passed, or the
/// gates it failed (the first is the one to fix), its figures, and the gestures worth showing.
/// </summary>
public sealed class CheckOutcome
{
    public bool Passed { get; init; }

    /// <summary>Failed gates in the checker's order (also a check that could not run, as one line).</summary>
    public List<string> Failures { get; } = new();

    /// <summary>The figures of the check line (moves, time, winning sets, cost).</summary>
    public string Figures { get; init; } = "";

    /// <summary>The check could not be made (the program failed, no output).</summary>
    public bool Broken { get; init; }

    public string? FirstFailure => Failures.Count > 0 ? Failures[0] : null;

    /// <summary>One line for the badge.</summary>
    public string Summary => Passed ? "passes every gate of the checker" : FirstFailure ?? "the check failed";

    public static CheckOutcome Fail(string line)
    {
        var o = new CheckOutcome { Broken = true };
        o.Failures.Add(line);
        return o;
    }

    /// <summary>Reads the output of <c>--verify-levels --level N</c>.</summary>
    public static CheckOutcome Parse(string output, int exitCode)
    {
        var lines = output.Replace("\r", "").Split('\n');
        string? head = lines.FirstOrDefault(l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains(" | ", StringComparison.Ordinal));
        if (head == null)
        {
            string first = lines.FirstOrDefault(l => l.Trim().Length > 0)?.Trim() ?? "";
            return Fail(first.Length > 0 ? $"the check did not run: {first}" : $"the check did not run (exit code {exitCode.ToString(CultureInfo.InvariantCulture)})");
        }
        int bar = head.IndexOf(" | ", StringComparison.Ordinal);
        bool passed = head.Contains(" ok |", StringComparison.Ordinal) && exitCode == 0;
        var o = new CheckOutcome { Passed = passed, Figures = head[(bar + 3)..].Trim() };
        foreach (var l in lines)
            if (l.StartsWith("  - ", StringComparison.Ordinal)) o.Failures.Add(l[4..].Trim());
        if (!passed && o.Failures.Count == 0)
        {
            int colon = head.IndexOf("FAILED: ", StringComparison.Ordinal);
            o.Failures.Add(colon >= 0 ? head[(colon + 8)..bar].Trim() : head[..bar]);
        }
        return o;
    }

    /// <summary>
    /// The gestures that show the first failure: the shortcut or shorter win it names, doing
    /// nothing when the level plays itself, else the solution (also for a level that passes).
    /// </summary>
    public List<LevelMove> MovesToShow(LevelFile level)
    {
        if (FirstFailure is { } f)
        {
            if (f.StartsWith("doing nothing wins", StringComparison.Ordinal)) return new List<LevelMove>();
            int wins = f.IndexOf(" wins", StringComparison.Ordinal);
            if (wins > 0)
            {
                string moves = f[..wins];
                if (moves.EndsWith(" alone", StringComparison.Ordinal)) moves = moves[..^6];
                if (ParseMoves(moves, level) is { } parsed) return parsed;
            }
        }
        return LevelChecker.SolutionMoves(level);
    }

    /// <summary>"h2 onto B1, then h1 off, then h3 moved onto C1" back into gestures; null when it names something the level lacks.</summary>
    public static List<LevelMove>? ParseMoves(string text, LevelFile level)
    {
        var moves = new List<LevelMove>();
        foreach (var part in text.Split(", then ", StringSplitOptions.None))
        {
            LevelMove move;
            int at;
            if (part.EndsWith(" off", StringComparison.Ordinal)) move = LevelMove.PullOff(part[..^4]);
            else if ((at = part.IndexOf(" moved onto ", StringComparison.Ordinal)) > 0) move = LevelMove.Reconnect(part[..at], part[(at + 12)..]);
            else if ((at = part.IndexOf(" onto ", StringComparison.Ordinal)) > 0) move = LevelMove.Connect(part[..at], part[(at + 6)..]);
            else return null;
            if (LevelGeometry.FindHose(level, move.Hose) == null) return null;
            if (move.Mouth != null && LevelGeometry.FindMouth(level, move.Mouth) == null) return null;
            moves.Add(move);
        }
        return moves;
    }
}
