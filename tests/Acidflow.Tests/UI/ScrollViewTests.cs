using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.UI;

public class ScrollViewTests
{
    private const float ViewTop = 960 - 200; // the view is 600 x 400 in the middle of a 1080 x 1920 canvas

    /// <summary>A view showing rows 0 to 3 of 20 (90 units high, 100 apart), each a button with a label.</summary>
    private static UIScrollView Build(UIFixture ui, List<string> clicks, Component? parent = null, bool step = true)
    {
        var view = ui.Add<UIScrollView>("view", parent, v => v.Size = new Vector2(600, 400));
        var grid = ui.Add<UIGrid>("grid", view, g => { g.Columns = 1; g.CellSize = new Vector2(0, 100); });
        grid.Transform.LocalPosition = new Vector3(0, -155, 0); // row 0 flush with the top
        for (int i = 0; i < 20; i++)
        {
            var row = ui.AddButton($"row {i}", grid, Vector2.Zero, new Vector2(500, 90), clicks);
            ui.Add<UILabel>("label", row, l => { l.Text = $"row {i}"; l.Size = new Vector2(500, 90); });
        }
        if (step) ui.Step();
        return view;
    }

    [Fact]
    public void ChildrenOutsideTheClipAreNeitherDrawnNorHit()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var view = Build(ui, clicks);

        for (int i = 0; i < 20; i++) Assert.Equal(i < 4, ui.Graphics.DrewText($"row {i}"));
        var clip = view.ScreenRect;
        Assert.All(ui.Graphics.Ops.Where(o => o.Kind == "text"), o => Assert.Equal(clip, o.Clip));

        // Row 10 lies on screen below the view, where the clip hides it.
        ui.Gesture("T:row10", new Dictionary<string, Vector2> { ["row10"] = new(540, ViewTop + 50 + 1000) });
        Assert.Empty(clicks);
        Assert.Null(ui.Root.Hovered);
    }

    // After scrolling, a tap on the top row slot of the view clicks the row shown there.
    [Theory]
    [InlineData("drag", -300f, -300f, "row 3")]
    [InlineData("drag", -100f, -100f, "row 1")] // the pressed row stays under the finger, yet does not click
    [InlineData("drag", 300f, 0f, "row 0")]
    [InlineData("wheel", -1f, -160f, "row 2")]
    [InlineData("wheel", 1f, 0f, "row 0")]
    [InlineData("wheel", -20f, -1590f, "row 16")]
    public void DragAndWheelScrollWithinTheContent(string how, float amount, float expectedOffset, string expectedRow)
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var view = Build(ui, clicks);
        var onRow1 = new Vector2(540, ViewTop + 150);

        if (how == "drag")
        {
            ui.Input.Press(onRow1).Drag(onRow1, onRow1 + new Vector2(0, amount), 6).Release();
            ui.Step(9);
        }
        else
        {
            ui.Input.Move(onRow1).Wheel(amount);
            ui.Step(3);
        }

        Assert.Equal(expectedOffset, view.ScrollOffset.Y, 3);
        Assert.Empty(clicks); // a drag that started on a row does not click it
        ui.Gesture("T:top", new Dictionary<string, Vector2> { ["top"] = new(540, ViewTop + 50) });
        Assert.Equal(new[] { expectedRow }, clicks);
    }

    [Theory]
    [InlineData(1920)]
    [InlineData(2400)]
    public void BottomAnchorOffsetSizesTheClipAndResetReturnsToTheStart(int screenHeight)
    {
        using var ui = new UIFixture(1080, screenHeight);
        var clicks = new List<string>();
        var screen = ui.Add<UIPanel>("screen", configure: p => p.FillParent = true);
        var view = Build(ui, clicks, screen);
        view.Anchor = UIAnchor.Top;
        view.LocalPosition = new Vector2(0, 300); // top edge 100 below the canvas top
        view.ScrollOffset = new Vector2(0, -500);

        // As a screen's Show does it, in the frame the screen was built.
        view.BottomAnchorOffset = 270;
        view.Refresh();
        view.ResetPosition();

        Assert.Equal(100f, view.CanvasRect.Y, 3);
        Assert.Equal(screenHeight - 270f, view.CanvasRect.Bottom, 3);
        var firstRow = view.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UISprite>()!;
        Assert.Equal(100f, firstRow.CanvasRect.Y, 3);
    }
}
