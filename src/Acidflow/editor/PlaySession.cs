namespace Acidflow;

/// <summary>One level played outside the level select: what it is, why, and where to go when it is left.</summary>
public sealed class PlaySession
{
    public required LevelFile Level { get; init; }
    public required int Number { get; init; }
    public required PlayMode Mode { get; init; }

    /// <summary>Shown on the HUD's level badge and the banner.</summary>
    public string Title { get; init; } = "";

    /// <summary>The gestures to play (<see cref="PlayMode.Show"/>).</summary>
    public IReadOnlyList<LevelMove> Moves { get; init; } = Array.Empty<LevelMove>();

    /// <summary>What is being shown, for the banner.</summary>
    public string Showing { get; init; } = "";

    /// <summary>Where leaving goes (back to the editor, back to the level select).</summary>
    public required Action<PlaySession> Leave { get; init; }

    /// <summary>Set when a recording is kept: the connections at its end, in the order they were last made.</summary>
    public List<ConnectData>? Recorded { get; set; }
}
