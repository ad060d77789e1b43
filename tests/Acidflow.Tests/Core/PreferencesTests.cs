/*
 * Exercises the preferences store against real files in the test world's temporary directory.
 * Values are set through one store and read through a second one on the same path, which proves
 * that they reached the disk. The tests cover defaults, skipped writes, a leftover temporary file
 * and unreadable content.
 */
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.Core;

public class PreferencesTests
{
    [Fact]
    public void MissingKeysReadTheirDefaultsAndValuesSurviveAReload()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.TempDir, "prefs.json");
        var store = new PreferencesStore(path);
        Assert.Equal(5, store.GetInt("nope", 5));
        Assert.Equal(85f, store.GetFloat("nope", 85f));
        Assert.Equal("x", store.GetString("nope", "x"));
        Assert.False(File.Exists(path)); // nothing written until something changes

        store.SetInt("Sound", 0);
        store.SetFloat("CurrentIQ", 86.73f);
        // Accented letters and quotes check that encoding and escaping survive the round trip.
        store.SetString("name", "ñandú \"quoted\"");
        store.SetInt("Sound", 0); // unchanged value: no write
        // Four sets but three changes: the second Sound = 0 must not count as a write.
        Assert.Equal(3, store.WriteCount);

        var again = new PreferencesStore(path);
        Assert.Equal(0, again.GetInt("Sound", 1));
        // Compared without a tolerance, so the float has to be written with enough digits to read
        // back exactly.
        Assert.Equal(86.73f, again.GetFloat("CurrentIQ"));
        Assert.Equal("ñandú \"quoted\"", again.GetString("name"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void AWriteReplacesTheFileWhole()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.TempDir, "prefs.json");
        var store = new PreferencesStore(path);
        for (int i = 0; i < 50; i++) store.SetInt("Key" + i, i);
        // A stale temporary file from a crash is simply replaced.
        File.WriteAllText(path + ".tmp", "half-written");
        store.SetInt("Key0", 100);
        var reloaded = new PreferencesStore(path);
        Assert.Equal(100, reloaded.GetInt("Key0"));
        // Changing one key rewrites the whole file, so the last of the 50 keys must still be
        // there.
        Assert.Equal(49, reloaded.GetInt("Key49"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void ACorruptFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.TempDir, "prefs.json");
        File.WriteAllText(path, content);
        var store = new PreferencesStore(path);
        Assert.Equal(1, store.GetInt("Sound", 1));
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(w.TempDir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The bad content is kept byte for byte as text under the new name, so a user's data can
        // still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(w.LogLines, l => l.Contains("unreadable") && l.Contains("defaults"));

        // Once the bad file is out of the way, the same store must be able to write a good one at
        // the original path.
        store.SetInt("Sound", 0);
        Assert.Equal(0, new PreferencesStore(path).GetInt("Sound", 1));
    }
}
