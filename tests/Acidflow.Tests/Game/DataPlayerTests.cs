/*
 * Pins how settings and progress are encoded in the preferences store and when they reach the
 * file. The simpler tests open a TestWorld, then write through DataPlayer and read the raw key, or
 * the reverse, so that a getter and a setter sharing the same mistake cannot hide it. Tests about
 * the file ask for persistent preferences and open a second PreferencesStore on the same path,
 * which sees only what was really written. The later ones run whole screens or a played level and
 * compare the store's write count before and after.
 */
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.GameModel;

public class DataPlayerTests
{
    /// <summary>
    /// Looked up at each use, not cached, because Current can be replaced during a test, as the
    /// reload test does. A kept reference would go on reading the old store.
    /// </summary>
    private static PreferencesStore Store => PreferencesStore.Current;

    [Fact]
    public void FreshInstallReadsDefaults()
    {
        using var w = new TestWorld();
        Assert.Equal(1, DataPlayer.CurrentPlayingLevel);
        Assert.True(DataPlayer.IsCurrentLevel(1));
        Assert.Equal(85f, DataPlayer.CurrentIQ);
        Assert.True(DataPlayer.Sound);
        Assert.True(DataPlayer.Music);
        Assert.True(DataPlayer.Vibration);
        Assert.False(DataPlayer.IsPlayTutorial);
        Assert.False(DataPlayer.IsUnlockedLevel(1));
        Assert.False(DataPlayer.IsCompletedLevel(1));
        Assert.Equal(0, DataPlayer.GetStarOfLevel(1));
        Assert.Equal(0, DataPlayer.GetAllStar);
        // Reading never writes a default back.
        Assert.False(Store.HasKey(DataPlayer.CurrentPlayingLevelKey));
    }

    /// <summary>
    /// The cap works only at the top: 61 and 75 become 60, while 0 and -3 pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(75, 60)]
    [InlineData(61, 60)]
    [InlineData(60, 60)]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    [InlineData(-3, -3)]
    public void CurrentPlayingLevelIsCappedOnReadAndWrite(int value, int expected)
    {
        using var w = new TestWorld();
        // Written raw, past the setter, so only the getter's own cap can turn 75 into 60.
        Store.SetInt(DataPlayer.CurrentPlayingLevelKey, value);
        Assert.Equal(expected, DataPlayer.CurrentPlayingLevel);

        // Without this delete, the value left by the first half would satisfy the check for rows
        // such as 7, even if the setter stored nothing.
        Store.DeleteKey(DataPlayer.CurrentPlayingLevelKey);
        DataPlayer.CurrentPlayingLevel = value;
        Assert.Equal(expected, Store.GetInt(DataPlayer.CurrentPlayingLevelKey, int.MinValue));
    }

    /// <summary>
    /// Only a stored 1 means yes. The rows with 2, 5 and -1 would fail if the getter tested for
    /// non-zero.
    /// </summary>
    [Theory]
    [InlineData("Sound", 1, true)]
    [InlineData("Sound", 2, false)]
    [InlineData("Sound", 0, false)]
    [InlineData("Music", -1, false)]
    [InlineData("Music", 1, true)]
    [InlineData("Vibration", 2, false)]
    [InlineData("IsPlayTutorial", 1, true)]
    [InlineData("IsPlayTutorial", 2, false)]
    [InlineData("IsCompletedLevel7", 1, true)]
    [InlineData("IsCompletedLevel7", 2, false)]
    [InlineData("IsUnlockedLevel12", 1, true)]
    [InlineData("IsUnlockedLevel12", 5, false)]
    public void YesNoIsTrueOnlyForExactlyOne(string key, int stored, bool expected)
    {
        using var w = new TestWorld();
        Store.SetInt(key, stored);
        Assert.Equal(expected, ReadYesNo(key));
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    [InlineData("Vibration")]
    [InlineData("IsPlayTutorial")]
    public void YesNoWritesOneOrZero(string key)
    {
        using var w = new TestWorld();
        WriteYesNo(key, false);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Store.GetInt(key, -1));
        Assert.False(ReadYesNo(key));
        WriteYesNo(key, true);
        Assert.Equal(1, Store.GetInt(key, -1));
        Assert.True(ReadYesNo(key));
    }

