namespace Acidflow;

/// <summary>What one gesture of the player does to a hose.</summary>
public enum LevelMoveKind
{
    /// <summary>A free head dragged onto a free mouth: one move.</summary>
    Connect,

    /// <summary>A press on a connected head that lets go at once: one move.</summary>
    PullOff,

    /// <summary>A connected head pressed (pulled off) and dragged onto another mouth: two moves.</summary>
    Reconnect,

    /// <summary>
    /// A head (pulled off first when connected) dragged to where it cannot connect, over a taken
    /// mouth, one of another type or the open, and let go: the hose swings back, spraying when fed.
    /// One move when it pulls off, none for a free head.
    /// </summary>
    LetGo,
}
