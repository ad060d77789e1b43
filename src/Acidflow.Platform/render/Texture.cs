namespace Acidflow.Platform.Render;

/// <summary>A byte RGBA pixel laid out as the native drawing library expects.</summary>
public struct Rgba32
{
    public byte R, G, B, A;

    public Rgba32(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }

    public static implicit operator Rgba32(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public readonly Color ToColor() => Color.FromBytes(R, G, B, A);
}

/// <summary>
/// A picture made in code. Pixels live in managed memory (row 0 at the top); the drawing
/// backend uploads them when it first sees the texture or after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, Color fill = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Pixels = new Rgba32[width * height];
        if (fill != default) Array.Fill(Pixels, (Rgba32)fill);
    }

    public int Width { get; }
    public int Height { get; }
    public Rgba32[] Pixels { get; }

    /// <summary>Tile when drawn with texture coordinates beyond 0..1.</summary>
    public bool Repeat { get; set; }

    /// <summary>Bilinear filtering (true) or nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/> so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-private upload state.</summary>
    public object? BackendData { get; set; }

    public string Name { get; set; } = "texture";

    public Color GetPixel(int x, int y) => Pixels[y * Width + x].ToColor();

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c;
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;
}
