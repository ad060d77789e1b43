using System.Numerics;

namespace Acidflow.Platform.Render;

/// <summary>
/// Unit directions around a circle and around the four corners of a rounded rectangle, worked
/// out once per point count instead of a cosine and a sine per point per frame. The values are
/// those of the same expressions evaluated afresh.
/// </summary>
public static class ArcTable
{
    private const int MaxCircle = 128, MaxCorner = 32;
    private static readonly Vector2[]?[] Circles = new Vector2[MaxCircle + 1][];
    private static readonly Vector2[]?[] CornerSets = new Vector2[MaxCorner + 1][];

    /// <summary>n directions at angles i × 2π / n, i = 0 … n − 1.</summary>
    public static ReadOnlySpan<Vector2> Circle(int n)
    {
        if (n <= 0) return ReadOnlySpan<Vector2>.Empty;
        if (n > MaxCircle) return MakeCircle(n);
        return Circles[n] ??= MakeCircle(n);
    }

    /// <summary>
    /// 4 × (perCorner + 1) directions: for each corner c = 0 … 3 (bottom right, then counter-clockwise)
    /// the angles from −90° + 90° c to 90° further, in perCorner steps.
    /// </summary>
    public static ReadOnlySpan<Vector2> Corners(int perCorner)
    {
        if (perCorner <= 0) return ReadOnlySpan<Vector2>.Empty;
        if (perCorner > MaxCorner) return MakeCorners(perCorner);
        return CornerSets[perCorner] ??= MakeCorners(perCorner);
    }

    private static Vector2[] MakeCircle(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * (2f * MathF.PI / n);
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    private static Vector2[] MakeCorners(int perCorner)
    {
        var d = new Vector2[4 * (perCorner + 1)];
        int k = 0;
        for (int c = 0; c < 4; c++)
        {
            float start = -90f + 90f * c;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (start + 90f * i / perCorner) * MathF.PI / 180f;
                d[k++] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }
        return d;
    }
}
