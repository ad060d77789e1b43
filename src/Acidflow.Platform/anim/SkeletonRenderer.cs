/*
 * Draws each part of a skeleton as filled convex polygons or a thick polyline, later parts over
 * earlier ones. Render picks an opacity per part and passes visible ones to DrawPart, which turns
 * the bone's transform into a world centre and two axes, then calls FillShape or Stroke for the
 * outline and again for the fill. FillShape builds points in the shape's own space in one buffer
 * and maps them into another; the parts share these buffers. SkeletonAnimation resets the opacity
 * overrides and sets them again whenever it applies a pose.
 */
using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.Anim;

/// <summary>
/// Draws a skeleton's shapes in the order they were added, each on its bone, outline first.
/// One sorting order for the whole character. A bone scaled flat (or inactive) hides its shapes.
/// </summary>
public sealed class SkeletonRenderer : Renderer
{
    private readonly List<SkinPart> parts = new();
    /// <summary>
    /// Parallel to parts by index. NaN means no override, which keeps an override of 0 distinct
    /// from none.
    /// </summary>
    private float[] alphaOverride = new float[32];
    private Vector2[] local = new Vector2[96];
    private Vector2[] world = new Vector2[96];
    private Vector3[] line = new Vector3[40];
    private float[] widths = new float[40];

    public IReadOnlyList<SkinPart> Parts => parts;

    /// <summary>Adds a shape on a bone, drawn over the shapes added before it.</summary>
    public BoneShape Add(Transform bone, BoneShape shape)
    {
        if (alphaOverride.Length <= parts.Count) Array.Resize(ref alphaOverride, alphaOverride.Length * 2);
        // A fresh array slot holds 0, which would hide the new shape, so it is marked as not
        // overridden.
        alphaOverride[parts.Count] = float.NaN;
        parts.Add(new SkinPart(bone, shape));
        return shape;
    }

    /// <summary>Gives every shape back its own opacity.</summary>
    internal void ClearBoneAlpha()
    {
        for (int i = 0; i < parts.Count; i++) alphaOverride[i] = float.NaN;
    }

