using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.RaylibBackend;
using Acidflow.Platform.Render;
using Acidflow.Tests.Anim;
using Xunit;

namespace Acidflow.Tests.Core;

/// <summary>
/// Circles, rings and convex outlines go to the window as single triangle strips: the strip must
/// cover the shape exactly once, and the side count must keep the outline true to the curve.
/// </summary>
public class StripShapeTests
{
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static Vector2[] Outline(int n, float squash)
    {
        // A convex outline that is not regular, so a strip that skipped or repeated a corner shows.
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * 2f * MathF.PI / n + 0.3f;
            p[i] = new Vector2(MathF.Cos(a) * 40f, MathF.Sin(a) * 40f * squash) + new Vector2(100, 50);
        }
        return p;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(64)]
    public void TheZigZagStripCoversAConvexOutlineExactlyOnce(int n)
    {
        var corners = Outline(n, 0.6f);
        var order = Enumerable.Range(0, n).Select(k => ZigZagStrip.Corner(k, n)).ToArray();
        Assert.Equal(Enumerable.Range(0, n), order.OrderBy(i => i));

        float polygon = 0;
        for (int i = 1; i + 1 < n; i++) polygon += Cross(corners[0], corners[i], corners[i + 1]) / 2;
        float covered = 0;
        for (int k = 2; k < n; k++)
        {
            var (a, b, c) = (corners[order[k - 2]], corners[order[k - 1]], corners[order[k]]);
            // A strip flips every other triangle: put it back the way the rasterizer reads it.
            float area = (k % 2 == 0 ? Cross(a, b, c) : Cross(b, a, c)) / 2;
            Assert.True(area * Math.Sign(polygon) > 0, $"triangle {k - 2} of {n} is turned the other way or flat");
            covered += area;
        }
        Assert.Equal(polygon, covered, polygon * 1e-5f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(12f)]
    [InlineData(40f)]
    [InlineData(150f)]
    [InlineData(2000f)]
    public void ACircleGetsTheFewestSidesThatStayWithinAQuarterPixel(float radius)
    {
        int sides = RaylibGraphics.CircleSides(radius);
        float Gap(int n) => radius * (1 - MathF.Cos(MathF.PI / n));
        Assert.InRange(sides, 8, 128);
        if (sides < 128) Assert.True(Gap(sides) <= 0.25f + 1e-4f, $"{sides} sides leave {Gap(sides)} px at radius {radius}");
        if (sides > 8) Assert.True(Gap(sides - 1) > 0.25f, $"{sides - 1} sides would do at radius {radius}");
    }

    public enum Picture { ClearRim, OpaqueCorner, OpaqueEdge, Tiled, Pixelated, TooWide, Full }

    // A picture shares the window's one texture only if sampling it there gives what it would
    // give alone: small enough for a cell, filtered smoothly, not tiled, and a clear rim (its
    // neighbours in the shared texture are clear, where alone it would repeat its own edge).
    [Theory]
    [InlineData(Picture.ClearRim, true)]
    [InlineData(Picture.Full, true)]
    [InlineData(Picture.OpaqueCorner, false)]
    [InlineData(Picture.OpaqueEdge, false)]
    [InlineData(Picture.Tiled, false)]
    [InlineData(Picture.Pixelated, false)]
    [InlineData(Picture.TooWide, false)]
    public void OnlySmallSmoothPicturesWithAClearRimShareTheWindowsTexture(Picture kind, bool shares)
    {
        int w = kind == Picture.TooWide ? 65 : kind == Picture.Full ? 64 : 20, h = kind == Picture.Full ? 64 : 12;
        var t = new Texture(w, h);
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++) t.SetPixel(x, y, Color.White);
        if (kind == Picture.OpaqueCorner) t.SetPixel(w - 1, h - 1, new Color(1, 1, 1, 0.01f));
        if (kind == Picture.OpaqueEdge) t.SetPixel(0, h / 2, Color.White);
        t.Repeat = kind == Picture.Tiled;
        t.Smooth = kind != Picture.Pixelated;

        Assert.Equal(shares, RaylibGraphics.FitsAtlasCell(t));
    }

    [Fact]
    public void ABackendWithoutItsOwnPolygonGetsTheFanInScreenPoints()
    {
        using var w = new TestWorld(width: 1080, height: 1920);
        var cam = new GameObject("cam").AddComponent<Camera>(c => c.OrthographicSize = 14);
        var g = new RecordingGraphics();
        var ctx = new DrawContext(g);
        ctx.Begin(cam, 1080, 1920);
        var world = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };

        ctx.FillConvexPolygon(world, Color.White);

        var s = world.Select(p => ctx.ToScreen(p)).ToArray();
        Assert.Equal(new[] { s[0], s[1], s[2], s[0], s[2], s[3] }, g.Vertices);
    }
}
