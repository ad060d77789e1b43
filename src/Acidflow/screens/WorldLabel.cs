using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>A line of bold text drawn in the world, centred on its object; its height is in world units.</summary>
public sealed class WorldLabel : Renderer
{
    public string Text = "";
    public float Height = 1f;
    public Color Color = Color.White;

    /// <summary>A copy drawn first, moved down by <see cref="ShadowDrop"/> world units; none when null.</summary>
    public Color? Shadow;
    public float ShadowDrop = 0.08f;

    public override void Render(DrawContext ctx)
    {
        if (Text.Length == 0) return;
        var g = ctx.Backend;
        float px = ctx.ToPixels(Height * MathF.Abs(Transform.LossyScale.Y));
        if (px < 1f) return;
        var size = g.MeasureText(Text, px);
        var topLeft = ctx.ToScreen(Transform.Position) - size / 2f;
        if (Shadow is { } s) g.DrawText(Text, topLeft + new Vector2(0f, ctx.ToPixels(ShadowDrop)), px, s.MultiplyAlpha(Alpha));
        g.DrawText(Text, topLeft, px, Color.MultiplyAlpha(Alpha));
    }
}
