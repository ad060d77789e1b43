namespace Acidflow;

/// <summary>One gesture of the player, by the level file's ids.</summary>
public sealed record LevelMove(LevelMoveKind Kind, string Hose, string? Mouth = null)
{
    /// <summary>Moves as the game counts them: a reconnect is a pull-off and a connect.</summary>
    public int Cost => Kind == LevelMoveKind.Reconnect ? 2 : 1;

    public static LevelMove Connect(string hose, string mouth) => new(LevelMoveKind.Connect, hose, mouth);

    public static LevelMove PullOff(string hose) => new(LevelMoveKind.PullOff, hose);

    public static LevelMove Reconnect(string hose, string mouth) => new(LevelMoveKind.Reconnect, hose, mouth);

    public override string ToString() => Kind switch
    {
        LevelMoveKind.PullOff => $"{Hose} off",
        LevelMoveKind.Reconnect => $"{Hose} moved onto {Mouth}",
        _ => $"{Hose} onto {Mouth}",
    };

    /// <summary>A list of moves as authors read it: "h2 onto B1, then h1 onto A1".</summary>
    public static string Describe(IReadOnlyList<LevelMove> moves) =>
        moves.Count == 0 ? "doing nothing" : string.Join(", then ", moves.Select(m => m.ToString()));
}
