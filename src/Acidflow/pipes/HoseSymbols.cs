using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// The bold marks of a hose's type, repeated along whichever of its lines is shown, so the type
/// reads without its colour. Switched with the stored symbols setting; while it is on, the hose's
/// faint line pattern gives way to them, and while it is off the hose keeps that pattern.
/// </summary>
public sealed class HoseSymbols : Renderer
{
    /// <summary>Distance between two marks, in hose widths.</summary>
    public const float Spacing = 1.7f;

    public MoveablePipe pipe = null!;
    public HoseSymbol symbol;
    public Color ink;

    private LinePattern linePattern;
    private bool shown;
    private LineRenderer? drawnOver;

    /// <summary>Gives a hose its marks (a child drawn with it).</summary>
    public static HoseSymbols Attach(MoveablePipe pipe)
    {
        var obj = new GameObject("Symbols", pipe.Transform);
        return obj.AddComponent<HoseSymbols>(s =>
        {
            s.pipe = pipe;
            s.symbol = PipeArt.Symbol(pipe.type);
            s.ink = PipeArt.SymbolColour(pipe.type);
        });
    }

    protected override void OnCreate()
    {
        linePattern = pipe.moveLine.Pattern;
        Apply(DataPlayer.Symbols);
    }

    protected override void OnUpdate()
    {
        bool on = DataPlayer.Symbols;
        if (on != shown) Apply(on);
    }

    // Runs after the game has moved the dragged hose's lines to the front: the marks follow them.
    protected override void OnAfterUpdate()
    {
        var line = Shown();
        if (line == null) return;
        SortingOrder = line.SortingOrder;
        if (line == drawnOver) return;
        // A line switched on joins the end of the drawing list, and among equal orders the later
        // one draws on top: join it again behind the line now shown, or the line hides the marks.
        drawnOver = line;
        Enabled = false;
        Enabled = true;
    }

    private void Apply(bool on)
    {
        shown = on;
        var pattern = on ? LinePattern.None : linePattern;
        pipe.moveLine.Pattern = pattern;
        pipe.lockedLine.Pattern = pattern;
    }

    private LineRenderer? Shown() =>
        !pipe.Alive() ? null : pipe.lockedLine.IsActiveAndEnabled ? pipe.lockedLine : pipe.moveLine.IsActiveAndEnabled ? pipe.moveLine : null;

    public override void Render(DrawContext ctx)
    {
        if (!shown) return;
        var line = Shown();
        if (line == null || line.PositionCount < 2) return;
        int n = line.PositionCount;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.GetPosition(i - 1), line.GetPosition(i));
        if (total <= 0f) return;
        var colour = ink.MultiplyAlpha(Alpha);
        // The nozzle covers the head's last unit: the marks share out what lies before it.
        float from = 0.2f, to = total - MoveablePipe.HeadLength - 0.1f;
        if (to <= from) { from = 0f; to = total; }
        float step = MathF.Max(0.3f, line.Width * MoveablePipe.BaseWidth * Spacing);
        int count = Math.Max(1, (int)MathF.Round((to - from) / step));
        float gap = (to - from) / count;
        float next = from + gap * 0.5f, run = 0f;
        int drawn = 0;
        for (int i = 1; i < n && drawn < count; i++)
        {
            var a = line.GetPosition(i - 1);
            var b = line.GetPosition(i);
            float len = Vector3.Distance(a, b);
            if (len <= 0f) continue;
            var along = (b - a) / len;
            while (next <= run + len && drawn < count)
            {
                HoseSymbolArt.Draw(ctx, symbol, a + along * (next - run), along, line.WidthAt(next / total), colour);
                next += gap;
                drawn++;
            }
            run += len;
        }
    }
}
