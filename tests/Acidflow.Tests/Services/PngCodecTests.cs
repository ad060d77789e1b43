using System.Buffers.Binary;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.Services;

public class PngCodecTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(17, 2)]
    [InlineData(64, 33)]
    public void RgbPictureSurvivesEncodeAndDecode(int w, int h)
    {
        using var world = new TestWorld();
        var image = new RgbImage(w, h);
        new Random(w * 31 + h).NextBytes(image.Pixels);

        var tex = PngDecoder.Decode(PngEncoder.Encode(image), "rgb");

        Assert.NotNull(tex);
        Assert.Equal((w, h), (tex.Width, tex.Height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b) = image.GetPixel(x, y);
                Assert.Equal(new Rgba32(r, g, b, 255), tex.Pixels[y * w + x]);
            }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(31, 7)]
    public void RgbaTextureSurvivesEncodeAndDecode(int w, int h)
    {
        using var world = new TestWorld();
        var rnd = new Random(w * 7 + h);
        var source = new Texture(w, h);
        for (int i = 0; i < source.Pixels.Length; i++)
            source.Pixels[i] = new Rgba32((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), (byte)(i % 3 == 0 ? 0 : rnd.Next(256)));

        var tex = PngDecoder.Decode(PngEncoder.Encode(source), "rgba");

        Assert.NotNull(tex);
        Assert.Equal((w, h), (tex.Width, tex.Height));
        Assert.Equal(source.Pixels, tex.Pixels);
    }

    public static IEnumerable<object[]> ColourTypesAndFilters() =>
        from type in new[] { 0, 2, 3, 4, 6 } from filter in new[] { 0, 1, 2, 3, 4 } select new object[] { type, filter };

    [Theory]
    [MemberData(nameof(ColourTypesAndFilters))]
    public void DecodesEveryColourTypeThroughEveryRowFilter(int colourType, int filter)
    {
        using var world = new TestWorld();
        const int w = 6, h = 4;
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var rnd = new Random(colourType * 10 + filter);
        var samples = new byte[w * h * channels];
        rnd.NextBytes(samples);
        byte[]? palette = null, trns = null;
        if (colourType == 3)
        {
            palette = new byte[5 * 3];
            rnd.NextBytes(palette);
            trns = new byte[] { 0, 128 }; // entries past the table stay opaque
            for (int i = 0; i < samples.Length; i++) samples[i] %= 5;
        }
        else if (colourType is 0 or 2)
        {
            // A colour key equal to the first pixel: that pixel must come out transparent.
            trns = new byte[channels * 2];
            for (int c = 0; c < channels; c++) BinaryPrimitives.WriteUInt16BigEndian(trns.AsSpan(c * 2), samples[c]);
        }

        var tex = PngDecoder.Decode(PngBuilder.Build(w, h, colourType, samples, filter, palette, trns), "filters");

        Assert.NotNull(tex);
        Assert.Empty(world.LogLines);
        for (int i = 0; i < w * h; i++)
        {
            var s = samples.AsSpan(i * channels, channels);
            Rgba32 expected = colourType switch
            {
                0 => new Rgba32(s[0], s[0], s[0], s[0] == samples[0] ? (byte)0 : (byte)255),
                2 => new Rgba32(s[0], s[1], s[2], s.SequenceEqual(samples.AsSpan(0, 3)) ? (byte)0 : (byte)255),
                3 => new Rgba32(palette![s[0] * 3], palette[s[0] * 3 + 1], palette[s[0] * 3 + 2], s[0] < 2 ? trns![s[0]] : (byte)255),
                4 => new Rgba32(s[0], s[0], s[0], s[1]),
                _ => new Rgba32(s[0], s[1], s[2], s[3]),
            };
            Assert.Equal(expected, tex.Pixels[i]);
        }
    }

    [Theory]
    // Found by the framing check before the decoder runs.
    [InlineData("not a png", "not a PNG")]
    [InlineData("empty", "not a PNG")]
    [InlineData("cut short", "cut short")]
    [InlineData("bad checksum", "checksum")]
    [InlineData("huge size", "larger than allowed")]
    [InlineData("no end chunk", "cut short")]
    [InlineData("header not first", "header chunk is missing")]
    // Found by the decoder.
    [InlineData("colour type 1", "cannot be decoded")]
    [InlineData("unknown filter", "cannot be decoded")]
    [InlineData("palette missing", "cannot be decoded")]
    [InlineData("damaged data", "cannot be decoded")]
    [InlineData("too little data", "cannot be decoded")]
    [InlineData("unknown critical chunk", "cannot be decoded")]
    public void BrokenFileYieldsNothingAndOneLogLine(string fault, string reason)
    {
        using var world = new TestWorld();
        var good = PngBuilder.Build(3, 2, 2, new byte[18]);
        byte[] data = fault switch
        {
            "not a png" => "GIF89a and then some bytes"u8.ToArray(),
            "empty" => Array.Empty<byte>(),
            "cut short" => good[..(good.Length - 20)],
            "bad checksum" => Flip(good, 8 + 8 + 2), // inside the header's data
            "colour type 1" => PngBuilder.Build(3, 2, 1, new byte[24]),
            "unknown filter" => PngBuilder.Build(3, 2, 2, new byte[18], filter: 5),
            "header not first" => Insert(good, 8, "tEXt"),
            "palette missing" => PngBuilder.Build(2, 1, 3, new byte[2]),
            "huge size" => PngBuilder.Build(1, 1, 0, new byte[1]).Also(d => { BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(16), 100_000); BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(20), 100_000); }).Also(FixHeaderCrc),
            "damaged data" => WithIdat(3, 2, new byte[] { 0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF, 0x00, 0x01 }),
            "too little data" => WithIdat(3, 2, PngBuilder.Deflate(new byte[5])),
            "no end chunk" => PngBuilder.Build(3, 2, 2, new byte[18], withEnd: false),
            "unknown critical chunk" => Insert(good, 33, "ABCD"),
            _ => throw new ArgumentException(fault),
        };

        Assert.Null(PngDecoder.Decode(data, "broken"));
        var line = Assert.Single(world.LogLines);
        Assert.StartsWith("png: broken: ", line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain(line, char.IsControl);
    }

    private static byte[] Flip(byte[] data, int at)
    {
        var copy = (byte[])data.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    private static byte[] WithIdat(int w, int h, byte[] idat)
    {
        var header = PngBuilder.Build(w, h, 2, new byte[w * h * 3]);
        using var ms = new MemoryStream();
        ms.Write(header, 0, 33); // signature and header chunk
        PngBuilder.Chunk(ms, "IDAT", idat);
        PngBuilder.Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static byte[] Insert(byte[] png, int at, string type)
    {
        using var ms = new MemoryStream();
        ms.Write(png, 0, at);
        PngBuilder.Chunk(ms, type, new byte[] { 1, 2, 3 });
        ms.Write(png, at, png.Length - at);
        return ms.ToArray();
    }

    private static void FixHeaderCrc(byte[] png)
    {
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), System.IO.Hashing.Crc32.HashToUInt32(png.AsSpan(12, 17)));
    }
}

internal static class ByteArrayExtensions
{
    public static byte[] Also(this byte[] data, Action<byte[]> change)
    {
        change(data);
        return data;
    }
}
