namespace Acidflow;

/// <summary>What a piece of a level check does with the game.</summary>
public enum CheckJobKind
{
    /// <summary>One play of gestures to its outcome.</summary>
    Play,

    /// <summary>Build the hint copy as the hint builds it and look at its locks.</summary>
    Hint,

    /// <summary>Build the level at the HUD's size and check its layout.</summary>
    Layout,
}
