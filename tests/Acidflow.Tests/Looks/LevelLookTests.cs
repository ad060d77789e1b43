using Acidflow.Platform;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.Looks;

/// <summary>The look of each group of levels: the background, the ground's colours, the weather, and the menu's own look.</summary>
public class LevelLookTests
{
    /// <summary>Level 3 of the shipped set (two grounds, two taps) with an optional look field.</summary>
    private static string LevelJson(string? look = null)
    {
        string json = GameLevels.ShippedJson(3);
        return look == null ? json : json.Replace("\"name\":", $"\"look\": \"{look}\", \"name\":");
    }

    private static LevelLibrary Library(params (int slot, string json)[] levels)
    {
        var lib = new LevelLibrary();
        foreach (var (slot, json) in levels)
            lib.Set(slot, LevelLoader.Parse("test.json", json, out var error) ?? throw new InvalidOperationException(error));
        return lib;
    }

    private static Texture? Background(Transform? t) => t?.GameObject.GetComponent<TexturedQuad>()?.Texture;

    private static string[] WeatherNames(WeatherController w) => w.weather.Select(e => e.Name).ToArray();

    private static string[] EffectNames(LevelLook look) =>
        look.Weather.Select(n => char.ToUpperInvariant(n[0]) + n[1..]).ToArray();

    [Fact]
    public void TheLevelsOfAGroupShareALookAndTheNextGroupDiffers()
    {
        var looks = Enumerable.Range(1, 60).Select(LevelLooks.ForLevel).ToArray();
        for (int n = 1; n < 60; n++)
        {
            bool sameGroup = (n - 1) / 12 == n / 12;
            Assert.True(sameGroup == (looks[n - 1] == looks[n]), $"levels {n} and {n + 1}");
        }
        Assert.Equal(5, looks.Distinct().Count());
        Assert.DoesNotContain(LevelLooks.Sky, looks);
        Assert.Equal("meadow", looks[0].Name);
        Assert.Equal("lagoon", looks[12].Name);
        // Every authored look, the menu's included, has its own picture.
        Assert.Equal(LevelLooks.All.Length, LevelLooks.All.Select(BackgroundArt.For).Distinct().Count());
    }

    [Fact]
    public void EveryShippedLevelIsDrawnInItsGroupsLook()
    {
        var lib = GameLevels.Shipped;
        Assert.Empty(lib.Errors);
        for (int n = 1; n <= LevelLibrary.LevelCount; n++)
            if (lib[n] is { } file) Assert.Same(LevelLooks.ForLevel(n), LevelLooks.For(n, file));
        Assert.True(lib.Count >= 21);
    }

