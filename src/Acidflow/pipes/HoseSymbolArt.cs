using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>Draws one hose-type mark, the same on a hose and on a mouth's badge, sized to the tube it sits on.</summary>
public static class HoseSymbolArt
{
    /// <summary>
    /// One mark centred on a point. <paramref name="along"/> is the unit direction of the tube
    /// (chevrons point along it), <paramref name="size"/> the tube's width in world units.
    /// </summary>
    public static void Draw(DrawContext ctx, HoseSymbol symbol, Vector3 centre, Vector3 along, float size, Color colour)
    {
        float h = size * 0.5f;
        var across = new Vector3(-along.Y, along.X, 0f);
        switch (symbol)
        {
            case HoseSymbol.Stripes:
            {
                var d = across * (h * 0.8f) + along * (h * 0.45f);
                Bar(ctx, centre - d, centre + d, h * 0.5f, colour);
                break;
            }
            case HoseSymbol.Dots:
                ctx.FillCircle(centre, h * 0.5f, colour);
                break;
            case HoseSymbol.Chevrons:
            {
                var tip = centre + along * (h * 0.4f);
                var back = centre - along * (h * 0.45f);
                Bar(ctx, back + across * (h * 0.72f), tip, h * 0.44f, colour);
                Bar(ctx, back - across * (h * 0.72f), tip, h * 0.44f, colour);
                break;
            }
            case HoseSymbol.Rings:
                ctx.FillRing(centre, h * 0.28f, h * 0.66f, colour);
                break;
            case HoseSymbol.Crosses:
            {
                var a = (across + along) * (h * 0.48f);
                var b = (across - along) * (h * 0.48f);
                Bar(ctx, centre - a, centre + a, h * 0.4f, colour);
                Bar(ctx, centre - b, centre + b, h * 0.4f, colour);
                break;
            }
        }
    }

    // A thick line with round ends, so marks read as shapes rather than hairlines.
    private static void Bar(DrawContext ctx, Vector3 a, Vector3 b, float width, Color colour)
    {
        ctx.DrawLine(a, b, width, colour);
        ctx.FillCircle(a, width * 0.5f, colour);
        ctx.FillCircle(b, width * 0.5f, colour);
    }
}
