/*
 * Swaps delegates in and out of the static Clipboard.Writer and checks what SetText returns,
 * passes on and logs. The writer outlives the test, so it is set back to null in the end whatever
 * happens.
 */
using Acidflow.Platform.Services;
using Xunit;

namespace Acidflow.Tests.Services;

public class ClipboardTests
{
    [Fact]
    public void CopiesThroughInstalledWriterAndRefusesWithoutOne()
    {
        using var world = new TestWorld();
        var copied = new List<string>();
        try
        {
            Clipboard.Writer = null;
            Assert.False(Clipboard.SetText("/tmp/acidflow/shared img.png"));
            Assert.Contains("not available", Assert.Single(world.LogLines));

            Clipboard.Writer = t => { copied.Add(t); return true; };
            Assert.True(Clipboard.SetText("/tmp/acidflow/shared img.png"));
            Assert.Equal(new[] { "/tmp/acidflow/shared img.png" }, copied);

            // From here three refusals must log one line each: empty text, an embedded NUL and a
            // throwing writer. The single entry in the copied list shows that the first two never
            // reached the writer.
            world.LogLines.Clear();
            Assert.False(Clipboard.SetText(""));
            Assert.False(Clipboard.SetText("a\0b"));
            Clipboard.Writer = _ => throw new InvalidOperationException("no display");
            Assert.False(Clipboard.SetText("text"));
            Assert.Equal(3, world.LogLines.Count);
            Assert.Single(copied);
        }
        finally
        {
            Clipboard.Writer = null;
        }
    }
}
