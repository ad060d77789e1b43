/*
 * Draws one of a fixed set of pictures from circles, rectangles and triangles each time the widget
 * is drawn. OnDraw finds the centre and scale in pixels, then calls Draw up to twice with
 * different colours, once for the shadow and once for the icon. Draw picks the shapes by Kind and
 * relies on the static helpers below it, which turn bars, arcs, stars and gears into the backend's
 * basic fills. Within a picture later shapes cover earlier ones, so details in the accent colour
 * must follow the body they sit on.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// A flat vector icon drawn in code inside the widget's rectangle: a shadow copy first, then the
/// icon, then an optional slash for an "off" state. Shapes are laid out on a unit square
/// (−0.5 … 0.5, y down) scaled to the smaller side of the rectangle.
/// </summary>
public sealed class UiArtIcon : UIWidget
{
    /// <summary>
    /// Steps per arc whatever its sweep: a 100 degree arc advances 5 degrees a step, a 215 degree
    /// one 10.75.
    /// </summary>
    private const int ArcSegments = 20;

    public UiArtIconKind Kind;

    public Color Color = Color.White;

    /// <summary>Holes and details (a door, a keyhole, a screen), usually the colour behind the icon.</summary>
    public Color Accent = UiArt.Ink;

    /// <summary>Drawn under the icon, moved down by <see cref="ShadowDrop"/>; none when null.</summary>
    public Color? Shadow = UiArt.Ink.WithAlpha(0.3f);

    /// <summary>How far the shadow falls, as a share of the icon's size.</summary>
    public float ShadowDrop = 0.05f;

    /// <summary>Crossed out with a red bar (a switched-off setting).</summary>
    public bool Slashed;

    protected override void OnDraw(UIDrawContext ctx)
    {
        var g = ctx.Graphics;
        var r = ctx.PixelRect;
        float s = MathF.Min(r.Width, r.Height);
        // At one pixel or less there is nothing readable to draw; this also covers an empty
        // rectangle.
        if (s <= 1f) return;
        var c = r.Center;
        if (Shadow is { } sh)
        {
            var sc = ctx.Apply(sh);
            // The shadow colour is passed as the accent too, so holes and details are filled in
            // and the shadow is a plain silhouette.
            Draw(g, c + new Vector2(0, s * ShadowDrop), s, sc, sc);
        }
        Draw(g, c, s, ctx.Apply(Color), ctx.Apply(Accent));
        if (Slashed)
        {
            var a = c + new Vector2(-0.4f, -0.4f) * s;
            var b = c + new Vector2(0.4f, 0.4f) * s;
            // The wider dark bar goes first and leaves a rim of (0.16 - 0.09) / 2 = 0.035 of the
            // icon's size on each side of the red one.
            Bar(g, a, b, s * 0.16f, ctx.Apply(UiArt.Ink));
            Bar(g, a, b, s * 0.09f, ctx.Apply(UiArt.Red));
        }
    }

    private void Draw(IGraphicsBackend g, Vector2 c, float s, Color col, Color accent)
    {
        // Maps unit-square coordinates to pixels around the centre, so P(0, -0.5) is the middle of
        // the top edge.
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        // There is no default case: a new kind draws nothing until it gets a case here.
        switch (Kind)
        {
            case UiArtIconKind.Play:
                g.FillTriangle(P(-0.26f, -0.36f), P(0.38f, 0f), P(-0.26f, 0.36f), col);
                // Small circles near the corners blunt the triangle's points.
                g.FillCircle(P(-0.2f, -0.3f), s * 0.07f, col);
                g.FillCircle(P(-0.2f, 0.3f), s * 0.07f, col);
                g.FillCircle(P(0.31f, 0f), s * 0.07f, col);
                break;
            case UiArtIconKind.Next:
                g.FillTriangle(P(-0.4f, -0.32f), P(0.12f, 0f), P(-0.4f, 0.32f), col);
                g.FillTriangle(P(-0.06f, -0.32f), P(0.46f, 0f), P(-0.06f, 0.32f), col);
                break;
            case UiArtIconKind.Pause:
                g.FillRoundedRect(Rect(c, s, -0.3f, -0.34f, 0.2f, 0.68f), s * 0.06f, col);
                g.FillRoundedRect(Rect(c, s, 0.1f, -0.34f, 0.2f, 0.68f), s * 0.06f, col);
                break;
            case UiArtIconKind.Replay:
            {
                // An almost full circle turning clockwise, with its arrowhead at the top.
                Arc(g, c, s * 0.2f, s * 0.34f, -70f, 215f, col);
                // The same angle at which the band above starts, so the head stays attached;
                // change both together.
                float a = -70f * MathF.PI / 180f;
                // This is the middle of the head's base, not its point: 0.27 is halfway between
                // the band's radii 0.2 and 0.34.
                var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.27f;
                var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // The base spans 0.19 to either side across the band, and the point lies 0.2
                // beyond the band's start, against the direction of the sweep.
                g.FillTriangle(tip + outward * s * 0.19f, tip - outward * s * 0.19f, tip - along * s * 0.2f, col);
                break;
            }
            case UiArtIconKind.Home:
                g.FillTriangle(P(-0.46f, -0.02f), P(0f, -0.42f), P(0.46f, -0.02f), col);
                // The walls start at -0.08, above the roof's base at -0.02, so the overlap leaves
                // no seam.
                g.FillRect(Rect(c, s, -0.3f, -0.08f, 0.6f, 0.46f), col);
                g.FillRect(Rect(c, s, 0.16f, -0.38f, 0.12f, 0.2f), col);
                g.FillRoundedRect(Rect(c, s, -0.09f, 0.1f, 0.18f, 0.28f), s * 0.04f, accent);
                break;
            case UiArtIconKind.Grid:
                for (int i = 0; i < 4; i++)
                {
                    // The column comes from i % 2 and the row from i < 2. Tiles span -0.38 to
                    // -0.04 and 0.04 to 0.38, which centres the grid with a gap of 0.08.
                    float x = i % 2 == 0 ? -0.38f : 0.04f, y = i < 2 ? -0.38f : 0.04f;
                    g.FillRoundedRect(Rect(c, s, x, y, 0.34f, 0.34f), s * 0.07f, col);
                }
                break;
            case UiArtIconKind.Gear:
                Gear(g, c, s, col);
                g.FillCircle(c, s * 0.13f, accent);
                break;
            case UiArtIconKind.Speaker:
                g.FillRect(Rect(c, s, -0.4f, -0.13f, 0.2f, 0.26f), col);
                Quad(g, P(-0.22f, -0.13f), P(0.04f, -0.36f), P(0.04f, 0.36f), P(-0.22f, 0.13f), col);
                // Both waves share a centre on the cone's mouth and run from -50 to 50 degrees,
                // symmetric about the horizontal.
                Arc(g, P(0.04f, 0f), s * 0.13f, s * 0.2f, -50f, 100f, col);
                Arc(g, P(0.04f, 0f), s * 0.27f, s * 0.34f, -50f, 100f, col);
                break;
            case UiArtIconKind.Note:
                g.FillCircle(P(-0.2f, 0.24f), s * 0.13f, col);
                g.FillCircle(P(0.24f, 0.16f), s * 0.13f, col);
                g.FillRect(Rect(c, s, -0.1f, -0.3f, 0.08f, 0.54f), col);
                g.FillRect(Rect(c, s, 0.33f, -0.38f, 0.08f, 0.54f), col);
                // The slanted beam covers the tops of both stems, joining the two notes.
                Quad(g, P(-0.1f, -0.3f), P(0.41f, -0.42f), P(0.41f, -0.26f), P(-0.1f, -0.14f), col);
                break;
            case UiArtIconKind.Vibrate:
                g.FillRoundedRect(Rect(c, s, -0.17f, -0.36f, 0.34f, 0.72f), s * 0.07f, col);
                g.FillRect(Rect(c, s, -0.11f, -0.26f, 0.22f, 0.46f), accent);
                Zigzag(g, c, s, -0.3f, col);
                Zigzag(g, c, s, 0.3f, col);
                break;
            case UiArtIconKind.Bulb:
                g.FillCircle(P(0f, -0.1f), s * 0.27f, col);
                Quad(g, P(-0.15f, 0.08f), P(0.15f, 0.08f), P(0.11f, 0.26f), P(-0.11f, 0.26f), col);
                g.FillRoundedRect(Rect(c, s, -0.12f, 0.27f, 0.24f, 0.07f), s * 0.03f, col);
                g.FillRoundedRect(Rect(c, s, -0.09f, 0.36f, 0.18f, 0.07f), s * 0.03f, col);
                // From 200 to 260 degrees lies between left (180) and up (270), so the glint sits
                // at the bulb's upper left.
                Arc(g, P(0f, -0.1f), s * 0.1f, s * 0.15f, 200f, 60f, accent);
                break;
            case UiArtIconKind.Lock:
                // Starting at 180 degrees and sweeping 180 passes through the top, giving the
                // upper half of the shackle.
                Arc(g, P(0f, -0.1f), s * 0.16f, s * 0.27f, 180f, 180f, col);
                // The legs continue the shackle: their x ranges match its radii 0.16 and 0.27, and
                // they end at 0.02, inside the body that starts at -0.04.
                g.FillRect(Rect(c, s, -0.27f, -0.12f, 0.11f, 0.14f), col);
                g.FillRect(Rect(c, s, 0.16f, -0.12f, 0.11f, 0.14f), col);
                g.FillRoundedRect(Rect(c, s, -0.36f, -0.04f, 0.72f, 0.46f), s * 0.08f, col);
                g.FillCircle(P(0f, 0.13f), s * 0.08f, accent);
                g.FillRect(Rect(c, s, -0.035f, 0.14f, 0.07f, 0.15f), accent);
                break;
            case UiArtIconKind.Star:
                Star(g, c, s * 0.5f, s * 0.22f, col);
                break;
            case UiArtIconKind.Close:
                Bar(g, P(-0.3f, -0.3f), P(0.3f, 0.3f), s * 0.17f, col);
                Bar(g, P(-0.3f, 0.3f), P(0.3f, -0.3f), s * 0.17f, col);
                break;
            case UiArtIconKind.Check:
                Bar(g, P(-0.34f, 0.02f), P(-0.1f, 0.28f), s * 0.17f, col);
                // Starts where the first stroke ends, so the round ends merge into a smooth
                // corner.
                Bar(g, P(-0.1f, 0.28f), P(0.36f, -0.26f), s * 0.17f, col);
                break;
            case UiArtIconKind.Clock:
                g.FillRing(c, s * 0.33f, s * 0.45f, col);
                Bar(g, c, P(0f, -0.24f), s * 0.1f, col);
                Bar(g, c, P(0.17f, 0.08f), s * 0.1f, col);
                break;
            case UiArtIconKind.Drop:
                g.FillCircle(P(0f, 0.12f), s * 0.3f, col);
                // The base corners meet the circle's edge: at y = 0, 0.12 above its centre, a
                // circle of radius 0.3 is about 0.275 wide on each side.
                g.FillTriangle(P(0f, -0.46f), P(-0.27f, 0.0f), P(0.27f, 0.0f), col);
                g.FillCircle(P(-0.1f, 0.08f), s * 0.08f, accent);
                break;
            case UiArtIconKind.Back:
                g.FillTriangle(P(-0.42f, 0f), P(0f, -0.36f), P(0f, 0.36f), col);
                g.FillRect(Rect(c, s, -0.04f, -0.13f, 0.42f, 0.26f), col);
                break;
            case UiArtIconKind.Skull:
                g.FillCircle(P(0f, -0.08f), s * 0.36f, col);
                g.FillRoundedRect(Rect(c, s, -0.2f, 0.12f, 0.4f, 0.28f), s * 0.06f, col);
                g.FillCircle(P(-0.14f, -0.06f), s * 0.1f, accent);
                g.FillCircle(P(0.14f, -0.06f), s * 0.1f, accent);
                // The gaps between the teeth end at 0.4, level with the jaw's lower edge, so they
                // cut right through it.
                g.FillRect(Rect(c, s, -0.06f, 0.26f, 0.04f, 0.14f), accent);
                g.FillRect(Rect(c, s, 0.03f, 0.26f, 0.04f, 0.14f), accent);
                break;
        }
    }

    /// <summary>
    /// x and y give the top-left corner relative to the icon's centre, not the rectangle's own
    /// centre; all four numbers are shares of s.
    /// </summary>
    private static RectF Rect(Vector2 c, float s, float x, float y, float w, float h) =>
        new(c.X + x * s, c.Y + y * s, w * s, h * s);

    /// <summary>
    /// Splits along the diagonal from a to c, so the corners must be given in order around the
    /// outline; a crossed order would not fill the shape.
    /// </summary>
    private static void Quad(IGraphicsBackend g, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
    {
        g.FillTriangle(a, b, c, col);
        g.FillTriangle(a, c, d, col);
    }

    /// <summary>A thick line with round ends.</summary>
    private static void Bar(IGraphicsBackend g, Vector2 a, Vector2 b, float width, Color col)
    {
        var d = VectorMath.Normalized(b - a);
        // The direction turned by 90 degrees and scaled to half the width, which offsets both
        // edges from the centre line. The end circles then reach half a width past a and b.
        var n = new Vector2(-d.Y, d.X) * (width / 2f);
        Quad(g, a + n, b + n, b - n, a - n, col);
        g.FillCircle(a, width / 2f, col);
        g.FillCircle(b, width / 2f, col);
    }

    /// <summary>A band between two radii from a start angle over a sweep, in degrees clockwise from +x.</summary>
    private static void Arc(IGraphicsBackend g, Vector2 c, float inner, float outer, float startDeg, float sweepDeg, Color col)
    {
        // One more pair than there are segments, because both ends of the arc need points: 21
        // pairs, 42 vertices.
        Span<Vector2> strip = stackalloc Vector2[(ArcSegments + 1) * 2];
        for (int i = 0; i <= ArcSegments; i++)
        {
            float a = (startDeg + sweepDeg * i / ArcSegments) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Outer and inner points must alternate, since the strip forms each triangle from
            // three consecutive vertices.
            strip[2 * i] = c + dir * outer;
            strip[2 * i + 1] = c + dir * inner;
        }
        g.FillTriangleStrip(strip, col);
    }

    private static void Gear(IGraphicsBackend g, Vector2 c, float s, Color col)
    {
        const int teeth = 8;
        g.FillCircle(c, s * 0.33f, col);
        for (int k = 0; k < teeth; k++)
        {
            float a = k * MathF.PI * 2f / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // Teeth start at 0.28, inside the disc of radius 0.33, so no gap shows at their roots;
            // they narrow from 0.2 to 0.15 in width on the way out.
            var inner = c + dir * s * 0.28f;
            var outer = c + dir * s * 0.46f;
            Quad(g, inner + side * s * 0.1f, outer + side * s * 0.075f, outer - side * s * 0.075f, inner - side * s * 0.1f, col);
        }
    }

    private static void Star(IGraphicsBackend g, Vector2 c, float outer, float inner, Color col)
    {
        Vector2 Point(int k)
        {
            // Starts straight up and turns 36 degrees a step; even points use the outer radius and
            // odd ones the inner, which gives five tips.
            float a = (-90f + k * 36f) * MathF.PI / 180f;
            return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (k % 2 == 0 ? outer : inner);
        }
        var prev = Point(0);
        // Runs to 10 inclusive: point 10 lands on point 0 again and closes the last triangle of
        // the fan.
        for (int k = 1; k <= 10; k++)
        {
            var cur = Point(k);
            g.FillTriangle(c, prev, cur, col);
            prev = cur;
        }
    }

    private static void Zigzag(IGraphicsBackend g, Vector2 c, float s, float x, Color col)
    {
        // The sign mirrors the bends so that they lean away from the centre first: x = 0.3 goes to
        // 0.38, 0.28, 0.36 and x = -0.3 to the negatives of those.
        float sign = MathF.Sign(x);
        var p0 = c + new Vector2(x, -0.22f) * s;
        var p1 = c + new Vector2(x + sign * 0.08f, -0.08f) * s;
        var p2 = c + new Vector2(x - sign * 0.02f, 0.06f) * s;
        var p3 = c + new Vector2(x + sign * 0.06f, 0.2f) * s;
        Bar(g, p0, p1, s * 0.06f, col);
        Bar(g, p1, p2, s * 0.06f, col);
        Bar(g, p2, p3, s * 0.06f, col);
    }
}
