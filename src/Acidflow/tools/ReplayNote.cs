using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>A short note at the foot of the screen (where a replay was saved), shown for a few seconds of real time.</summary>
public sealed class ReplayNote : IOverlay
{
    public const float Seconds = 3.5f;
    public const int Order = 9000;

    private static readonly ReplayNote Instance = new();
    private Engine? engine;
    private float until;

    /// <summary>The note shown now, or null.</summary>
    public static string? Text { get; private set; }

    public int OverlayOrder => Order;

    public static void Show(string text)
    {
        var e = Engine.Current;
        if (e == null) return;
        Text = text;
        var n = Instance;
        if (n.engine != e)
        {
            n.engine?.Overlays.Remove(n);
            n.engine = e;
        }
        if (!e.Overlays.Contains(n)) e.Overlays.Add(n);
        n.until = e.Clock.UnscaledTime + Seconds;
    }

    public void DrawOverlay(IGraphicsBackend g, int screenWidth, int screenHeight)
    {
        if (engine == null || Text == null) return;
        if (engine.Clock.UnscaledTime > until)
        {
            Text = null;
            return;
        }
        var c = new OverlayCanvas(screenWidth, screenHeight);
        c.Card(g, new RectF(90f, 1700f, 900f, 110f), UiArt.Ink, 40f);
        c.Text(g, Text, new Vector2(540f, 1755f), 38f, Color.White, 840f);
    }
}
