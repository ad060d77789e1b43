namespace Acidflow.Tests;

/// <summary>The shipped level files, loaded once for the game tests, plus small levels made in code.</summary>
public static class GameLevels
{
    private static LevelLibrary? shipped;

    public static LevelLibrary Shipped => shipped ??= LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder());

    /// <summary>A library holding just the given level file as level 1.</summary>
    public static LevelLibrary Single(string json, int number = 1)
    {
        var lib = new LevelLibrary();
        var level = LevelLoader.Parse("test.json", json, out var error) ?? throw new InvalidOperationException(error);
        lib.Set(number, level);
        return lib;
    }

    /// <summary>The shipped levels with one of them taken out, as a player whose copy lacks that file has them.</summary>
    public static LevelLibrary ShippedWithout(int missing)
    {
        var lib = new LevelLibrary();
        for (int n = 1; n <= LevelLibrary.LevelCount; n++)
            if (n != missing && Shipped[n] is { } level) lib.Set(n, level);
        return lib;
    }

    /// <summary>Level 1 of the shipped set as its file text, for tests that tweak one value.</summary>
    public static string ShippedJson(int number) =>
        File.ReadAllText(Path.Combine(LevelLibrary.FindLevelsFolder(), LevelLibrary.FileName(number)));
}
