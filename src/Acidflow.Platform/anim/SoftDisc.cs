using Acidflow.Platform.Render;

namespace Acidflow.Platform.Anim;

/// <summary>A white disc that fades smoothly to nothing at its rim, tinted per particle (smoke, fog, flakes).</summary>
internal static class SoftDisc
{
    private const int Size = 64;

    private static readonly Lazy<Texture> Shared = new(Make);

    public static Texture Texture => Shared.Value;

    private static Texture Make()
    {
        var t = new Texture(Size, Size) { Name = "soft disc" };
        float c = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r2 = MathF.Min(1f, dx * dx + dy * dy);
                float a = (1f - r2) * (1f - r2);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return t;
    }
}
