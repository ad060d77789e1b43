namespace Acidflow.Platform.Audio;

/// <summary>
/// A mono sound held in memory as float samples in [-1, 1]. Clips are made once (the game
/// synthesises them at start-up) and never change, so backends may cache what they build from one.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    /// <summary>A clip over the given samples, which it takes over: do not change the array afterwards.</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        if (sampleRate <= 0)
        {
            Log.Write($"audio: clip '{Name}' has sample rate {sampleRate}; using {DefaultSampleRate}");
            sampleRate = DefaultSampleRate;
        }
        SampleRate = sampleRate;
        this.samples = samples ?? Array.Empty<float>();
        for (int i = 0; i < this.samples.Length; i++)
            if (!float.IsFinite(this.samples[i])) this.samples[i] = 0f; // one bad value must not blow up a mix
    }

    /// <summary>A clip from 16-bit PCM.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, ReadOnlySpan<short> pcm)
    {
        var s = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) s[i] = pcm[i] / 32768f;
        return new AudioClip(name, sampleRate, s);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float p = 0f;
            foreach (var v in samples) p = MathF.Max(p, MathF.Abs(v));
            return p;
        }
    }

    /// <summary>Writes the samples as 16-bit PCM (clamped to the 16-bit range).</summary>
    public void WritePcm16(Span<short> destination)
    {
        int n = Math.Min(destination.Length, samples.Length);
        for (int i = 0; i < n; i++) destination[i] = ToPcm16(samples[i]);
    }

    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        WritePcm16(pcm);
        return pcm;
    }

    internal static short ToPcm16(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
