using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The authored looks. The main menu has its own (the clear sky); the levels come in groups of
/// twelve and each group has one look, which a level file may override by name.
/// </summary>
public static class LevelLooks
{
    public const int GroupSize = 12;

    /// <summary>The main menu's look, and the look of anything outside a level.</summary>
    public static readonly LevelLook Sky = new()
    {
        Name = "sky",
        SkyTop = new Color(0.46f, 0.72f, 0.93f),
        SkyMiddle = new Color(0.7f, 0.87f, 0.96f),
        SkyBottom = new Color(0.9f, 0.95f, 0.86f),
        Pattern = BackgroundPattern.Rings,
        GroundFill = new Color(0.47f, 0.36f, 0.27f),
        GroundOutline = new Color(0.24f, 0.17f, 0.12f),
        GroundTop = new Color(0.42f, 0.75f, 0.32f),
        PlatformFill = new Color(0.8f, 0.6f, 0.38f),
        PlatformOutline = new Color(0.4f, 0.26f, 0.14f),
        DeflectorFill = new Color(0.6f, 0.66f, 0.72f),
        DeflectorOutline = new Color(0.2f, 0.24f, 0.3f),
        WallFill = new Color(0.72f, 0.45f, 0.36f),
        WallOutline = new Color(0.33f, 0.18f, 0.14f),
        Weather = new[] { WeatherSetup.Rain, WeatherSetup.Snow, WeatherSetup.Fog },
    };

    /// <summary>Levels 1 to 12: a fresh spring morning with the odd shower.</summary>
    public static readonly LevelLook Meadow = new()
    {
        Name = "meadow",
        SkyTop = new Color(0.56f, 0.83f, 0.86f),
        SkyMiddle = new Color(0.8f, 0.93f, 0.84f),
        SkyBottom = new Color(0.97f, 0.94f, 0.7f),
        Pattern = BackgroundPattern.Dots,
        GroundFill = new Color(0.47f, 0.36f, 0.27f),
        GroundOutline = new Color(0.24f, 0.17f, 0.12f),
        GroundTop = new Color(0.4f, 0.74f, 0.3f),
        PlatformFill = new Color(0.8f, 0.6f, 0.38f),
        PlatformOutline = new Color(0.4f, 0.26f, 0.14f),
        DeflectorFill = new Color(0.6f, 0.66f, 0.72f),
        DeflectorOutline = new Color(0.2f, 0.24f, 0.3f),
        WallFill = new Color(0.72f, 0.45f, 0.36f),
        WallOutline = new Color(0.33f, 0.18f, 0.14f),
        Weather = new[] { WeatherSetup.Drizzle },
    };

    /// <summary>Levels 13 to 24: a tropical lagoon, sand and sea grass, passing rain.</summary>
    public static readonly LevelLook Lagoon = new()
    {
        Name = "lagoon",
        SkyTop = new Color(0.36f, 0.76f, 0.92f),
        SkyMiddle = new Color(0.64f, 0.89f, 0.92f),
        SkyBottom = new Color(0.96f, 0.9f, 0.7f),
        MiddleAt = 0.5f,
        Pattern = BackgroundPattern.Waves,
        GroundFill = new Color(0.86f, 0.72f, 0.46f),
        GroundOutline = new Color(0.45f, 0.33f, 0.18f),
        GroundTop = new Color(0.26f, 0.66f, 0.52f),
        PlatformFill = new Color(0.66f, 0.5f, 0.36f),
        PlatformOutline = new Color(0.33f, 0.22f, 0.13f),
        DeflectorFill = new Color(0.58f, 0.7f, 0.72f),
        DeflectorOutline = new Color(0.16f, 0.28f, 0.32f),
        WallFill = new Color(0.6f, 0.47f, 0.38f),
        WallOutline = new Color(0.3f, 0.2f, 0.14f),
        Weather = new[] { WeatherSetup.Rain, WeatherSetup.Drizzle },
    };

