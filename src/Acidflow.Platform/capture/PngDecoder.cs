using System.Buffers.Binary;
using System.IO.Compression;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.Capture;

/// <summary>
/// Reads 8-bit, non-interlaced PNG files (grey, grey + alpha, RGB, RGBA, palette) into a texture.
/// Anything else is refused with a reason rather than decoded half-way.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest picture accepted (pixels), so a tiny file cannot claim gigabytes.</summary>
    public const int DefaultMaxPixels = 4096 * 4096;

    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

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
        try
        {
            error = DecodeCore(data, maxPixels, out texture) ?? "";
            return texture != null;
        }
        catch (InvalidDataException)
        {
            error = "the compressed image data is damaged";
            return false;
        }
    }

    private static string? DecodeCore(ReadOnlySpan<byte> data, int maxPixels, out Texture? texture)
    {
        texture = null;
        if (!LooksLikePng(data)) return "not a PNG file";

        int pos = 8;
        int width = 0, height = 0, colourType = -1;
        bool seenHeader = false, seenEnd = false;
        Rgba32[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();

        while (pos < data.Length)
        {
            if (data.Length - pos < 12) return "the file is cut short";
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || length > data.Length - pos - 12) return "the file is cut short";
            var typeAndData = data.Slice(pos + 4, 4 + length);
            var type = typeAndData[..4];
            var body = typeAndData[4..];
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if (Crc32.Of(typeAndData) != stored) return $"chunk {ChunkName(type)} fails its checksum";
            pos += 12 + length;

            if (!seenHeader)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return "the header chunk is missing";
                seenHeader = true;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int depth = body[8];
                colourType = body[9];
                if (width <= 0 || height <= 0) return $"bad size {width}x{height}";
                if ((long)width * height > maxPixels) return $"{width}x{height} is larger than allowed";
                if (colourType is not (0 or 2 or 3 or 4 or 6)) return $"colour type {colourType} is not supported";
                if (depth != 8) return $"bit depth {depth} is not supported";
                if (body[10] != 0 || body[11] != 0) return "unknown compression or filter method";
                if (body[12] != 0) return "interlaced PNGs are not supported";
                continue;
            }

            if (type.SequenceEqual("IDAT"u8)) compressed.Write(body);
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (length % 3 != 0 || length == 0 || length > 768) return "bad palette";
                palette = new Rgba32[length / 3];
                for (int i = 0; i < palette.Length; i++) palette[i] = new Rgba32(body[i * 3], body[i * 3 + 1], body[i * 3 + 2]);
            }
            else if (type.SequenceEqual("tRNS"u8)) transparency = body.ToArray();
            else if (type.SequenceEqual("IEND"u8)) { seenEnd = true; break; }
            else if ((type[0] & 0x20) == 0) return $"unknown critical chunk {ChunkName(type)}";
        }

        if (!seenHeader) return "the header chunk is missing";
        if (!seenEnd) return "the file is cut short";
        if (compressed.Length == 0) return "no image data";
        if (colourType == 3 && palette == null) return "palette image without a palette";

        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var raw = new byte[(long)(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int got = 0;
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) return "the image data is cut short";
                got += n;
            }
        }

        var pixels = new byte[(long)stride * height];
        string? filterError = Unfilter(raw, pixels, stride, height, channels);
        if (filterError != null) return filterError;

        var tex = new Texture(width, height) { Name = "png" };
        string? convertError = Convert(pixels, tex.Pixels, colourType, palette, transparency);
        if (convertError != null) return convertError;
        texture = tex;
        return null;
    }

    private static string? Unfilter(byte[] raw, byte[] output, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = output.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> up = y > 0 ? output.AsSpan((y - 1) * stride, stride) : new byte[stride];
            switch (filter)
            {
                case 0:
                    src.CopyTo(row);
                    break;
                case 1:
                    for (int i = 0; i < stride; i++) row[i] = (byte)(src[i] + (i >= bpp ? row[i - bpp] : 0));
                    break;
                case 2:
                    for (int i = 0; i < stride; i++) row[i] = (byte)(src[i] + up[i]);
                    break;
                case 3:
                    for (int i = 0; i < stride; i++) row[i] = (byte)(src[i] + (((i >= bpp ? row[i - bpp] : 0) + up[i]) >> 1));
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                        row[i] = (byte)(src[i] + Paeth(a, b, c));
                    }
                    break;
                default:
                    return $"unknown row filter {filter}";
            }
        }
        return null;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static string? Convert(byte[] src, Rgba32[] dst, int colourType, Rgba32[]? palette, byte[]? trns)
    {
        switch (colourType)
        {
            case 0:
            {
                // tRNS for grey holds one 16-bit grey level shown as transparent.
                int key = trns is { Length: >= 2 } ? BinaryPrimitives.ReadUInt16BigEndian(trns) : -1;
                for (int i = 0; i < dst.Length; i++)
                {
                    byte g = src[i];
                    dst[i] = new Rgba32(g, g, g, g == key ? (byte)0 : (byte)255);
                }
                break;
            }
            case 2:
            {
                bool keyed = trns is { Length: >= 6 };
                int kr = keyed ? BinaryPrimitives.ReadUInt16BigEndian(trns) : -1;
                int kg = keyed ? BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) : -1;
                int kb = keyed ? BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)) : -1;
                for (int i = 0, j = 0; i < dst.Length; i++, j += 3)
                {
                    byte r = src[j], g = src[j + 1], b = src[j + 2];
                    dst[i] = new Rgba32(r, g, b, r == kr && g == kg && b == kb ? (byte)0 : (byte)255);
                }
                break;
            }
            case 3:
            {
                var pal = (Rgba32[])palette!.Clone();
                if (trns != null)
                    for (int k = 0; k < pal.Length && k < trns.Length; k++) pal[k].A = trns[k];
                for (int i = 0; i < dst.Length; i++)
                {
                    int index = src[i];
                    if (index >= pal.Length) return $"palette index {index} is out of range";
                    dst[i] = pal[index];
                }
                break;
            }
            case 4:
                for (int i = 0, j = 0; i < dst.Length; i++, j += 2)
                    dst[i] = new Rgba32(src[j], src[j], src[j], src[j + 1]);
                break;
            default:
                for (int i = 0, j = 0; i < dst.Length; i++, j += 4)
                    dst[i] = new Rgba32(src[j], src[j + 1], src[j + 2], src[j + 3]);
                break;
        }
        return null;
    }

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(c);
    }
}
