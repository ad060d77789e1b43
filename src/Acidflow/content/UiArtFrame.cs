using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>A rounded outline with nothing inside: a highlight around a tile.</summary>
public sealed class UiArtFrame : UIWidget
{
    public Color Color = UiArt.Yellow;

    /// <summary>Line width and corner radius, in canvas units.</summary>
    public float Thickness = 10f;
    public float CornerRadius = 36f;

    protected override void OnDraw(UIDrawContext ctx)
    {
        float t = ctx.ToPixels(Thickness);
        if (t <= 0f) return;
        ctx.Graphics.StrokeRoundedRect(ctx.PixelRect, ctx.ToPixels(CornerRadius), t, ctx.Apply(Color));
    }
}
