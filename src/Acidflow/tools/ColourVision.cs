using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Capture;

namespace Acidflow;

/// <summary>
/// Shows how colours look to players with protanopia, deuteranopia or tritanopia (the simulation
/// matrices of Machado, Oliveira and Fernandes 2009 at severity 1, applied to linear RGB), and
/// measures how far apart two colours look (CIELAB distance), so the hose palette can be checked
/// and screenshots turned into what those players see.
/// </summary>
public static class ColourVision
{
    private static readonly Matrix4x4 Protan = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f);
    private static readonly Matrix4x4 Deutan = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f);
    private static readonly Matrix4x4 Tritan = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f);

    public static Color Simulate(Color c, ColourDeficiency kind)
    {
        var lin = new Vector3(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));
        var s = Vector3.Transform(lin, Matrix(kind));
        return new Color(ToSrgb(s.X), ToSrgb(s.Y), ToSrgb(s.Z), c.A);
    }

    /// <summary>Relative luminance (0 black to 1 white) of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * ToLinear(c.R) + 0.7152f * ToLinear(c.G) + 0.0722f * ToLinear(c.B);

    /// <summary>CIELAB distance (CIE 1976): about 2 is just noticeable, above 20 plainly different.</summary>
    public static float Distance(Color a, Color b) => Vector3.Distance(Lab(a), Lab(b));

    public static Vector3 Lab(Color c)
    {
        float r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));

        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
    }

    /// <summary>The picture as a player with the deficiency sees it.</summary>
    public static RgbImage Simulate(RgbImage image, ColourDeficiency kind)
    {
        var m = Matrix(kind);
        var src = image.Pixels;
        var dst = new byte[src.Length];
        Span<float> toLinear = stackalloc float[256];
        for (int i = 0; i < 256; i++) toLinear[i] = ToLinear(i / 255f);
        for (int i = 0; i + 2 < src.Length; i += 3)
        {
            var s = Vector3.Transform(new Vector3(toLinear[src[i]], toLinear[src[i + 1]], toLinear[src[i + 2]]), m);
            dst[i] = ToByte(ToSrgb(s.X));
            dst[i + 1] = ToByte(ToSrgb(s.Y));
            dst[i + 2] = ToByte(ToSrgb(s.Z));
        }
        return new RgbImage(image.Width, image.Height, dst);
    }

    /// <summary>
    /// The command-line tool: writes NAME-protanopia.png, NAME-deuteranopia.png and
    /// NAME-tritanopia.png beside a PNG screenshot. 0 when written, 1 when the picture cannot be read or written.
    /// </summary>
    public static int Run(string path, TextWriter output)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"colour vision: cannot read {path}: {e.Message}");
            return 1;
        }
        if (!PngDecoder.TryDecode(data, out var texture, out var error) || texture == null)
        {
            output.WriteLine($"colour vision: {path}: {error}");
            return 1;
        }
        var rgb = new RgbImage(texture.Width, texture.Height);
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            rgb.Pixels[3 * i] = texture.Pixels[i].R;
            rgb.Pixels[3 * i + 1] = texture.Pixels[i].G;
            rgb.Pixels[3 * i + 2] = texture.Pixels[i].B;
        }
        string stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", Path.GetFileNameWithoutExtension(path));
        foreach (var kind in Enum.GetValues<ColourDeficiency>())
        {
            string outPath = $"{stem}-{kind.ToString().ToLowerInvariant()}.png";
            try
            {
                PngEncoder.Save(Simulate(rgb, kind), outPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"colour vision: cannot write {outPath}: {e.Message}");
                return 1;
            }
            output.WriteLine(outPath);
        }
        return 0;
    }

    private static Matrix4x4 Matrix(ColourDeficiency kind) => kind switch
    {
        ColourDeficiency.Protanopia => Protan,
        ColourDeficiency.Deuteranopia => Deutan,
        _ => Tritan,
    };

    // Vector3.Transform multiplies a row vector, so the matrix holds the transposed rows.
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0, b, e, h, 0, c, f, i, 0, 0, 0, 0, 1);

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
