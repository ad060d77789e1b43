using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// How a group of levels looks: the background's gradient and tiled motif, the colours of the
/// ground, platforms, deflectors and walls, and the weather the level can draw.
/// </summary>
public sealed class LevelLook
{
    /// <summary>The name a level file gives in its "look" field.</summary>
    public required string Name { get; init; }

    public required Color SkyTop { get; init; }
    public required Color SkyMiddle { get; init; }
    public required Color SkyBottom { get; init; }

    /// <summary>Where the middle colour sits, from 0 at the top to 1 at the bottom.</summary>
    public float MiddleAt { get; init; } = 0.55f;

    public BackgroundPattern Pattern { get; init; }

    /// <summary>How much lighter the motif is than the sky under it (1.08: eight percent).</summary>
    public float PatternLift { get; init; } = 1.08f;

    public required Color GroundFill { get; init; }
    public required Color GroundOutline { get; init; }

    /// <summary>The strip along the top of the ground (grass, sand, snow).</summary>
    public required Color GroundTop { get; init; }

    public required Color PlatformFill { get; init; }
    public required Color PlatformOutline { get; init; }
    public required Color DeflectorFill { get; init; }
    public required Color DeflectorOutline { get; init; }
    public required Color WallFill { get; init; }
    public required Color WallOutline { get; init; }

    /// <summary>
    /// The weather effects by name, in draw order: a level draws k from 0 to 4 and shows entry k if
    /// there is one, so the length of this list is how often the look has weather (in fifths).
    /// </summary>
    public required string[] Weather { get; init; }

    public override string ToString() => Name;
}
