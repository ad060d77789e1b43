using Acidflow.Platform.Audio;
using static Acidflow.MusicInstruments;

namespace Acidflow;

/// <summary>The game's sound effects, each built from scratch into its own mix.</summary>
public static class SoundEffects
{
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Effects end this loud: clearly above the music, with headroom for an effect over the music.
    /// The two win clips sound together, so they share the same headroom between them.
    /// </summary>
    public const float EffectPeak = 0.7f;
    public const float HappyPeak = 0.4f;
    public const float WinPeak = 0.55f;

    /// <summary>Acid on a character: a fizzing hiss with crackles and a couple of bubbles. Three variants.</summary>
    public static AudioClip AcidSizzle(int variant)
    {
        variant = Math.Clamp(variant, 0, 2);
        float len = 0.5f + 0.06f * variant;
        var b = new SampleBuffer(len + 0.05f, Rate);
        int seed = 100 + variant * 37;

        // The hiss: bright noise, a sharp onset, then it simmers down.
        b.AddTone(0f, new Tone
        {
            Wave = Waveform.Noise, Duration = len, Envelope = new Envelope(0.004f, len * 0.6f, 0.04f, 0.04f),
            Gain = 0.3f, Cutoff = 2600f + 500f * variant, EndCutoff = 5200f, HighPass = true, Seed = seed,
        });
        // A darker fizz under it gives it body.
        b.AddTone(0.01f, new Tone
        {
            Wave = Waveform.Noise, Duration = len * 0.7f, Envelope = Envelope.Percussive(0.01f, len * 0.7f, 0.04f),
            Gain = 0.2f, Cutoff = 1800f, Resonance = 0.5f, Seed = seed + 1,
        });
        // Crackles: tiny bursts, thick at first and thinning out.
        var rng = new NoiseGenerator(seed + 2);
        for (int i = 0; i < 22; i++)
        {
            float u = rng.NextUnit();
            float at = 0.01f + u * u * (len * 0.85f);
            b.AddTone(at, new Tone
            {
                Wave = Waveform.Noise, Duration = 0.004f + 0.004f * rng.NextUnit(), Envelope = Envelope.Percussive(0.0003f, 0.006f, 0.003f),
                Gain = (0.45f - 0.35f * u) * (0.6f + 0.4f * rng.NextUnit()), Cutoff = 3500f, HighPass = true, Seed = seed + 10 + i,
            });
        }
        // Bubbles: short rising blips, pitched differently per variant.
        float bubble = 520f + 90f * variant;
        for (int i = 0; i < 2 + variant % 2; i++)
        {
            float at = 0.05f + i * (0.11f + 0.02f * variant);
            float f = bubble * (1f + 0.22f * i);
            b.AddTone(at, new Tone
            {
                Frequency = f, EndFrequency = f * 1.9f, Duration = 0.045f, Envelope = Envelope.Percussive(0.002f, 0.045f, 0.01f),
                Gain = 0.3f - 0.06f * i,
            });
        }
        // Take the top off the hiss: it plays often and must not tire the ear.
        b.LowPass(8000f + 800f * variant);
        return Finish(b, $"acid-sizzle-{variant + 1}", drive: 1.4f);
    }

    /// <summary>Button click: a short, bright tick.</summary>
    public static AudioClip Click()
    {
        var b = new SampleBuffer(0.07f, Rate);
        b.AddTone(0f, new Tone
        {
            Frequency = 2300f, EndFrequency = 1500f, SweepTime = 0.02f, Duration = 0.03f,
            Envelope = Envelope.Percussive(0.0005f, 0.03f, 0.008f), Gain = 0.6f,
        });
        b.AddTone(0f, new Tone
        {
            Wave = Waveform.Triangle, Frequency = 1100f, Duration = 0.02f,
            Envelope = Envelope.Percussive(0.0005f, 0.02f, 0.006f), Gain = 0.35f,
        });
        b.AddTone(0f, new Tone
        {
            Wave = Waveform.Noise, Duration = 0.003f, Envelope = Envelope.Percussive(0.0002f, 0.003f, 0.002f),
            Gain = 0.4f, Cutoff = 4000f, HighPass = true, Seed = 21,
        });
        return Finish(b, "click", drive: 1.2f);
    }

