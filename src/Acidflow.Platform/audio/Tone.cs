namespace Acidflow.Platform.Audio;

/// <summary>
/// One synthesised note: an oscillator with an optional pitch sweep and vibrato, an envelope,
/// and an optional low-pass whose cutoff can sweep and follow the envelope.
/// </summary>
public record struct Tone
{
    public Tone() { }

    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Starting frequency in Hz (ignored by noise).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Frequency reached at the end of the sweep (exponentially); 0 keeps the pitch.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds the pitch sweep takes; 0 sweeps over the whole held part.</summary>
    public float SweepTime { get; init; }

    /// <summary>Seconds the note is held; the envelope's release follows.</summary>
    public float Duration { get; init; } = 0.25f;

    public Envelope Envelope { get; init; } = new(0.005f, 0.2f, 0.6f, 0.05f);

    /// <summary>Peak amplitude.</summary>
    public float Gain { get; init; } = 0.5f;

    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Starting phase, 0 to 1 (0.25 starts a sine at its crest).</summary>
    public float Phase { get; init; }

    /// <summary>Low-pass cutoff in Hz; 0 leaves the tone unfiltered.</summary>
    public float Cutoff { get; init; }

    /// <summary>Cutoff reached at the end of the held part; 0 keeps it.</summary>
    public float EndCutoff { get; init; }

    /// <summary>Hz added to the cutoff at full envelope level: brighter when loud, like a plucked or blown note.</summary>
    public float EnvelopeCutoff { get; init; }

    public float Resonance { get; init; }

    /// <summary>Keeps what lies above the cutoff instead (hats, hiss).</summary>
    public bool HighPass { get; init; }

    /// <summary>Vibrato depth in semitones, its rate in Hz and the seconds before it sets in.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 5.5f;
    public float VibratoDelay { get; init; }

    /// <summary>Cents of a second, detuned oscillator mixed in for a fuller sound; 0 for none.</summary>
    public float Detune { get; init; }

    /// <summary>Seeds the noise waveform.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seconds from start to the end of the release.</summary>
    public float TotalLength => Duration + Envelope.Release;
}
