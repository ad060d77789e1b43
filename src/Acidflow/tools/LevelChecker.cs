using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Checks one level by searching the moves a player can make instead of sampling them: every
/// first gesture, and every sequence of gestures shorter than the solution, each played headless
/// through the pointer to its outcome; then the solution at a steady pace, after a wait and on
/// several seeds; the missions' targets; the hint copy; and the layout. Deterministic for a seed.
/// Uses the game's class-wide state while it runs and puts the caller's back afterwards; one
/// check at a time per process.
/// </summary>
public sealed class LevelChecker
{
    /// <summary>Doing nothing this long must not win.</summary>
    public const float IdleSeconds = 60f;

    /// <summary>Seconds from one counted move to the next in every play.</summary>
    public const float Pace = 2f;

    /// <summary>How long a play may run after its last gesture before it counts as stuck.</summary>
    public const float AfterSeconds = 20f;

    /// <summary>The solution must also win after this long a wait before its first move.</summary>
    public const float LateStart = 30f;

    /// <summary>A tempting wrong attempt must lose within this long after its last gesture.</summary>
    public const float WrongLosesWithin = 10f;

    /// <summary>The time target leaves the player room: at least this many times the solution's time ...</summary>
    public const float TimeTargetMinFactor = 1.5f;

    /// <summary>... and asks for some pace: at most this many times it, else the time star is free.</summary>
    public const float TimeTargetMaxFactor = 3f;

    /// <summary>Seeds the solution is played on: the checker's seed and the next ones.</summary>
    public const int SolutionSeeds = 3;

    /// <summary>
    /// A person's drag, in world units a frame (about 7 a second: a finger across the level in two
    /// seconds), at a slower pace to leave it room. A fed hose sprays all the way, so a solution
    /// that only wins when flicked fast is lost to a player.
    /// </summary>
    public const float HumanDragStep = 0.12f;

    /// <summary>
    /// A careful drag, half a person's usual speed (about 3.6 units a second): the solution and
    /// the let-gos are played this slowly too, since a slow drag sprays longest on the way.
    /// </summary>
    public const float SlowDragStep = 0.06f;

    /// <summary>Seconds from one counted move to the next in the play at a person's speed.</summary>
    public const float HumanPace = 3.5f;

    /// <summary>Seed of every play (the solution also runs on the next seeds).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Play the let-go gestures (a head dragged where it cannot connect and let go) as shortcuts; on by default.</summary>
    public bool LetGo { get; init; } = true;

    /// <summary>
    /// Holding a fed hose over the villain (its head dragged there, held spraying, let go) as a
    /// shortcut; on by default. The holds are always played and counted on the level's line
    /// ("holds N win M"); with this off they are counted but fail nothing.
    /// </summary>
    public bool Hold { get; init; } = true;

    /// <summary>
    /// How long a hold lasts before the head is let go: long enough that a hold which sprays the
    /// villain at all wins on every seed, not on some.
    /// </summary>
    public const float HoldSeconds = 6f;

    /// <summary>
    /// Drops on the villain at which an undecided let-go or hold counts as a win: past four fifths
    /// of a win, another seed or a few more seconds of spray finishes it.
    /// </summary>
    public const int NearWinDrops = 40;

    /// <summary>Skip the search (the solution, idle, targets, hint and layout gates only): a quick look for editors.</summary>
    public bool SkipSearch { get; init; }

    /// <summary>Checks a level file by path; the number is taken from the name (level-NN.json) unless given.</summary>
    public LevelReport CheckFile(string path, int? number = null, CancellationToken cancel = default)
    {
        var file = LevelLoader.Load(path, out var error);
        int n = number ?? NumberFromName(path) ?? file?.Level ?? 1;
        if (file == null)
        {
            var r = new LevelReport { Number = n };
            r.Fail($"does not validate: {error}");
            return r;
        }
        return Check(n, file, cancel);
    }

    public static int? NumberFromName(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith("level-", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    public LevelReport Check(int number, LevelFile file, CancellationToken cancel = default)
    {
        var saved = GameStatics.Save();
        try
        {
            return new LevelCheck(this, number, file, new LocalCheckRunner(), cancel).Go().GetAwaiter().GetResult();
        }
        finally
        {
            saved.Restore();
        }
    }

    /// <summary>Checks a level with its plays run by the given runner (worker processes: many plays at once).</summary>
    public Task<LevelReport> CheckAsync(int number, LevelFile file, ICheckRunner runner, CancellationToken cancel = default) =>
        new LevelCheck(this, number, file, runner, cancel).Go();

    /// <summary>The solution as gestures: hoses that start connected and are free in it come off first, then the file's connections in order.</summary>
    public static List<LevelMove> SolutionMoves(LevelFile file)
    {
        var initial = file.InitialConnects.ToDictionary(c => c.Pipe, c => c.Mouth, StringComparer.Ordinal);
        var solved = file.HintConnects.Select(c => c.Pipe).ToHashSet(StringComparer.Ordinal);
        var moves = new List<LevelMove>();
        foreach (var c in file.InitialConnects)
            if (!solved.Contains(c.Pipe)) moves.Add(LevelMove.PullOff(c.Pipe));
        foreach (var c in file.HintConnects)
        {
            if (initial.TryGetValue(c.Pipe, out var at))
            {
                if (at != c.Mouth) moves.Add(LevelMove.Reconnect(c.Pipe, c.Mouth));
            }
            else
            {
                moves.Add(LevelMove.Connect(c.Pipe, c.Mouth));
            }
        }
        return moves;
    }
}
