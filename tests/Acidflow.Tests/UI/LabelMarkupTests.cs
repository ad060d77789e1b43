/*
 * Checks colour codes in label text, first in the parser alone and then through a drawn label. The
 * parser turns text into runs, each with its own colour; the label lays those runs out and issues
 * text operations, which the recording backend keeps for inspection. Positions rest on the
 * backend's default measure of 0.6 em a character.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.UI;

public class LabelMarkupTests
{
    /// <summary>
    /// Empty runs would show up as a bare {rrggbb}, so the cases with adjacent codes, a trailing
    /// code or empty text also prove that no empty run is produced. Alpha is left out and checked
    /// in the drawing test.
    /// </summary>
    private static string Describe(IEnumerable<TextRun> runs) =>
        string.Concat(runs.Select(r => $"{r.Text}{{{r.Color.R8:x2}{r.Color.G8:x2}{r.Color.B8:x2}}}"));

    // Expected runs written as text{rrggbb}; the base colour is white.
    [Theory]
    [InlineData("Your IQ: [ff0000]86.73", "Your IQ: {ffffff}86.73{ff0000}")]
    [InlineData("plain text", "plain text{ffffff}")]
    [InlineData("Good job! You are in top [00ff00]15.2% [ffffff]highest IQ", "Good job! You are in top {ffffff}15.2% {00ff00}highest IQ{ffffff}")]
    [InlineData("[FF8000]upper case", "upper case{ff8000}")]
    [InlineData("[ff0000][00ff00]last code wins", "last code wins{00ff00}")]
    [InlineData("ends with a code[ff0000]", "ends with a code{ffffff}")]
    [InlineData("bad [gg0000]digits", "bad [gg0000]digits{ffffff}")]
    [InlineData("short [ff000]code", "short [ff000]code{ffffff}")]
    [InlineData("eight [ff0000ff]digits", "eight [ff0000ff]digits{ffffff}")]
    [InlineData("spaced [ ff000]code", "spaced [ ff000]code{ffffff}")]
    [InlineData("open [ff0000", "open [ff0000{ffffff}")]
    [InlineData("[[00ff00]]", "[{ffffff}]{00ff00}")]
    [InlineData("", "")]
    public void MarkupSplitsIntoColouredRuns(string text, string expected)
    {
        // A code is exactly six hex digits, in either case, between brackets; anything else stays
        // in the text as typed. In "[[00ff00]]" the inner part is the code, so the outer brackets
        // survive in different colours.
        Assert.Equal(expected, Describe(LabelMarkup.Parse(text, Color.White)));
    }

    [Fact]
    public void LabelDrawsEachRunInItsColourOnOneLineKeepingItsAlpha()
    {
        using var ui = new UIFixture();
        var label = ui.Add<UILabel>("iq", configure: l =>
        {
            l.Size = new Vector2(800, 80);
            l.Color = new Color(1, 1, 1, 0.5f);
            l.Text = "Your IQ: [ff0000]86.73";
        });
        ui.Step();

        Assert.Equal("Your IQ: 86.73", label.PlainText);
        var texts = ui.Graphics.Texts.ToList();
        Assert.Equal(new[] { "Your IQ: ", "86.73" }, texts.Select(t => t.Text));
        // Red, green and blue come from the code, alpha from the label's own colour.
        Assert.Equal(new Color(1, 1, 1, 0.5f), texts[0].Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[1].Color);
        Assert.Equal(texts[0].Rect.Y, texts[1].Rect.Y);
        // The second run starts where the first ends, its trailing space included in the width.
        Assert.Equal(texts[0].Rect.Right, texts[1].Rect.X, 3);
        // Centred as a whole on the label.
        Assert.Equal(540f, (texts[0].Rect.X + texts[1].Rect.Right) / 2, 3);
    }

    [Fact]
    public void WrappedLabelBreaksAtSpacesWithinItsWidth()
    {
        using var ui = new UIFixture();
        // 0.6 em per character at 50 units: 30 units a character, so 12 characters fit in 360.
        ui.Add<UILabel>("msg", configure: l =>
        {
            l.Size = new Vector2(360, 300);
            l.FontSize = 50;
            l.Wrap = true;
            l.Text = "Not bad! Your IQ is [00ff00]greater";
        });
        ui.Step();

        var texts = ui.Graphics.Texts.ToList();
        // "Not bad! Your" would need 13 * 30 = 390 units, so the line breaks after "Not bad!"
        // (240). "Your IQ is" takes 300, and "greater" no longer fits beside it. The space at each
        // break is dropped.
        Assert.Equal(new[] { "Not bad!", "Your IQ is", "greater" }, texts.Select(t => t.Text));
        Assert.True(texts[0].Rect.Y < texts[1].Rect.Y && texts[1].Rect.Y < texts[2].Rect.Y);
        Assert.All(texts, t => Assert.True(t.Rect.Width <= 360f));
        Assert.Equal(Color.Green, texts[2].Color);
    }
}
