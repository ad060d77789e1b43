using System.Globalization;

namespace Acidflow.Platform.Audio;

/// <summary>Note names and numbers to frequencies (equal temperament, A4 = 440 Hz, C4 = MIDI 60).</summary>
public static class Note
{
    /// <summary>Frequency of a MIDI note number.</summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Frequency of a name such as "C4", "F#3" or "Bb2"; an unknown name logs and gives A4.</summary>
    public static float Frequency(string name) => Frequency(Midi(name));

    /// <summary>MIDI number of a name such as "C4", "F#3" or "Bb2"; an unknown name logs and gives 69 (A4).</summary>
    public static int Midi(string name)
    {
        if (TryMidi(name, out int midi)) return midi;
        Log.Write($"audio: unknown note name '{name}'; using A4");
        return 69;
    }

    public static bool TryMidi(string? name, out int midi)
    {
        midi = 69;
        if (string.IsNullOrWhiteSpace(name)) return false;
        name = name.Trim();
        int step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (step < 0) return false;
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            step += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        midi = (octave + 1) * 12 + step;
        return true;
    }

    /// <summary>A frequency moved by a number of semitones.</summary>
    public static float Transpose(float frequency, float semitones) => frequency * MathF.Pow(2f, semitones / 12f);
}
