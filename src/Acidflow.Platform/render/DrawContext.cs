using System.Numerics;

namespace Acidflow.Platform.Render;

/// <summary>
/// Drawing in world units through the camera being drawn. Renderers use it; it turns world
/// shapes into viewport pixels for the backend. Scratch buffers are reused between calls.
/// </summary>
public sealed class DrawContext
{
    /// <summary>Turns gentler than this (about 25 degrees) need no round join.</summary>
    private const float SharpTurnCosine = 0.906f;

    private Vector2[] strip = new Vector2[64];
    private Vector2[] points = new Vector2[64];
    private float[] widths = new float[64];
    private Vector2 camPos;
    private float ppu = 1f;
    private float halfW, halfH;

    public DrawContext(IGraphicsBackend backend) => Backend = backend;

    public IGraphicsBackend Backend { get; }

    public Camera? Camera { get; private set; }

    public float PixelsPerUnit => ppu;

    internal void Begin(Camera camera, int screenW, int screenH)
    {
        Camera = camera;
        var p = camera.Transform.Position;
        camPos = new Vector2(p.X, p.Y) + camera.DrawOffset;
        ppu = screenH / (2f * MathF.Max(camera.OrthographicSize, 1e-5f));
        halfW = screenW / 2f;
        halfH = screenH / 2f;
    }

    public Vector2 ToScreen(Vector3 world) => new(halfW + (world.X - camPos.X) * ppu, halfH - (world.Y - camPos.Y) * ppu);

    public Vector2 ToScreen(Vector2 world) => new(halfW + (world.X - camPos.X) * ppu, halfH - (world.Y - camPos.Y) * ppu);

    public float ToPixels(float worldLength) => worldLength * ppu;

    /// <summary>The visible world rectangle of the camera (x, y of the bottom-left, width, height).</summary>
    public RectF VisibleWorld => new(camPos.X - halfW / ppu, camPos.Y - halfH / ppu, 2 * halfW / ppu, 2 * halfH / ppu);

    public void FillCircle(Vector3 center, float radius, Color color) =>
        Backend.FillCircle(ToScreen(center), radius * ppu, color);

    public void FillRing(Vector3 center, float inner, float outer, Color color) =>
        Backend.FillRing(ToScreen(center), inner * ppu, outer * ppu, color);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Backend.FillTriangle(ToScreen(a), ToScreen(b), ToScreen(c), color);

    /// <summary>A convex polygon given in world points, filled as a fan.</summary>
    public void FillConvexPolygon(ReadOnlySpan<Vector2> world, Color color)
    {
        int n = world.Length;
        if (n < 3) return;
        Ensure(ref points, n);
        for (int i = 0; i < n; i++) points[i] = ToScreen(world[i]);
        Backend.FillConvexPolygon(points.AsSpan(0, n), color);
    }

    public void DrawLine(Vector3 a, Vector3 b, float width, Color color) =>
        Backend.DrawLine(ToScreen(a), ToScreen(b), width * ppu, color);

    /// <summary>
    /// A thick polyline with a width per point (world units), round joins and caps.
    /// </summary>
    public void ThickPolyline(ReadOnlySpan<Vector3> worldPoints, ReadOnlySpan<float> worldWidths, Color color, bool roundJoins = true)
    {
        int n = worldPoints.Length;
        if (n == 0) return;
        Ensure(ref points, n);
        Ensure(ref widths, n);
        for (int i = 0; i < n; i++)
        {
            points[i] = ToScreen(worldPoints[i]);
            widths[i] = worldWidths[Math.Min(i, worldWidths.Length - 1)] * ppu;
        }
        ScreenPolyline(points.AsSpan(0, n), widths.AsSpan(0, n), color, roundJoins);
    }

    /// <summary>The same in pixels.</summary>
    public void ScreenPolyline(ReadOnlySpan<Vector2> pts, ReadOnlySpan<float> w, Color color, bool roundJoins)
    {
        int n = pts.Length;
        if (n == 1) { Backend.FillCircle(pts[0], w[0] / 2, color); return; }
        Ensure(ref strip, n * 2);
        for (int i = 0; i < n; i++)
        {
            Vector2 d;
            if (i == 0) d = pts[1] - pts[0];
            else if (i == n - 1) d = pts[n - 1] - pts[n - 2];
            else d = VectorMath.Normalized(pts[i + 1] - pts[i]) + VectorMath.Normalized(pts[i] - pts[i - 1]);
            d = VectorMath.Normalized(d);
            var normal = new Vector2(-d.Y, d.X) * (w[i] / 2f);
            strip[2 * i] = pts[i] - normal;
            strip[2 * i + 1] = pts[i] + normal;
        }
        Backend.FillTriangleStrip(strip.AsSpan(0, n * 2), color);
        if (!roundJoins) return;
        // Round caps at both ends; inside, only where the line turns sharply enough for the
        // strip's averaged normals to leave a notch.
        for (int i = 0; i < n; i++)
        {
            if (w[i] <= 1.5f) continue;
            if (i > 0 && i < n - 1)
            {
                var a = VectorMath.Normalized(pts[i] - pts[i - 1]);
                var b = VectorMath.Normalized(pts[i + 1] - pts[i]);
                if (Vector2.Dot(a, b) > SharpTurnCosine) continue;
            }
            Backend.FillCircle(pts[i], w[i] / 2f, color);
        }
    }

    public void DrawTexture(Texture texture, Vector3 center, Vector2 worldSize, float rotationDegrees, Color tint, RectF? uv = null)
    {
        var c = ToScreen(center);
        var size = worldSize * ppu;
        var src = uv is { } r
            ? new RectF(r.X * texture.Width, r.Y * texture.Height, r.Width * texture.Width, r.Height * texture.Height)
            : new RectF(0, 0, texture.Width, texture.Height);
        // World rotation is counter-clockwise with y up; on the y-down screen that is clockwise-negative.
        Backend.DrawTexture(texture, src, new RectF(c.X, c.Y, size.X, size.Y), size / 2, -rotationDegrees, tint);
    }

    private static void Ensure<T>(ref T[] buffer, int n)
    {
        if (buffer.Length < n) buffer = new T[Math.Max(n, buffer.Length * 2)];
    }
}
