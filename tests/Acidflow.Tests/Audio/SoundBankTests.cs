/*
 * Measures the clips that SoundBank builds, working on their raw samples. Each clip is checked for
 * name, length, level and how it starts and ends; music is also checked for a smooth loop and for
 * sitting below the effects. Levels are compared as RMS, using the helper from SynthesisTests.
 */
using Acidflow.Platform.Audio;
using Xunit;

namespace Acidflow.Tests.Audio;

public class SoundBankTests
{
    private static AudioClip Clip(int index) => SoundBank.Clips[index];

    [Theory]
    [InlineData(SoundBank.AcidSizzle1, "acid-sizzle-1", 0.3f, 0.8f)]
    [InlineData(SoundBank.AcidSizzle2, "acid-sizzle-2", 0.3f, 0.8f)]
    [InlineData(SoundBank.AcidSizzle3, "acid-sizzle-3", 0.3f, 0.8f)]
    [InlineData(SoundBank.Click, "click", 0.03f, 0.15f)]
    [InlineData(SoundBank.PipeConnect, "pipe-connect", 0.15f, 0.5f)]
    [InlineData(SoundBank.PipeDisconnect, "pipe-disconnect", 0.1f, 0.4f)]
    [InlineData(SoundBank.Lose1, "lose-1", 0.8f, 2.5f)]
    [InlineData(SoundBank.Lose2, "lose-2", 0.8f, 2.5f)]
    [InlineData(SoundBank.Lose3, "lose-3", 0.8f, 2.5f)]
    [InlineData(SoundBank.MusicIngame, "music-ingame", 8f, 16f)]
    [InlineData(SoundBank.MusicMenu, "music-menu", 8f, 16f)]
    [InlineData(SoundBank.Happy, "happy", 0.5f, 1.5f)]
    [InlineData(SoundBank.Win, "win", 1f, 3f)]
    public void ClipHasItsPlaceLengthAndCleanLevel(int index, string name, float minSeconds, float maxSeconds)
    {
        var c = Clip(index);
        Assert.Equal(name, c.Name);
        Assert.InRange(c.Length, minSeconds, maxSeconds);
        // The lower bound catches a clip too faint to hear, the upper one keeps some room below
        // full scale.
        Assert.InRange(c.Peak, 0.25f, 0.9f);

        // Clipping shows as runs of samples stuck at the peak.
        var s = c.Samples;
        float peak = c.Peak;
        // Three equal samples in a row at the peak level count as clipping. One or two can occur
        // at the top of a clean wave, so they pass.
        for (int i = 2; i < s.Length; i++)
            Assert.False(MathF.Abs(s[i]) == peak && s[i] == s[i - 1] && s[i] == s[i - 2], $"flat-topped at sample {i}");

        // Sound where it is meant: right from the start, and in music never a silent half-second.
        Assert.True(Rms(s[..Math.Min(s.Length, c.SampleRate / 50)]) > 0.02f, "silent start");
        // Music is checked in whole half-second windows, and a shorter remainder at the end is
        // left out. An effect has only its last sample checked, since it may fade out.
        if (SoundBank.IsMusic(index))
            for (int w = 0; w + c.SampleRate / 2 <= s.Length; w += c.SampleRate / 2)
                Assert.True(Rms(s.Slice(w, c.SampleRate / 2)) > 0.02f, $"silent at {w / (float)c.SampleRate:0.0} s");
        else
            Assert.True(MathF.Abs(s[^1]) < 0.01f, "an effect must end at rest, not with a click");
    }

    [Theory]
    [InlineData(SoundBank.MusicIngame)]
    [InlineData(SoundBank.MusicMenu)]
    public void MusicLoopsWithoutASeam(int index)
    {
        var s = Clip(index).Samples;
        // The step from the last sample to the first, which is what playback goes through on each
        // loop.
        float seam = MathF.Abs(s[0] - s[^1]);
        float before = MathF.Abs(s[^1] - s[^2]);
        float after = MathF.Abs(s[1] - s[0]);
        // The seam may be up to three times the larger neighbouring step, plus a little for quiet
        // spots. With steps of 0.01 and 0.02 the limit is 0.062.
        Assert.True(seam <= 3f * MathF.Max(before, after) + 0.002f, $"seam step {seam} against {before} and {after}");
        // A mean away from zero would be a constant offset in the loop.
        Assert.Equal(0f, s.ToArray().Average(), 0.002f);
    }

    [Fact]
    public void MusicSitsUnderTheEffectsAndTheWinPairStaysUnclipped()
    {
        // The louder of the two tracks, so an effect that passes stands out over either.
        float musicRms = MathF.Max(Rms(Clip(SoundBank.MusicIngame).Samples), Rms(Clip(SoundBank.MusicMenu).Samples));
        for (int i = 0; i < SoundBank.Count; i++)
        {
            if (SoundBank.IsMusic(i)) continue;
            var s = Clip(i).Samples;
            // The loudest tenth of a second of each effect against the music's average level.
            int w = Math.Min(s.Length, Clip(i).SampleRate / 10);
            float loudest = 0f;
            // Windows overlap by half, so a short burst isn't split between two and underrated. An
            // effect shorter than a tenth of a second is measured whole, in one window.
            for (int a = 0; a + w <= s.Length; a += w / 2) loudest = MathF.Max(loudest, Rms(s.Slice(a, w)));
            Assert.True(loudest > 1.5f * musicRms, $"{Clip(i).Name} ({loudest}) is not above the music ({musicRms})");
        }

        // Happy and win start together.
        var happy = Clip(SoundBank.Happy).Samples;
        var win = Clip(SoundBank.Win).Samples;
        float peak = 0f;
        // Adds the two clips sample by sample over the longer length, with the shorter one
        // counting as silence after its end.
        for (int i = 0; i < Math.Max(happy.Length, win.Length); i++)
            peak = MathF.Max(peak, MathF.Abs((i < happy.Length ? happy[i] : 0f) + (i < win.Length ? win[i] : 0f)));
        Assert.True(peak < 0.95f, $"happy and win together peak at {peak}");
    }

    [Fact]
    public void UnknownIndexLogsAndGivesTheClick()
    {
        using var w = new TestWorld();
        // There is no clip at index 13, so the call must fall back to the click and not throw.
        Assert.Equal("click", SoundBank.BuildClip(13).Name);
        Assert.Single(w.LogLines, l => l.Contains("no clip 13"));
    }

    private static float Rms(ReadOnlySpan<float> s) => SynthesisTests.Rms(s);
}
