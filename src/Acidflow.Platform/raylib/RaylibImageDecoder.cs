using System.Buffers.Binary;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Render;
using Raylib_cs;

namespace Acidflow.Platform.RaylibBackend;

/// <summary>
/// Decodes JPEG pictures with raylib's image loader (CPU only, no window needed), for
/// downloads that are not PNG. The size is read from the header first so that a small file
/// claiming a huge picture is refused before anything is allocated.
/// </summary>
public static unsafe class RaylibImageDecoder
{
    public static Texture? Decode(byte[] data) => Decode(data, PngDecoder.DefaultMaxPixels);

    public static Texture? Decode(byte[] data, int maxPixels)
    {
        if (!TryReadJpegSize(data, out int w, out int h) || (long)w * h > maxPixels) return null;
        var image = Raylib.LoadImageFromMemory(".jpg", data);
        if (!Raylib.IsImageValid(image)) return null;
        try
        {
            if (image.Width != w || image.Height != h) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture(w, h) { Name = "jpeg" };
            new ReadOnlySpan<Rgba32>(image.Data, w * h).CopyTo(texture.Pixels);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Walks the JPEG markers up to the frame header and reads width and height.</summary>
    public static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8) return false;
        int pos = 2;
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF) return false;
            byte marker = data[pos + 1];
            if (marker == 0xFF) { pos++; continue; } // fill byte
            if (marker is 0xD9 or 0xDA) return false; // end or scan data before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 2)..]);
            if (length < 2 || pos + 2 + length > data.Length) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                if (length < 7) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 7)..]);
                return width > 0 && height > 0;
            }
            pos += 2 + length;
        }
        return false;
    }
}
