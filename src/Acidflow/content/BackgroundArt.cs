using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// The soft vertical gradient behind the levels with a faint tiled motif, one picture per look.
/// Every look is drawn once, at start-up, and kept: a level load only swaps the texture.
/// </summary>
public static class BackgroundArt
{
    public const int Size = 512;

    private static readonly Dictionary<LevelLook, Texture> cache = new(ReferenceEqualityComparer.Instance);

    /// <summary>The main menu's background; drawing it draws and keeps every look's.</summary>
    public static Texture Make(int size = Size)
    {
        if (size != Size) return Draw(LevelLooks.Sky, size);
        foreach (var look in LevelLooks.All) For(look);
        return For(LevelLooks.Sky);
    }

    /// <summary>The look's background, drawn on first use and shared from then on.</summary>
    public static Texture For(LevelLook look)
    {
        if (!cache.TryGetValue(look, out var t))
        {
            t = Draw(look, Size);
            cache[look] = t;
        }
        return t;
    }

    public static Texture Draw(LevelLook look, int size)
    {
        var t = new Texture(size, size) { Name = "background " + look.Name };
        float unit = size / (float)Size;
        var mask = new float[size];
        for (int y = 0; y < size; y++)
        {
            var row = SkyAt(look, y / (float)(size - 1));
            var lifted = row.Shade(look.PatternLift);
            Motif(look.Pattern, y, size, unit, mask);
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, Color.Lerp(row, lifted, mask[x] * 0.8f));
        }
        return t;
    }

    /// <summary>The gradient's colour at a height from 0 (top) to 1 (bottom), before the motif.</summary>
    public static Color SkyAt(LevelLook look, float v)
    {
        float m = look.MiddleAt;
        return v < m
            ? Color.Lerp(look.SkyTop, look.SkyMiddle, v / m)
            : Color.Lerp(look.SkyMiddle, look.SkyBottom, (v - m) / (1f - m));
    }

    /// <summary>One row of the motif's coverage, 0 (sky) to 1 (motif), in pixels of a 512 picture scaled by unit.</summary>
    private static void Motif(BackgroundPattern pattern, int y, int size, float unit, float[] mask)
    {
        float py = y / unit;
        for (int x = 0; x < size; x++)
        {
            float px = x / unit;
            mask[x] = pattern switch
            {
                BackgroundPattern.Rings => Rings(px, py),
                BackgroundPattern.Dots => Dots(px, py),
                BackgroundPattern.Waves => Waves(px, py),
                BackgroundPattern.Stripes => Stripes(px, py),
                BackgroundPattern.Flakes => Flakes(px, py),
                BackgroundPattern.Stars => Stars(px, py),
                _ => 0f,
            };
        }
    }

    private const float Tile = 64f;

    /// <summary>Offset from the centre of the staggered 64-pixel cell the point is in.</summary>
    private static (float ox, float oy) Cell(float px, float py)
    {
        int row = (int)MathF.Floor(py / Tile);
        float sx = px + (row & 1) * Tile / 2f;
        return (Wrap(sx, Tile) - Tile / 2f, Wrap(py, Tile) - Tile / 2f);
    }

    private static float Wrap(float v, float period) => v - MathF.Floor(v / period) * period;

    private static float Band(float distance, float halfWidth) => Math.Clamp(1f - MathF.Abs(distance) / halfWidth, 0f, 1f);

    // Staggered rings: texture without noise.
    private static float Rings(float px, float py)
    {
        var (ox, oy) = Cell(px, py);
        return Band(MathF.Sqrt(ox * ox + oy * oy) - 9f, 2.2f);
    }

    // Staggered polka dots, two sizes on alternate columns.
    private static float Dots(float px, float py)
    {
        var (ox, oy) = Cell(px, py);
        float big = Math.Clamp((7f - MathF.Sqrt(ox * ox + oy * oy)) / 1.5f, 0f, 1f);
        var (qx, qy) = Cell(px + Tile / 2f, py + Tile / 2f);
        float small = Math.Clamp((3.5f - MathF.Sqrt(qx * qx + qy * qy)) / 1.2f, 0f, 1f);
        return MathF.Max(big, small * 0.8f);
    }

    // Gentle swell lines every 32 pixels.
    private static float Waves(float px, float py)
    {
        float swell = 6f * MathF.Sin(px * MathF.Tau / 128f);
        return Band(Wrap(py + swell, 32f) - 16f, 1.8f);
    }

    // Wide diagonal bands, soft at their edges.
    private static float Stripes(float px, float py)
    {
        float u = Wrap(px + py, 48f) - 24f;
        return Math.Clamp((8f - MathF.Abs(u)) / 3f, 0f, 1f);
    }

    // A six-armed flake in each staggered cell.
    private static float Flakes(float px, float py)
    {
        var (ox, oy) = Cell(px, py);
        float r = MathF.Sqrt(ox * ox + oy * oy);
        if (r > 11f) return 0f;
        float best = 0f;
        for (int arm = 0; arm < 3; arm++)
        {
            float a = arm * MathF.PI / 3f;
            float across = -ox * MathF.Sin(a) + oy * MathF.Cos(a);
            best = MathF.Max(best, Band(across, 1.3f));
        }
        return best * Math.Clamp((11f - r) / 2f, 0f, 1f);
    }

    // Scattered four-pointed twinkles, a few per 128-pixel block, placed by a fixed hash.
    private static float Stars(float px, float py)
    {
        const float block = 128f;
        int bx = (int)MathF.Floor(px / block), by = (int)MathF.Floor(py / block);
        float lx = Wrap(px, block), ly = Wrap(py, block);
        float best = 0f;
        for (int s = 0; s < 5; s++)
        {
            uint h = Hash((uint)(bx * 73856093) ^ (uint)(by * 19349663) ^ (uint)(s * 83492791));
            float sx = 8f + (h & 0xff) / 255f * (block - 16f);
            float sy = 8f + ((h >> 8) & 0xff) / 255f * (block - 16f);
            float arm = 3f + ((h >> 16) & 0x7) * 0.6f;
            float dx = MathF.Abs(lx - sx), dy = MathF.Abs(ly - sy);
            float core = Math.Clamp((1.8f - MathF.Sqrt(dx * dx + dy * dy)) / 0.9f, 0f, 1f);
            float cross = MathF.Max(Band(dy, 0.9f) * Band(dx, arm), Band(dx, 0.9f) * Band(dy, arm));
            best = MathF.Max(best, MathF.Max(core, cross * 0.8f));
        }
        return best;
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }
}
