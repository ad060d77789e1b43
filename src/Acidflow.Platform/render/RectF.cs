/*
 * Pixel or canvas rectangle value whose edges derive from the corner and size, so a changed
 * rectangle is a new value.
 */
using System.Numerics;

namespace Acidflow.Platform.Render;

/// <summary>An axis-aligned rectangle in pixels (y down) or canvas units.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and bottom edges are excluded, so rectangles that share an edge never both claim a
    /// point on it.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public static RectF FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);

    public RectF Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);

    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        // Disjoint rectangles give zero size, not negative: spans 0..10 and 15..20 yield x0 15,
        // width 0.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
