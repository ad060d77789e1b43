using Acidflow.Platform.Audio;
using static Acidflow.MusicInstruments;

namespace Acidflow;

/// <summary>
/// The two music loops. Each is written on a beat grid whose beat is a whole number of samples,
/// so the loop length is exact, and is mixed into a loop buffer, so note tails and echoes that run
/// past the end come back in at the start and the loop has no seam.
/// </summary>
public static class MusicTracks
{
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Music ends this loud, well under the effects.</summary>
    public const float MusicPeak = 0.32f;

    public const int IngameBpm = 126;
    public const int IngameBars = 8;
    public const int MenuBpm = 100;
    public const int MenuBars = 4;

    // C major: I, vi, IV, V, I, vi, IV-V, I. Roots as MIDI notes in the bass octave.
    private static readonly int[][] IngameChords =
    {
        new[] { 48, 52, 55 }, new[] { 45, 48, 52 }, new[] { 41, 45, 48 }, new[] { 43, 47, 50 },
        new[] { 48, 52, 55 }, new[] { 45, 48, 52 }, new[] { 41, 45, 48 }, new[] { 48, 52, 55 },
    };

    // (beat, MIDI note) of the mallet tune, eighth-note grid, ending on a pickup into bar 1.
    private static readonly (float beat, int note)[] IngameTune =
    {
        (0, 76), (0.5f, 79), (1, 84), (2, 79), (2.5f, 76), (3, 79),
        (4, 81), (4.5f, 79), (5, 76), (5.5f, 72), (6, 74), (6.5f, 76), (7, 72),
        (8, 77), (8.5f, 81), (9, 84), (10, 81), (10.5f, 77), (11, 81),
        (12, 79), (12.5f, 83), (13, 86), (13.5f, 83), (14, 79), (15.5f, 74),
        (16, 76), (16.5f, 79), (17, 84), (17.5f, 88), (18, 86), (18.5f, 84), (19, 79),
        (20, 81), (20.75f, 79), (21, 76), (21.5f, 79), (22, 81), (22.5f, 84), (23, 81),
        (24, 77), (24.5f, 81), (25, 84), (26, 83), (26.5f, 86), (27, 79),
        (28, 84), (28.5f, 79), (29, 76), (29.5f, 79), (30, 72), (31.5f, 74),
    };

    /// <summary>The in-game loop: bouncy and busy, 8 bars at 126 beats a minute.</summary>
    public static AudioClip Ingame()
    {
        int beatSamples = Rate * 60 / IngameBpm;
        float beat = beatSamples / (float)Rate;
        var b = Layers(beatSamples * 4 * IngameBars,
            l => IngameBand(l, beat),
            l => IngameDrums(l, beat),
            l =>
            {
                foreach (var (at, note) in IngameTune) Marimba(l, at * beat, note, 0.85f);
                // A bell doubles the tune's first note of each half for a bit of sparkle.
                Bell(l, 0f, 88, 0.35f);
                Bell(l, 16 * beat, 88, 0.35f);
                Bell(l, 28 * beat, 96, 0.3f);
            });
        b.Echo(beat * 0.75f, 0.22f, 2, 0.4f);
        return Finish(b, "music-ingame");
    }

    private static void IngameBand(SampleBuffer b, float beat)
    {
        for (int bar = 0; bar < IngameBars; bar++)
        {
            float t0 = bar * 4 * beat;
            for (int q = 0; q < 4; q++)
            {
                // Bar 7 turns to the dominant halfway, to lead home.
                var c = bar == 6 && q >= 2 ? IngameChords[3] : IngameChords[bar];
                int root = c[0];
                int bassNote = q == 2 ? root + 12 : q % 2 == 0 ? root : root + 7;
                Bass(b, t0 + q * beat, bassNote - 12, beat * 0.55f, q == 0 ? 1f : 0.8f);
                // Chord plucks on the off-beats.
                float off = t0 + (q + 0.5f) * beat;
                foreach (int n in c) Pluck(b, off, n + 12, beat * 0.35f, 0.45f);
            }
        }
    }

