/*
 * Paints the acid drop pixel by pixel: each pixel's distance from the centre, scaled so that the
 * middle of an edge lies at 1, picks clear, glow, rim or a highlighted body colour.
 */
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>A luminous green acid drop with a light core and a soft glow.</summary>
public static class DropArt
{
    public static Texture Make(int size = 48)
    {
        var t = new Texture(size, size) { Name = "drop" };
        var glow = new Color(0.45f, 1f, 0.3f);
        var body = new Color(0.3f, 0.92f, 0.18f);
        var rim = new Color(0.12f, 0.5f, 0.08f);
        var core = new Color(0.9f, 1f, 0.82f);
        // Size 48 gives 23.5, which puts columns 0 and 47 at exactly -1 and 1. The size must be at
        // least 2, as c is a divisor below.
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                Color px;
                // The glow's alpha falls from 0.45 at r 0.72 to 0 at r 1, so it meets the clear
                // corners without an edge.
                if (r > 1f) px = Color.Clear;
                else if (r > 0.72f) px = glow.WithAlpha((1f - r) / 0.28f * 0.45f);
                else if (r > 0.6f) px = rim;
                else
                {
                    // A highlight up and to the left of centre.
                    float hx = dx + 0.22f, hy = dy + 0.22f;
                    // This is 1 at the highlight's centre and 0 from a distance of 0.32 outward.
                    float h = MathF.Max(0f, 1f - MathF.Sqrt(hx * hx + hy * hy) / 0.32f);
                    px = Color.Lerp(body, core, h);
                }
                t.SetPixel(x, y, px);
            }
        return t;
    }
}