    /// <summary>Pipe connected: a solid low thunk with a metal latch and a small happy blip.</summary>
    public static AudioClip ConnectThunk()
    {
        var b = new SampleBuffer(0.34f, Rate);
        b.AddTone(0f, new Tone
        {
            Frequency = 210f, EndFrequency = 70f, SweepTime = 0.07f, Duration = 0.2f,
            Envelope = Envelope.Percussive(0.001f, 0.2f, 0.03f), Gain = 0.85f,
        });
        b.AddTone(0f, new Tone
        {
            Wave = Waveform.Square, Frequency = 320f, EndFrequency = 240f, Duration = 0.07f,
            Envelope = Envelope.Percussive(0.001f, 0.07f, 0.02f), Gain = 0.35f, Cutoff = 1100f,
        });
        b.AddTone(0.004f, new Tone
        {
            Wave = Waveform.Triangle, Frequency = 1650f, Duration = 0.035f,
            Envelope = Envelope.Percussive(0.0005f, 0.035f, 0.01f), Gain = 0.22f,
        });
        b.AddTone(0.03f, new Tone
        {
            Wave = Waveform.Triangle, Frequency = 2480f, Duration = 0.03f,
            Envelope = Envelope.Percussive(0.0005f, 0.03f, 0.01f), Gain = 0.14f,
        });
        // A short G5 blip on top: the pipe is in, and that is good.
        b.AddTone(0.06f, new Tone { Frequency = Note.Frequency(79), Duration = 0.22f, Envelope = Envelope.Percussive(0.002f, 0.22f, 0.03f), Gain = 0.25f });
        b.AddTone(0.06f, new Tone { Frequency = Note.Frequency(79) * 3.93f, Duration = 0.05f, Envelope = Envelope.Percussive(0.001f, 0.05f, 0.01f), Gain = 0.08f });
        return Finish(b, "pipe-connect", drive: 1.3f);
    }

    /// <summary>Pipe disconnected: a cork-like pop.</summary>
    public static AudioClip DisconnectPop()
    {
        var b = new SampleBuffer(0.2f, Rate);
        b.AddTone(0f, new Tone
        {
            Frequency = 260f, EndFrequency = 1250f, SweepTime = 0.045f, Duration = 0.07f,
            Envelope = Envelope.Percussive(0.001f, 0.07f, 0.02f), Gain = 0.75f,
        });
        b.AddTone(0f, new Tone
        {
            Wave = Waveform.Noise, Duration = 0.025f, Envelope = Envelope.Percussive(0.0005f, 0.025f, 0.01f),
            Gain = 0.35f, Cutoff = 2800f, Resonance = 0.3f, Seed = 31,
        });
        b.AddTone(0.05f, new Tone
        {
            Frequency = 900f, EndFrequency = 700f, Duration = 0.05f,
            Envelope = Envelope.Percussive(0.001f, 0.05f, 0.02f), Gain = 0.15f,
        });
        return Finish(b, "pipe-disconnect", drive: 1.2f);
    }

    /// <summary>Level lost: three short, comically sad motifs.</summary>
    public static AudioClip LoseMotif(int variant)
    {
        variant = Math.Clamp(variant, 0, 2);
        SampleBuffer b;
        switch (variant)
        {
            case 0:
            {
                // "Wah, wah, wah, waaah" on a muted trombone.
                b = new SampleBuffer(2.0f, Rate);
                int[] notes = { 67, 66, 65 };
                for (int i = 0; i < notes.Length; i++) Trombone(b, i * 0.38f, notes[i], 0.3f, 0f);
                Trombone(b, 3 * 0.38f, 64, 0.7f, 0.35f);
                break;
            }
            case 1:
            {
                // A falling minor arpeggio on the mallet, then a dull bonk.
                b = new SampleBuffer(1.7f, Rate);
                int[] notes = { 72, 67, 63, 60 };
                for (int i = 0; i < notes.Length; i++)
                {
                    Marimba(b, i * 0.2f, notes[i], 1f);
                    Pluck(b, i * 0.2f, notes[i] - 12, 0.18f, 0.5f);
                }
                b.AddTone(0.85f, new Tone
                {
                    Frequency = 130f, EndFrequency = 55f, SweepTime = 0.25f, Duration = 0.45f,
                    Envelope = Envelope.Percussive(0.002f, 0.45f, 0.05f), Gain = 0.7f,
                });
                Brass(b, 0.85f, 48, 0.5f, 0.5f, 0f);
                break;
            }
            default:
            {
                // A slide whistle drooping down, then a plop.
                b = new SampleBuffer(1.5f, Rate);
                b.AddTone(0f, new Tone
                {
                    Frequency = 1250f, EndFrequency = 260f, Duration = 0.8f, Envelope = new Envelope(0.03f, 0.5f, 0.7f, 0.08f),
                    Gain = 0.5f, VibratoDepth = 0.35f, VibratoRate = 6.5f, VibratoDelay = 0.1f,
                });
                b.AddTone(0f, new Tone
                {
                    Wave = Waveform.Noise, Duration = 0.8f, Envelope = new Envelope(0.05f, 0.5f, 0.6f, 0.08f),
                    Gain = 0.05f, Cutoff = 1500f, Resonance = 0.6f, Seed = 41,
                });
                b.AddTone(0.92f, new Tone
                {
                    Frequency = 180f, EndFrequency = 60f, SweepTime = 0.12f, Duration = 0.3f,
                    Envelope = Envelope.Percussive(0.001f, 0.3f, 0.04f), Gain = 0.75f,
                });
                Marimba(b, 1.0f, 52, 0.5f);
                break;
            }
        }
        return Finish(b, $"lose-{variant + 1}", drive: 1.2f);
    }

