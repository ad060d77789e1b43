/*
 * Draws one shape in up to two passes: a version enlarged by the outline width in the outline
 * colour, then the normal shape over it, leaving a border visible. Draw picks the geometry by
 * Kind. Circles and rings go straight to the context with a scaled radius, while the other kinds
 * become a list of local corners that Polygon transforms and fills as one convex outline. The
 * corner builders share one scratch array, so each result must be used before the next is built.
 */
using System.Numerics;

namespace Acidflow.Platform.Render;

/// <summary>A filled shape in the object's local space, with an optional outline.</summary>
public sealed class ShapeRenderer : Renderer
{
    private Vector2[] scratch = new Vector2[32];

    public ShapeKind Kind = ShapeKind.Circle;

    /// <summary>Width and height for rectangles and capsules; Size.X is the diameter of a circle.</summary>
    public Vector2 Size = Vector2.One;

    public Vector2 Offset;

    /// <summary>Corner radius of a rounded rectangle, or inner radius of a ring, in local units.</summary>
    public float Radius = 0.2f;

    /// <summary>Local points of a convex polygon.</summary>
    public Vector2[] Points = Array.Empty<Vector2>();

    public Color Fill = Color.White;
    public Color OutlineColor = Color.Black;
    public float OutlineWidth;

    public override void Render(DrawContext ctx)
    {
        var scale = Transform.LossyScale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        // OutlineWidth is in world units, so it is divided by the larger axis scale: width 0.1 at
        // scale 2 grows the local shape by 0.05. The floor avoids dividing by zero on a collapsed
        // object.
        if (OutlineWidth > 0f) Draw(ctx, OutlineWidth / MathF.Max(s, 1e-5f), OutlineColor.MultiplyAlpha(Alpha));
        Draw(ctx, 0f, Fill.MultiplyAlpha(Alpha));
    }

    private void Draw(DrawContext ctx, float grow, Color color)
    {
        switch (Kind)
        {
            case ShapeKind.Circle:
            {
                var c = Transform.TransformPoint(Offset.ToVector3());
                float r = (Size.X / 2 + grow) * MathF.Abs(Transform.LossyScale.X);
                ctx.FillCircle(c, r, color);
                break;
            }
            case ShapeKind.Ring:
            {
                var c = Transform.TransformPoint(Offset.ToVector3());
                float sx = MathF.Abs(Transform.LossyScale.X);
                // The outline widens the band both ways, and the hole stops shrinking at radius 0.
                ctx.FillRing(c, MathF.Max(0, Radius - grow) * sx, (Size.X / 2 + grow) * sx, color);
                break;
            }
            case ShapeKind.Rectangle:
                Polygon(ctx, RectCorners(Size / 2 + new Vector2(grow)), color);
                break;
            case ShapeKind.RoundedRectangle:
                // Growing size and radius together keeps the corner centres in place, so the
                // border stays even around the bends.
                Polygon(ctx, RoundedCorners(Size / 2 + new Vector2(grow), Radius + grow), color);
                break;
            case ShapeKind.Capsule:
            {
                var half = Size / 2 + new Vector2(grow);
                // Half the shorter side as radius turns the ends into semicircles: size 2 by 1
                // gives radius 0.5.
                Polygon(ctx, RoundedCorners(half, MathF.Min(half.X, half.Y)), color);
                break;
            }
            case ShapeKind.Polygon:
            {
                var pts = Points;
                if (grow > 0f)
                {
                    var c = Vector2.Zero;
                    foreach (var p in pts) c += p;
                    c /= Math.Max(1, pts.Length);
                    Ensure(pts.Length);
                    // Corners move away from their average point, not along edge normals, so edges
                    // shift by less than grow: about 0.07 for 0.1 on a square.
                    for (int i = 0; i < pts.Length; i++) scratch[i] = pts[i] + VectorMath.Normalized(pts[i] - c) * grow;
                    Polygon(ctx, scratch.AsSpan(0, pts.Length), color);
                }
                else Polygon(ctx, pts, color);
                break;
            }
        }
    }

    private ReadOnlySpan<Vector2> RectCorners(Vector2 half)
    {
        Ensure(4);
        scratch[0] = new(-half.X, -half.Y);
        scratch[1] = new(half.X, -half.Y);
        scratch[2] = new(half.X, half.Y);
        scratch[3] = new(-half.X, half.Y);
        return scratch.AsSpan(0, 4);
    }

    private ReadOnlySpan<Vector2> RoundedCorners(Vector2 half, float radius)
    {
        // Half sizes must not be negative, since Math.Clamp throws when its upper bound is below
        // 0.
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        const int seg = 6;
        Ensure(4 * (seg + 1));
        var dirs = ArcTable.Corners(seg);
        int k = 0;
        for (int c = 0; c < 4; c++)
        {
            // Corner centres counter-clockwise from the bottom right.
            var centre = c switch
            {
                0 => new Vector2(half.X - radius, -half.Y + radius),
                1 => new Vector2(half.X - radius, half.Y - radius),
                2 => new Vector2(-half.X + radius, half.Y - radius),
                _ => new Vector2(-half.X + radius, -half.Y + radius),
            };
            // k runs on across corners, so the direction table must hold four runs of seven in the
            // same order as the centres.
            for (int i = 0; i <= seg; i++, k++) scratch[k] = centre + dirs[k] * radius;
        }
        return scratch.AsSpan(0, k);
    }

    private void Polygon(DrawContext ctx, ReadOnlySpan<Vector2> local, Color color)
    {
        // Up to 64 corners stay on the stack, avoiding an allocation per draw.
        Span<Vector2> world = local.Length <= 64 ? stackalloc Vector2[local.Length] : new Vector2[local.Length];
        // The object's transform is affine: three points give it, instead of a walk up the
        // parents for every corner (drawing only; play never reads these points).
        var o = Transform.TransformPoint(Vector3.Zero);
        var ex = Transform.TransformPoint(Vector3.UnitX) - o;
        var ey = Transform.TransformPoint(Vector3.UnitY) - o;
        for (int i = 0; i < local.Length; i++)
        {
            float x = local[i].X + Offset.X, y = local[i].Y + Offset.Y;
            world[i] = new Vector2(o.X + ex.X * x + ey.X * y, o.Y + ex.Y * x + ey.Y * y);
        }
        ctx.FillConvexPolygon(world, color);
    }

    /// <summary>
    /// Growing discards the old contents, so call this before writing any corner.
    /// </summary>
    private void Ensure(int n)
    {
        if (scratch.Length < n) scratch = new Vector2[n];
    }
}
