using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>Rings the hose head the keys act on and the mouth it is pulled toward, while the keys or the pad are in use.</summary>
public sealed class KeyboardPlayMarks : Renderer
{
    public KeyboardPlay play = null!;

    private float phase;

    protected override void OnCreate() => SortingOrder = 120; // over the level and the tutorial's curtain and raised parts

    protected override void OnUpdate() => phase += GameTime.UnscaledDeltaTime;

    public override void Render(DrawContext ctx)
    {
        if (!play.Alive() || !play.Active) return;
        float pulse = 0.5f + 0.5f * MathF.Sin(phase * 6f);
        var hose = play.Selected;
        if (hose.Alive() && hose!.dauOng.Alive())
        {
            var at = hose.dauOng.Transform.Position;
            Ring(ctx, at, 0.78f + 0.08f * pulse, Color.White);
            var mouth = play.Target;
            if (mouth.Alive() && hose.connectingMouth == null)
            {
                var m = mouth!.Transform.Position;
                Ring(ctx, m, 0.95f, PipeArt.HoseColour(hose.type));
                // Dots from the head to the chosen mouth.
                var step = m - at;
                float len = step.Length();
                int n = Math.Min(24, (int)(len / 0.6f));
                for (int i = 1; i < n; i++)
                    ctx.FillCircle(at + step * (i / (float)n), 0.09f, Color.White.WithAlpha(0.85f));
            }
        }
    }

    private static void Ring(DrawContext ctx, Vector3 at, float radius, Color colour)
    {
        ctx.FillRing(at, radius - 0.05f, radius + 0.17f, UiArt.Ink);
        ctx.FillRing(at, radius, radius + 0.12f, colour);
    }
}
