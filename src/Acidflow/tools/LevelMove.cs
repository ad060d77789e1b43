using System.Globalization;

namespace Acidflow;

/// <summary>One gesture of the player, by the level file's ids.</summary>
public sealed record LevelMove(LevelMoveKind Kind, string Hose, string? Mouth = null)
{
    /// <summary>For a let-go: the hose starts connected, so the press pulls it off (one move).</summary>
    public bool Off { get; init; }

    /// <summary>For a let-go that is not over a mouth: the world point it is let go at.</summary>
    public float X { get; init; }
    public float Y { get; init; }

    /// <summary>For a let-go: frames the drag takes, a quick fling; 0 drags at <see cref="Step"/>.</summary>
    public int Frames { get; init; }

    /// <summary>For a let-go that is not flung: pointer travel a frame, in world units; 0 is a person's speed.</summary>
    public float Step { get; init; }

    /// <summary>For a hold at a point: the collider (a ramp) it is held over, when not the villain; for the line only.</summary>
    public string? Over { get; init; }

    /// <summary>For a let-go: frames the head is held where the drag ends before it is let go (a hold).</summary>
    public int HoldFrames { get; init; }

    /// <summary>Moves as the game counts them: a reconnect is a pull-off and a connect; letting go of a free head is none.</summary>
    public int Cost => Kind switch
    {
        LevelMoveKind.Reconnect => 2,
        LevelMoveKind.LetGo => Off ? 1 : 0,
        _ => 1,
    };

    public static LevelMove Connect(string hose, string mouth) => new(LevelMoveKind.Connect, hose, mouth);

    public static LevelMove PullOff(string hose) => new(LevelMoveKind.PullOff, hose);

    public static LevelMove Reconnect(string hose, string mouth) => new(LevelMoveKind.Reconnect, hose, mouth);

    /// <summary>The head dragged over a mouth that cannot take it and let go there (pulled off first when connected).</summary>
    public static LevelMove LetGoOver(string hose, string mouth, bool off, int frames = 0) =>
        new(LevelMoveKind.LetGo, hose, mouth) { Off = off, Frames = frames };

    /// <summary>The head dragged to a point in the open and let go there.</summary>
    public static LevelMove LetGoAt(string hose, float x, float y, bool off, int frames = 0) =>
        new(LevelMoveKind.LetGo, hose) { X = x, Y = y, Off = off, Frames = frames };

    /// <summary>The head dragged at a person's speed to a point, held there spraying for a while, then let go.</summary>
    public static LevelMove HoldAt(string hose, float x, float y, bool off, int holdFrames) =>
        new(LevelMoveKind.LetGo, hose) { X = x, Y = y, Off = off, HoldFrames = holdFrames };

    /// <summary>The head dragged at a person's speed onto an open outlet of a fixed pipe, held there spraying for a while, then let go.</summary>
    public static LevelMove HoldOver(string hose, string mouth, bool off, int holdFrames) =>
        new(LevelMoveKind.LetGo, hose, mouth) { Off = off, HoldFrames = holdFrames };

    public override string ToString() => Kind switch
    {
        LevelMoveKind.PullOff => $"{Hose} off",
        LevelMoveKind.Reconnect => $"{Hose} moved onto {Mouth}",
        LevelMoveKind.LetGo when HoldFrames > 0 && Mouth != null => string.Create(CultureInfo.InvariantCulture,
            $"{Hose} {(Off ? "pulled off and " : "")}held at the outlet {Mouth} for {HoldFrames / 60f:0.#} s"),
        LevelMoveKind.LetGo when HoldFrames > 0 && Over != null => string.Create(CultureInfo.InvariantCulture,
            $"{Hose} {(Off ? "pulled off and " : "")}held over {Over} at ({X:0.#}, {Y:0.#}) for {HoldFrames / 60f:0.#} s"),
        LevelMoveKind.LetGo when HoldFrames > 0 => string.Create(CultureInfo.InvariantCulture,
            $"{Hose} {(Off ? "pulled off and " : "")}held over the villain at ({X:0.#}, {Y:0.#}) for {HoldFrames / 60f:0.#} s"),
        LevelMoveKind.LetGo => $"{Hose} {(Off ? "pulled off and " : "")}let go {Where}{Speed}",
        _ => $"{Hose} onto {Mouth}",
    };

    private string Speed => Frames > 0 ? $" (flung in {Frames} frames)"
        : Step > 0 ? string.Create(CultureInfo.InvariantCulture, $" (dragged at {Step * 60:0} units a second)") : "";

    /// <summary>Where a let-go ends: "over E1" or "to (3.2, -4)".</summary>
    public string Where => Mouth != null ? $"over {Mouth}"
        : string.Create(CultureInfo.InvariantCulture, $"to ({X:0.#}, {Y:0.#})");

    /// <summary>A list of moves as authors read it: "h2 onto B1, then h1 onto A1".</summary>
    public static string Describe(IReadOnlyList<LevelMove> moves) =>
        moves.Count == 0 ? "doing nothing" : string.Join(", then ", moves.Select(m => m.ToString()));
}
