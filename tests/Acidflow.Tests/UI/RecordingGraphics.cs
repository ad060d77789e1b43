/*
 * Stands in for a real renderer by turning each draw call into a record with its kind, bounds,
 * colour and current clip. Clear empties the list, so after a frame the list holds what was drawn
 * since that clear. Clips live on a separate stack which Clear leaves alone, so pushes and pops
 * must balance across frames.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow.Tests.UI;

/// <summary>A backend that keeps what the last frame drew (it starts afresh on each clear), with the clip in force.</summary>
public sealed class RecordingGraphics : IGraphicsBackend
{
    private readonly Stack<RectF> clips = new();

    /// <summary>
    /// Rect is only as exact as the call allows: strips and lines store an empty one, a triangle
    /// just its first corner, and circles and rings their outer bounding square. A gradient keeps
    /// its top colour only.
    /// </summary>
    public readonly record struct Op(string Kind, RectF Rect, string? Text, Color Color, RectF? Clip, Texture? Texture = null);

    public List<Op> Ops { get; } = new();

    /// <summary>How text is measured; 0.6 em a character unless set (see <see cref="BoldSansMetrics"/>).</summary>
    public Func<string, float, Vector2>? Metric { get; set; }

    /// <summary>
    /// Evaluated afresh on each enumeration, so copy it to a list before stepping another frame if
    /// the old texts are still needed.
    /// </summary>
    public IEnumerable<Op> Texts => Ops.Where(o => o.Kind == "text");

    /// <summary>
    /// Matches the whole string of one draw call; a label split into lines or coloured runs is
    /// found only piece by piece.
    /// </summary>
    public bool DrewText(string text) => Ops.Any(o => o.Kind == "text" && o.Text == text);

    private RectF? Clip => clips.Count > 0 ? clips.Peek() : null;

    private void Add(string kind, RectF r, Color c, string? text = null, Texture? tex = null) => Ops.Add(new Op(kind, r, text, c, Clip, tex));

    public void Clear(Color color) => Ops.Clear();
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add("triangle", new RectF(a.X, a.Y, 0, 0), color);
    public void FillTriangleStrip(ReadOnlySpan<Vector2> vertices, Color color) => Add("strip", default, color);
    public void FillCircle(Vector2 center, float radius, Color color) => Add("circle", RectF.FromCenter(center, new Vector2(radius * 2)), color);
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) => Add("ring", RectF.FromCenter(center, new Vector2(outerRadius * 2)), color);
    public void FillRect(RectF rect, Color color) => Add("rect", rect, color);
    public void FillRectGradientV(RectF rect, Color top, Color bottom) => Add("gradient", rect, top);
    public void FillRoundedRect(RectF rect, float radius, Color color) => Add("rounded", rect, color);
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Add("stroke", rect, color);
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Add("line", default, color);
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint) => Add("texture", dest, tint, null, texture);

    /// <summary>
    /// The height is the font size itself, which lets tests read the drawn size from Rect.Height.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Color color) =>
        Add("text", new RectF(position.X, position.Y, MeasureText(text, size).X, size), color, text);

    public Vector2 MeasureText(string text, float size) => Metric?.Invoke(text, size) ?? new(text.Length * size * 0.6f, size);

    /// <summary>
    /// Stores the overlap with the enclosing clip, so the top entry is the full effective clip:
    /// 0..100 followed by 50..150 gives 50..100. Popping then restores the outer clip without
    /// recomputing.
    /// </summary>
    public void PushClip(RectF rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);

    public void PopClip()
    {
        // An unmatched pop is ignored instead of throwing.
        if (clips.Count > 0) clips.Pop();
    }
}