    /// <summary>Level won, first: a quick rising sparkle up the C major chord.</summary>
    public static AudioClip HappyArpeggio()
    {
        var b = new SampleBuffer(1.25f, Rate);
        int[] notes = { 72, 76, 79, 84, 88, 91 };
        for (int i = 0; i < notes.Length; i++)
        {
            Marimba(b, i * 0.07f, notes[i], 0.9f);
            Bell(b, i * 0.07f + 0.01f, notes[i] + 12, 0.35f, 0.6f);
        }
        Bell(b, 0.45f, 96, 0.5f, 0.8f);
        return Finish(b, "happy", drive: 1.2f, peak: HappyPeak);
    }

    /// <summary>Level won: a brass fanfare, "ta-ta-ta taaa", landing on a full chord and a cymbal.</summary>
    public static AudioClip WinFanfare()
    {
        var b = new SampleBuffer(2.4f, Rate);
        const float beat = 0.13f;
        Brass(b, 0f, 67, 0.09f, 0.8f, 0f);
        Brass(b, beat, 67, 0.09f, 0.8f, 0f);
        Brass(b, beat * 2f, 67, 0.09f, 0.8f, 0f);
        float land = beat * 3f;
        Brass(b, land, 72, 1.1f, 1f);
        Brass(b, land, 64, 1.1f, 0.55f);
        Brass(b, land, 67, 1.1f, 0.55f);
        Brass(b, land, 48, 1.1f, 0.6f, 0f);
        Kick(b, land, 0.9f);
        Snare(b, 0f, 0.35f);
        Snare(b, beat, 0.35f);
        Snare(b, beat * 2f, 0.4f);
        Cymbal(b, land, 1.6f, 0.6f);
        Bell(b, land + 0.02f, 84, 0.6f, 1.2f);
        b.Echo(0.11f, 0.25f, 2, 0.5f);
        b.Fade(0f, 0.25f);
        return Finish(b, "win", drive: 1.5f, peak: WinPeak);
    }

    private static void Trombone(SampleBuffer b, float t, int midi, float length, float vibrato)
    {
        // The plunger "wah": the filter opens late in each note.
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Saw, Frequency = Note.Frequency(midi), Duration = length, Detune = 6f,
            Envelope = new Envelope(0.04f, 0.3f, 0.75f, 0.12f), Gain = 0.45f,
            Cutoff = 350f, EndCutoff = 1400f, EnvelopeCutoff = 500f, Resonance = 0.45f,
            VibratoDepth = vibrato, VibratoRate = 5f, VibratoDelay = 0.15f,
        });
        if (vibrato > 0f)
        {
            // The last, long note droops a little at its end.
            b.AddTone(t, new Tone
            {
                Wave = Waveform.Sine, Frequency = Note.Frequency(midi - 12), EndFrequency = Note.Frequency(midi - 13), Duration = length,
                Envelope = new Envelope(0.05f, 0.3f, 0.7f, 0.12f), Gain = 0.2f,
            });
        }
    }

    internal static AudioClip Finish(SampleBuffer b, string name, float drive, float peak = EffectPeak)
    {
        b.RemoveDc();
        b.Normalize(1f);
        b.SoftClip(drive);
        b.Normalize(peak);
        return b.ToClip(name);
    }
}