    [Fact]
    public void PerLevelKeysAppendTheNumberWithoutSeparator()
    {
        using var w = new TestWorld();
        DataPlayer.CompletedLevel(7);
        DataPlayer.UnlockedLevel(12);
        DataPlayer.SetStarOfLevel(10, 3);

        Assert.Equal(1, Store.GetInt("IsCompletedLevel7"));
        Assert.Equal(1, Store.GetInt("IsUnlockedLevel12"));
        Assert.Equal(3, Store.GetInt("GetStarOfLevel10"));
        Assert.Equal("OpenHint5", DataPlayer.OpenHintKeyFor(5));
        // Level 1 is the telling case: its key is a prefix of the keys for levels 10 and 12, so a
        // loose match would show up here.
        Assert.False(DataPlayer.IsCompletedLevel(1));
        Assert.False(DataPlayer.IsUnlockedLevel(1));
        Assert.Equal(0, DataPlayer.GetStarOfLevel(1));

        // Setting stars always overwrites (the win keeps the best) and logs the value first.
        DataPlayer.SetStarOfLevel(10, 1);
        Assert.Equal(1, DataPlayer.GetStarOfLevel(10));
        Assert.Equal(new[] { "3", "1" }, w.LogLines);
    }

    [Theory]
    [InlineData(3, 5)]   // levels 1..3: 3 + 2 + 0; level 4 is beyond the current one
    [InlineData(4, 8)]
    [InlineData(0, 0)]
    [InlineData(75, 9)]  // capped at 60: level 60 counts, level 61 does not
    public void GetAllStarSumsUpToTheCurrentLevel(int current, int expected)
    {
        using var w = new TestWorld();
        int[] stars = { 3, 2, 0, 3 };
        for (int i = 0; i < stars.Length; i++) DataPlayer.SetStarOfLevel(i + 1, stars[i]);
        DataPlayer.SetStarOfLevel(60, 1);
        DataPlayer.SetStarOfLevel(61, 3);
        // Stored raw so that 75 reaches the sum uncapped. The total is then 3 + 2 + 0 + 3 for the
        // first four levels plus 1 for level 60, which is 9; counting level 61 would give 12.
        Store.SetInt(DataPlayer.CurrentPlayingLevelKey, current);
        Assert.Equal(expected, DataPlayer.GetAllStar);
    }

    [Fact]
    public void ProgressSurvivesReloadingThePrefsFile()
    {
        using var w = new TestWorld(persistentPrefs: true);
        DataPlayer.CurrentPlayingLevel = 12;
        DataPlayer.CurrentIQ = 97.5f;
        DataPlayer.IsPlayTutorial = true;
        DataPlayer.Music = false;
        DataPlayer.CompletedLevel(11);
        DataPlayer.UnlockedLevel(12);
        DataPlayer.SetStarOfLevel(11, 2);

        // Drops the values held in memory. No save call comes before it, so the setters must have
        // reached the file by themselves.
        PreferencesStore.Current = new PreferencesStore(DataPaths.PreferencesFile);

        Assert.Equal(12, DataPlayer.CurrentPlayingLevel);
        Assert.Equal(97.5f, DataPlayer.CurrentIQ);
        Assert.True(DataPlayer.IsPlayTutorial);
        Assert.False(DataPlayer.Music);
        Assert.True(DataPlayer.Sound);
        Assert.True(DataPlayer.IsCompletedLevel(11));
        Assert.True(DataPlayer.IsUnlockedLevel(12));
        Assert.False(DataPlayer.IsUnlockedLevel(13));
        Assert.Equal(2, DataPlayer.GetAllStar);
    }

