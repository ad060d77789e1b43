using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Acidflow.Platform.Render;
using StbImageSharp;

namespace Acidflow.Platform.Capture;

/// <summary>
/// Reads PNG files into textures with StbImageSharp. The file's framing is checked first
/// (signature, chunk lengths and checksums, the header's width and height against a pixel
/// limit), so a small file claiming a huge picture, or a damaged one, is refused with a reason
/// before the decoder allocates anything.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest picture accepted (pixels), so a tiny file cannot claim gigabytes.</summary>
    public const int DefaultMaxPixels = 4096 * 4096;

    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    // The decoder keeps some settings in class-wide fields; downloads decode on workers.
    private static readonly object DecoderGate = new();

    /// <summary>Whether the bytes start like a PNG file.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>Decodes, or logs one line naming <paramref name="source"/> and the reason and returns null.</summary>
    public static Texture? Decode(ReadOnlySpan<byte> data, string source, int maxPixels = DefaultMaxPixels)
    {
        if (TryDecode(data, out var texture, out var error, maxPixels)) return texture;
        Log.Write($"png: {source}: {error}");
        return null;
    }

    public static bool TryDecode(ReadOnlySpan<byte> data, out Texture? texture, out string error, int maxPixels = DefaultMaxPixels)
    {
        texture = null;
        if (!TryCheck(data, maxPixels, out int width, out int height, out error)) return false;
        ImageResult image;
        try
        {
            lock (DecoderGate) image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            string why = Printable(e.Message);
            error = "cannot be decoded" + (why.Length == 0 ? "" : $" ({why})");
            return false;
        }
        if (image == null || image.Width != width || image.Height != height || image.Data == null || image.Data.Length < width * height * 4)
        {
            error = "cannot be decoded";
            return false;
        }
        var tex = new Texture(width, height) { Name = "png" };
        MemoryMarshal.Cast<byte, Rgba32>(image.Data.AsSpan(0, width * height * 4)).CopyTo(tex.Pixels);
        texture = tex;
        error = "";
        return true;
    }

    /// <summary>The picture's size from its header, once every chunk up to the end has been found whole.</summary>
    public static bool TryCheck(ReadOnlySpan<byte> data, int maxPixels, out int width, out int height, out string error)
    {
        width = height = 0;
        if (!LooksLikePng(data)) { error = "not a PNG file"; return false; }
        int pos = 8;
        bool first = true;
        while (true)
        {
            if (data.Length - pos < 12) { error = "the file is cut short"; return false; }
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || length > data.Length - pos - 12) { error = "the file is cut short"; return false; }
            var typeAndBody = data.Slice(pos + 4, 4 + length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if (Crc32.HashToUInt32(typeAndBody) != stored) { error = $"chunk {ChunkName(typeAndBody[..4])} fails its checksum"; return false; }
            var type = typeAndBody[..4];
            var body = typeAndBody[4..];
            pos += 12 + length;
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) { error = "the header chunk is missing"; return false; }
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (width <= 0 || height <= 0) { error = $"bad size {width}x{height}"; return false; }
                if ((long)width * height > maxPixels) { error = $"{width}x{height} is larger than allowed"; return false; }
                first = false;
                continue;
            }
            if (type.SequenceEqual("IEND"u8)) break;
        }
        error = "";
        return true;
    }

    /// <summary>The decoder's reason can hold raw bytes of the file: keep the readable start of it.</summary>
    private static string Printable(string text)
    {
        int end = 0;
        while (end < text.Length && end < 80 && text[end] is >= ' ' and <= '~') end++;
        return text[..end].Trim();
    }

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(c);
    }
}
