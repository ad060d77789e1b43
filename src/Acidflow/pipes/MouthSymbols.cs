using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// A badge on a fixed mouth's rim for every hose type it takes, with that type's mark, so a
/// mouth tells which hoses fit without its colour bands. Follows the stored symbols setting.
/// </summary>
public sealed class MouthSymbols : Renderer
{
    public const float MaxBadge = 0.64f;

    public int[] types = Array.Empty<int>();

    /// <summary>The rim's height the badges share, in the mouth's units.</summary>
    public float span = 1f;

    private bool shown;

    public static MouthSymbols Attach(GameObject mouth, int[] types, float pipeWidth)
    {
        var obj = new GameObject("Symbols", mouth.Transform);
        return obj.AddComponent<MouthSymbols>(s =>
        {
            s.types = types;
            s.span = pipeWidth + 0.2f;
            s.SortingOrder = 15; // over the rim's colour bands
        });
    }

    protected override void OnCreate() => shown = DataPlayer.Symbols;

    protected override void OnUpdate() => shown = DataPlayer.Symbols;

    public override void Render(DrawContext ctx)
    {
        if (!shown || types.Length == 0) return;
        float h = span / types.Length;
        float size = MathF.Min(MaxBadge, h * 0.96f);
        var origin = Transform.TransformPoint(Vector3.Zero);
        var along = VectorMath.Normalized(Transform.TransformPoint(Vector3.UnitX) - origin);
        var outline = PipeArt.MetalOutline.MultiplyAlpha(Alpha);
        for (int i = 0; i < types.Length; i++)
        {
            int type = types[i];
            var centre = Transform.TransformPoint(new Vector3(0.02f, -span / 2 + h * (i + 0.5f), 0f));
            ctx.FillCircle(centre, size * 0.5f + 0.05f, outline);
            ctx.FillCircle(centre, size * 0.5f, PipeArt.HoseColour(type).MultiplyAlpha(Alpha));
            HoseSymbolArt.Draw(ctx, PipeArt.Symbol(type), centre, along, size * 0.82f, PipeArt.SymbolColour(type).MultiplyAlpha(Alpha));
        }
    }
}
