using System.Runtime.CompilerServices;

namespace Acidflow.Platform.Audio;

/// <summary>
/// One oscillator with a running phase, so its frequency may change from sample to sample
/// (sweeps, vibrato) without clicks. Square and saw are band-limited at their jumps to keep high
/// notes from sounding harsh.
/// </summary>
public struct Oscillator
{
    private float phase;
    private NoiseGenerator noise;

    public Oscillator(Waveform waveform, int seed = 1, float phase = 0f, float pulseWidth = 0.5f)
    {
        Waveform = waveform;
        this.phase = phase - MathF.Floor(phase);
        PulseWidth = Math.Clamp(pulseWidth, 0.05f, 0.95f);
        noise = new NoiseGenerator(seed);
    }

    public Waveform Waveform { get; }

    /// <summary>Share of the period a square wave spends high.</summary>
    public float PulseWidth { get; }

    public float Phase => phase;

    /// <summary>The next sample at the given frequency (Hz) and sample rate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float frequency, int sampleRate)
    {
        float dt = frequency / sampleRate;
        if (dt < 0f) dt = 0f;
        if (dt > 0.5f) dt = 0.5f;
        float p = phase;
        float v = Waveform switch
        {
            Waveform.Sine => Sine(p),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Saw => 2f * p - 1f - PolyBlep(p, dt),
            Waveform.Square => (p < PulseWidth ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(Wrap(p + 1f - PulseWidth), dt),
            _ => noise.Next(),
        };
        phase = Wrap(p + dt);
        return v;
    }

    /// <summary>sin(2πp) for p in [0, 1): a folded Taylor series, good to a few millionths and much cheaper than MathF.Sin.</summary>
    public static float Sine(float p)
    {
        float x = p < 0.5f ? p : p - 1f;
        if (x > 0.25f) x = 0.5f - x;
        else if (x < -0.25f) x = -0.5f - x;
        float z = x * (2f * MathF.PI);
        float z2 = z * z;
        return z * (1f - z2 / 6f * (1f - z2 / 20f * (1f - z2 / 42f * (1f - z2 / 72f))));
    }

    private static float Wrap(float p) => p >= 1f ? p - MathF.Floor(p) : p;

    // Smooths a unit jump over one sample either side of it.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
