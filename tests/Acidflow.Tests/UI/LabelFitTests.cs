using System.Numerics;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.UI;

/// <summary>Labels wrap and shrink their text to the box they are given (0.6 em a character here).</summary>
public class LabelFitTests
{
    // Font size 50 unless the box asks for less; the canvas is drawn at 1:1.
    [Theory]
    [InlineData("ABCDEFGHIJ", 400f, 80f, false, 50f, 50f, 1)] // 300 wide: fits as it is
    [InlineData("ABCDEFGHIJ", 240f, 80f, false, 40f, 40f, 1)] // too wide: exactly the width
    [InlineData("ABCDEFGHIJ", 600f, 30f, false, 30f, 30f, 1)] // too tall: exactly the height
    [InlineData("aaaa bbbb cccc dddd", 360f, 300f, true, 50f, 50f, 2)] // wraps, no need to shrink
    [InlineData("aaaa bbbb cccc dddd", 360f, 100f, true, 45f, 45.46f, 2)] // two lines too tall: a little smaller
    [InlineData("abcdefghijklmnop", 240f, 200f, true, 25f, 25f, 1)] // one word wider than the box cannot break
    [InlineData("one\ntwo\nthree", 600f, 100f, false, 29.4f, 29.42f, 3)] // own line breaks kept, block brought down
    public void TextShrinksOnlyAsFarAsItsBoxNeeds(string text, float w, float h, bool wrap, float minSize, float maxSize, int lines)
    {
        using var ui = new UIFixture();
        var label = ui.Add<UILabel>("l", configure: l =>
        {
            l.Size = new Vector2(w, h);
            l.FontSize = 50f;
            l.Wrap = wrap;
            l.Text = text;
        });
        ui.Step();

        Assert.InRange(label.FittedFontSize, minSize - 0.01f, maxSize + 0.01f);
        Assert.Equal(lines, label.LineCount);
        var drawn = label.DrawnTextRect;
        var box = label.ScreenRect;
        Assert.True(drawn.X >= box.X - 0.01f && drawn.Right <= box.Right + 0.01f && drawn.Y >= box.Y - 0.01f && drawn.Bottom <= box.Bottom + 0.01f,
            $"text {drawn} outside its box {box}");
        Assert.All(ui.Graphics.Texts, t => Assert.Equal(label.FittedFontSize, t.Rect.Height, 3));
    }

    [Fact]
    public void WithShrinkingOffTheTextKeepsItsSizeAndTheOverflowShows()
    {
        using var ui = new UIFixture();
        var label = ui.Add<UILabel>("l", configure: l =>
        {
            l.Size = new Vector2(240f, 80f);
            l.FontSize = 50f;
            l.ShrinkToFit = false;
            l.Text = "ABCDEFGHIJ";
        });
        ui.Step();

        Assert.Equal(50f, label.FittedFontSize);
        Assert.Equal(300f, label.DrawnTextRect.Width, 3);
    }

    [Fact]
    public void ANewTextOrBoxIsFittedAfresh()
    {
        using var ui = new UIFixture();
        var label = ui.Add<UILabel>("l", configure: l =>
        {
            l.Size = new Vector2(240f, 80f);
            l.FontSize = 50f;
            l.Text = "ABCDEFGHIJ";
        });
        ui.Step();
        Assert.Equal(40f, label.FittedFontSize, 3);

        label.Text = "ABCDE";
        ui.Step();
        Assert.Equal(50f, label.FittedFontSize, 3);

        label.Size = new Vector2(75f, 80f);
        ui.Step();
        Assert.Equal(25f, label.FittedFontSize, 3);
    }
}
