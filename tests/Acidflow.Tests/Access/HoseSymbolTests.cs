/*
 * Checks that hoses can be told apart without relying on normal colour vision. The first tests are
 * pure arithmetic on the PipeArt palette and marks, measured with the ColourVision distance and
 * simulation. The last one plays a real level, turns the symbols off in the settings and follows
 * that choice to the hoses, the stored preferences and a restarted game.
 */
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.Access;

/// <summary>Hose types read apart without their colours: marks, and a palette checked for colour blindness.</summary>
public class HoseSymbolTests
{
    /// <summary>
    /// Types count from 1, and b starts one above a, so each pair comes once and no type meets
    /// itself. Types 1 to 3 would give (1,2), (1,3) and (2,3); the highest a has an empty range.
    /// </summary>
    private static IEnumerable<(int a, int b)> TypePairs() =>
        from a in Enumerable.Range(1, PipeArt.TypeCount) from b in Enumerable.Range(a + 1, PipeArt.TypeCount - a) select (a, b);

    [Theory]
    [InlineData(null)]
    [InlineData(ColourDeficiency.Protanopia)]
    [InlineData(ColourDeficiency.Deuteranopia)]
    [InlineData(ColourDeficiency.Tritanopia)]
    public void EveryPairOfHoseColoursStaysApartForEachKindOfColourVision(ColourDeficiency? kind)
    {
        // A null kind stands for normal vision and compares the palette as it is.
        Color Seen(int type) => kind is { } k ? ColourVision.Simulate(PipeArt.HoseColour(type), k) : PipeArt.HoseColour(type);
        foreach (var (a, b) in TypePairs())
        {
            float d = ColourVision.Distance(Seen(a), Seen(b));
            Assert.True(d >= 25f, $"types {a} and {b} are only {d:0.0} apart ({kind?.ToString() ?? "normal vision"})");
        }
    }

    [Fact]
    public void EveryTypeHasItsOwnMarkInkThatStandsOutOnItsHose()
    {
        var marks = Enumerable.Range(1, PipeArt.TypeCount).Select(PipeArt.Symbol).ToList();
        Assert.Equal(marks.Count, marks.Distinct().Count());
        for (int t = 1; t <= PipeArt.TypeCount; t++)
            Assert.True(PipeArt.Contrast(PipeArt.HoseColour(t), PipeArt.SymbolColour(t)) >= 3f, $"type {t}'s mark is too faint");
        // Types beyond the last one wrap round: TypeCount + 1 has the mark of type 1 again.
        Assert.Equal(PipeArt.Symbol(1), PipeArt.Symbol(1 + PipeArt.TypeCount));
    }

    [Fact]
    public void SimulationKeepsGreysAndTurnsRedAndGreenAlike()
    {
        var grey = new Color(0.5f, 0.5f, 0.5f);
        foreach (var kind in Enum.GetValues<ColourDeficiency>())
            Assert.True(ColourVision.Distance(grey, ColourVision.Simulate(grey, kind)) < 1.5f, kind.ToString());
        var red = new Color(0.8f, 0.2f, 0.2f);
        var green = new Color(0.45f, 0.45f, 0.1f);
        // Red and green must lose more than half their distance under the simulation, so one that
        // left colours unchanged would fail.
        Assert.True(ColourVision.Distance(ColourVision.Simulate(red, ColourDeficiency.Deuteranopia), ColourVision.Simulate(green, ColourDeficiency.Deuteranopia))
            < ColourVision.Distance(red, green) / 2f);
    }

    [Fact]
    public void SymbolsAreOnByDefaultAndTheSettingsSwitchStoresThemAndTakesThemOffTheHoses()
    {
        // The preferences have to outlive the restart further down, hence persistentPrefs.
        using var g = new ScreenGame(level: 1, persistentPrefs: true);
        var hoses = g.Game.currentPlayingMap!.GameObject.GetComponentsInChildren<HoseSymbols>();
        var mouths = g.Game.currentPlayingMap!.GameObject.GetComponentsInChildren<MouthSymbols>();
        Assert.NotEmpty(hoses);
        Assert.NotEmpty(mouths);
        Assert.True(DataPlayer.Symbols);
        // Mark and line pattern take turns: with symbols on the line is plain, with symbols off it
        // carries the pattern of its hose type.
        Assert.All(hoses, h => Assert.Equal(LinePattern.None, h.pipe.moveLine.Pattern));

        g.Hud.ClickPause();
        g.Step();
        // The button has two pictures as children: child 1 is shown while symbols are on, child 0
        // while they are off.
        Assert.True(g.Settings.btnSymbols!.ChildShown(1));
        g.Tap(g.Settings.btnSymbols!);
        Assert.False(DataPlayer.Symbols);
        Assert.True(g.Settings.btnSymbols!.ChildShown(0));
        // The hoses are looked at one frame after the tap, when they have taken up the changed
        // setting.
        g.Step();
        Assert.All(hoses, h => Assert.Equal(PipeArt.Pattern(h.pipe.type), h.pipe.moveLine.Pattern));

        g.Restart();
        Assert.False(DataPlayer.Symbols);
        // The fallback is 1, so a missing key would read as on; only a stored 0 passes.
        Assert.Equal(0, Acidflow.Platform.Storage.PreferencesStore.Current.GetInt(DataPlayer.SymbolsKey, 1));
    }
}

internal static class ToggleLook
{
    /// <summary>
    /// ActiveSelf is the child's own switch, so the answer does not depend on whether the button or
    /// its screen is showing.
    /// </summary>
    public static bool ChildShown(this GameObject button, int child) => button.Transform.GetChild(child).GameObject.ActiveSelf;
}
