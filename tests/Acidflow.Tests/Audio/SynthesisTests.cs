/*
 * Tests the parts that sounds are made from: oscillators, note names, envelopes, and the tones,
 * filter, soft clip and echo of SampleBuffer. Most tests render samples at one fixed rate and
 * compare measured values, such as RMS or the gap between zero crossings, with ones worked out by
 * hand. Rms is shared with SoundBankTests.
 */
using Acidflow.Platform.Audio;
using Xunit;

namespace Acidflow.Tests.Audio;

public class SynthesisTests
{
    private const int Rate = 44100;

    [Fact]
    public void SameInputsGiveSameSamples()
    {
        // Two full builds must match bit for bit, so nothing in a clip may depend on an unseeded
        // random source or on the clock.
        var a = SoundBank.Build();
        var b = SoundBank.Build();
        for (int i = 0; i < SoundBank.Count; i++)
            Assert.True(a[i].Samples.SequenceEqual(b[i].Samples), $"clip {i} ({a[i].Name}) differs between builds");
    }

    /// <summary>
    /// Expected RMS at amplitude 1: a sine gives 1/√2, a square 1, and a triangle, a saw and evenly
    /// spread noise 1/√3.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.7071f)]
    [InlineData(Waveform.Square, 1f)]
    [InlineData(Waveform.Triangle, 0.5774f)]
    [InlineData(Waveform.Saw, 0.5774f)]
    [InlineData(Waveform.Noise, 0.5774f)]
    public void OscillatorsHaveTheirShape(Waveform wave, float rms)
    {
        // 441 Hz at 44.1 kHz: exactly 100 samples a period.
        var osc = new Oscillator(wave, seed: 3);
        // One second holds 441 whole periods, so no part period shifts the RMS or the mean.
        var s = new float[44100];
        for (int i = 0; i < s.Length; i++) s[i] = osc.Next(441f, Rate);

        Assert.Equal(rms, Rms(s), 0.02f);
        Assert.Equal(0f, s.Average(), 0.01f);
        Assert.True(s.All(v => MathF.Abs(v) <= 1.1f));
        // Each sample must match the one a period, 100 samples, later. Noise has no period and is
        // left out.
        if (wave != Waveform.Noise)
            for (int i = 200; i < 300; i++) Assert.Equal(s[i], s[i + 100], 0.02f);
    }

    [Fact]
    public void FastSineMatchesTheLibrarySine()
    {
        for (int i = 0; i < 1000; i++)
        {
            // Sine takes its phase in turns, not radians: 0.25 is a quarter turn and gives 1.
            float p = i / 1000f;
            Assert.Equal(MathF.Sin(2f * MathF.PI * p), Oscillator.Sine(p), 1e-5f);
        }
    }