    /// <summary>
    /// Stars are clamped to 0..3 on reading, whatever number the store holds.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 3)]
    [InlineData(4, 3)]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(2, 2)]
    public void StoredStarsReadAsZeroToThree(int stored, int expected)
    {
        using var w = new TestWorld();
        Store.SetInt("GetStarOfLevel4", stored);
        Assert.Equal(expected, DataPlayer.GetStarOfLevel(4));
    }

    [Fact]
    public void TheLevelSelectTotalCannotOverflowOnHugeStoredStars()
    {
        using var g = new Screens.ScreenGame(prefs: () =>
        {
            Store.SetInt("GetStarOfLevel1", int.MaxValue);
            Store.SetInt("GetStarOfLevel2", int.MaxValue);
            DataPlayer.CurrentPlayingLevel = 3;
        });
        g.Menu.ClickSelectLevel();
        g.Step();

        // Each huge value counts as 3, so levels 1 to 3 give 3 + 3 + 0. Added unclamped, two
        // int.MaxValue would wrap round to -2.
        Assert.Equal("6/180", g.Select.label_AllStar.Text);
    }

    [Fact]
    public void MuteStoresSoundAndMusicInOneWrite()
    {
        using var g = new Screens.ScreenGame(persistentPrefs: true);
        int writes = Store.WriteCount;

        g.Input.Key(Acidflow.Platform.Input.Key.M);
        g.Step();

        Assert.Equal(writes + 1, Store.WriteCount);
        var onDisk = new PreferencesStore(DataPaths.PreferencesFile);
        // The fallback of 1 makes a key missing from the file fail the check, since muting must
        // store 0.
        Assert.Equal((0, 0), (onDisk.GetInt(DataPlayer.SoundKey, 1), onDisk.GetInt(DataPlayer.MusicKey, 1)));
    }

    [Fact]
    public void AWinStoresCompletionUnlockLevelAndIqInOneWrite()
    {
        using var w = new TestWorld(persistentPrefs: true);
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        Assert.True(d.Connect("h1", "B1"));
        int writesBefore = Store.WriteCount;
        for (int i = 0; i < 900 && !d.Game.isEndGame; i++)
        {
            // Taken again before each step, so after the loop it holds the count just before the
            // winning frame, and writes from earlier frames do not matter. The limit of 900 steps
            // turns a level that never ends into a failed assertion, not a hang.
            writesBefore = Store.WriteCount;
            d.Step();
        }
        Assert.True(d.Game.isEndGame);

        // The frame of the win wrote the file once, with all four together.
        Assert.Equal(writesBefore + 1, Store.WriteCount);
        var onDisk = new PreferencesStore(DataPaths.PreferencesFile);
        Assert.Equal(1, onDisk.GetInt("IsCompletedLevel1"));
        Assert.Equal(1, onDisk.GetInt("IsUnlockedLevel2"));
        Assert.Equal(2, onDisk.GetInt(DataPlayer.CurrentPlayingLevelKey));
        Assert.True(onDisk.GetFloat(DataPlayer.CurrentIQKey) > DataPlayer.CurrentIQDefault);
    }

    /// <summary>
    /// An unknown key throws, so a mistyped row fails instead of passing as false. The level
    /// numbers are fixed in the arms: a row for another level needs its own arm.
    /// </summary>
    private static bool ReadYesNo(string key) => key switch
    {
        "Sound" => DataPlayer.Sound,
        "Music" => DataPlayer.Music,
        "Vibration" => DataPlayer.Vibration,
        "IsPlayTutorial" => DataPlayer.IsPlayTutorial,
        "IsCompletedLevel7" => DataPlayer.IsCompletedLevel(7),
        "IsUnlockedLevel12" => DataPlayer.IsUnlockedLevel(12),
        _ => throw new ArgumentException(key),
    };

    private static void WriteYesNo(string key, bool value)
    {
        switch (key)
        {
            case "Sound": DataPlayer.Sound = value; break;
            case "Music": DataPlayer.Music = value; break;
            case "Vibration": DataPlayer.Vibration = value; break;
            case "IsPlayTutorial": DataPlayer.IsPlayTutorial = value; break;
            default: throw new ArgumentException(key);
        }
    }
}
