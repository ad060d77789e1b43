using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// Dresses the scene in its level's look (the background picture and the weather to draw from)
/// while the level exists. The hint's copy of a level carries the same look, so the newest level
/// still standing decides; when the last one goes the menu's look comes back.
/// </summary>
public sealed class MapLook : Component
{
    public LevelLook look = LevelLooks.Sky;

    /// <summary>Levels standing, oldest first.</summary>
    private static readonly List<MapLook> standing = new();

    /// <summary>The look on show: the newest standing level's, or the menu's.</summary>
    public static LevelLook Current => standing.Count > 0 ? standing[^1].look : LevelLooks.Sky;

    protected override void OnCreate()
    {
        // Levels of an engine that was dropped without tearing its scene down are gone too.
        standing.RemoveAll(m => m.IsDestroyed || m.GameObject.Scene != GameObject.Scene);
        standing.Add(this);
        Show(look);
    }

    protected override void OnDestroy()
    {
        standing.Remove(this);
        Show(Current);
    }

    /// <summary>Puts the look's background behind the level and its hint copy, and its weather in the draw.</summary>
    public static void Show(LevelLook look)
    {
        var game = Game.instance;
        if (game.Alive())
        {
            Cover(game.meshWithTexture, look);
            Cover(game.inGameUI?.hintController?.hintBackground, look);
        }
        var weather = WeatherController.instance;
        if (weather.Alive()) weather.UseLook(look.Name);
    }

    private static void Cover(Transform? background, LevelLook look)
    {
        if (background?.GameObject.GetComponent<TexturedQuad>() is { } quad) quad.Texture = BackgroundArt.For(look);
    }
}
