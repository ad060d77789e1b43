using System.Runtime.CompilerServices;

namespace Acidflow.Platform.Audio;

/// <summary>
/// A two-pole resonant low-pass (state-variable form, stable under fast cutoff sweeps). The
/// high-pass and band-pass of the same step come for free and make hats and sizzles.
/// </summary>
public struct LowPassFilter
{
    private float ic1, ic2;
    private float g, k, a1, a2, a3;
    private float lastCutoff, lastResonance;

    public float HighPass { get; private set; }
    public float BandPass { get; private set; }

    /// <summary>Filters one sample; <paramref name="resonance"/> 0 is flat, toward 1 rings at the cutoff.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, float cutoff, float resonance, int sampleRate)
    {
        if (cutoff != lastCutoff || resonance != lastResonance || a1 == 0f) Tune(cutoff, resonance, sampleRate);
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        BandPass = v1;
        HighPass = x - k * v1 - v2;
        return v2;
    }

    private void Tune(float cutoff, float resonance, int sampleRate)
    {
        lastCutoff = cutoff;
        lastResonance = resonance;
        float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 2f - 1.9f * Math.Clamp(resonance, 0f, 1f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }
}
