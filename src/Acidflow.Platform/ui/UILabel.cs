using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>
/// Text in the backend's bold font, with inline colour markup ("Your IQ: [ff0000]86.73" draws the
/// number red). Lines are aligned inside the widget's rectangle and the block is centred on it
/// vertically; with <see cref="Wrap"/> on, lines break at spaces to fit the width, and with
/// <see cref="ShrinkToFit"/> on (the default) text too big for the rectangle is drawn smaller.
/// </summary>
public sealed class UILabel : UIWidget
{
    private string text = "";
    private Color color = Color.White;
    private TextRun[]? runs;

    // Line layout, rebuilt only when what it depends on changes.
    private readonly List<Piece> pieces = new();
    private readonly List<float> lineWidths = new();
    private IGraphicsBackend? layoutBackend;
    private float layoutFontSize, layoutLineSpacing;
    private Vector2 layoutSize;
    private bool layoutWrap, layoutShrink, layoutDirty = true;
    private float fittedSize;

    /// <summary>Height of the text in canvas units.</summary>
    public float FontSize = 48f;

    public TextAlign Alignment = TextAlign.Center;

    public bool Wrap;

    /// <summary>
    /// Draw the text smaller when, at <see cref="FontSize"/> (and wrapped, with <see cref="Wrap"/>),
    /// it is wider or taller than the widget: the largest size that fits is used.
    /// </summary>
    public bool ShrinkToFit = true;

    /// <summary>Distance between baselines as a share of the font size.</summary>
    public float LineSpacing = 1.2f;

    /// <summary>Colour of a drop shadow behind the text; none when null.</summary>
    public Color? ShadowColor;

