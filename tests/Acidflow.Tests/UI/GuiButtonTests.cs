/*
 * Tests the button that a component draws and polls inside its own OnGui, where the click is the
 * return value of the draw call instead of a bound handler. A small component logs the frame
 * number each time the call returns true, so a click reported in two passes would count twice.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.UI;

public class GuiButtonTests
{
    private sealed class Promo : Component
    {
        public static readonly RectF Area = new(870, 1810, 200, 100);
        public Texture Skin = new(4, 4, Color.Red);
        public List<int> ClickFrames = new();

        protected override void OnGui()
        {
            if (Gui.Button(Area, Skin)) ClickFrames.Add(GameTime.FrameCount);
        }
    }

    private static readonly Dictionary<string, Vector2> Points = new()
    {
        ["in"] = new(970, 1860),
        ["out"] = new(500, 500),
    };

    /// <summary>
    /// The last case guards against repeats: idle frames and a move over the area after the release
    /// must not report the click again.
    /// </summary>
    [Theory]
    [InlineData("T:in", 1)]
    [InlineData("P:in W W R", 1)]
    [InlineData("P:out M:in R", 0)]
    [InlineData("P:in M:out R", 0)]
    [InlineData("P:in R W W M:in W", 1)]
    public void ReportsAClickInThePassOfTheRelease(string gesture, int expected)
    {
        using var ui = new UIFixture();
        var promo = new GameObject("promo").AddComponent<Promo>();
        ui.Step();

        ui.Gesture(gesture, Points);

        Assert.Equal(expected, promo.ClickFrames.Count);
        // The gesture's closing idle frame is the one recorded, so the skin must be drawn without
        // any pointer activity too.
        var skin = ui.Graphics.Ops.Single(o => o.Kind == "texture");
        Assert.Same(promo.Skin, skin.Texture);
        Assert.Equal(Promo.Area, skin.Rect);
    }
}
