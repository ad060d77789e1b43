namespace Acidflow.Platform.Render;

/// <summary>
/// The game's screen inside the window: the whole window when it is 9:16 or taller,
/// otherwise the largest centred 9:16 rectangle.
/// </summary>
public static class Viewport
{
    public const float PortraitAspect = 16f / 9f;

    public static RectF Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new RectF(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        if ((float)windowHeight / windowWidth >= PortraitAspect) return new RectF(0, 0, windowWidth, windowHeight);
        int w = (int)MathF.Floor(windowHeight * 9f / 16f);
        int x = (windowWidth - w) / 2;
        return new RectF(x, 0, w, windowHeight);
    }
}
