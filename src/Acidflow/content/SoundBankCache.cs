using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Acidflow.Platform;
using Acidflow.Platform.Audio;

namespace Acidflow;

/// <summary>
/// The synthesised clips kept on disk, so a start reads them (a few milliseconds) instead of
/// synthesising them again (well over a hundred). A file is only used when its key matches: the
/// key names everything the samples come from, the builds of the code that synthesises them
/// included, so any change to that code makes a new file. A file that cannot be read whole and
/// intact is ignored with one log line, and the clips are synthesised and written again.
/// </summary>
public static class SoundBankCache
{
    public const int FormatVersion = 1;
    private const string Magic = "ACIDFLOW-SOUNDS";
    private const int MaxSamplesPerClip = 60 * AudioClip.DefaultSampleRate;

    /// <summary>
    /// What the samples depend on: the format, the number of clips, the sample rate and the
    /// module versions of the game and engine builds (a deterministic build gets a new one exactly
    /// when its code changes, so the synthesis code cannot change without changing the key).
    /// </summary>
    public static string Key =>
        $"v{FormatVersion}-n{SoundBank.Count}-r{AudioClip.DefaultSampleRate}-" +
        $"{typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId:N}-{typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId:N}";

    /// <summary>The user's cache folder for the game: $XDG_CACHE_HOME/acidflow, or ~/.cache/acidflow.</summary>
    public static string UserCacheFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
            : !string.IsNullOrEmpty(home) ? Path.Combine(home, ".cache") : Path.GetTempPath();
        return Path.Combine(root, "acidflow");
    }

    /// <summary>The cache file for the current key in a folder.</summary>
    public static string FileIn(string folder) => Path.Combine(folder, $"sounds-{Check(Encoding.UTF8.GetBytes(Key)):x16}.bin");

    /// <summary>The clips from the file, or null when there is none usable (one log line if it was damaged).</summary>
    public static AudioClip[]? TryRead(string path, string key)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"sound cache: {path} cannot be read ({e.Message}); synthesising the sounds");
            return null;
        }
        var clips = Parse(data, key, out string? problem);
        if (clips == null && problem != null) Log.Write($"sound cache: {path} is not usable ({problem}); synthesising the sounds");
        return clips;
    }

    /// <summary>Writes the clips atomically (a temporary file renamed over the old one); a failure is logged and harmless.</summary>
    public static void Write(string path, string key, IReadOnlyList<AudioClip> clips)
    {
        string temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialise(key, clips);
                f.Write(bytes);
                f.Flush(true);
            }
            File.Move(temp, path, true);
            // Files of earlier keys are dead weight.
            foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, "sounds-*.bin"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"sound cache: could not write {path} ({e.Message}); the sounds are synthesised at every start");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    internal static byte[] Serialise(string key, IReadOnlyList<AudioClip> clips)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(key);
            w.Write(clips.Count);
            foreach (var c in clips)
            {
                w.Write(c.Name);
                w.Write(c.SampleRate);
                w.Write(c.SampleCount);
                w.Write(AsLittleEndianBytes(c.Samples));
            }
        }
        ulong sum = Check(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        ms.Write(BitConverter.GetBytes(sum));
        return ms.ToArray();
    }

    internal static AudioClip[]? Parse(byte[] data, string key, out string? problem)
    {
        problem = null;
        if (data.Length < 8) { problem = "too short"; return null; }
        ulong stored = BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(data.Length - 8));
        if (Check(data.AsSpan(0, data.Length - 8)) != stored) { problem = "checksum does not match"; return null; }
        try
        {
            using var r = new BinaryReader(new MemoryStream(data, 0, data.Length - 8), Encoding.UTF8);
            if (r.ReadString() != Magic) { problem = "not a sound cache"; return null; }
            if (r.ReadInt32() != FormatVersion) { problem = "another format version"; return null; }
            // A file of another key is not damaged, only of another build: quietly not used.
            if (r.ReadString() != key) return null;
            int count = r.ReadInt32();
            if (count != SoundBank.Count) { problem = $"{count} clips instead of {SoundBank.Count}"; return null; }
            var clips = new AudioClip[count];
            for (int i = 0; i < count; i++)
            {
                string name = r.ReadString();
                int rate = r.ReadInt32();
                int n = r.ReadInt32();
                if (rate <= 0 || n < 0 || n > MaxSamplesPerClip) { problem = $"clip {i} has {n} samples at {rate} Hz"; return null; }
                var samples = new float[n];
                var raw = MemoryMarshal.AsBytes(samples.AsSpan());
                if (r.Read(raw) != raw.Length) { problem = $"clip {i} is cut short"; return null; }
                if (!BitConverter.IsLittleEndian)
                    for (int k = 0; k < n; k++) samples[k] = BinaryPrimitives.ReadSingleLittleEndian(raw.Slice(k * 4, 4));
                clips[i] = new AudioClip(name, rate, samples);
            }
            if (r.BaseStream.Position != r.BaseStream.Length) { problem = "extra bytes after the clips"; return null; }
            return clips;
        }
        catch (EndOfStreamException)
        {
            problem = "cut short";
            return null;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static ReadOnlySpan<byte> AsLittleEndianBytes(ReadOnlySpan<float> samples)
    {
        if (BitConverter.IsLittleEndian) return MemoryMarshal.AsBytes(samples);
        var bytes = new byte[samples.Length * 4];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), samples[i]);
        return bytes;
    }

    /// <summary>The file's check value (and the name's): 64-bit xxHash.</summary>
    private static ulong Check(ReadOnlySpan<byte> bytes) => System.IO.Hashing.XxHash64.HashToUInt64(bytes);
}
