using Acidflow.Platform.Render;
using StbImageWriteSharp;

namespace Acidflow.Platform.Capture;

/// <summary>Writes 8-bit PNG files with StbImageWriteSharp: 24-bit RGB from an <see cref="RgbImage"/>, RGBA from a <see cref="Texture"/>.</summary>
public static class PngEncoder
{
    // The writer keeps some settings in class-wide fields.
    private static readonly object EncoderGate = new();

    /// <summary>Colour type 2 (RGB, no alpha).</summary>
    public static byte[] Encode(RgbImage image) => Encode(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlue);

    /// <summary>Colour type 6 (RGBA), keeping the texture's alpha.</summary>
    public static byte[] Encode(Texture texture)
    {
        var rgba = new byte[texture.Pixels.Length * 4];
        for (int i = 0, j = 0; i < texture.Pixels.Length; i++, j += 4)
        {
            var p = texture.Pixels[i];
            rgba[j] = p.R; rgba[j + 1] = p.G; rgba[j + 2] = p.B; rgba[j + 3] = p.A;
        }
        return Encode(rgba, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha);
    }

    private static byte[] Encode(byte[] pixels, int width, int height, ColorComponents components)
    {
        using var ms = new MemoryStream();
        lock (EncoderGate) new ImageWriter().WritePng(pixels, width, height, components, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Encodes and writes atomically (temporary file flushed to disk, then renamed over the old
    /// one), creating the folder. A reader never sees a half-written picture.
    /// </summary>
    public static void Save(RgbImage image, string path) => WriteAtomically(path, Encode(image));

    internal static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
