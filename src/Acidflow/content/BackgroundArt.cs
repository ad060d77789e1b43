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
        var mask = Motif(look.Pattern, size, size / (float)Size);
        for (int y = 0; y < size; y++)
        {
            var row = SkyAt(look, y / (float)(size - 1));
            var lifted = row.Shade(look.PatternLift);
            for (int x = 0; x < size; x++)
                t.Pixels[y * size + x] = Color.Lerp(row, lifted, mask[y * size + x] * 0.8f);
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

    /// <summary>
    /// The motif's coverage of the picture, 0 (sky) to 1 (motif), row by row. Motifs are laid out in
    /// pixels of a 512 picture (scaled by unit); a repeating one is worked out for one period and
    /// copied, the scattered stars are stamped one by one.
    /// </summary>
    private static float[] Motif(BackgroundPattern pattern, int size, float unit)
    {
        var mask = new float[size * size];
        if (pattern == BackgroundPattern.Stars)
        {
            StampStars(mask, size, unit);
            return mask;
        }
        var (pw, ph) = pattern switch
        {
            BackgroundPattern.Waves => (128f, 32f),
            BackgroundPattern.Stripes => (48f, 48f),
            _ => (Tile, Tile * 2f), // staggered cells repeat every two rows
        };
        int tw = Math.Max(1, (int)MathF.Round(pw * unit)), th = Math.Max(1, (int)MathF.Round(ph * unit));
        var tile = new float[tw * th];
        for (int y = 0; y < th; y++)
            for (int x = 0; x < tw; x++)
            {
                float px = x / unit, py = y / unit;
                tile[y * tw + x] = pattern switch
                {
                    BackgroundPattern.Rings => Rings(px, py),
                    BackgroundPattern.Dots => Dots(px, py),
                    BackgroundPattern.Waves => Waves(px, py),
                    BackgroundPattern.Stripes => Stripes(px, py),
                    BackgroundPattern.Flakes => Flakes(px, py),
                    _ => 0f,
                };
            }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                mask[y * size + x] = tile[(y % th) * tw + x % tw];
        return mask;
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
    private static void StampStars(float[] mask, int size, float unit)
    {
        const float block = 128f;
        int blocks = (int)MathF.Ceiling(Size / block);
        for (int by = 0; by < blocks; by++)
            for (int bx = 0; bx < blocks; bx++)
                for (int n = 0; n < 5; n++)
                {
                    uint h = Hash((uint)(bx * 73856093) ^ (uint)(by * 19349663) ^ (uint)(n * 83492791));
                    float sx = bx * block + 8f + (h & 0xff) / 255f * (block - 16f);
                    float sy = by * block + 8f + ((h >> 8) & 0xff) / 255f * (block - 16f);
                    float arm = 3f + ((h >> 16) & 0x7) * 0.6f;
                    int x0 = (int)((sx - arm - 1f) * unit), x1 = (int)MathF.Ceiling((sx + arm + 1f) * unit);
                    int y0 = (int)((sy - arm - 1f) * unit), y1 = (int)MathF.Ceiling((sy + arm + 1f) * unit);
                    for (int y = Math.Max(0, y0); y <= Math.Min(size - 1, y1); y++)
                        for (int x = Math.Max(0, x0); x <= Math.Min(size - 1, x1); x++)
                        {
                            float dx = MathF.Abs(x / unit - sx), dy = MathF.Abs(y / unit - sy);
                            float core = Math.Clamp((1.8f - MathF.Sqrt(dx * dx + dy * dy)) / 0.9f, 0f, 1f);
                            float cross = MathF.Max(Band(dy, 0.9f) * Band(dx, arm), Band(dx, 0.9f) * Band(dy, arm));
                            ref float m = ref mask[y * size + x];
                            m = MathF.Max(m, MathF.Max(core, cross * 0.8f));
                        }
                }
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
