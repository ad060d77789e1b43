/*
 * Writes made-up clips to a cache file in the test world's temporary folder and reads them back,
 * whole, under a wrong key, or after damage. TryRead answers null for everything it can't use; the
 * log tells the cases apart, with no line for a missing file or another key and one line for a
 * damaged file. The last test covers what the key is made of and the removal of older cache files.
 */
using Acidflow.Platform.Audio;
using Xunit;

namespace Acidflow.Tests.Perf;

/// <summary>The clips' disk cache: read back exactly, used only for its own key, and a damaged file ignored.</summary>
public class SoundCacheTests
{
    private static AudioClip[] Clips()
    {
        var clips = new AudioClip[SoundBank.Count];
        for (int i = 0; i < clips.Length; i++)
        {
            // Each clip has its own length (100, 137, 174 and so on) and its own pitch, so
            // mixed-up or shifted clips can't compare equal.
            var s = new float[100 + i * 37];
            for (int k = 0; k < s.Length; k++) s[k] = MathF.Sin(k * 0.01f * (i + 1)) * 0.9f;
            clips[i] = new AudioClip($"clip{i}", AudioClip.DefaultSampleRate, s);
        }
        return clips;
    }

    [Fact]
    public void WrittenClipsReadBackSampleForSampleUnderTheirKeyOnly()
    {
        using var w = new TestWorld();
        string file = SoundBankCache.FileIn(w.TempDir);
        var clips = Clips();
        SoundBankCache.Write(file, "key-a", clips);

        var back = SoundBankCache.TryRead(file, "key-a");
        Assert.NotNull(back);
        Assert.Equal(clips.Select(c => c.Name), back!.Select(c => c.Name));
        // Samples must match exactly, so the file may not round them or store them in a coarser
        // format.
        for (int i = 0; i < clips.Length; i++) Assert.True(clips[i].Samples.SequenceEqual(back[i].Samples), clips[i].Name);

        // Another build's file is not damaged, just not this one's: not used, nothing logged.
        Assert.Null(SoundBankCache.TryRead(file, "key-b"));
        Assert.Null(SoundBankCache.TryRead(Path.Combine(w.TempDir, "missing.bin"), "key-a"));
        Assert.Empty(w.LogLines);
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("cut")]
    [InlineData("empty")]
    [InlineData("garbage")]
    public void ADamagedFileIsIgnoredWithOneLogLine(string damage)
    {
        using var w = new TestWorld();
        string file = SoundBankCache.FileIn(w.TempDir);
        SoundBankCache.Write(file, "key", Clips());
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            // One changed bit leaves the length as it was, so a size check alone would not notice
            // it.
            case "flip": bytes[bytes.Length / 2] ^= 0x40; break;
            case "cut": bytes = bytes[..(bytes.Length - 1000)]; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "garbage": bytes = System.Text.Encoding.UTF8.GetBytes("not a cache at all, really"); break;
        }
        File.WriteAllBytes(file, bytes);

        Assert.Null(SoundBankCache.TryRead(file, "key"));
        Assert.Single(w.LogLines);
        Assert.Contains("sound cache", w.LogLines[0]);
    }

    [Fact]
    public void TheKeyNamesTheSynthesisBuildsAndANewFileReplacesOldOnes()
    {
        using var w = new TestWorld();
        string key = SoundBankCache.Key;
        // The module version id differs between differing builds, so a change in either assembly
        // gives a new key and the old sounds are not used.
        Assert.Contains(typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId.ToString("N"), key);
        Assert.Contains(typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId.ToString("N"), key);

        // The name fits the cache's pattern but the three bytes are no cache, so Write has to find
        // old files by name.
        string stale = Path.Combine(w.TempDir, "sounds-0000000000000000.bin");
        File.WriteAllBytes(stale, new byte[] { 1, 2, 3 });
        SoundBankCache.Write(SoundBankCache.FileIn(w.TempDir), key, Clips());
        Assert.False(File.Exists(stale));
        Assert.Single(Directory.GetFiles(w.TempDir, "sounds-*.bin"));
    }
}
