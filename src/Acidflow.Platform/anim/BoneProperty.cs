namespace Acidflow.Platform.Anim;

/// <summary>What a channel of an animation drives on a bone, relative to the bone's rest pose.</summary>
public enum BoneProperty
{
    /// <summary>Degrees added to the rest rotation.</summary>
    Rotation,

    /// <summary>Offset added to the rest local x.</summary>
    X,

    /// <summary>Offset added to the rest local y.</summary>
    Y,

    /// <summary>Multiplies the rest scale on x.</summary>
    ScaleX,

    /// <summary>Multiplies the rest scale on y.</summary>
    ScaleY,

    /// <summary>Multiplies the rest scale on both axes.</summary>
    Scale,

    /// <summary>
    /// Opacity of the shapes drawn on this bone (not its children's), in place of their own,
    /// while the animation drives it: parts that show only in some animations.
    /// </summary>
    Alpha,
}
