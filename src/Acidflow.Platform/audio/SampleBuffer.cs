using System.Runtime.CompilerServices;

namespace Acidflow.Platform.Audio;

/// <summary>
/// A mono mix being built. In a loop buffer everything that runs past the end (note tails,
/// echoes) wraps round to the start, so the finished clip repeats without a seam.
/// </summary>
public sealed class SampleBuffer
{
    // Cutoff sweeps retune the filter this often, not every sample: inaudible, and far cheaper.
    private const int FilterRetuneSamples = 32;

    private readonly float[] data;

    public SampleBuffer(float seconds, int sampleRate = AudioClip.DefaultSampleRate, bool loop = false)
        : this((int)MathF.Round(MathF.Max(0f, seconds) * Math.Max(1, sampleRate)), sampleRate, loop) { }

    public SampleBuffer(int sampleCount, int sampleRate, bool loop)
    {
        SampleRate = Math.Max(1, sampleRate);
        data = new float[Math.Max(0, sampleCount)];
        Loop = loop && data.Length > 0;
    }

    public int SampleRate { get; }

    public bool Loop { get; }

    public int Length => data.Length;

    public float Seconds => data.Length / (float)SampleRate;

    public Span<float> Samples => data;

    /// <summary>Sample index of a time in seconds.</summary>
    public int IndexOf(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Renders the tone into the mix, starting at <paramref name="start"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTone(float start, in Tone tone)
    {
        int sr = SampleRate;
        int n = (int)(tone.TotalLength * sr);
        int first = IndexOf(start);
        if (n <= 0 || data.Length == 0) return;

        var osc = new Oscillator(tone.Wave, tone.Seed, tone.Phase, tone.PulseWidth);
        bool detuned = tone.Detune != 0f;
        var osc2 = new Oscillator(tone.Wave, tone.Seed + 7919, tone.Phase + 0.37f, tone.PulseWidth);
        float detuneRatio = MathF.Pow(2f, tone.Detune / 1200f);
        float gain = detuned ? tone.Gain * 0.6f : tone.Gain;

        float freq = tone.Frequency;
        int sweepSamples = 0;
        float sweepRatio = 1f;
        if (tone.EndFrequency > 0f && tone.Frequency > 0f)
        {
            sweepSamples = Math.Max(1, (int)((tone.SweepTime > 0f ? tone.SweepTime : tone.Duration) * sr));
            sweepRatio = MathF.Pow(tone.EndFrequency / tone.Frequency, 1f / sweepSamples);
        }

        bool filtered = tone.Cutoff > 0f;
        var filter = new LowPassFilter();
        float cutoffRatio = tone.EndCutoff > 0f && filtered
            ? MathF.Pow(tone.EndCutoff / tone.Cutoff, 1f / Math.Max(1f, tone.Duration * sr))
            : 1f;
        float baseCutoff = tone.Cutoff;
        float cutoff = baseCutoff;
        bool vibrato = tone.VibratoDepth != 0f;
        float vibratoStep = 2f * MathF.PI * tone.VibratoRate / sr;

        // The envelope is stepped sample by sample (its decay as a running product) rather than
        // evaluated afresh, which keeps long mixes quick to build; it follows Envelope.Level.
        var envelope = tone.Envelope;
        int gateN = Math.Max(0, (int)(tone.Duration * sr));
        int attackN = (int)(envelope.Attack * sr);
        float releaseN = MathF.Max(1f, envelope.Release * sr);
        float sustain = Math.Clamp(envelope.Sustain, 0f, 1f);
        bool decays = envelope.Decay > 0f;
        float decayMul = decays ? MathF.Exp(-4.6f / (envelope.Decay * sr)) : 1f;
        float flat = sustain == 0f ? 1f : sustain;
        float decay = 1f;
        float gateLevel = envelope.Held(tone.Duration);
        int retune = 0;

        int idx = Loop ? Mod(first, data.Length) : first;
        for (int i = 0; i < n; i++, idx++)
        {
            if (idx >= data.Length)
            {
                if (!Loop) break;
                idx = 0;
            }

            float env;
            if (i < gateN)
            {
                if (i < attackN) env = i / (float)attackN;
                else if (decays) { env = sustain + (1f - sustain) * decay; decay *= decayMul; }
                else env = flat;
            }
            else
            {
                float k = 1f - (i - gateN) / releaseN;
                if (k <= 0f) break;
                env = gateLevel * k * k;
            }

            float f = freq;
            if (vibrato)
            {
                float t = i / (float)sr;
                if (t > tone.VibratoDelay)
                {
                    float ramp = MathF.Min(1f, (t - tone.VibratoDelay) * 4f);
                    f *= 1f + 0.0578f * tone.VibratoDepth * ramp * MathF.Sin(vibratoStep * (i - tone.VibratoDelay * sr));
                }
            }
            float s = osc.Next(f, sr);
            if (detuned) s += osc2.Next(f * detuneRatio, sr);

            if (filtered)
            {
                if (--retune <= 0)
                {
                    cutoff = baseCutoff + tone.EnvelopeCutoff * env;
                    retune = FilterRetuneSamples;
                }
                float low = filter.Process(s, cutoff, tone.Resonance, sr);
                s = tone.HighPass ? filter.HighPass : low;
                baseCutoff *= cutoffRatio;
            }

            if (idx >= 0) data[idx] += s * env * gain;
            if (i < sweepSamples) freq *= sweepRatio;
        }
    }

    /// <summary>Adds samples into the mix at <paramref name="start"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(float start, ReadOnlySpan<float> source, float gain = 1f)
    {
        if (data.Length == 0) return;
        int idx = Loop ? Mod(IndexOf(start), data.Length) : IndexOf(start);
        for (int i = 0; i < source.Length; i++, idx++)
        {
            if (idx >= data.Length)
            {
                if (!Loop) break;
                idx = 0;
            }
            if (idx >= 0) data[idx] += source[i] * gain;
        }
    }

    public void Mix(SampleBuffer other, float start = 0f, float gain = 1f) => Add(start, other.data, gain);

    public void Scale(float gain)
    {
        for (int i = 0; i < data.Length; i++) data[i] *= gain;
    }

    public float Peak
    {
        get
        {
            float p = 0f;
            foreach (var v in data) p = MathF.Max(p, MathF.Abs(v));
            return p;
        }
    }

    /// <summary>Scales the mix so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public void Normalize(float peak)
    {
        float p = Peak;
        if (p > 1e-9f) Scale(peak / p);
    }

    /// <summary>
    /// Rounds off peaks smoothly after a drive gain: a rational curve close to tanh that reaches
    /// exactly ±1 at ±3 and stays there, so the result never leaves [-1, 1].
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SoftClip(float drive = 1f)
    {
        for (int i = 0; i < data.Length; i++) data[i] = SoftClipSample(data[i] * drive);
    }

    public static float SoftClipSample(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>
    /// Adds repeats of the mix, each <paramref name="delay"/> seconds later and
    /// <paramref name="feedback"/> times softer. In a loop buffer they wrap, so the loop stays seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(float delay, float feedback, int repeats = 3, float damping = 0f)
    {
        int d = IndexOf(delay);
        if (d <= 0 || repeats <= 0 || data.Length == 0) return;
        var dry = (float[])data.Clone();
        float g = 1f;
        for (int r = 1; r <= repeats; r++)
        {
            g *= feedback;
            int offset = d * r;
            float prev = 0f;
            if (Loop)
            {
                // Settle the smoothing on the end of the loop first, so the start joins it without a step.
                int warm = Math.Min(data.Length, 4096);
                for (int i = -warm; i < 0; i++) prev += (dry[Mod(i - offset, data.Length)] - prev) * (1f - damping);
            }
            int src = Loop ? Mod(-offset, data.Length) : -offset;
            for (int i = 0; i < data.Length; i++, src++)
            {
                if (src >= data.Length) src = 0;
                if (src < 0) continue;
                // A gentle one-pole smoothing darkens each repeat a little more, like a real echo.
                float x = dry[src];
                prev += (x - prev) * (1f - damping);
                data[i] += prev * g;
            }
        }
    }

    /// <summary>Runs the whole mix through a low-pass (a loop buffer twice, so the filter has settled when it starts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(float cutoff, float resonance = 0f)
    {
        var f = new LowPassFilter();
        if (Loop) foreach (var x in data) f.Process(x, cutoff, resonance, SampleRate);
        for (int i = 0; i < data.Length; i++) data[i] = f.Process(data[i], cutoff, resonance, SampleRate);
    }

    /// <summary>
    /// Takes out the DC offset and rumble below about 20 Hz (falling pitch sweeps leave some).
    /// A loop buffer is run through twice so the filter has settled on the loop's end when it starts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RemoveDc()
    {
        if (data.Length == 0) return;
        float a = 1f - 2f * MathF.PI * 20f / SampleRate;
        float x1 = 0f, y1 = 0f;
        if (Loop)
        {
            x1 = data[^1];
            foreach (var x in data)
            {
                y1 = a * (y1 + x - x1);
                x1 = x;
            }
        }
        for (int i = 0; i < data.Length; i++)
        {
            float x = data[i];
            y1 = a * (y1 + x - x1);
            x1 = x;
            data[i] = y1;
        }
    }

    /// <summary>Fades the start in and the end out over the given seconds (clips that do not loop).</summary>
    public void Fade(float inSeconds, float outSeconds)
    {
        int a = Math.Min(IndexOf(inSeconds), data.Length);
        for (int i = 0; i < a; i++) data[i] *= i / (float)a;
        int b = Math.Min(IndexOf(outSeconds), data.Length);
        for (int i = 0; i < b; i++) data[data.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Root mean square level between two times in seconds.</summary>
    public float Rms(float from, float to)
    {
        int a = Math.Clamp(IndexOf(from), 0, data.Length);
        int b = Math.Clamp(IndexOf(to), a, data.Length);
        if (b == a) return 0f;
        double sum = 0;
        for (int i = a; i < b; i++) sum += data[i] * data[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    public AudioClip ToClip(string name) => new(name, SampleRate, (float[])data.Clone());

    private static int Mod(int i, int n)
    {
        int m = i % n;
        return m < 0 ? m + n : m;
    }
}