    /// <summary>Levels 25 to 36: a violet dusk going amber at the horizon, rain and warm haze.</summary>
    public static readonly LevelLook Dusk = new()
    {
        Name = "dusk",
        SkyTop = new Color(0.5f, 0.46f, 0.74f),
        SkyMiddle = new Color(0.86f, 0.66f, 0.74f),
        SkyBottom = new Color(1f, 0.84f, 0.64f),
        MiddleAt = 0.5f,
        Pattern = BackgroundPattern.Stripes,
        PatternLift = 1.045f,
        GroundFill = new Color(0.4f, 0.3f, 0.3f),
        GroundOutline = new Color(0.18f, 0.12f, 0.14f),
        GroundTop = new Color(0.5f, 0.6f, 0.3f),
        PlatformFill = new Color(0.72f, 0.5f, 0.36f),
        PlatformOutline = new Color(0.32f, 0.2f, 0.14f),
        DeflectorFill = new Color(0.62f, 0.62f, 0.72f),
        DeflectorOutline = new Color(0.2f, 0.2f, 0.3f),
        WallFill = new Color(0.6f, 0.38f, 0.38f),
        WallOutline = new Color(0.28f, 0.15f, 0.16f),
        Weather = new[] { WeatherSetup.Rain, WeatherSetup.WarmFog, WeatherSetup.Rain },
    };

    /// <summary>Levels 37 to 48: winter, snow on the ground and often in the air.</summary>
    public static readonly LevelLook Winter = new()
    {
        Name = "winter",
        SkyTop = new Color(0.68f, 0.77f, 0.9f),
        SkyMiddle = new Color(0.82f, 0.87f, 0.94f),
        SkyBottom = new Color(0.93f, 0.95f, 0.98f),
        Pattern = BackgroundPattern.Flakes,
        PatternLift = 1.07f,
        GroundFill = new Color(0.5f, 0.48f, 0.54f),
        GroundOutline = new Color(0.22f, 0.22f, 0.3f),
        GroundTop = new Color(0.96f, 0.98f, 1f),
        PlatformFill = new Color(0.64f, 0.5f, 0.4f),
        PlatformOutline = new Color(0.3f, 0.22f, 0.18f),
        DeflectorFill = new Color(0.44f, 0.54f, 0.66f),
        DeflectorOutline = new Color(0.14f, 0.18f, 0.28f),
        WallFill = new Color(0.62f, 0.6f, 0.66f),
        WallOutline = new Color(0.26f, 0.25f, 0.32f),
        Weather = new[] { WeatherSetup.Snow, WeatherSetup.Blizzard, WeatherSetup.Snow, WeatherSetup.Fog },
    };

    /// <summary>Levels 49 to 60: a starry night with mist and rain.</summary>
    public static readonly LevelLook Night = new()
    {
        Name = "night",
        SkyTop = new Color(0.11f, 0.14f, 0.32f),
        SkyMiddle = new Color(0.2f, 0.24f, 0.46f),
        SkyBottom = new Color(0.28f, 0.27f, 0.48f),
        MiddleAt = 0.6f,
        Pattern = BackgroundPattern.Stars,
        PatternLift = 1.9f,
        GroundFill = new Color(0.36f, 0.32f, 0.36f),
        GroundOutline = new Color(0.08f, 0.08f, 0.14f),
        GroundTop = new Color(0.3f, 0.56f, 0.4f),
        PlatformFill = new Color(0.62f, 0.48f, 0.36f),
        PlatformOutline = new Color(0.1f, 0.08f, 0.1f),
        DeflectorFill = new Color(0.58f, 0.64f, 0.76f),
        DeflectorOutline = new Color(0.08f, 0.1f, 0.18f),
        WallFill = new Color(0.52f, 0.38f, 0.42f),
        WallOutline = new Color(0.1f, 0.07f, 0.1f),
        Weather = new[] { WeatherSetup.NightFog, WeatherSetup.Rain },
    };

    /// <summary>Every look a level file may name, the menu's included.</summary>
    public static readonly LevelLook[] All = { Meadow, Lagoon, Dusk, Winter, Night, Sky };

    /// <summary>The look of each group of twelve levels, in order.</summary>
    public static readonly LevelLook[] Groups = { Meadow, Lagoon, Dusk, Winter, Night };

    public static string Names => string.Join(", ", All.Select(l => l.Name));

    /// <summary>The look of the given level number's group (levels past the last group keep its look).</summary>
    public static LevelLook ForLevel(int levelNumber) =>
        Groups[Math.Clamp((levelNumber - 1) / GroupSize, 0, Groups.Length - 1)];

    /// <summary>The look by its name, or null for a name no look has (names are lower case).</summary>
    public static LevelLook? Find(string? name)
    {
        foreach (var look in All) if (string.Equals(look.Name, name, StringComparison.Ordinal)) return look;
        return null;
    }

    /// <summary>The look a level is drawn in: its file's, else its group's.</summary>
    public static LevelLook For(int levelNumber, LevelFile file) => Find(file.Look) ?? ForLevel(levelNumber);
}
