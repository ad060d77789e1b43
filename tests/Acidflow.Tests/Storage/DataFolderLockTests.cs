/*
 * Checks that a data folder has one lock holder at a time, first between two acquisitions in this
 * process and then against real game processes started through GameProcess. A refused caller gets
 * null, a flag that the folder is in use and an error text. The lock must go when its holder
 * disposes it or is killed, and the level check must run even while a game holds it.
 */
using System.Diagnostics;
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.Storage;

/// <summary>One game per data folder, so two copies cannot throw away each other's progress.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void ASecondStoreOnTheFolderIsRefusedUntilTheFirstEnds()
    {
        using var w = new TestWorld();
        string prefs = Path.Combine(w.TempDir, "prefs.json");

        var first = DataFolderLock.TryAcquire(w.TempDir, out _, out _);
        Assert.NotNull(first);
        var firstStore = new PreferencesStore(prefs);
        firstStore.SetInt("GetStarOfLevel1", 3);

        Assert.Null(DataFolderLock.TryAcquire(w.TempDir, out bool inUse, out string error));
        Assert.True(inUse);
        Assert.Contains("another copy of the game is using the data folder " + w.TempDir, error);

        first.Dispose();
        using var second = DataFolderLock.TryAcquire(w.TempDir, out inUse, out _);
        Assert.NotNull(second);
        Assert.False(inUse);
        // Opened only after the second lock is held, so it reads the 3 that the first store wrote,
        // and its own write of Vibration must keep it.
        var secondStore = new PreferencesStore(prefs);
        secondStore.SetInt("Vibration", 0);
        Assert.Equal(3, secondStore.GetInt("GetStarOfLevel1"));
        // A third store reads the file afresh, which shows that the 3 is on disk and not only in
        // the second store's memory.
        Assert.Equal(3, new PreferencesStore(prefs).GetInt("GetStarOfLevel1"));
    }

    [Fact]
    public void ASecondGameProcessSaysSoInOneLineAndLeavesTheProgressAlone()
    {
        using var w = new TestWorld();
        string prefs = Path.Combine(w.TempDir, "prefs.json");
        using var held = DataFolderLock.TryAcquire(w.TempDir, out _, out _);
        Assert.NotNull(held);
        var store = new PreferencesStore(prefs);
        store.SetInt("GetStarOfLevel1", 3);
        string before = File.ReadAllText(prefs);

        var (code, stdout, stderr) = GameProcess.Run("--headless", "--test-start", "--frames", "30", "--data-dir", w.TempDir);

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("another copy of the game is using the data folder", line);
        Assert.Equal("", stdout);
        Assert.Equal(before, File.ReadAllText(prefs));
    }

    [Fact]
    public void AKilledGameLeavesNoLockBehind()
    {
        using var w = new TestWorld();
        string prefs = Path.Combine(w.TempDir, "prefs.json");
        // The frame count is far more than the test needs, so the game is still running when it is
        // killed.
        using var game = Process.Start(GameProcess.StartInfo("--headless", "--test-start", "--frames", "100000000", "--data-dir", w.TempDir))!;
        // Both pipes are drained in the background; a full one could block the game before it
        // stores anything.
        game.StandardOutput.ReadToEndAsync();
        game.StandardError.ReadToEndAsync();
        try
        {
            // Level 1 is marked unlocked at start: once that is stored, the game holds its lock.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(prefs) || game.HasExited, TimeSpan.FromSeconds(60)), "the game never stored anything");
            Assert.False(game.HasExited);
            Assert.Null(DataFolderLock.TryAcquire(w.TempDir, out bool inUse, out _));
            Assert.True(inUse);
        }
        finally
        {
            game.Kill(); // SIGKILL: no chance to clean up
            // The lock is tried again only once the process has really gone, as Kill does not wait
            // for that.
            game.WaitForExit();
        }

        // The file stays behind after the kill, so its presence alone does not mean that the
        // folder is locked.
        Assert.True(File.Exists(Path.Combine(w.TempDir, DataFolderLock.FileName)));
        using var next = DataFolderLock.TryAcquire(w.TempDir, out _, out string error);
        Assert.True(next != null, error);
        Assert.Equal(1, new PreferencesStore(prefs).GetInt("IsUnlockedLevel1"));
    }

    [Fact]
    public void TheLevelCheckRunsBesideAGameOnTheSameFolder()
    {
        using var w = new TestWorld();
        // This process holds the lock as a running game would, and the level check must not be
        // refused because of it.
        using var held = DataFolderLock.TryAcquire(w.TempDir, out _, out _);
        Assert.NotNull(held);
        var psi = GameProcess.StartInfo("--verify-levels", "--data-dir", w.TempDir);
        string empty = Path.Combine(w.TempDir, "no-levels");
        Directory.CreateDirectory(empty);
        psi.Environment["ACIDFLOW_LEVELS"] = empty; // nothing to play: the run is quick

        var (_, stdout, stderr) = GameProcess.Run(psi);

        Assert.DoesNotContain("another copy", stderr + stdout);
        Assert.Contains("levels verified: 0/0", stdout);
    }
}
