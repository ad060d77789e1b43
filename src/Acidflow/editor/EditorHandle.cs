namespace Acidflow;

/// <summary>What part of an object a press took hold of in the editor.</summary>
public enum EditorHandle
{
    None,

    /// <summary>The object itself: a drag moves it (a hose's head: turns the hose).</summary>
    Body,

    /// <summary>A point of a fixed pipe's lines: a drag moves it, and the mouth there.</summary>
    PathPoint,

    /// <summary>The right edge of a box: a drag sets its width.</summary>
    Width,

    /// <summary>The top edge of a box: a drag sets its height.</summary>
    Height,

    /// <summary>The knob in front of a mouth: a drag turns its opening.</summary>
    Facing,
}
