/*
 * Checks that level files are either loaded or turned down with one usable error line, and that a
 * bad file costs only its own level. The first test breaks the shipped level 1 text and parses it
 * directly; the others load whole folders, and one goes on to start the game with the result.
 */
using Xunit;

namespace Acidflow.Tests.GameModel;

public class LevelFileTests
{
    private static string Broken(Func<string, string> edit) => edit(GameLevels.ShippedJson(1));

    [Theory]
    [InlineData("{ \"level\": 1, ", "not a valid level file")]
    [InlineData("SPAWN_UNKNOWN", "spawnMouth 'nowhere': unknown mouth id")]
    [InlineData("SPAWN_MISSING", "spawnMouth: missing")]
    [InlineData("TWO_MISSIONS", "missions: a level needs three missions, this one has 2")]
    [InlineData("WRONG_TYPE", "hintConnects[0]: mouth 'B1' does not accept hose 'h2' of type 2")]
    [InlineData("UNKNOWN_HOSE", "hintConnects[0]: unknown hose id 'h9'")]
    [InlineData("TYPO_FIELD", "not a valid level file")]
    [InlineData("DUPLICATE_ID", "mouth 'S': the id is already used by a mouth")]
    public void ABrokenFileIsRejectedWithOneLineNamingFileObjectAndRule(string breakage, string expected)
    {
        // Upper-case names select an edit, and anything else is taken as the file text itself. An
        // edit that no longer matches leaves a valid level, which then fails the null check below.
        // TWO_MISSIONS also removes the comma before the dropped entry, so the file stays
        // well-formed and the mission count is what rejects it.
        string json = breakage switch
        {
            "SPAWN_UNKNOWN" => Broken(s => s.Replace("\"spawnMouth\": \"S\"", "\"spawnMouth\": \"nowhere\"")),
            "SPAWN_MISSING" => Broken(s => s.Replace("\"spawnMouth\": \"S\",", "")),
            "TWO_MISSIONS" => Broken(s => s.Replace("{ \"type\": \"turn\", \"amount\": 1 }", "").Replace("\"amount\": 20 },", "\"amount\": 20 }")),
            "WRONG_TYPE" => Broken(s => s.Replace("{ \"pipe\": \"h1\", \"mouth\": \"B1\" }", "{ \"pipe\": \"h2\", \"mouth\": \"B1\" }")),
            "UNKNOWN_HOSE" => Broken(s => s.Replace("{ \"pipe\": \"h1\", \"mouth\": \"B1\" }", "{ \"pipe\": \"h9\", \"mouth\": \"B1\" }")),
            "TYPO_FIELD" => Broken(s => s.Replace("\"spawnMouth\"", "\"spawnMout\"")),
            "DUPLICATE_ID" => Broken(s => s.Replace("\"id\": \"F\"", "\"id\": \"S\"")),
            _ => breakage,
        };
        // The name passed in is only a label for the error; the text is still that of level 1.
        var level = LevelLoader.Parse("level-07.json", json, out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        Assert.StartsWith("level-07.json: ", error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void BrokenAndMissingFilesLeaveTheirLevelsLockedAndTheOthersLoad()
    {
        using var w = new TestWorld();
        string dir = Path.Combine(w.TempDir, "levels");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "level-01.json"), GameLevels.ShippedJson(1));
        File.WriteAllText(Path.Combine(dir, "level-02.json"), "{ broken");
        // Level 4 gets no file at all, to tell a missing level from a broken one.
        File.WriteAllText(Path.Combine(dir, "level-03.json"), GameLevels.ShippedJson(3));
        var lib = LevelLibrary.LoadFolder(dir);

        Assert.NotNull(lib[1]);
        Assert.Null(lib[2]);
        Assert.NotNull(lib[3]);
        Assert.Null(lib[4]);
        // Just the broken file is an error. The missing level 4 is null without one.
        Assert.Single(lib.Errors);
        Assert.StartsWith("level-02.json: ", lib.Errors[0]);
        Assert.Contains(w.LogLines, l => l.StartsWith("level-02.json: "));

        // The game still starts, and the rejected level cannot be started.
        var d = PlayDriver.Start(lib, 1);
        Assert.NotNull(d.Game.currentPlayingMap);
        Assert.False(d.Game.HasLevel(2));
        d.Game.LoadMap(2);
        // Asking for a level that has no file takes the running map away and logs the reason.
        Assert.Null(d.Game.currentPlayingMap);
        Assert.Contains(w.LogLines, l => l.Contains("level 2: no level file"));
    }

    [Fact]
    public void EveryShippedLevelLoads()
    {
        var lib = GameLevels.Shipped;
        Assert.Empty(lib.Errors);
        // An empty folder would have no errors either, so the count is checked too.
        Assert.True(lib.Count >= 3);
    }
}