    /// <summary>
    /// Rows cover a sharp, a flat and a lower-case name. A4 is note 69 at 440 Hz and each semitone
    /// multiplies by 2^(1/12), so C4, nine lower, is 261.63.
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.63f)]
    [InlineData("F#3", 54, 185.00f)]
    [InlineData("Bb2", 46, 116.54f)]
    [InlineData("c5", 72, 523.25f)]
    [InlineData("A0", 21, 27.5f)]
    public void NoteNamesGiveEqualTemperedFrequencies(string name, int midi, float hz)
    {
        Assert.Equal(midi, Note.Midi(name));
        Assert.Equal(hz, Note.Frequency(name), 0.01f);
        // Twelve semitones make an octave, which doubles the frequency.
        Assert.Equal(hz * 2f, Note.Transpose(hz, 12f), 0.02f);
    }

    /// <summary>
    /// A letter outside the scale, a note without its octave and an empty name.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void UnknownNoteNameLogsAndGivesA4(string name)
    {
        using var w = new TestWorld();
        Assert.Equal(440f, Note.Frequency(name), 0.01f);
        Assert.Single(w.LogLines, l => l.Contains("unknown note name"));
    }

    [Theory]
    [InlineData(0.02f, 0.1f, 0.5f, 0.1f, 0.3f)]
    [InlineData(0f, 0.2f, 0f, 0.02f, 0.25f)]
    [InlineData(0.05f, 0f, 0.8f, 0.2f, 0.1f)]
    public void RenderedEnvelopeFollowsItsCurve(float a, float d, float s, float r, float gate)
    {
        // A square wave at 0 Hz sits at +1, so the mix is the envelope itself.
        var env = new Envelope(a, d, s, r);
        // The extra 0.05 s leaves silence after the release, which is why the last sample can be
        // expected to be exactly 0.
        var b = new SampleBuffer(gate + r + 0.05f, Rate);
        b.AddTone(0f, new Tone { Wave = Waveform.Square, Frequency = 0f, Duration = gate, Envelope = env, Gain = 1f });
        var x = b.Samples;
        // Checks every 37th sample, enough to trace the curve without comparing them all.
        for (int i = 0; i < x.Length; i += 37)
            Assert.Equal(env.Level(i / (float)Rate, gate), x[i], 0.01f);
        Assert.Equal(0f, x[^1]);
        // No step where the release takes over.
        int g = (int)(gate * Rate);
        // Sample g is where the gate ends, so this pair straddles the change from sustain to
        // release.
        Assert.True(MathF.Abs(x[g] - x[g - 1]) < 0.01f);
    }

    [Fact]
    public void PitchSweepMovesFromStartToEndFrequencyThenHolds()
    {
        var b = new SampleBuffer(1f, Rate);
        b.AddTone(0f, new Tone { Frequency = 200f, EndFrequency = 800f, SweepTime = 0.5f, Duration = 1f, Envelope = new Envelope(0f, 0f, 1f, 0.01f), Gain = 1f });
        var up = UpwardCrossings(b.Samples);
        // The sweep is already under way by the first two crossings, hence the 3 per cent
        // allowance.
        Assert.Equal(200f, Rate / (float)(up[1] - up[0]), 200f * 0.03f);
        // At 800 Hz crossings are about 55 samples apart. These two lie long after the sweep ends
        // at 0.5 s, so they show that the pitch holds.
        Assert.Equal(800f, Rate / (float)(up[^2] - up[^3]), 800f * 0.01f);
    }

    [Theory]
    [InlineData(100f, false, 0.6f, 0.75f)]
    [InlineData(8000f, false, 0f, 0.02f)]
    [InlineData(100f, true, 0f, 0.02f)]
    [InlineData(8000f, true, 0.6f, 0.75f)]
    public void FilterKeepsOneSideOfItsCutoff(float hz, bool highPass, float minRms, float maxRms)
    {
        var b = new SampleBuffer(0.5f, Rate);
        b.AddTone(0f, new Tone { Frequency = hz, Duration = 0.5f, Envelope = new Envelope(0f, 0f, 1f, 0.01f), Gain = 1f, Cutoff = 1000f, HighPass = highPass });
        // Skips the first 0.1 s, where the filter is still settling. A sine that passes untouched
        // measures about 0.707, inside the 0.6 to 0.75 range.
        float rms = b.Rms(0.1f, 0.45f);
        Assert.InRange(rms, minRms, maxRms);
    }

    [Fact]
    public void SoftClipIsBoundedSmoothAndNearlyLinearWhenQuiet()
    {
        // Starts below the lowest allowed output, so the first comparison passes.
        float prev = -2f;
        for (float x = -10f; x <= 10f; x += 0.01f)
        {
            float y = SampleBuffer.SoftClipSample(x);
            Assert.InRange(y, -1f, 1f);
            Assert.True(y >= prev, $"not monotonic at {x}");
            prev = y;
        }
        Assert.Equal(0.1f, SampleBuffer.SoftClipSample(0.1f), 0.001f);
    }

    [Fact]
    public void LoopBufferWrapsTailsAndEchoesToItsStart()
    {
        var b = new SampleBuffer(1f, Rate, loop: true);
        // Starts at 0.9 s and lasts 0.3 s plus a 0.05 s release, so it ends at 1.25 s and wraps
        // round to cover the first quarter second.
        b.AddTone(0.9f, new Tone { Frequency = 300f, Duration = 0.3f, Envelope = new Envelope(0.01f, 0f, 1f, 0.05f), Gain = 0.5f });
        Assert.True(b.Rms(0f, 0.2f) > 0.2f, "the tail past the end should sound at the start");
        b.Echo(0.25f, 0.5f, 2, 0.3f);
        b.RemoveDc();
        var x = b.Samples;
        // Across the seam the wave moves no more than it does anywhere else.
        float maxStep = 0f;
        // The largest step inside the buffer sets the limit for the step across its ends.
        for (int i = 1; i < x.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(x[i] - x[i - 1]));
        Assert.True(MathF.Abs(x[0] - x[^1]) <= maxStep * 1.01f);
    }

    /// <summary>
    /// An empty span gives 0, because the sum is divided by at least 1.
    /// </summary>
    internal static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>
    /// Gives the index of each first sample at or above zero that follows a negative one. A wave
    /// starting at zero therefore has no crossing at index 0.
    /// </summary>
    private static List<int> UpwardCrossings(ReadOnlySpan<float> s)
    {
        var at = new List<int>();
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) at.Add(i);
        return at;
    }
}
