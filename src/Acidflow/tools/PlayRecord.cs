namespace Acidflow;

/// <summary>What one checker play came to, in simulated seconds from the level's start.</summary>
public sealed class PlayRecord
{
    public PlayOutcome Outcome { get; set; }

    /// <summary>When the level was decided, or null when it was not within the play.</summary>
    public float? DecidedAt { get; set; }

    /// <summary>When each gesture began; a gesture that never began (the level was decided first) is NaN.</summary>
    public float[] MoveStarts { get; set; } = Array.Empty<float>();

    /// <summary>When the last gesture ended (the wait when there was none).</summary>
    public float LastMoveEnd { get; set; }

    /// <summary>For each gesture that did not do what was meant, what it did instead; null where it did.</summary>
    public string?[] Misfires { get; set; } = Array.Empty<string?>();

    /// <summary>Drops on the enemy and on the player when the level was decided (at the end when it was not).</summary>
    public int EnemyAtDecision { get; set; }
    public int PlayerAtDecision { get; set; }

    public int EnemyDrops { get; set; }
    public int PlayerDrops { get; set; }

    /// <summary>Whole seconds on the level's clock, what the time mission judges.</summary>
    public int ClockSeconds { get; set; }

    /// <summary>Moves as the game counted them.</summary>
    public int MoveTurn { get; set; }

    /// <summary>Stars earned, when the play ran to the end screen after a win.</summary>
    public int? Stars { get; set; }

    /// <summary>Missions not done, by description, when the play ran to the end screen after a win.</summary>
    public List<string> MissedMissions { get; set; } = new();

    /// <summary>Streams through fixed pipes, when the play watched for them.</summary>
    public List<string> StreamFailures { get; set; } = new();

    public float SimulatedSeconds { get; set; }

    /// <summary>Seconds at which a mouth (by id; hoses by their id) first sat in a group holding water.</summary>
    public Dictionary<string, float> FirstWet { get; set; } = new(StringComparer.Ordinal);

    public bool Decided => Outcome != PlayOutcome.Undecided;

    /// <summary>Decided before the given time (the next gesture's start): everything played after a prefix like this is the same play.</summary>
    public bool DecidedBefore(float seconds) => DecidedAt is { } t && t < seconds;

    public float WetAt(string id) => FirstWet.TryGetValue(id, out var t) ? t : float.PositiveInfinity;
}
