using System.Globalization;

namespace Acidflow;

/// <summary>What the checker found for one level: its figures, every failed gate in order, and what the check cost.</summary>
public sealed class LevelReport
{
    public int Number { get; init; }
    public string Name { get; init; } = "";

    /// <summary>Failed gates, most important first; the first is the one an author should fix first.</summary>
    public List<string> Failures { get; } = new();

    public bool Passed => Failures.Count == 0;

    /// <summary>The solution's moves as the game counts them.</summary>
    public int SolutionMoves { get; set; }

    /// <summary>Clock seconds of the solution's win at the 2 s pace (null when it does not win).</summary>
    public int? SolutionSeconds { get; set; }

    public int EnemyDrops { get; set; }
    public int PlayerDrops { get; set; }

    /// <summary>Stars of the solution at the 2 s pace (the best of its seeds).</summary>
    public int Stars { get; set; }

    /// <summary>Distinct sets of moves found that win, the solution's among them.</summary>
    public int WinningSets { get; set; }

    /// <summary>The fewest moves of any win found, and that win.</summary>
    public int? ShortestWin { get; set; }
    public string ShortestWinMoves { get; set; } = "";

    public int FirstMovesWin { get; set; }
    public int FirstMovesLose { get; set; }
    public int FirstMovesStick { get; set; }

    /// <summary>Let-go gestures played (from the start and after each part of the solution), and how many of them won.</summary>
    public int LetGos { get; set; }
    public int LetGosWin { get; set; }
    public int Holds { get; set; }
    public int HoldsWin { get; set; }

    /// <summary>Plays made, simulated seconds and wall-clock seconds the check took.</summary>
    public int Plays { get; set; }
    public double SimulatedSeconds { get; set; }
    public double WallSeconds { get; set; }

    /// <summary>Plays skipped because their prefix was decided before their next gesture.</summary>
    public int Pruned { get; set; }

    public void Fail(string failure) => Failures.Add(failure);

    /// <summary>The one line the checker prints for the level.</summary>
    public string Line()
    {
        var inv = CultureInfo.InvariantCulture;
        string head = Passed ? $"level {Number} ok" : $"level {Number} FAILED: {Failures[0]}" + (Failures.Count > 1 ? $" (+{Failures.Count - 1} more)" : "");
        string win = SolutionSeconds is { } s ? string.Create(inv, $"solution wins in {s} s") : "solution does not win";
        string shortest = ShortestWin is { } k ? string.Create(inv, $"{k} ({ShortestWinMoves})") : "none";
        return string.Create(inv,
            $"{head} | moves {SolutionMoves}, {win}, winning sets {WinningSets}, shortest win {shortest}, " +
            $"first moves win {FirstMovesWin} / lose {FirstMovesLose} / stick {FirstMovesStick}, let-gos {LetGos} win {LetGosWin}, holds {Holds} win {HoldsWin}, drops enemy {EnemyDrops} player {PlayerDrops}, stars {Stars} | " +
            $"{Plays} plays ({Pruned} pruned), {SimulatedSeconds:0} sim s, {WallSeconds:0.0} s");
    }
}
