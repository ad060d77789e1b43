namespace Acidflow.Platform.Audio;

/// <summary>
/// Attack, decay, sustain, release. The attack rises in a straight line, the decay falls
/// exponentially toward the sustain level (reaching 1% of the way after <see cref="Decay"/>
/// seconds), and the release eases to zero so a note never ends in a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: fast rise, then it dies away; no sustain.</summary>
    public static Envelope Percussive(float attack, float decay, float release = 0.02f) => new(attack, decay, 0f, release);

    /// <summary>Level at time <paramref name="t"/> of a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float r = MathF.Max(Release, 1e-4f);
        float u = (t - gate) / r;
        if (u >= 1f) return 0f;
        float k = 1f - u;
        return Held(gate) * k * k;
    }

    /// <summary>Level while held, before the release.</summary>
    internal float Held(float t)
    {
        if (t < Attack) return t / Attack;
        float s = Math.Clamp(Sustain, 0f, 1f);
        if (Decay <= 0f) return s == 0f ? 1f : s;
        return s + (1f - s) * MathF.Exp(-4.6f * (t - Attack) / Decay);
    }
}
