using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>
/// A picture filling the widget's rectangle: a texture made in code, tinted by <see cref="Color"/>,
/// or, without a texture, a shape drawn in code (rounded panels and buttons, circles, rings,
/// stars, triangles) with an optional outline and drop shadow.
/// </summary>
public sealed class UISprite : UIWidget
{
    public Texture? Texture;

    /// <summary>Fill of the shape, or tint of the texture.</summary>
    public Color Color = Color.White;

    public UIShape Shape = UIShape.RoundedRectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius = 24f;

    /// <summary>Bottom colour of a vertical gradient (plain rectangles only).</summary>
    public Color? GradientBottom;

    public Color OutlineColor = new(0.1f, 0.12f, 0.16f);

    /// <summary>Outline drawn around the shape, in canvas units; 0 for none.</summary>
    public float OutlineWidth;

    public Color ShadowColor = new(0f, 0f, 0f, 0.25f);

    /// <summary>How far below the shape its shadow falls, in canvas units; 0 for none.</summary>
    public float ShadowOffset;

    /// <summary>Width of a ring, in canvas units.</summary>
    public float RingThickness = 12f;

    /// <summary>Inner radius of a star as a share of its outer radius.</summary>
    public float StarInnerRatio = 0.45f;

    /// <summary>Turns stars and triangles clockwise, in degrees; a triangle points up at 0.</summary>
    public float ShapeRotation;

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        var g = ctx.Graphics;
        var r = ctx.PixelRect;
        if (Texture != null)
        {
            g.DrawTexture(Texture, new RectF(0, 0, Texture.Width, Texture.Height), r, Vector2.Zero, 0f, ctx.Apply(Color));
            return;
        }
        if (ShadowOffset != 0f)
        {
            float dy = ShadowOffset * MathF.Abs(ctx.UnitScale.Y);
            var shadow = new RectF(r.X, r.Y + dy, r.Width, r.Height);
            DrawShape(g, ctx, shadow, OutlineWidth > 0 ? ctx.ToPixels(OutlineWidth) : 0f, ctx.Apply(ShadowColor), false);
        }
        if (OutlineWidth > 0f) DrawShape(g, ctx, r, ctx.ToPixels(OutlineWidth), ctx.Apply(OutlineColor), false);
        DrawShape(g, ctx, r, 0f, ctx.Apply(Color), true);
    }

    private void DrawShape(IGraphicsBackend g, UIDrawContext ctx, RectF r, float grow, Color c, bool main)
    {
        if (c.A <= 0f) return;
        var centre = r.Center;
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        switch (Shape)
        {
            case UIShape.Rectangle:
                var rect = r.Inset(-grow);
                if (main && GradientBottom is { } bottom) g.FillRectGradientV(rect, c, ctx.Apply(bottom));
                else g.FillRect(rect, c);
                break;
            case UIShape.RoundedRectangle:
                g.FillRoundedRect(r.Inset(-grow), ctx.ToPixels(CornerRadius) + grow, c);
                break;
            case UIShape.Circle:
                g.FillCircle(centre, radius + grow, c);
                break;
            case UIShape.Ring:
                float inner = MathF.Max(0f, radius - ctx.ToPixels(RingThickness) - grow);
                g.FillRing(centre, inner, radius + grow, c);
                break;
            case UIShape.Star:
                DrawStar(g, centre, radius + grow, radius * StarInnerRatio + grow * 0.5f, c);
                break;
            case UIShape.Triangle:
                DrawTriangle(g, r, grow, c);
                break;
        }
    }

    private void DrawStar(IGraphicsBackend g, Vector2 centre, float outer, float inner, Color c)
    {
        const int points = 10;
        var prev = StarPoint(centre, 0, outer, inner);
        for (int k = 1; k <= points; k++)
        {
            var cur = StarPoint(centre, k, outer, inner);
            g.FillTriangle(centre, prev, cur, c);
            prev = cur;
        }
    }

    private Vector2 StarPoint(Vector2 centre, int k, float outer, float inner)
    {
        float a = (-90f + k * 36f + ShapeRotation) * (MathF.PI / 180f);
        float rad = k % 2 == 0 ? outer : inner;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
    }

    private void DrawTriangle(IGraphicsBackend g, RectF r, float grow, Color c)
    {
        var centre = r.Center;
        float hw = r.Width / 2 + grow, hh = r.Height / 2 + grow;
        g.FillTriangle(
            centre + Turn(new Vector2(0, -hh)),
            centre + Turn(new Vector2(hw, hh)),
            centre + Turn(new Vector2(-hw, hh)), c);
    }

    private Vector2 Turn(Vector2 v) => ShapeRotation == 0f ? v : VectorMath.Rotate(v, ShapeRotation);
}