    [Theory]
    [InlineData("sunset", "look 'sunset': unknown look (meadow, lagoon, dusk, winter, night, sky)")]
    [InlineData("Dusk", "look 'Dusk': unknown look")]
    [InlineData("", "look '': unknown look")]
    public void AnUnknownLookIsRejectedWithOneLine(string look, string expected)
    {
        var level = LevelLoader.Parse("level-30.json", LevelJson(look), out var error);
        Assert.Null(level);
        Assert.StartsWith("level-30.json: " + expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void LoadingALevelDressesTheSceneInItsLookAndTheMenuGetsItsOwnBack()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(Library((13, LevelJson()), (14, LevelJson("night"))), 13);
        var game = d.Game;
        var hint = game.inGameUI!.hintController!;
        var weather = game.weatherController!;

        // Level 13 has no look field: the second group's look.
        var lagoon = BackgroundArt.For(LevelLooks.Lagoon);
        Assert.Same(lagoon, Background(game.meshWithTexture));
        Assert.Same(lagoon, Background(hint.hintBackground));
        Assert.Equal(EffectNames(LevelLooks.Lagoon), WeatherNames(weather));
        var grass = d.Map!.GameObject.GetComponentsInChildren<ShapeRenderer>().Where(s => s.Name == "Grass").ToList();
        Assert.Equal(2, grass.Count);
        Assert.All(grass, g => Assert.Equal(LevelLooks.Lagoon.GroundTop, g.Fill));

        // The hint's copy carries the same look: opening and closing it leaves the level's look,
        // and the weather showing, as they were.
        for (int i = 0; i < 50 && !weather.effects.Any(e => e.ActiveSelf); i++) weather.RandomWeather();
        var showing = weather.effects.Single(e => e.ActiveSelf);
        hint.LoadHint();
        d.Step();
        Assert.Same(lagoon, Background(hint.hintBackground));
        hint.DelayHide();
        d.Step();
        Assert.Same(lagoon, Background(game.meshWithTexture));
        Assert.Equal(EffectNames(LevelLooks.Lagoon), WeatherNames(weather));
        Assert.True(showing.ActiveSelf);

        // A look field overrides the group.
        game.LoadMap(14);
        d.Step();
        Assert.Same(BackgroundArt.For(LevelLooks.Night), Background(game.meshWithTexture));
        Assert.Equal(EffectNames(LevelLooks.Night), WeatherNames(weather));

        // The menu shows its own sky, and no weather is left over from the level.
        game.mainMenuUI!.Show();
        d.Step();
        var sky = BackgroundArt.For(LevelLooks.Sky);
        Assert.Same(sky, Background(game.meshWithTexture));
        Assert.Same(sky, Background(hint.hintBackground));
        Assert.Equal(EffectNames(LevelLooks.Sky), WeatherNames(weather));
        Assert.All(weather.effects, e => Assert.False(e.ActiveSelf));

        // Pictures are drawn once: a level loaded again gets the very same one.
        game.LoadMap(13);
        Assert.Same(lagoon, Background(game.meshWithTexture));
    }

    [Theory]
    [InlineData("meadow")]
    [InlineData("dusk")]
    [InlineData("winter")]
    [InlineData("night")]
    public void EachLookDrawsItsWeatherFromItsOwnEffectsOnly(string name)
    {
        var look = LevelLooks.Find(name)!;
        using var w = new TestWorld();
        var d = PlayDriver.Start(Library((1, LevelJson(name))), 1);
        var weather = d.Game.weatherController!;
        var own = EffectNames(look).ToHashSet();
        var shown = new HashSet<string>();
        int none = 0;
        for (int i = 0; i < 80; i++)
        {
            d.Game.LoadMap(1);
            var on = weather.effects.Where(e => e.ActiveSelf).Select(e => e.Name).ToList();
            Assert.True(on.Count <= 1, string.Join(", ", on));
            if (on.Count == 0) none++;
            else shown.Add(on[0]);
        }
        Assert.Equal(own, shown);
        // A draw past the end of the list shows nothing: a list of fewer than five leaves some levels clear.
        Assert.Equal(look.Weather.Length < 5, none > 0);
    }

    /// <summary>The characters' body and ink colours (from their art).</summary>
    private static readonly (string name, string fill, string ink)[] Characters =
    {
        ("player", "3f8cf2", "152447"),
        ("enemy", "e0393b", "3a0710"),
    };

    [Fact]
    public void EveryLookKeepsTheAcidPipesHosesAndCharactersApartFromItsSky()
    {
        static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : throw new ArgumentException(s);
        var things = new List<(string name, Color fill, Color outline)>
        {
            ("acid", TankArt.Acid, TankArt.AcidDark),
            ("fixed pipe", PipeArt.Metal, PipeArt.MetalOutline),
        };
        for (int t = 1; t <= 5; t++) things.Add(($"hose {t}", PipeArt.HoseColour(t), PipeArt.HoseOutline(t)));
        foreach (var (name, fill, ink) in Characters) things.Add((name, Hex(fill), Hex(ink)));

        // Along the whole gradient: the fill never nearly matches the sky, and the fill or the
        // outline stands well apart from it (dark outlines carry the light looks, fills the night).
        var problems = new List<string>();
        foreach (var look in LevelLooks.All)
            foreach (var (name, fill, outline) in things)
                for (int i = 0; i <= 100; i++)
                {
                    var sky = BackgroundArt.SkyAt(look, i / 100f);
                    float f = Distance(fill, sky), best = MathF.Max(f, Distance(outline, sky));
                    if (f < 0.12f || best < 0.45f)
                    {
                        problems.Add($"{look.Name}: {name} at {i}% down ({f:0.00}, {best:0.00})");
                        break;
                    }
                }
        Assert.Empty(problems);
    }

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
