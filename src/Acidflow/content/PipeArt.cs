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

    private static readonly Color[] TypeColours =
    {
        new(0.98f, 0.56f, 0.16f), // 1 orange
        new(0.62f, 0.4f, 0.92f),  // 2 violet
        new(0.14f, 0.74f, 0.72f), // 3 teal
        new(0.95f, 0.36f, 0.6f),  // 4 pink
        new(0.95f, 0.82f, 0.2f),  // 5 yellow
    };

    private static readonly LinePattern[] TypePatterns =
        { LinePattern.Stripes, LinePattern.Dots, LinePattern.Chevrons, LinePattern.Stripes, LinePattern.Dots };

    public static Color HoseColour(int type) => TypeColours[Index(type)];

    public static Color HoseOutline(int type) => HoseColour(type).Shade(0.45f);

    /// <summary>The darker nozzle at the head.</summary>
    public static Color NozzleColour(int type) => HoseColour(type).Shade(0.62f);

    public static LinePattern Pattern(int type) => TypePatterns[Index(type)];

    private static int Index(int type) => ((type - 1) % TypeColours.Length + TypeColours.Length) % TypeColours.Length;
}
