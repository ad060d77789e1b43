/*
 * Feeds PreferencesStore damaged JSON, non-finite floats and nested batches, and checks both what
 * the store answers in memory and what a second store opened on the same path reads back. Each
 * test makes a TestWorld first, because its constructor starts the log capture whose lines are
 * counted and its TempDir holds the prefs.json under test. The bad entries are built around one
 * fixed set of good values, so a single theory body can demand the same survivors whichever entry
 * is broken.
 */
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.Storage;

/// <summary>A preferences file with one bad entry keeps everything else; grouped changes reach the disk together.</summary>
public class PreferencesRecoveryTests
{
    // Progress that must survive whatever else the file holds.
    private const string GoodInts = "\"CurrentPlayingLevel\": 7, \"GetStarOfLevel1\": 3";
    private const string GoodFloats = "\"CurrentIQ\": 90.5";

    /// <summary>
    /// Each argument is spliced in behind an existing entry, so it must bring its own leading
    /// comma: ints of ', "Sound": 1.5' lands right after "GetStarOfLevel1": 3. The extra text goes
    /// after the strings section, at the top level of the object.
    /// </summary>
    private static string FileWith(string ints = "", string floats = "", string strings = "", string extra = "") =>
        "{\"ints\": {" + GoodInts + ints + "}, \"floats\": {" + GoodFloats + floats + "}, \"strings\": {\"name\": \"ok\"" + strings + "}" + extra + "}";

    /// <summary>
    /// Rows hold a label for the failure message, the file's text and the name the log must
    /// mention. 1e39 fits a double but not a float (about 3.4e38 at most), 1e400 fits neither, and
    /// 2147483648 is int.MaxValue + 1. The last row gives "ints" a second time as an array, so the
    /// good section before it has to survive.
    /// </summary>
    public static IEnumerable<object[]> BadEntries() => new[]
    {
        new object[] { "a value of the wrong type", FileWith(ints: ", \"Sound\": \"loud\""), "Sound" },
        new object[] { "a float beyond float range", FileWith(floats: ", \"TimeShowAds\": 1e39"), "TimeShowAds" },
        new object[] { "a float beyond float range, negative", FileWith(floats: ", \"TimeShowAds\": -1e39"), "TimeShowAds" },
        new object[] { "a number beyond double range", FileWith(floats: ", \"TimeShowAds\": 1e400"), "TimeShowAds" },
        new object[] { "an int beyond 32 bits", FileWith(ints: ", \"Sound\": 2147483648"), "Sound" },
        new object[] { "a fraction where an int belongs", FileWith(ints: ", \"Sound\": 1.5"), "Sound" },
        new object[] { "a null", FileWith(strings: ", \"who\": null"), "who" },
        new object[] { "a key given twice", FileWith(ints: ", \"Sound\": 0, \"Sound\": 1"), "Sound" },
        new object[] { "a key in two sections", FileWith(ints: ", \"Music\": 0", strings: ", \"Music\": \"off\""), "Music" },
        new object[] { "a section that is not an object", FileWith(extra: ", \"ints\": [1, 2]"), "ints" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void AnUnreadableValueDropsThatKeyAloneAndTheOriginalIsKeptAsideOnce(string fault, string content, string badKey)
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.TempDir, "prefs.json");
        File.WriteAllText(path, content);

        var store = new PreferencesStore(path);

        Assert.True(7 == store.GetInt("CurrentPlayingLevel"), fault);
        Assert.Equal(3, store.GetInt("GetStarOfLevel1"));
        Assert.Equal(90.5f, store.GetFloat("CurrentIQ"));
        Assert.Equal("ok", store.GetString("name"));
        // In the last row the bad name is a section and not a key, so there is no key whose
        // absence could be checked.
        if (badKey != "ints") Assert.False(store.HasKey(badKey));
        var dropped = Assert.Single(w.LogLines, l => l.StartsWith("preferences: dropped"));
        Assert.Contains(badKey, dropped);
        var aside = Assert.Single(Directory.GetFiles(w.TempDir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // The file left in place is clean: the next start reads it silently and copies nothing.
        w.LogLines.Clear();
        var again = new PreferencesStore(path);
        Assert.Empty(w.LogLines);
        Assert.Single(Directory.GetFiles(w.TempDir, "prefs.json.corrupt-*"));
        Assert.Equal(7, again.GetInt("CurrentPlayingLevel"));
        Assert.Equal(90.5f, again.GetFloat("CurrentIQ"));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void ANonFiniteFloatIsNotStored(float value)
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.TempDir, "prefs.json");
        var store = new PreferencesStore(path);
        store.SetFloat("CurrentIQ", 91f);

        store.SetFloat("CurrentIQ", value);

        Assert.Equal(91f, store.GetFloat("CurrentIQ"));
        // One line for the whole test: opening a store with no file yet and the accepted 91 must
        // both be silent, or this count breaks.
        Assert.Single(w.LogLines);
        Assert.Equal(91f, new PreferencesStore(path).GetFloat("CurrentIQ"));
    }

    [Fact]
    public void ABatchReachesTheDiskInOneWriteWhenItsOutermostScopeEnds()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.TempDir, "prefs.json");
        var store = new PreferencesStore(path);
        store.SetInt("Sound", 1);
        store.SetInt("Music", 1);
        // Taken after the two set-up writes, so the checks below count only what the batch adds.
        int writes = store.WriteCount;

        using (store.Batch())
        {
            store.SetInt("Sound", 0);
            // The inner scope closes on this line while the outer one is still open, so its end
            // must not write.
            using (store.Batch()) store.SetInt("Music", 0);
            // Read in memory at once; on disk still the old pair, as a kill here would leave it.
            Assert.Equal(0, store.GetInt("Music", 1));
            var onDisk = new PreferencesStore(path);
            Assert.Equal((1, 1), (onDisk.GetInt("Sound"), onDisk.GetInt("Music")));
        }

        Assert.Equal(writes + 1, store.WriteCount);
        var after = new PreferencesStore(path);
        Assert.Equal((0, 0), (after.GetInt("Sound"), after.GetInt("Music")));

        using (store.Batch()) store.SetInt("Sound", 0); // nothing changed: nothing written
        Assert.Equal(writes + 1, store.WriteCount);
    }
}
