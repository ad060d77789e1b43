using Acidflow.Platform.Render;

namespace Acidflow.Platform.Capture;

/// <summary>A 24-bit RGB picture, row 0 at the top: what a screen capture yields.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 3];
        if (Pixels.Length != width * height * 3) throw new ArgumentException("Pixel buffer size does not match.", nameof(pixels));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public (byte r, byte g, byte b) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>How many distinct colours the picture holds (up to a limit): a blank capture has one.</summary>
    public int CountColours(int limit = 1024)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Pixels.Length && seen.Count < limit; i += 3)
            seen.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return seen.Count;
    }

    /// <summary>An opaque texture of the same picture, for showing a capture on screen.</summary>
    public Texture ToTexture()
    {
        var tex = new Texture(Width, Height) { Name = "capture" };
        for (int i = 0, j = 0; i < tex.Pixels.Length; i++, j += 3)
            tex.Pixels[i] = new Rgba32(Pixels[j], Pixels[j + 1], Pixels[j + 2]);
        return tex;
    }
}
