namespace Acidflow.Platform.Render;

/// <summary>The size of the game's viewport in pixels.</summary>
public static class Screen
{
    public static int Width => Engine.Current?.ScreenWidth ?? 1080;
    public static int Height => Engine.Current?.ScreenHeight ?? 1920;
}
