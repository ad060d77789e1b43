using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>
/// How the virtual canvas (1080 units wide, at least 1920 high, y down) sits in the viewport:
/// scaled to fill the width of a 9:16 or taller viewport, centred when the viewport is wider.
/// </summary>
public readonly record struct CanvasMapping(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public const float CanvasWidth = 1080f;
    public const float MinCanvasHeight = 1920f;

    public static CanvasMapping For(int viewportWidth, int viewportHeight)
    {
        float w = Math.Max(1, viewportWidth), h = Math.Max(1, viewportHeight);
        float scale = MathF.Min(w / CanvasWidth, h / MinCanvasHeight);
        float canvasHeight = MathF.Max(MinCanvasHeight, h / scale);
        float offsetX = (w - CanvasWidth * scale) / 2f;
        return new CanvasMapping(scale, new Vector2(offsetX, 0f), new Vector2(CanvasWidth, canvasHeight));
    }

    public Vector2 ToCanvas(Vector2 screenPixels) => (screenPixels - Offset) / Scale;

    public Vector2 ToScreen(Vector2 canvas) => Offset + canvas * Scale;

    public RectF ToScreen(RectF canvas) => new(Offset.X + canvas.X * Scale, Offset.Y + canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);
}
