using System.Numerics;

namespace Acidflow;

/// <summary>A lock shape of its own for one fixed mouth: the two middle points of the lock path.</summary>
public sealed class SpecialConnect
{
    public ImMoveAbleMouth? imMoveAbleMouth;

    /// <summary>Second lock point, in world coordinates of a level placed at the origin.</summary>
    public Vector2 v1;

    /// <summary>Third lock point, likewise.</summary>
    public Vector2 v2;

    public Vector3 Vector1 => new(v1.X, v1.Y, 0f);

    public Vector3 Vector2 => new(v2.X, v2.Y, 0f);
}
