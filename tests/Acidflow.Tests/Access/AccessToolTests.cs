/*
 * Drives the pad latch, the input recorder and the colour vision tool directly, without a game
 * scene, and checks what each hands back. The latch is filled by hand into an InputState, frame by
 * frame. The recorder and the tool work inside a TestWorld, whose temporary directory takes the
 * files they read or write.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Input;
using Xunit;

namespace Acidflow.Tests.Access;

/// <summary>The pieces under the keys, the pad and the replays: the latch, the recorder's fallbacks and the simulation tool.</summary>
public class AccessToolTests
{
    [Fact]
    public void PadPressesBetweenTwoFramesReachTheNextFrameOnceEach()
    {
        // A is pressed twice and Left once before any frame starts, and one Fill delivers them
        // together. The second Fill has had no new presses, so it must deliver nothing: filling a
        // frame also empties the latch.
        var latch = new InputLatch { PadConnected = true };
        latch.PadPressed(PadButton.A);
        latch.PadPressed(PadButton.A);
        latch.PadPressed(PadButton.Left);
        var state = new InputState();
        state.BeginFrame();
        latch.Fill(state, Vector2.Zero);
        Assert.True(state.Pad.WasPressed(PadButton.A) && state.Pad.WasPressed(PadButton.Left) && state.Pad.Connected);
        Assert.False(state.Pad.WasPressed(PadButton.B));
        state.BeginFrame();
        latch.Fill(state, Vector2.Zero);
        Assert.False(state.Pad.AnyPressed);
    }

    [Fact]
    public void ARecordingThatCannotBeWrittenIsSaidOnceAndTheRunGoesOn()
    {
        using var world = new TestWorld();
        string blocked = Path.Combine(world.TempDir, "a-file");
        // An ordinary file stands where the recorder needs a directory, so run.txt below it cannot
        // be created.
        File.WriteAllText(blocked, "");
        using var recorder = InputRecorder.Install(world.Engine, Path.Combine(blocked, "run.txt"));
        Assert.True(recorder.RecordFailed);
        Assert.Single(world.LogLines, l => l.StartsWith("record: cannot write"));
        // Frames still run after the failed recording, and asking for a replay gives null and a
        // note instead of an exception.
        world.Input.Key(Key.Tab);
        world.Step(3);
        Assert.Null(recorder.LevelReplay()); // no level loaded yet: F9 has nothing to save
        Assert.Null(recorder.SaveLevelReplay());
        Assert.Equal("No level to save a replay of", ReplayNote.Text);
    }

    [Fact]
    public void TheColourVisionToolWritesTheThreeSimulationsBesideTheScreenshot()
    {
        using var world = new TestWorld();
        // Three bytes to a pixel: pixel 0 is the grey 128, 128, 128 whose channels are compared
        // below, pixel 1 is a red.
        var image = new RgbImage(2, 1, new byte[] { 128, 128, 128, 220, 40, 40 });
        string png = Path.Combine(world.TempDir, "shot.png");
        PngEncoder.Save(image, png);
        var output = new StringWriter();

        Assert.Equal(0, ColourVision.Run(png, output));

        foreach (var kind in new[] { "protanopia", "deuteranopia", "tritanopia" })
        {
            string path = Path.Combine(world.TempDir, $"shot-{kind}.png");
            Assert.Contains(path, output.ToString());
            Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var t, out _));
            var grey = t!.Pixels[0];
            Assert.InRange(grey.R - grey.G, -3, 3); // a grey stays grey
            Assert.InRange(grey.G - grey.B, -3, 3);
        }
        // The return value works as an exit code: 0 for a finished run, 1 for an input file that
        // is not there.
        Assert.Equal(1, ColourVision.Run(Path.Combine(world.TempDir, "missing.png"), output));
    }
}