    private static void IngameDrums(SampleBuffer b, float beat)
    {
        // Kick on 1 and 3, snare on 2 and 4, hats on every eighth, a small fill at the end.
        for (int bar = 0; bar < IngameBars; bar++)
        {
            float t0 = bar * 4 * beat;
            Kick(b, t0, 0.8f);
            Kick(b, t0 + 2 * beat, 0.7f);
            if (bar % 2 == 1) Kick(b, t0 + 2.5f * beat, 0.5f);
            Snare(b, t0 + beat, 0.7f, 3 + bar);
            Snare(b, t0 + 3 * beat, 0.7f, 4 + bar);
            if (bar == IngameBars - 1)
            {
                Snare(b, t0 + 3.5f * beat, 0.4f, 50);
                Snare(b, t0 + 3.75f * beat, 0.5f, 51);
            }
            for (int e = 0; e < 8; e++) Hat(b, t0 + e * 0.5f * beat, e % 2 == 1 ? 0.8f : 0.45f, open: e == 7 && bar % 4 == 3, seed: 60 + e + bar * 8);
        }
    }

    // G major: I, vi, IV, V.
    private static readonly int[][] MenuChords =
    {
        new[] { 43, 47, 50 }, new[] { 40, 43, 47 }, new[] { 36, 40, 43 }, new[] { 38, 42, 45 },
    };

    private static readonly (float beat, int note, float vel)[] MenuTune =
    {
        (0, 83, 1f), (1, 86, 0.9f), (2, 79, 1f), (3.5f, 81, 0.7f),
        (4, 83, 1f), (5, 79, 0.8f), (5.5f, 76, 0.7f), (6, 79, 1f), (7.5f, 81, 0.7f),
        (8, 84, 1f), (9, 88, 0.9f), (10, 86, 0.8f), (10.5f, 84, 0.7f), (11, 83, 1f),
        (12, 81, 1f), (13, 78, 0.8f), (13.5f, 81, 0.7f), (14, 86, 1f), (15.5f, 81, 0.7f),
    };

    /// <summary>The menu loop: relaxed and friendly, 4 bars at 100 beats a minute.</summary>
    public static AudioClip Menu()
    {
        int beatSamples = Rate * 60 / MenuBpm;
        float beat = beatSamples / (float)Rate;
        var b = Layers(beatSamples * 4 * MenuBars,
            l => MenuBand(l, beat),
            l =>
            {
                foreach (var (at, note, vel) in MenuTune)
                {
                    Bell(l, at * beat, note, 0.8f * vel, 1.1f);
                    Marimba(l, at * beat, note - 12, 0.5f * vel);
                }
            });
        b.Echo(beat * 0.5f, 0.3f, 3, 0.5f);
        return Finish(b, "music-menu");
    }

    private static void MenuBand(SampleBuffer b, float beat)
    {
        int[] broken = { 0, 1, 2, 3, 4, 3, 2, 1 };
        for (int bar = 0; bar < MenuBars; bar++)
        {
            float t0 = bar * 4 * beat;
            var c = MenuChords[bar];
            int root = c[0];
            Bass(b, t0, root, beat * 1.4f, 0.9f);
            Bass(b, t0 + 2 * beat, root + 7, beat * 0.9f, 0.7f);
            Bass(b, t0 + 3.5f * beat, root + 12, beat * 0.4f, 0.5f);
            // Broken chord on the harp: up and back down in eighths.
            int[] tones = { c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24, c[1] + 24 };
            for (int e = 0; e < 8; e++) Harp(b, t0 + e * 0.5f * beat, tones[broken[e]], e % 2 == 0 ? 0.55f : 0.4f);
            Kick(b, t0, 0.55f);
            Kick(b, t0 + 2.5f * beat, 0.35f);
            Snare(b, t0 + beat, 0.3f, 70 + bar);
            Snare(b, t0 + 3 * beat, 0.3f, 80 + bar);
            for (int e = 0; e < 8; e++) Shaker(b, t0 + e * 0.5f * beat, e % 2 == 1 ? 0.9f : 0.5f, 90 + e + 8 * bar);
        }
    }

    /// <summary>Renders the parts of a loop side by side, then mixes them in a fixed order (same samples every run).</summary>
    private static SampleBuffer Layers(int length, params Action<SampleBuffer>[] parts)
    {
        var buffers = new SampleBuffer[parts.Length];
        Parallel.For(0, parts.Length, i =>
        {
            buffers[i] = new SampleBuffer(length, Rate, loop: true);
            parts[i](buffers[i]);
        });
        for (int i = 1; i < buffers.Length; i++) buffers[0].Mix(buffers[i]);
        return buffers[0];
    }

    private static AudioClip Finish(SampleBuffer b, string name) => SoundEffects.Finish(b, name, drive: 1.3f, peak: MusicPeak);
}
