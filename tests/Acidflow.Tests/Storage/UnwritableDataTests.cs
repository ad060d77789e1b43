/*
 * Starts the game as a separate process with a data folder or a preferences file it cannot use,
 * then checks the exit code, the lines it printed and what is left on disk. Both of those tests
 * play the same scripted win, so that the run has progress it would want to save. The last test
 * stays in this process and checks the read-only form of PreferencesStore. TestWorld supplies the
 * temporary folder, and since the tests list its contents, a file added there by a helper must be
 * expected in the lists.
 */
using Xunit;

namespace Acidflow.Tests.Storage;

/// <summary>
/// A data folder the game cannot write, or a preferences file it cannot read: one line says so,
/// the game still plays, and nothing the player had stored is written over.
/// </summary>
public class UnwritableDataTests
{
    /// <summary>Level 1's solution as a player makes it: the orange hose's head dragged onto its mouth, then the win plays out.</summary>
    private static string WinLevelOne(string folder)
    {
        // The steps come to 388 frames: 31 waiting, 1 for the press, 25 dragging, 30 held at the
        // mouth, 1 for the release and 300 afterwards.
        string path = Path.Combine(folder, "win-level-1.txt");
        File.WriteAllText(path, "level 1\nwait 31\npress 629 562\ndrag 629 562 746 727 25\nwait 30\nrelease\nwait 300\n");
        return path;
    }

    /// <summary>
    /// An empty second value passes the plain file itself as the data folder. "inside" gives
    /// not-a-folder/inside, whose parent is a file, so the directory cannot be created either.
    /// </summary>
    public static IEnumerable<object[]> FoldersThatCannotBeWritten() => new[]
    {
        new object[] { "a file where the folder should be", "" },
        new object[] { "a folder inside a file", "inside" },
    };

    [Theory]
    [MemberData(nameof(FoldersThatCannotBeWritten))]
    public void A_data_folder_that_cannot_be_written_is_one_line_and_the_game_plays_on(string what, string below)
    {
        using var w = new TestWorld();
        string file = Path.Combine(w.TempDir, "not-a-folder");
        File.WriteAllText(file, "the player's own file");
        string folder = below.Length == 0 ? file : Path.Combine(file, below);

        var (code, stdout, stderr) = GameProcess.Run("--headless", "--input-script", WinLevelOne(w.TempDir), "--data-dir", folder);

        Assert.True(code == 0, $"{what}: exit {code}: {stderr}");
        Assert.Contains("level 1 won", stdout + stderr);
        // Lines that start with "run: " are set aside first, so they cannot upset the count of
        // lines naming the folder.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("run: ")).ToList();
        var line = Assert.Single(lines, l => l.Contains(folder));
        Assert.StartsWith($"Acidflow: the data folder {folder} cannot be written", line);
        Assert.Contains("nothing from this run is kept", line);
        // The one message about the folder stands for every part that would have written there;
        // none of these may add its own.
        Assert.DoesNotContain(lines, l => l.StartsWith("preferences:") || l.StartsWith("analytics:") || l.StartsWith("log:") || l.StartsWith("sound cache:"));
        Assert.Equal("the player's own file", File.ReadAllText(file));
        // Sorted because the file system promises no order. The full list also shows that no
        // substitute folder or file was made beside the blocked one.
        Assert.Equal(new[] { "not-a-folder", "win-level-1.txt" }, Directory.GetFileSystemEntries(w.TempDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_read_is_not_written_over_by_a_win()
    {
        using var w = new TestWorld();
        string prefs = Path.Combine(w.TempDir, "prefs.json");
        // Progress far beyond level 1, so a save made by the win from an empty store could not
        // produce the same text.
        const string stored = "{\"ints\": {\"CurrentPlayingLevel\": 9, \"GetStarOfLevel8\": 3, \"IsUnlockedLevel9\": 1}, \"floats\": {\"CurrentIQ\": 97.5}, \"strings\": {}}";
        File.WriteAllText(prefs, stored);
        string script = WinLevelOne(w.TempDir);

        (int code, string stdout, string stderr) run;
        // Another program holds the file (a backup or a sync client): the game cannot read it.
        using (new FileStream(prefs, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            run = GameProcess.Run("--headless", "--input-script", script, "--data-dir", w.TempDir);

        Assert.True(run.code == 0, run.stderr);
        Assert.Contains("level 1 won", run.stdout + run.stderr);
        Assert.Contains($"preferences: cannot read {prefs}", run.stderr);
        Assert.Contains("the file is left as it is", run.stderr);
        // This read needs the exclusive handle gone, which is why the result is declared outside
        // the using block and examined after it.
        Assert.Equal(stored, File.ReadAllText(prefs));
        // Nothing moved or copied aside either (a .tmp or a .corrupt- copy).
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(w.TempDir).Select(Path.GetFileName).Where(n => n!.StartsWith("prefs.json")));
    }

    /// <summary>
    /// In the first text only Sound is bad, so it is dropped and the 3 stars are read. The second
    /// is cut off before its closing braces, so nothing is recovered and GetInt gives 0.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"GetStarOfLevel1\": 3, \"Sound\": \"loud\"}, \"floats\": {}, \"strings\": {}}", 3)]
    [InlineData("{\"ints\": {\"GetStarOfLevel1\": 3", 0)]
    public void A_read_only_copy_reads_the_file_as_the_game_does_and_never_touches_it(string content, int stars)
    {
        using var w = new TestWorld();
        string prefs = Path.Combine(w.TempDir, "prefs.json");
        File.WriteAllText(prefs, content);

        var store = Acidflow.Platform.Storage.PreferencesStore.ReadOnlyCopy(prefs);
        // This change lives in memory only: it reads back as 3 below, while the file's text and
        // the folder's listing stay as they were.
        store.SetInt("GetStarOfLevel2", 3);

        Assert.Equal(stars, store.GetInt("GetStarOfLevel1"));
        Assert.Equal(3, store.GetInt("GetStarOfLevel2"));
        Assert.Null(store.FilePath);
        Assert.Equal(content, File.ReadAllText(prefs));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(w.TempDir).Select(Path.GetFileName));
    }
}