    /// <summary>Sets the opacity of the shapes drawn on one bone.</summary>
    internal void SetBoneAlpha(Transform bone, float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        // Several shapes may share a bone, so the scan does not stop at the first match.
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].Bone == bone) alphaOverride[i] = alpha;
    }

    public override void Render(DrawContext ctx)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var (bone, shape) = parts[i];
            float a = float.IsNaN(alphaOverride[i]) ? shape.Alpha : alphaOverride[i];
            if (a <= 0.004f || !bone.GameObject.ActiveInHierarchy) continue;
            DrawPart(ctx, bone, shape, a * Alpha);
        }
    }

    private void DrawPart(DrawContext ctx, Transform bone, BoneShape s, float alpha)
    {
        // Bones are affine, so three points give the whole mapping of the bone's space.
        var o = bone.TransformPoint(Vector3.Zero).XY();
        var ex = bone.TransformPoint(Vector3.UnitX).XY() - o;
        var ey = bone.TransformPoint(Vector3.UnitY).XY() - o;
        // The cross product is the area the bone's unit square covers in the world; near zero the
        // bone is flat and there is nothing to fill.
        if (MathF.Abs(ex.X * ey.Y - ex.Y * ey.X) < 1e-6f) return;

        var axis = VectorMath.Rotate(Vector2.UnitX, s.Rotation);
        // Turns the bone's axes by the shape's rotation: with axis (0, 1), u becomes ey and v
        // becomes -ex. The offset below uses ex and ey, so the rotation does not move the centre.
        var u = ex * axis.X + ey * axis.Y;
        var v = ex * -axis.Y + ey * axis.X;
        var c = o + ex * s.Offset.X + ey * s.Offset.Y;
        float ul = u.Length(), vl = v.Length();
        if (ul < 1e-4f || vl < 1e-4f) return;

        var fill = s.Fill.MultiplyAlpha(alpha);
        if (s.Kind == BoneShapeKind.Arc)
        {
            // A stroke has one width, so unequal axes are averaged geometrically: lengths 4 and 1
            // scale the thickness by 2. The outline width is added unscaled, once for each side.
            float w = s.Thickness * MathF.Sqrt(ul * vl);
            if (s.OutlineWidth > 0f) Stroke(ctx, s, c, u, v, w + 2 * s.OutlineWidth, s.Outline.MultiplyAlpha(alpha));
            Stroke(ctx, s, c, u, v, w, fill);
            return;
        }
        // Dividing by the axis lengths cancels the scaling in FillShape, so the outline keeps its
        // world width on a scaled bone: 0.1 on an axis of length 2 becomes 0.05.
        if (s.OutlineWidth > 0f)
            FillShape(ctx, s, c, u, v, new Vector2(s.OutlineWidth / ul, s.OutlineWidth / vl), s.Outline.MultiplyAlpha(alpha));
        FillShape(ctx, s, c, u, v, Vector2.Zero, fill);
    }

    private void FillShape(DrawContext ctx, BoneShape s, Vector2 c, Vector2 u, Vector2 v, Vector2 grow, Color color)
    {
        float pixels = ctx.PixelsPerUnit * MathF.Max(u.Length() * s.Size.X, v.Length() * s.Size.Y) / 2;
        int n;
        switch (s.Kind)
        {
            case BoneShapeKind.Ellipse:
                n = EllipsePoints(s.Size / 2 + grow, Segments(pixels, 12, 64));
                break;
            case BoneShapeKind.RoundedRectangle:
            {
                var half = s.Size / 2 + grow;
                // The corner radius grows with the outline so that the rim stays even around the
                // corners.
                n = RoundedPoints(half, s.CornerRadius + MathF.Min(grow.X, grow.Y), Segments(pixels * 0.4f, 3, 10));
                break;
            }
            case BoneShapeKind.Capsule:
            {
                var half = s.Size / 2 + grow;
                n = RoundedPoints(half, MathF.Min(half.X, half.Y), Segments(pixels * 0.5f, 4, 14));
                break;
            }
            case BoneShapeKind.Polygon:
                n = PolygonPoints(s.Points, grow);
                break;
            default:
                return;
        }
        if (n < 3) return;
        Ensure(ref world, n);
        for (int i = 0; i < n; i++) world[i] = c + u * local[i].X + v * local[i].Y;
        ctx.FillConvexPolygon(world.AsSpan(0, n), color);
    }

    private void Stroke(DrawContext ctx, BoneShape s, Vector2 c, Vector2 u, Vector2 v, float width, Color color)
    {
        float span = s.EndAngle - s.StartAngle;
        // Roughly one point per 12 degrees: a span of 90 gives 7 + 2 = 9. The minimum of 3 also
        // keeps n - 1 above zero below.
        int n = Math.Clamp((int)(MathF.Abs(span) / 12f) + 2, 3, line.Length);
        var r = s.Size / 2;
        for (int i = 0; i < n; i++)
        {
            float a = (s.StartAngle + span * i / (n - 1)) * MathF.PI / 180f;
            var p = c + u * (MathF.Cos(a) * r.X) + v * (MathF.Sin(a) * r.Y);
            line[i] = new Vector3(p.X, p.Y, 0f);
            widths[i] = width;
        }
        ctx.ThickPolyline(line.AsSpan(0, n), widths.AsSpan(0, n), color);
    }

    /// <summary>
    /// Detail grows with the square root of the size: 100 pixels with limits 12 and 64 gives 30 + 6
    /// = 36.
    /// </summary>
    private static int Segments(float pixels, int min, int max) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(pixels, 0f)) * 3f) + min / 2, min, max);

    private int EllipsePoints(Vector2 radii, int n)
    {
        Ensure(ref local, n);
        var dirs = Acidflow.Platform.Render.ArcTable.Circle(n);
        for (int i = 0; i < n; i++) local[i] = new Vector2(dirs[i].X * radii.X, dirs[i].Y * radii.Y);
        return n;
    }

    private int RoundedPoints(Vector2 half, float radius, int perCorner)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        int n = 4 * (perCorner + 1);
        Ensure(ref local, n);
        var dirs = Acidflow.Platform.Render.ArcTable.Corners(perCorner);
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners run (+,-), (+,+), (-,+), (-,-), and k carries on across them, so the
            // direction table must follow the same order.
            float sx = corner is 0 or 1 ? 1f : -1f;
            float sy = corner is 1 or 2 ? 1f : -1f;
            var centre = new Vector2(sx * (half.X - radius), sy * (half.Y - radius));
            for (int i = 0; i <= perCorner; i++, k++) local[k] = centre + dirs[k] * radius;
        }
        return k;
    }

    private int PolygonPoints(Vector2[] pts, Vector2 grow)
    {
        int n = pts.Length;
        Ensure(ref local, n);
        if (grow == Vector2.Zero || n < 3)
        {
            pts.AsSpan().CopyTo(local);
            return n;
        }
        // Sums twice the signed area; its sign gives the winding, so normals point outward for
        // either point order.
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        float outward = area >= 0f ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var n1 = EdgeNormal(prev, cur, outward);
            var n2 = EdgeNormal(cur, next, outward);
            // Moves the corner so both edges shift by the full width: normals (1,0) and (0,1) give
            // (1,1). The floor of 0.25 limits spikes at sharp corners.
            var m = (n1 + n2) / MathF.Max(1f + Vector2.Dot(n1, n2), 0.25f);
            local[i] = cur + new Vector2(m.X * grow.X, m.Y * grow.Y);
        }
        return n;
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        var d = VectorMath.Normalized(b - a);
        return new Vector2(d.Y, -d.X) * outward;
    }

    private static void Ensure<T>(ref T[] buffer, int n)
    {
        // Growing drops the old contents, so call this before writing points.
        if (buffer.Length < n) buffer = new T[Math.Max(n, buffer.Length * 2)];
    }
}
