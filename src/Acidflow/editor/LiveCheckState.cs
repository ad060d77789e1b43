namespace Acidflow;

/// <summary>Where the live check of the level being edited stands.</summary>
public enum LiveCheckState
{
    /// <summary>Nothing asked yet.</summary>
    Idle,

    /// <summary>The level changed; the check starts once it has stayed unchanged a moment.</summary>
    Waiting,

    /// <summary>The checker runs in its own process.</summary>
    Running,

    /// <summary>The result of the latest version is in.</summary>
    Done,
}
