using System.Numerics;

namespace Acidflow;

/// <summary>Intersection of unbounded 2D lines, in single precision.</summary>
public static class MathProcess
{
    /// <summary>Returned for parallel or degenerate lines: the largest finite float in both coordinates.</summary>
    public static readonly Vector2 NoIntersection = new(float.MaxValue, float.MaxValue);

    /// <summary>Where the line through A and B meets the line through C and D.</summary>
    public static Vector2 LineIntersection(Vector2 pointA, Vector2 pointB, Vector2 pointC, Vector2 pointD)
    {
        float a1 = pointB.Y - pointA.Y;
        float b1 = pointA.X - pointB.X;
        float c1 = a1 * pointA.X + b1 * pointA.Y;
        float a2 = pointD.Y - pointC.Y;
        float b2 = pointC.X - pointD.X;
        float c2 = a2 * pointC.X + b2 * pointC.Y;
        float det = a1 * b2 - a2 * b1;
        if (det == 0f) return NoIntersection;
        return new Vector2((b2 * c1 - b1 * c2) / det, (a1 * c2 - a2 * c1) / det);
    }

    /// <summary>The same for lines given by a point and a direction.</summary>
    public static Vector2 GetLineInteraction(Vector2 point1, Vector2 vector1, Vector2 point2, Vector2 vector2) =>
        LineIntersection(point1, point1 + vector1, point2, point2 + vector2);
}
