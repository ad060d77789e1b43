using System.Buffers.Binary;
using System.IO.Compression;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.Capture;

/// <summary>Writes 8-bit PNG files: 24-bit RGB from an <see cref="RgbImage"/>, RGBA from a <see cref="Texture"/>.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Colour type 2 (RGB, no alpha).</summary>
    public static byte[] Encode(RgbImage image) => Encode(image.Width, image.Height, 2, image.Pixels);

    /// <summary>Colour type 6 (RGBA), keeping the texture's alpha.</summary>
    public static byte[] Encode(Texture texture)
    {
        var rgba = new byte[texture.Pixels.Length * 4];
        for (int i = 0, j = 0; i < texture.Pixels.Length; i++, j += 4)
        {
            var p = texture.Pixels[i];
            rgba[j] = p.R; rgba[j + 1] = p.G; rgba[j + 2] = p.B; rgba[j + 3] = p.A;
        }
        return Encode(texture.Width, texture.Height, 6, rgba);
    }

    private static byte[] Encode(int width, int height, byte colourType, byte[] pixels)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = colourType;
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(ms, "IHDR", ihdr);

        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * (colourType == 6 ? 4 : 3);
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // filter: none
                    z.Write(pixels, y * stride, stride);
                }
            }
            WriteChunk(ms, "IDAT", raw.ToArray());
        }
        WriteChunk(ms, "IEND", ReadOnlySpan<byte>.Empty);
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

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> header = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(header, data.Length);
        for (int i = 0; i < 4; i++) header[4 + i] = (byte)type[i];
        s.Write(header);
        s.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, header[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }
}
