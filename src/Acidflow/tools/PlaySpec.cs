using System.Text.Json.Serialization;

namespace Acidflow;

/// <summary>How a checker play is made: which gestures, at what pace, after how long a wait, on which seed.</summary>
public sealed record PlaySpec
{
    public IReadOnlyList<LevelMove> Moves { get; init; } = Array.Empty<LevelMove>();
    public int Seed { get; init; } = 1;

    /// <summary>Seconds of waiting before the first gesture.</summary>
    public float WaitSeconds { get; init; }

    /// <summary>Seconds from the start of one counted move to the next (a reconnect counts two).</summary>
    public float PaceSeconds { get; init; } = 2f;

    /// <summary>Pointer travel per frame while dragging, in world units.</summary>
    public float DragStep { get; init; } = LevelPlayer.DragStep;

    /// <summary>How long the level may take to decide after the last gesture.</summary>
    public float AfterSeconds { get; init; } = 20f;

    /// <summary>Play on through the win or lose sequence to the end screen, for the stars.</summary>
    public bool ToEndScreen { get; init; }

    /// <summary>Note when each mouth's group first holds water, up to this many seconds (0: not at all).</summary>
    public float WatchWaterSeconds { get; init; }

    /// <summary>Draw every frame (to the null backend). A play is the same either way; the checks skip it, which is much faster.</summary>
    public bool Draw { get; init; }

    /// <summary>Watch the drops for streams through fixed pipes (<see cref="PlayRecord.StreamFailures"/>).</summary>
    public bool WatchStreams { get; init; }

    /// <summary>Called after every frame of the play; stays in this process (a worker's plays have none).</summary>
    [JsonIgnore]
    public Action<PlayDriver>? Observe { get; init; }
}