    /// <summary>Shadow displacement down and right, in canvas units.</summary>
    public float ShadowOffset = 4f;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            runs = null;
            layoutDirty = true;
        }
    }

    /// <summary>Colour of text before the first colour code; its alpha applies to every run.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (value == color) return;
            color = value;
            runs = null;
            layoutDirty = true;
        }
    }

    /// <summary>The text split into coloured runs.</summary>
    public IReadOnlyList<TextRun> Runs => runs ??= LabelMarkup.Parse(text, color);

    /// <summary>The text as it reads on screen, without colour codes.</summary>
    public string PlainText => LabelMarkup.Strip(text);

    /// <summary>The font size in canvas units the text was last laid out at, after shrinking to fit.</summary>
    public float FittedFontSize => fittedSize;

    /// <summary>Lines of the last layout.</summary>
    public int LineCount => lineWidths.Count;

    /// <summary>Where the text was last drawn, in viewport pixels (shadow left out); empty before that.</summary>
    public RectF DrawnTextRect { get; private set; }

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        if (text.Length == 0) return;
        var g = ctx.Graphics;
        EnsureLayout(g);
        float s = MathF.Abs(ctx.UnitScale.Y);
        if (s <= 0f) return;
        var r = ctx.PixelRect;
        float pixelSize = fittedSize * s;
        float lineHeight = pixelSize * LineSpacing;
        float block = pixelSize + (lineWidths.Count - 1) * lineHeight;
        float top = r.Center.Y - block / 2f;
        float widest = 0f;
        for (int i = 0; i < lineWidths.Count; i++) widest = MathF.Max(widest, lineWidths[i]);
        widest *= s;
        float left = Alignment switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.Right - widest,
            _ => r.Center.X - widest / 2f,
        };
        DrawnTextRect = new RectF(left, top, widest, block);
        foreach (var p in pieces)
        {
            float lw = lineWidths[p.Line] * s;
            float x0 = Alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - lw,
                _ => r.Center.X - lw / 2f,
            };
            var pos = new Vector2(x0 + p.X * s, top + p.Line * lineHeight);
            if (ShadowColor is { } shadow)
                g.DrawText(p.Text, pos + new Vector2(ShadowOffset * s), pixelSize, ctx.Apply(shadow));
            g.DrawText(p.Text, pos, pixelSize, ctx.Apply(p.Color));
        }
    }

    private void EnsureLayout(IGraphicsBackend g)
    {
        var size = Size;
        bool sizeMatters = Wrap || ShrinkToFit;
        if (!layoutDirty && layoutBackend == g && layoutFontSize == FontSize && layoutWrap == Wrap && layoutShrink == ShrinkToFit
            && layoutLineSpacing == LineSpacing && (!sizeMatters || layoutSize == size))
            return;
        layoutDirty = false;
        layoutBackend = g;
        layoutFontSize = FontSize;
        layoutWrap = Wrap;
        layoutShrink = ShrinkToFit;
        layoutLineSpacing = LineSpacing;
        layoutSize = size;

        var rs = Runs;
        var plain = rs.Count == 1 ? rs[0].Text : string.Concat(rs.Select(x => x.Text));
        var runStart = new int[rs.Count + 1];
        for (int i = 0; i < rs.Count; i++) runStart[i + 1] = runStart[i] + rs[i].Text.Length;

        float fontSize = FontSize;
        BuildLines(g, plain, rs, runStart, fontSize);
        if (!ShrinkToFit || fontSize <= 0f || Size.X <= 0f || Size.Y <= 0f || Fits(fontSize)) return;
        if (!Wrap)
        {
            // Lines keep their breaks and scale in proportion: the ratio is the answer.
            fontSize *= FitRatio(fontSize);
            BuildLines(g, plain, rs, runStart, fontSize);
            if (Fits(fontSize)) return;
        }
        // Wrapped text reflows as it shrinks: come down in small steps to a size that fits, then
        // close in on the largest one between it and the last that did not.
        float tooBig = fontSize;
        for (int i = 0; i < 100 && !Fits(fontSize); i++)
        {
            tooBig = fontSize;
            fontSize *= 0.97f;
            BuildLines(g, plain, rs, runStart, fontSize);
        }
        float fitting = fontSize;
        for (int i = 0; i < 6; i++)
        {
            float mid = (fitting + tooBig) / 2f;
            BuildLines(g, plain, rs, runStart, mid);
            if (Fits(mid)) fitting = mid;
            else tooBig = mid;
        }
        if (fittedSize != fitting) BuildLines(g, plain, rs, runStart, fitting);
    }

    private void BuildLines(IGraphicsBackend g, string plain, IReadOnlyList<TextRun> rs, int[] runStart, float fontSize)
    {
        fittedSize = fontSize;
        pieces.Clear();
        lineWidths.Clear();
        int paragraphStart = 0;
        while (paragraphStart <= plain.Length)
        {
            int end = plain.IndexOf('\n', paragraphStart);
            if (end < 0) end = plain.Length;
            BreakParagraph(g, plain, paragraphStart, end, rs, runStart);
            paragraphStart = end + 1;
        }
    }

    private float BlockHeight(float fontSize) => fontSize + (lineWidths.Count - 1) * fontSize * LineSpacing;

    private float WidestLine()
    {
        float w = 0f;
        for (int i = 0; i < lineWidths.Count; i++) w = MathF.Max(w, lineWidths[i]);
        return w;
    }

    // A hair of slack, so a size that fits exactly is not taken for one that does not.
    private bool Fits(float fontSize) => WidestLine() <= Size.X * 1.0001f && BlockHeight(fontSize) <= Size.Y * 1.0001f;

    private float FitRatio(float fontSize)
    {
        float w = WidestLine(), h = BlockHeight(fontSize);
        float r = 1f;
        if (w > Size.X) r = MathF.Min(r, Size.X / w);
        if (h > Size.Y) r = MathF.Min(r, Size.Y / h);
        return MathF.Max(0.01f, r);
    }

    private void BreakParagraph(IGraphicsBackend g, string plain, int start, int end, IReadOnlyList<TextRun> rs, int[] runStart)
    {
        if (!Wrap || Size.X <= 0f)
        {
            AddLine(g, plain, start, end, rs, runStart);
            return;
        }
        int lineStart = start;
        int lastFit = -1;
        int i = start;
        while (i <= end)
        {
            bool atBreak = i == end || plain[i] == ' ';
            if (atBreak)
            {
                float w = Measure(g, plain, lineStart, i);
                if (w > Size.X && lastFit > lineStart)
                {
                    AddLine(g, plain, lineStart, lastFit, rs, runStart);
                    lineStart = lastFit + 1;
                    lastFit = -1;
                    continue; // measure the same break again on the new line
                }
                lastFit = i;
            }
            i++;
        }
        AddLine(g, plain, lineStart, end, rs, runStart);
    }

    private void AddLine(IGraphicsBackend g, string plain, int start, int end, IReadOnlyList<TextRun> rs, int[] runStart)
    {
        int line = lineWidths.Count;
        lineWidths.Add(Measure(g, plain, start, end));
        for (int k = 0; k < rs.Count; k++)
        {
            int a = Math.Max(start, runStart[k]), b = Math.Min(end, runStart[k + 1]);
            if (a >= b) continue;
            pieces.Add(new Piece(plain.Substring(a, b - a), rs[k].Color, Measure(g, plain, start, a), line));
        }
    }

    private float Measure(IGraphicsBackend g, string s, int start, int end) =>
        end <= start ? 0f : g.MeasureText(s.Substring(start, end - start), fittedSize).X;

    private readonly record struct Piece(string Text, Color Color, float X, int Line);
}
