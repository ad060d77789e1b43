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
}
