using System.Numerics;
using Acidflow.Platform.Input;
using Acidflow.Tests.UI;
using Xunit;

namespace Acidflow.Tests.Core;

/// <summary>What the device did between frames reaches the frames whole, one button change a frame.</summary>
public class InputLatchTests
{
    private static readonly Vector2 A = new(10, 20), B = new(300, 400), Here = new(5, 5);

    // Between frames: D = button down at A, U = button up at B, "|" = a frame. Each frame reads
    // as P (pressed), R (released), H (held), - (nothing), with the position's letter (a, b, h).
    [Theory]
    [InlineData("D U | | |", "Pa Ra -h")]              // a tap between two frames: a press, then its release where it began
    [InlineData("D U D U | | | |", "Pa Ra Pa Ra")]      // two taps: neither lost, in order
    [InlineData("D | | U |", "Pa Hh Rb")]               // a press held over frames, released elsewhere
    [InlineData("D D | U U |", "Pa Rb")]                // repeated reports of the same state count once
    [InlineData("U | D |", "-h Pa")]                    // a release with no press before it is nothing
    [InlineData("| D | U D | | | U |", "-h Pa Rb Pa Hh Rb")]
    public void ButtonChangesAreHandedToFramesOneAtATime(string device, string frames)
    {
        var latch = new InputLatch();
        var state = new InputState();
        var seen = new List<string>();
        foreach (var word in device.Split(' '))
        {
            switch (word)
            {
                case "D": latch.ButtonDown(A); break;
                case "U": latch.ButtonUp(B); break;
                case "|":
                    state.BeginFrame();
                    latch.Fill(state, Here);
                    string what = state.Pressed ? "P" : state.Released ? "R" : state.Held ? "H" : "-";
                    string where = state.Position == A ? "a" : state.Position == B ? "b" : "h";
                    Assert.False(state.Pressed && state.Released);
                    Assert.Equal(state.Pressed || (state.Held && !state.Released), state.Held);
                    seen.Add(what + where);
                    break;
            }
        }
        Assert.Equal(frames, string.Join(" ", seen));
    }

    [Fact]
    public void KeysWheelAndFocusOfManyReadsArriveInTheNextFrameOnly()
    {
        var latch = new InputLatch();
        var state = new InputState();
        latch.KeyPressed(Key.Escape);
        latch.WheelMoved(1f);
        latch.KeyPressed(Key.Escape);
        latch.KeyPressed(Key.R);
        latch.WheelMoved(2f);
        latch.FocusLost();

        state.BeginFrame();
        latch.Fill(state, Here);
        Assert.True(state.WasKeyPressed(Key.Escape) && state.WasKeyPressed(Key.R));
        Assert.Equal(3f, state.Wheel);
        Assert.True(state.FocusLost);

        state.BeginFrame();
        latch.Fill(state, Here);
        Assert.False(state.WasKeyPressed(Key.Escape) || state.FocusLost || state.Wheel != 0f);
    }

    [Fact]
    public void AFloodOfClicksIsBoundedAndEndsReleased()
    {
        var latch = new InputLatch();
        for (int i = 0; i < 100; i++) { latch.ButtonDown(A); latch.ButtonUp(A); }
        Assert.True(latch.Pending <= InputLatch.MaxQueued);
        var state = new InputState();
        for (int i = 0; i < InputLatch.MaxQueued + 2; i++)
        {
            state.BeginFrame();
            latch.Fill(state, Here);
        }
        Assert.False(state.Held);
        Assert.Equal(0, latch.Pending);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void QuickTapsBetweenFramesClickACanvasButtonEveryTime(int taps)
    {
        var input = new LatchedInput();
        using var ui = new UIFixture();
        ui.Engine.InputSource = input;
        var clicks = new List<string>();
        ui.AddButton("button", null, Vector2.Zero, new Vector2(400, 200), clicks);
        ui.Step();

        for (int i = 0; i < taps; i++)
        {
            input.Click(new Vector2(540, 960));
            ui.Step(2);
        }
        input.Pointer = new Vector2(540, 1500);
        ui.Step(3);

        Assert.Equal(taps, clicks.Count);
    }
}
