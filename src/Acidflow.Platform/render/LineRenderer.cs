using System.Numerics;

namespace Acidflow.Platform.Render;

/// <summary>
/// A thick line through a list of points. Its width is <see cref="Width"/> times the width curve,
/// evaluated from 0 at the first point to 1 at the last by distance along the line.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Most pattern marks drawn along one line. A hose at full stretch needs a few hundred; a line
    /// with a broken length (infinite, or so long that adding the spacing no longer moves along
    /// it) gets no pattern instead of a frame that never ends.
    /// </summary>
    public const int MaxPatternSteps = 4096;

    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] worldScratch = Array.Empty<Vector3>();
    private float[] widthScratch = Array.Empty<float>();

    public float Width = 1f;
    public FloatCurve WidthCurve = FloatCurve.Constant(1f);
    public Color Color = Color.White;

    /// <summary>Extra width on each side drawn first in the outline colour; 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    /// <summary>Points are world positions (true) or local to this object's transform.</summary>
    public bool UseWorldSpace = true;

    public LinePattern Pattern;
    public Color PatternColor = new(1, 1, 1, 0.35f);

    /// <summary>A thin lighter line along the middle, like light on a metal pipe.</summary>
    public Color? HighlightColor;

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            if (value < 0) value = 0;
            if (value == positions.Length) return;
            Array.Resize(ref positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The width at a fraction 0..1 of the line.</summary>
    public float WidthAt(float t) => Width * WidthCurve.Evaluate(t);

    public override void Render(DrawContext ctx)
    {
        int n = positions.Length;
        if (n == 0) return;
        if (worldScratch.Length < n)
        {
            worldScratch = new Vector3[n];
            widthScratch = new float[n];
        }
        var pts = worldScratch.AsSpan(0, n);
        for (int i = 0; i < n; i++) pts[i] = UseWorldSpace ? positions[i] : Transform.TransformPoint(positions[i]);

        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
        var w = widthScratch.AsSpan(0, n);
        float run = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) run += Vector3.Distance(pts[i - 1], pts[i]);
            float t = total > 0 ? run / total : (n > 1 ? i / (float)(n - 1) : 0f);
            w[i] = WidthAt(t);
        }

        if (OutlineWidth > 0f)
        {
            for (int i = 0; i < n; i++) w[i] += 2 * OutlineWidth;
            ctx.ThickPolyline(pts, w, OutlineColor.MultiplyAlpha(Alpha));
            for (int i = 0; i < n; i++) w[i] -= 2 * OutlineWidth;
        }
        ctx.ThickPolyline(pts, w, Color.MultiplyAlpha(Alpha));

        if (HighlightColor is { } hl)
        {
            for (int i = 0; i < n; i++) w[i] *= 0.22f;
            var shifted = pts; // a highlight slightly above the centre line
            for (int i = 0; i < n; i++) shifted[i] += new Vector3(0, w[i] * 0.9f, 0);
            ctx.ThickPolyline(shifted, w, hl.MultiplyAlpha(Alpha));
        }
        else if (Pattern != LinePattern.None && total > 0)
        {
            DrawPattern(ctx, pts, w, total);
        }
    }

    private void DrawPattern(DrawContext ctx, Span<Vector3> pts, Span<float> w, float total)
    {
        var col = PatternColor.MultiplyAlpha(Alpha);
        float spacing = MathF.Max(0.25f, Width * 0.9f);
        if (!float.IsFinite(total) || !(total / spacing <= MaxPatternSteps)) return;
        float next = spacing * 0.5f, run = 0f;
        int steps = 0;
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            float len = Vector3.Distance(a, b);
            if (len <= 0f) continue;
            var dir = (b - a) / len;
            var normal = new Vector3(-dir.Y, dir.X, 0);
            while (next <= run + len)
            {
                if (++steps > MaxPatternSteps) return;
                float f = (next - run) / len;
                var p = a + (b - a) * f;
                float half = VectorMath.Lerp(w[i - 1], w[i], f) * 0.4f;
                switch (Pattern)
                {
                    case LinePattern.Stripes:
                        ctx.DrawLine(p - normal * half - dir * half * 0.35f, p + normal * half + dir * half * 0.35f, half * 0.35f, col);
                        break;
                    case LinePattern.Dots:
                        ctx.FillCircle(p, half * 0.35f, col);
                        break;
                    case LinePattern.Chevrons:
                        ctx.DrawLine(p - normal * half - dir * half * 0.5f, p, half * 0.3f, col);
                        ctx.DrawLine(p + normal * half - dir * half * 0.5f, p, half * 0.3f, col);
                        break;
                }
                next += spacing;
            }
            run += len;
        }
    }
}
