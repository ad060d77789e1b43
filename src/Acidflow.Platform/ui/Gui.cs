using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>
/// Immediate-mode drawing for a component's <c>OnGui</c> step, in viewport pixels (y down):
/// controls are drawn on every call and report their clicks in the same pass.
/// </summary>
public static class Gui
{
    private static Engine? seenEngine;
    private static int seenFrame = -1;
    private static bool pressValid;
    private static Vector2 pressAt;

    /// <summary>Brightness of a button held down with the pointer on it.</summary>
    public const float PressedShade = 0.8f;

    /// <summary>
    /// Draws a button with a texture stretched over it as its skin (a plain rounded rectangle when
    /// there is none) and returns true in the pass in which it is clicked: the pointer was pressed
    /// and released inside it.
    /// </summary>
    public static bool Button(RectF screenPixels, Texture? skin, string? caption = null)
    {
        var engine = Engine.Current;
        if (engine == null) return false;
        var input = engine.Input;
        Sync(engine);

        bool pressedHere = pressValid && screenPixels.Contains(pressAt);
        bool over = input.InViewport && screenPixels.Contains(input.Position);
        var tint = pressedHere && over && input.Held ? new Color(PressedShade, PressedShade, PressedShade) : Color.White;
        var g = engine.Graphics;
        if (skin != null)
            g.DrawTexture(skin, new RectF(0, 0, skin.Width, skin.Height), screenPixels, Vector2.Zero, 0f, tint);
        else
            g.FillRoundedRect(screenPixels, MathF.Min(screenPixels.Width, screenPixels.Height) * 0.2f, new Color(0.25f, 0.55f, 0.95f).Shade(tint.R));
        if (!string.IsNullOrEmpty(caption))
        {
            float size = MathF.Max(8f, screenPixels.Height * 0.45f);
            var m = g.MeasureText(caption, size);
            g.DrawText(caption, screenPixels.Center - m / 2f, size, Color.White);
        }
        return input.Released && pressedHere && over;
    }

    /// <summary>Draws a line of text with its top-left corner at a pixel position.</summary>
    public static void Label(Vector2 screenPixels, string text, float size, Color color)
    {
        var engine = Engine.Current;
        if (engine == null || string.IsNullOrEmpty(text)) return;
        engine.Graphics.DrawText(text, screenPixels, size, color);
    }

    // The pass sees one frame's pointer: remember where the current press began so a button can
    // tell a click on itself from a release after a press elsewhere.
    private static void Sync(Engine engine)
    {
        int frame = engine.Clock.FrameCount;
        if (engine != seenEngine)
        {
            seenEngine = engine;
            pressValid = false;
        }
        else if (frame == seenFrame)
        {
            return;
        }
        seenFrame = frame;
        var input = engine.Input;
        if (input.Pressed)
        {
            pressAt = input.Position;
            pressValid = input.InViewport;
        }
        else if (!input.Held && !input.Released)
        {
            pressValid = false; // the pointer is up: no press under way
        }
    }
}
