/*
 * Plays scripted pointer gestures against buttons in a headless engine and checks clicks, pressed
 * look and hit order. Gestures run one frame per word plus an idle frame, so the engine sees
 * press, move and release in separate frames. Click handlers append the button's name to a list,
 * which shows both how many clicks came and which button took them. Buttons are stepped once
 * before input, so they have been through a frame when the pointer arrives.
 */
using System.Numerics;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.UI;

public class ButtonTests
{
    // Canvas = pixels at 1080 x 1920; the button covers x 340..740, y 860..1060.
    private static readonly Dictionary<string, Vector2> Points = new()
    {
        ["on"] = new(540, 960),
        ["edge"] = new(735, 1055),
        ["off"] = new(540, 1300),
    };

    /// <summary>
    /// The press and the release must both land on the button. Leaving it in between is forgiven if
    /// the pointer is back before the release, while a press begun outside does not count even when
    /// released on it.
    /// </summary>
    [Theory]
    [InlineData("T:on", 1)]
    [InlineData("P:on R", 1)]
    [InlineData("P:edge W W W R", 1)]
    [InlineData("P:on M:off M:on R", 1)]
    [InlineData("P:off M:on R", 0)]
    [InlineData("P:on M:off R", 0)]
    [InlineData("T:off", 0)]
    [InlineData("T:on W T:on", 2)]
    public void ClicksOncePerPressAndReleaseOnTheButton(string gesture, int expected)
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        ui.AddButton("button", null, Vector2.Zero, new Vector2(400, 200), clicks);
        ui.Step();

        ui.Gesture(gesture, Points);

        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void HeldButtonLooksPressedOnlyWhileThePointerIsOnIt()
    {
        using var ui = new UIFixture();
        var button = ui.AddButton("button", null, Vector2.Zero, new Vector2(400, 200), new List<string>());
        ui.Step();

        ui.Input.Press(Points["on"]);
        ui.Step();
        Assert.True(button.IsPressed);
        // Single works because the recorder drops the previous frame's operations on clear,
        // leaving one rounded fill from the latest frame.
        var pressedFill = ui.Graphics.Ops.Single(o => o.Kind == "rounded").Color;
        Assert.True(pressedFill.R < 1f);

        ui.Input.Move(Points["off"]);
        ui.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(1f, ui.Graphics.Ops.Single(o => o.Kind == "rounded").Color.R);
    }

    [Fact]
    public void FrontMostButtonTakesTheClickAndHiddenOrDisabledOnesNone()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        ui.AddButton("back", null, Vector2.Zero, new Vector2(400, 200), clicks);
        var front = ui.AddButton("front", null, Vector2.Zero, new Vector2(400, 200), clicks);
        ui.Step();

        // Both buttons cover the same rectangle, so the one added later is in front and takes the
        // tap alone.
        ui.Gesture("T:on", Points);
        Assert.Equal(new[] { "front" }, clicks);

        front.GameObject.SetActive(false);
        ui.Gesture("T:on", Points);
        Assert.Equal(new[] { "front", "back" }, clicks);
        Assert.False(front.Click());

        front.GameObject.SetActive(true);
        front.Enabled = false;
        // The list keeps growing through the test: a disabled front button, like an inactive one,
        // lets the tap through to the one behind, adding a second "back".
        ui.Gesture("T:on", Points);
        Assert.Equal(new[] { "front", "back", "back" }, clicks);
    }

    [Fact]
    public void ClickFromCodeRunsTheBoundOperationsInOrder()
    {
        using var ui = new UIFixture();
        var calls = new List<string>();
        var button = ui.AddButton("button", null, Vector2.Zero, new Vector2(400, 200), calls);
        // AddButton has already bound the operation that records the name, so this one is added
        // after it and must run second.
        button.Bind(() => calls.Add("second"));

        Assert.True(button.Click());
        Assert.Equal(new[] { "button", "second" }, calls);
    }
}
