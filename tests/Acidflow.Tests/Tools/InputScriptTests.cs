/*
 * Checks InputScript.Parse, which gives either a script or null with a one-line error that starts
 * with the number of the bad line. A parsed script is then played by calling Poll once a frame on
 * an InputState, which is how the key names are tested. The last test hands bad scripts to the
 * real game process and expects exit code 2 with a single line on stderr.
 */
using Acidflow.Platform.Input;
using Acidflow.Tests.Storage;
using Xunit;

namespace Acidflow.Tests.Tools;

/// <summary>Input scripts: every count bounded, a bad line refused by its number, keys by name.</summary>
public class InputScriptTests
{
    private const string GoodStart = "# a demo\npress 10 20\n";

    /// <summary>
    /// A wait may be 0 frames but a drag needs at least 1, and a number that is not whole gets the
    /// same refusal as one out of range. "key 3" and "key Escape,Enter" are forms that Enum.Parse
    /// accepts, so a plain enum parse would let them through.
    /// </summary>
    [Theory]
    [InlineData("wait 2000000000", "wait takes 0 to 36000 frames")]
    [InlineData("wait -1", "wait takes")]
    [InlineData("wait 2.5", "wait takes")]
    [InlineData("wait", "wait takes")]
    [InlineData("drag 0 0 10 10 1e9", "drag takes 1 to 3600 frames")]
    [InlineData("drag 0 0 10 10 0", "drag takes 1 to 3600 frames")]
    [InlineData("drag 0 0 10 10", "drag takes X1 Y1 X2 Y2 FRAMES")]
    [InlineData("drag 0 1e30 10 10 5", "positions from")]
    [InlineData("press 1e9 5", "press takes X Y")]
    [InlineData("tap NaN 5", "tap takes X Y")]
    [InlineData("move 1", "move takes X Y")]
    [InlineData("release now", "release takes nothing")]
    [InlineData("key 3", "key takes one of")]
    [InlineData("key Escape,Enter", "key takes one of")]
    [InlineData("key F10", "key takes one of")]
    [InlineData("jump 1 2", "unknown step")]
    public void ABadLineIsRefusedWithItsNumberInOneLine(string bad, string reason)
    {
        Assert.Null(InputScript.Parse(GoodStart + bad + "\nrelease\n", out var error));
        Assert.StartsWith("input script line 3: ", error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void AScriptCannotAskForMoreThanAnHourOfFrames()
    {
        string sixHoursOfWaiting = string.Concat(Enumerable.Repeat("wait 36000\n", 36));
        Assert.Null(InputScript.Parse(sixHoursOfWaiting, out var error));
        Assert.StartsWith("input script line 7: the script runs past 216000 frames", error);

        var script = InputScript.Parse(GoodStart + "drag 10 20 30 40 4\nwait 3\nrelease\n", out error);
        Assert.Null(error);
        // Press 1, drag 4, wait 3 and release 1 make 9 steps; the comment line costs none.
        Assert.Equal(1 + 4 + 3 + 1, script!.PendingSteps);
    }

    [Fact]
    public void EveryKeyTheGameReadsCanBeSentByName()
    {
        // Paired by index with the expected keys, so both arrays must change together. The mixed
        // case and the short forms are deliberate cases.
        var names = new[] { "Escape", "esc", "R", "h", "M", "Enter", "return", "F9", "f11", "F12", "Tab", "Up", "Down", "Left", "Right", "Backspace", "Space" };
        var expected = new[] { Key.Escape, Key.Escape, Key.R, Key.H, Key.M, Key.Enter, Key.Enter, Key.F9, Key.F11, Key.F12, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Backspace, Key.Space };
        var script = InputScript.Parse(string.Concat(names.Select(n => $"key {n}\n")), out var error);
        Assert.Null(error);

        var state = new InputState();
        foreach (var key in expected)
        {
            // A key line takes one frame, so one Poll per BeginFrame keeps the script in step with
            // the list. The second Escape and the second Enter must each count as a new press.
            state.BeginFrame();
            script!.Poll(state);
            Assert.True(state.WasKeyPressed(key), key.ToString());
        }
    }

    [Theory]
    [InlineData("press 10 20\nwait 99999999\n", "input script line 2: wait takes")]
    [InlineData(null, "bytes is over the limit")]
    public void TheGameRefusesABadScriptWithExitTwo(string? text, string message)
    {
        using var w = new TestWorld();
        string file = Path.Combine(w.TempDir, "script.txt");
        // '#' starts a comment, so the content is harmless and only the size, one byte over the
        // limit, can cause the refusal.
        if (text != null) File.WriteAllText(file, text);
        else File.WriteAllText(file, new string('#', InputScript.MaxFileBytes + 1));

        var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "5", "--data-dir", w.TempDir, "--input-script", file);

        Assert.Equal(2, code);
        Assert.Contains(message, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
