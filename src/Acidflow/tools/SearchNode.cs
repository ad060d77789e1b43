namespace Acidflow;

/// <summary>One sequence of gestures in the checker's search, with the play it came to.</summary>
public sealed class SearchNode
{
    public SearchNode(IReadOnlyList<LevelMove> moves, Dictionary<string, string> connections)
    {
        Moves = moves;
        Connections = connections;
        Cost = moves.Sum(m => m.Cost);
    }

    public IReadOnlyList<LevelMove> Moves { get; }

    /// <summary>Moves as the game counts them.</summary>
    public int Cost { get; }

    /// <summary>Hose id to mouth id, as the gestures mean to leave the level.</summary>
    public Dictionary<string, string> Connections { get; }

    public PlayRecord? Record { get; set; }

    /// <summary>The sequences one gesture longer that were played, by their last gesture.</summary>
    public Dictionary<LevelMove, SearchNode> Children { get; } = new();

    public bool Misfired => Record != null && Record.Misfires.Any(m => m != null);

    public override string ToString() => LevelMove.Describe(Moves);
}
