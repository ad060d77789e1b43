/*
 * Stands in for a renderer in runs without a display: each draw call adds one to a running total
 * and produces no pixels. DrawText can also record its string, and text size is computed from its
 * length alone, so layout code gets repeatable results without a font. Clip calls move a separate
 * depth counter and leave the total alone.
 */
using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.Headless;

/// <summary>Draws nothing; counts calls so tests can see that drawing happened.</summary>
public sealed class NullGraphics : IGraphicsBackend
{
    private int clipDepth;

    public long DrawCalls { get; private set; }

    /// <summary>
    /// Null by default, which makes DrawText count without keeping strings; a caller assigns a list
    /// to start recording.
    /// </summary>
    public List<string>? TextLog { get; set; }

    public void Clear(Color color) => DrawCalls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => DrawCalls++;
    /// <summary>
    /// One strip counts once, however many vertices it holds.
    /// </summary>
    public void FillTriangleStrip(ReadOnlySpan<Vector2> vertices, Color color) => DrawCalls++;
    public void FillCircle(Vector2 center, float radius, Color color) => DrawCalls++;
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) => DrawCalls++;
    public void FillRect(RectF rect, Color color) => DrawCalls++;
    public void FillRectGradientV(RectF rect, Color top, Color bottom) => DrawCalls++;
    public void FillRoundedRect(RectF rect, float radius, Color color) => DrawCalls++;
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => DrawCalls++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => DrawCalls++;
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint) => DrawCalls++;

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        DrawCalls++;
        TextLog?.Add(text);
    }

    /// <summary>A stand-in metric close to a bold sans font: 0.6 em per character.</summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);

    public void PushClip(RectF rect) => clipDepth++;

    /// <summary>
    /// An unmatched pop stays at zero.
    /// </summary>
    public void PopClip() => clipDepth = Math.Max(0, clipDepth - 1);
}
