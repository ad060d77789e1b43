using System.Numerics;

namespace Acidflow.Tests.UI;

/// <summary>
/// Text widths as the window measures them with DejaVu Sans Bold: raylib's glyph advances for the
/// font loaded at 96 px, summed and scaled to the size. Lets headless checks see what a player sees.
/// </summary>
public static class BoldSansMetrics
{
    private const float BaseSize = 96f;

    // Advances at 96 px of code points 32 to 126, then a few extras the game loads.
    private static readonly int[] Ascii =
    {
        28, 37, 42, 69, 57, 82, 71, 25, 37, 37, 43, 69, 31, 34, 31, 30, 57, 57, 57, 57, 57, 57, 57, 57, 57, 57, 32, 32,
        69, 69, 69, 47, 82, 63, 62, 60, 68, 56, 56, 67, 69, 30, 30, 63, 52, 82, 69, 70, 60, 70, 63, 59, 56, 66, 63, 90,
        63, 59, 59, 37, 30, 37, 69, 41, 41, 55, 59, 48, 59, 55, 35, 59, 58, 28, 28, 54, 28, 85, 58, 56, 59, 59, 40, 49,
        39, 58, 53, 76, 53, 53, 47, 58, 30, 58, 69,
    };

    private static readonly Dictionary<int, int> Extras = new()
    {
        [0xB0] = 41, [0xE9] = 55, [0x2013] = 41, [0x2014] = 82, [0x2026] = 82, [0x2022] = 52, [0x2605] = 73, [0x2713] = 69,
    };

    private const int Unknown = 47; // drawn as '?'

    public static Vector2 Measure(string text, float size)
    {
        int sum = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '\n') continue;
            sum += c >= 32 && c <= 126 ? Ascii[c - 32] : Extras.TryGetValue(c, out var a) ? a : Unknown;
        }
        return new Vector2(sum * size / BaseSize, size);
    }
}
