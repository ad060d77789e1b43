namespace Acidflow;

/// <summary>Why a level is played outside the level select.</summary>
public enum PlayMode
{
    /// <summary>The author plays the level being edited, as a player gets it.</summary>
    Test,

    /// <summary>The author's moves become the solution.</summary>
    RecordSolution,

    /// <summary>The author's moves become the starting connections.</summary>
    RecordStart,

    /// <summary>The game plays a list of gestures (what the checker found) for the author to watch.</summary>
    Show,

    /// <summary>A level the player made, or one from a file.</summary>
    Play,
}
