using Acidflow.Platform.Audio;

namespace Acidflow;

/// <summary>
/// The voices the game's sounds and music are played on: a mallet, plucks, a bouncy bass, a small
/// drum kit, a bell and a brass section. Each adds one note into a mix at a time in seconds;
/// <c>vel</c> is loudness 0 to 1.
/// </summary>
public static class MusicInstruments
{
    /// <summary>Wooden mallet: a round fundamental with a quick, bright knock on top.</summary>
    public static void Marimba(SampleBuffer b, float t, int midi, float vel = 1f)
    {
        float f = Note.Frequency(midi);
        b.AddTone(t, new Tone { Frequency = f, Duration = 0.55f, Envelope = Envelope.Percussive(0.002f, 0.55f), Gain = 0.5f * vel });
        b.AddTone(t, new Tone { Frequency = f * 3.93f, Duration = 0.09f, Envelope = Envelope.Percussive(0.001f, 0.09f), Gain = 0.16f * vel });
        b.AddTone(t, new Tone { Frequency = f * 2f, Wave = Waveform.Triangle, Duration = 0.2f, Envelope = Envelope.Percussive(0.002f, 0.2f), Gain = 0.08f * vel });
    }

    /// <summary>Glockenspiel: bell partials that ring on a little.</summary>
    public static void Bell(SampleBuffer b, float t, int midi, float vel = 1f, float ring = 0.9f)
    {
        float f = Note.Frequency(midi);
        b.AddTone(t, new Tone { Frequency = f, Duration = ring, Envelope = Envelope.Percussive(0.001f, ring), Gain = 0.32f * vel });
        b.AddTone(t, new Tone { Frequency = f * 2.76f, Duration = ring * 0.35f, Envelope = Envelope.Percussive(0.001f, ring * 0.35f), Gain = 0.12f * vel });
        b.AddTone(t, new Tone { Frequency = f * 5.4f, Duration = ring * 0.12f, Envelope = Envelope.Percussive(0.001f, ring * 0.12f), Gain = 0.05f * vel });
    }

    /// <summary>Plucked chord note: a hollow square through a filter that closes as it fades.</summary>
    public static void Pluck(SampleBuffer b, float t, int midi, float length = 0.3f, float vel = 1f)
    {
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Square, PulseWidth = 0.3f, Frequency = Note.Frequency(midi), Duration = length,
            Envelope = new Envelope(0.003f, length, 0f, 0.03f), Gain = 0.22f * vel,
            Cutoff = 500f, EnvelopeCutoff = 2600f,
        });
    }

    /// <summary>Soft harp-like pluck for broken chords.</summary>
    public static void Harp(SampleBuffer b, float t, int midi, float vel = 1f)
    {
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Triangle, Frequency = Note.Frequency(midi), Duration = 0.7f,
            Envelope = Envelope.Percussive(0.002f, 0.7f, 0.03f), Gain = 0.3f * vel,
        });
        b.AddTone(t, new Tone { Frequency = Note.Frequency(midi + 12), Duration = 0.25f, Envelope = Envelope.Percussive(0.001f, 0.25f), Gain = 0.06f * vel });
    }

    /// <summary>Rounded, bouncy bass: triangle body with a filtered square for bite.</summary>
    public static void Bass(SampleBuffer b, float t, int midi, float length, float vel = 1f)
    {
        float f = Note.Frequency(midi);
        var env = new Envelope(0.004f, 0.35f, 0.45f, 0.05f);
        b.AddTone(t, new Tone { Wave = Waveform.Triangle, Frequency = f, Duration = length, Envelope = env, Gain = 0.55f * vel });
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Square, Frequency = f, Duration = length, Envelope = env, Gain = 0.14f * vel,
            Cutoff = 250f, EnvelopeCutoff = 900f,
        });
    }

    /// <summary>Kick: a falling sine thump with a soft click on the front.</summary>
    public static void Kick(SampleBuffer b, float t, float vel = 1f)
    {
        b.AddTone(t, new Tone
        {
            Frequency = 150f, EndFrequency = 48f, SweepTime = 0.09f, Duration = 0.28f,
            Envelope = Envelope.Percussive(0.001f, 0.28f, 0.02f), Gain = 0.8f * vel, Phase = 0f,
        });
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Noise, Duration = 0.012f, Envelope = Envelope.Percussive(0.0005f, 0.012f, 0.004f),
            Gain = 0.12f * vel, Cutoff = 3000f, Seed = 11,
        });
    }

    /// <summary>Light snare/clap: bright noise over a short tonal body.</summary>
    public static void Snare(SampleBuffer b, float t, float vel = 1f, int seed = 3)
    {
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Noise, Duration = 0.16f, Envelope = Envelope.Percussive(0.001f, 0.16f, 0.02f),
            Gain = 0.32f * vel, Cutoff = 1400f, HighPass = true, Seed = seed,
        });
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Triangle, Frequency = 210f, EndFrequency = 170f, Duration = 0.07f,
            Envelope = Envelope.Percussive(0.001f, 0.07f, 0.02f), Gain = 0.25f * vel,
        });
    }

    /// <summary>Hi-hat: a tick of high noise; open lets it hiss a little longer.</summary>
    public static void Hat(SampleBuffer b, float t, float vel = 1f, bool open = false, int seed = 5)
    {
        float len = open ? 0.16f : 0.045f;
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Noise, Duration = len, Envelope = Envelope.Percussive(0.0005f, len, 0.01f),
            Gain = 0.16f * vel, Cutoff = 7000f, HighPass = true, Seed = seed,
        });
    }

    /// <summary>Shaker: a softer, rounder hat for the calm tracks.</summary>
    public static void Shaker(SampleBuffer b, float t, float vel = 1f, int seed = 9)
    {
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Noise, Duration = 0.06f, Envelope = new Envelope(0.015f, 0.05f, 0f, 0.02f),
            Gain = 0.1f * vel, Cutoff = 4500f, HighPass = true, Seed = seed,
        });
    }

    /// <summary>Brass: two detuned saws through a filter that opens with the breath, vibrato on held notes.</summary>
    public static void Brass(SampleBuffer b, float t, int midi, float length, float vel = 1f, float vibrato = 0.12f)
    {
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Saw, Frequency = Note.Frequency(midi), Duration = length, Detune = 9f,
            Envelope = new Envelope(0.025f, 0.25f, 0.7f, 0.09f), Gain = 0.34f * vel,
            Cutoff = 450f, EnvelopeCutoff = 2600f, Resonance = 0.2f,
            VibratoDepth = vibrato, VibratoRate = 5.5f, VibratoDelay = 0.18f,
        });
    }

    /// <summary>A cymbal wash: long, bright, fading noise.</summary>
    public static void Cymbal(SampleBuffer b, float t, float length = 1.2f, float vel = 1f, int seed = 17)
    {
        b.AddTone(t, new Tone
        {
            Wave = Waveform.Noise, Duration = length, Envelope = Envelope.Percussive(0.002f, length, 0.05f),
            Gain = 0.16f * vel, Cutoff = 5000f, HighPass = true, Seed = seed,
        });
    }
}
