using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>The soft sky gradient behind the levels, with a faint tiled pattern of rings.</summary>
public static class BackgroundArt
{
    public static Texture Make(int size = 512)
    {
        var t = new Texture(size, size) { Name = "background" };
        var top = new Color(0.46f, 0.72f, 0.93f);
        var middle = new Color(0.7f, 0.87f, 0.96f);
        var bottom = new Color(0.9f, 0.95f, 0.86f);
        const int tile = 64;
        for (int y = 0; y < size; y++)
        {
            float v = y / (float)(size - 1);
            var row = v < 0.55f ? Color.Lerp(top, middle, v / 0.55f) : Color.Lerp(middle, bottom, (v - 0.55f) / 0.45f);
            for (int x = 0; x < size; x++)
            {
                // Staggered rings, a few percent lighter than the sky: texture without noise.
                int ox = (x + ((y / tile) % 2) * tile / 2) % tile - tile / 2;
                int oy = y % tile - tile / 2;
                float d = MathF.Sqrt(ox * ox + oy * oy);
                float ring = MathF.Max(0f, 1f - MathF.Abs(d - 9f) / 2.2f);
                t.SetPixel(x, y, Color.Lerp(row, row.Shade(1.08f), ring * 0.8f));
            }
        }
        return t;
    }
}
