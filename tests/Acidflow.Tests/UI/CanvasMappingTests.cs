/*
 * Checks how a canvas 1080 units wide is scaled and placed in viewports of several shapes, and
 * that drawing and input agree on the result. In these cases the scale is the smaller of width /
 * 1080 and height / 1920; spare height lengthens the canvas, spare width becomes side bars. At
 * 1000 x 1000 the canvas is 562.5 pixels wide, leaving (1000 - 562.5) / 2 = 218.75 on each side.
 */
using System.Numerics;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.UI;

public class CanvasMappingTests
{
    // A button anchored to the bottom: 400 x 120, its centre 100 above the canvas bottom.
    [Theory]
    [InlineData(540, 960, 0.5f, 1920f, 0f)]
    [InlineData(1080, 1920, 1f, 1920f, 0f)]
    [InlineData(1080, 2400, 1f, 2400f, 0f)]       // taller than 9:16: the canvas grows downwards
    [InlineData(607, 1080, 607f / 1080f, 1921.58f, 0f)] // the 9:16 viewport of a 1920 x 1080 window
    [InlineData(1000, 1000, 1000f / 1920f, 1920f, 218.75f)] // wider than 9:16: centred, bars at the sides
    public void CanvasFitsTheViewportAndBottomAnchoredButtonsFollow(int width, int height, float scale, float canvasHeight, float barWidth)
    {
        using var ui = new UIFixture(width, height);
        var clicks = new List<string>();
        var button = ui.AddButton("bottom", null, new Vector2(0, -100), new Vector2(400, 120), clicks);
        button.GameObject.GetComponent<UISprite>()!.Anchor = UIAnchor.Bottom;
        ui.Step();

        var m = ui.Root.Mapping;
        Assert.Equal(scale, m.Scale, 4);
        Assert.Equal(1080f, m.CanvasSize.X);
        Assert.Equal(canvasHeight, m.CanvasSize.Y, 1);
        Assert.Equal(barWidth, m.Offset.X, 3);

        var r = button.GameObject.GetComponent<UISprite>()!.ScreenRect;
        // The button's left edge is 540 - 200 = 340 units in, and its lower edge 100 - 60 = 40
        // units above the bottom.
        Assert.Equal(barWidth + 340 * scale, r.X, 2);
        Assert.Equal(400 * scale, r.Width, 2);
        Assert.Equal(height - 40 * scale, r.Bottom, 1);

        // The second tap falls one pixel left of the canvas (x = -1 when there are no bars) and
        // must add no click.
        ui.Gesture("T:centre T:bar", new Dictionary<string, Vector2> { ["centre"] = r.Center, ["bar"] = new(barWidth - 1, r.Center.Y) });
        Assert.Single(clicks);
        var back = ui.Root.ScreenToCanvas(ui.Root.CanvasToScreen(new Vector2(12, 34)));
        Assert.Equal(12f, back.X, 3);
        Assert.Equal(34f, back.Y, 3);
    }

    [Fact]
    public void LetterboxedWindowGivesAPortraitViewport()
    {
        // 1080 * 9 / 16 = 607.5 and (1920 - 607) / 2 = 656.5 both come out as whole pixels,
        // rounded down.
        Assert.Equal(new RectF(656, 0, 607, 1080), Viewport.Fit(1920, 1080));
    }
}
