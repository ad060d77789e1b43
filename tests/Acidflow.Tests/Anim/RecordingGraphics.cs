using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow.Tests.Anim;

/// <summary>
/// Keeps where things were drawn (pixels): the centre and reach of each circle, line start or
/// texture, and every vertex.
/// </summary>
internal sealed class RecordingGraphics : IGraphicsBackend
{
    public readonly List<(Vector2 Centre, float Radius)> Marks = new();
    public readonly List<Vector2> Vertices = new();

    public IEnumerable<Vector2> Centres => Marks.Select(m => m.Centre);

    public void Clear(Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Vertices.AddRange(new[] { a, b, c });
    public void FillTriangleStrip(ReadOnlySpan<Vector2> vertices, Color color) => Vertices.AddRange(vertices.ToArray());

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Marks.Add((center, radius));
        Vertices.Add(center - new Vector2(0, radius));
        Vertices.Add(center + new Vector2(0, radius));
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) => FillCircle(center, outerRadius, color);
    public void FillRect(RectF rect, Color color) { }
    public void FillRectGradientV(RectF rect, Color top, Color bottom) { }
    public void FillRoundedRect(RectF rect, float radius, Color color) { }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Marks.Add((a, thickness / 2));

    // Particles pass the centre as the destination's origin point.
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint) =>
        Marks.Add((new Vector2(dest.X, dest.Y), dest.Width / 2));

    public void DrawText(string text, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
    public void PushClip(RectF rect) { }
    public void PopClip() { }

    /// <summary>Draws one renderer through a camera, as the frame would, and keeps what it drew.</summary>
    public static RecordingGraphics Draw(Renderer renderer, Camera camera, int width = 1080, int height = 1920)
    {
        var g = new RecordingGraphics();
        var ctx = new DrawContext(g);
        ctx.Begin(camera, width, height);
        renderer.Render(ctx);
        return g;
    }
}
