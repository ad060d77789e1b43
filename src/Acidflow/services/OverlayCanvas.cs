using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// Draws the service overlays in the screens' look (cream cards, ink outlines, lipped buttons)
/// on a 1080 x 1920 layout fitted and centred in the viewport.
/// </summary>
public readonly struct OverlayCanvas
{
    public const float Width = 1080f, Height = 1920f;

    private readonly float k, ox, oy;

    public OverlayCanvas(int screenWidth, int screenHeight)
    {
        k = MathF.Min(screenWidth / Width, screenHeight / Height);
        ox = (screenWidth - Width * k) / 2f;
        oy = (screenHeight - Height * k) / 2f;
    }

    public float Scale => k;

    /// <summary>A layout rectangle (1080 x 1920 units, y down) in viewport pixels.</summary>
    public RectF Map(RectF r) => new(ox + r.X * k, oy + r.Y * k, r.Width * k, r.Height * k);

    public Vector2 Map(Vector2 p) => new(ox + p.X * k, oy + p.Y * k);

    public void Card(IGraphicsBackend g, RectF r, Color fill, float radius)
    {
        var px = Map(r);
        float rad = radius * k;
        g.FillRoundedRect(new RectF(px.X, px.Y + UiArt.Lip * k, px.Width, px.Height), rad, UiArt.Ink);
        g.FillRoundedRect(px, rad, fill);
        g.StrokeRoundedRect(px, rad, UiArt.Outline * k, UiArt.Ink);
    }

    /// <summary>A pill button with a centred caption, shrunk to stay clear of the round ends; greyed when not live.</summary>
    public void Button(IGraphicsBackend g, RectF r, Color colour, string caption, float fontSize, bool live = true)
    {
        Card(g, r, live ? colour : UiArt.Grey, r.Height / 2f);
        // Kept clear of the rounded ends.
        Text(g, caption, r.Center, fontSize, Color.White, r.Width - r.Height * 0.6f);
    }

    /// <summary>A round close button with a cross.</summary>
    public void CloseButton(IGraphicsBackend g, RectF r, bool live)
    {
        Card(g, r, live ? UiArt.Red : UiArt.Grey, r.Width / 2f);
        var c = Map(r.Center);
        float a = r.Width * 0.2f * k;
        g.DrawLine(c + new Vector2(-a, -a), c + new Vector2(a, a), 12f * k, Color.White);
        g.DrawLine(c + new Vector2(-a, a), c + new Vector2(a, -a), 12f * k, Color.White);
    }

    /// <summary>One line of text centred on a layout point, shrunk to fit a width when one is given.</summary>
    public void Text(IGraphicsBackend g, string text, Vector2 centre, float fontSize, Color colour, float maxWidth = 0f)
    {
        float size = fontSize * k;
        var m = g.MeasureText(text, size);
        if (maxWidth > 0f && m.X > maxWidth * k && m.X > 0f)
        {
            size *= maxWidth * k / m.X;
            m = g.MeasureText(text, size);
        }
        g.DrawText(text, Map(centre) - m / 2f, size, colour);
    }
}
