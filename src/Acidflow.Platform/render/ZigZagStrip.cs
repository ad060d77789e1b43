namespace Acidflow.Platform.Render;

/// <summary>
/// The order in which a convex outline's corners go into one triangle strip: 0, 1, n − 1, 2,
/// n − 2, … Each triangle takes the next corner from alternate ends, so the strip covers the
/// shape exactly once with no centre vertex and no long slivers from one corner (a fan's), which
/// a software rasterizer pays for per triangle.
/// </summary>
public static class ZigZagStrip
{
    /// <summary>The corner (0 … n − 1) that is the k-th vertex of the strip.</summary>
    public static int Corner(int k, int n)
    {
        if (k == 0) return 0;
        int m = (k + 1) / 2;
        return (k & 1) == 1 ? m : n - m;
    }
}
