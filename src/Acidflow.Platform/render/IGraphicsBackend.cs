using System.Numerics;

namespace Acidflow.Platform.Render;

/// <summary>
/// What the drawing code needs of a graphics library, in viewport pixels with y down.
/// Triangles may come in either winding; the backend copes.
/// </summary>
public interface IGraphicsBackend
{
    /// <summary>Clears the viewport.</summary>
    void Clear(Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A strip: vertices 0,1,2 then 1,2,3 and so on.</summary>
    void FillTriangleStrip(ReadOnlySpan<Vector2> vertices, Color color);

    /// <summary>
    /// A convex polygon, its corners in order (either way round). Backends that can hand the
    /// whole outline over at once do; the rest get the fan of triangles from the first corner.
    /// </summary>
    void FillConvexPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        for (int i = 2; i < corners.Length; i++) FillTriangle(corners[0], corners[i - 1], corners[i], color);
    }

    void FillCircle(Vector2 center, float radius, Color color);

    void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color);

    void FillRect(RectF rect, Color color);

    void FillRectGradientV(RectF rect, Color top, Color bottom);

    void FillRoundedRect(RectF rect, float radius, Color color);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>Draws the source rectangle (texture pixels; may exceed the texture when it repeats)
    /// into dest, rotated by degrees (clockwise on screen) about dest's origin offset.</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint);

    void DrawText(string text, Vector2 position, float size, Color color);

    Vector2 MeasureText(string text, float size);

    /// <summary>Restricts drawing to a rectangle until the matching pop; nested clips intersect.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
