/*
 * Lays out a clip as a 44-byte header followed by two bytes per sample, with the numbers
 * little-endian. The span overload of Encode does the writing; the array overload sizes a buffer
 * for it, and Save puts that array on disk. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Acidflow.Platform.Audio;

/// <summary>Writes clips as 16-bit mono PCM WAV: for music streams and for listening to a clip outside the game.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static int EncodedSize(AudioClip clip) => HeaderSize + clip.SampleCount * 2;

    /// <summary>Encodes into a span of at least <see cref="EncodedSize"/> bytes.</summary>
    public static void Encode(AudioClip clip, Span<byte> destination)
    {
        int dataBytes = clip.SampleCount * 2;
        // Checked before the first write, so a short destination is left untouched.
        if (destination.Length < HeaderSize + dataBytes)
            throw new ArgumentException("destination too small for the WAV", nameof(destination));
        "RIFF"u8.CopyTo(destination);
        // The RIFF size leaves out the first 8 bytes: 44 - 8 = 36, plus the sample bytes, so 100
        // samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], clip.SampleRate);
        // Bytes per second: one channel of 2-byte samples, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], clip.SampleRate * 2);
        // Bytes per sample frame, then bits per sample.
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataBytes);
        var s = clip.Samples;
        var data = destination[HeaderSize..];
        for (int i = 0; i < s.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], AudioClip.ToPcm16(s[i]));
    }

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[EncodedSize(clip)];
        Encode(clip, bytes);
        return bytes;
    }

    /// <summary>Saves the clip; returns false (with a log line) when the file cannot be written.</summary>
    public static bool Save(AudioClip clip, string path)
    {
        // I/O and access failures become false; others, such as the ArgumentException for an empty
        // path, reach the caller.
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Encode(clip));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"audio: cannot write {path}: {e.Message}");
            return false;
        }
    }
}
