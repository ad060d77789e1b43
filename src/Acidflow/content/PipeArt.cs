using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>Colours and patterns of pipes and hoses, so types read apart with and without colour.</summary>
public static class PipeArt
{
    public static readonly Color Metal = new(0.55f, 0.64f, 0.74f);
    public static readonly Color MetalOutline = new(0.16f, 0.2f, 0.27f);
    public static readonly Color MetalHighlight = new(0.8f, 0.87f, 0.94f, 0.9f);
    public static readonly Color Rim = new(0.42f, 0.5f, 0.6f);

    /// <summary>Hose width before its width curve (0.67 at rest), in world units.</summary>
    public const float HoseWidth = 0.78f;

    /// <summary>How many hose types have a look of their own; higher types repeat them.</summary>
    public const int TypeCount = 5;

    // Checked with protanopia, deuteranopia and tritanopia simulations (ColourVision): every pair
    // stays at least 25 apart in CIELAB under each of them and in normal vision.
    private static readonly Color[] TypeColours =
    {
        new(0.98f, 0.56f, 0.16f), // 1 orange
        new(0.62f, 0.4f, 0.92f),  // 2 violet
        new(0.14f, 0.74f, 0.72f), // 3 teal
        new(0.72f, 0.18f, 0.42f), // 4 raspberry
        new(0.96f, 0.92f, 0.55f), // 5 pale yellow
    };

    private static readonly LinePattern[] TypePatterns =
        { LinePattern.Stripes, LinePattern.Dots, LinePattern.Chevrons, LinePattern.Stripes, LinePattern.Dots };

    // The bold marks drawn on a hose and on every mouth that takes it; the first three follow
    // the faint line patterns, so a type keeps its mark with the symbols switched off.
    private static readonly HoseSymbol[] TypeSymbols =
        { HoseSymbol.Stripes, HoseSymbol.Dots, HoseSymbol.Chevrons, HoseSymbol.Rings, HoseSymbol.Crosses };

    public static Color HoseColour(int type) => TypeColours[Index(type)];

    public static Color HoseOutline(int type) => HoseColour(type).Shade(0.45f);

    /// <summary>The darker nozzle at the head.</summary>
    public static Color NozzleColour(int type) => HoseColour(type).Shade(0.62f);

    public static LinePattern Pattern(int type) => TypePatterns[Index(type)];

    public static HoseSymbol Symbol(int type) => TypeSymbols[Index(type)];

    /// <summary>The symbol's ink: dark on the light hoses, white on the dark ones, whichever stands out more.</summary>
    public static Color SymbolColour(int type)
    {
        var fill = HoseColour(type);
        var dark = fill.Shade(0.3f);
        return Contrast(fill, Color.White) >= Contrast(fill, dark) ? Color.White : dark;
    }

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = ColourVision.Luminance(a), lb = ColourVision.Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static int Index(int type) => ((type - 1) % TypeColours.Length + TypeColours.Length) % TypeColours.Length;
}
