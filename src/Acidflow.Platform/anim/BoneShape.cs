using System.Numerics;

namespace Acidflow.Platform.Anim;

/// <summary>
/// A filled shape drawn on a bone, in the bone's space: it moves, turns and squashes with the bone.
/// The outline width is in world units so outlines stay even when bones are scaled.
/// </summary>
public sealed class BoneShape
{
    public BoneShapeKind Kind = BoneShapeKind.Ellipse;

    /// <summary>Centre of the shape in the bone's space.</summary>
    public Vector2 Offset;

    /// <summary>Width and height (an ellipse's or arc's diameters).</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Degrees, counter-clockwise about the centre.</summary>
    public float Rotation;

    public float CornerRadius = 0.1f;

    /// <summary>Points of a convex polygon, about the centre.</summary>
    public Vector2[] Points = Array.Empty<Vector2>();

    /// <summary>Arc span in degrees, 0 along +x, counter-clockwise.</summary>
    public float StartAngle, EndAngle = 180f;

    /// <summary>Stroke width of an arc, in the bone's space.</summary>
    public float Thickness = 0.08f;

    /// <summary>Opacity when no animation drives it; 0 hides the shape until an animation shows it.</summary>
    public float Alpha = 1f;

    public Color Fill = Color.White;
    public Color Outline = Color.Black;
    public float OutlineWidth;

    public static BoneShape Circle(Vector2 center, float diameter, Color fill) =>
        new() { Kind = BoneShapeKind.Ellipse, Offset = center, Size = new Vector2(diameter), Fill = fill };

    public static BoneShape Ellipse(Vector2 center, Vector2 size, Color fill, float rotation = 0f) =>
        new() { Kind = BoneShapeKind.Ellipse, Offset = center, Size = size, Fill = fill, Rotation = rotation };

    public static BoneShape RoundedRect(Vector2 center, Vector2 size, float cornerRadius, Color fill, float rotation = 0f) =>
        new() { Kind = BoneShapeKind.RoundedRectangle, Offset = center, Size = size, CornerRadius = cornerRadius, Fill = fill, Rotation = rotation };

    /// <summary>A limb from one point to another with round ends.</summary>
    public static BoneShape Capsule(Vector2 from, Vector2 to, float thickness, Color fill)
    {
        var d = to - from;
        return new BoneShape
        {
            Kind = BoneShapeKind.Capsule,
            Offset = (from + to) / 2,
            Size = new Vector2(d.Length() + thickness, thickness),
            Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI,
            Fill = fill,
        };
    }

    public static BoneShape Polygon(Color fill, params Vector2[] points) =>
        new() { Kind = BoneShapeKind.Polygon, Points = points, Fill = fill };

    public static BoneShape Arc(Vector2 center, Vector2 size, float startAngle, float endAngle, float thickness, Color color) =>
        new() { Kind = BoneShapeKind.Arc, Offset = center, Size = size, StartAngle = startAngle, EndAngle = endAngle, Thickness = thickness, Fill = color };

    public BoneShape Hidden()
    {
        Alpha = 0f;
        return this;
    }

    public BoneShape WithOutline(Color color, float width)
    {
        Outline = color;
        OutlineWidth = width;
        return this;
    }
}
