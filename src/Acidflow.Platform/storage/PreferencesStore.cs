using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Acidflow.Platform.Storage;

/// <summary>
/// A persistent key-value store of 32-bit ints, floats and strings in one JSON file. Every change
/// is written at once, atomically (temporary file, flush, rename), so the file on disk is always
/// either the old one or the new one. Changes that belong together go inside one
/// <see cref="Batch"/> and reach the disk in one write. A value that cannot be read is dropped
/// alone (one log line), the original file is copied aside once, and the rest is kept; only a file
/// that is not a JSON object at all is moved aside whole.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>A larger file is not a preferences file; it is moved aside rather than read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private int batchDepth;
    private bool pendingWrite;

    /// <summary>A store kept in memory only (nothing is written).</summary>
    public PreferencesStore() { }

    public PreferencesStore(string path)
    {
        FilePath = path;
        source = path;
        Load();
    }

    private PreferencesStore(string source, bool _)
    {
        this.source = source;
        Load();
    }

    /// <summary>
    /// The values of a preferences file, kept in memory: the file is read as the game reads it but
    /// never written, moved or copied (for a data folder that cannot be written).
    /// </summary>
    public static PreferencesStore ReadOnlyCopy(string path) => new(path, false);

    /// <summary>The file the values were read from (the one written too, unless the store is a read-only copy).</summary>
    private readonly string? source;

    /// <summary>The store the game reads and writes.</summary>
    public static PreferencesStore Current { get; set; } = new();

    public string? FilePath { get; private set; }

    /// <summary>Number of times the file has been written (useful to tools and tests).</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value && !floats.ContainsKey(key) && !strings.ContainsKey(key)) return;
        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        // JSON has no infinity or NaN, and a file holding one would not read back.
        if (!float.IsFinite(value))
        {
            Log.Write($"preferences: {Quote(key)} not changed: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        if (floats.TryGetValue(key, out var old) && old.Equals(value) && !ints.ContainsKey(key) && !strings.ContainsKey(key)) return;
        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        if (strings.TryGetValue(key, out var old) && old == value && !ints.ContainsKey(key) && !floats.ContainsKey(key)) return;
        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) Save();
    }

    /// <summary>
    /// Groups changes into one write: inside the scope the values change in memory at once, and
    /// the file is written once when the outermost scope ends, so a kill can never store half of
    /// them. <c>using (store.Batch()) { ... }</c>
    /// </summary>
    public PreferencesBatch Batch()
    {
        batchDepth++;
        return new PreferencesBatch(this);
    }

    internal void EndBatch()
    {
        if (batchDepth == 0) return;
        batchDepth--;
        if (batchDepth == 0 && pendingWrite) Save();
    }

    private void Load()
    {
        if (source == null || !File.Exists(source)) return;
        byte[] bytes;
        try
        {
            var info = new FileInfo(source);
            if (info.Length > MaxFileBytes)
            {
                MoveAside($"{info.Length} bytes, larger than a preferences file can be");
                return;
            }
            bytes = File.ReadAllBytes(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not moved aside, nor written over: the file may be fine and only unreachable this time,
            // and the defaults written in its place would throw away the player's progress.
            Log.Write($"preferences: cannot read {source}: {e.Message.TrimEnd('.')}; playing from defaults, the file is left as it is and nothing this run is kept");
            FilePath = null;
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside("the top level is not an object");
                return;
            }
            if (ReadSections(doc.RootElement) > 0)
            {
                KeepOriginalAside();
                Save(); // the cleaned file, so the next start reads it without complaint
            }
        }
    }

    /// <summary>Reads every section; returns how many keys were dropped.</summary>
    private int ReadSections(JsonElement root)
    {
        // Every occurrence of every key first, so that a key given twice (in one section or in
        // two) is known before anything is taken: nobody can tell which of the two was meant.
        var entries = new List<(string section, string key, JsonElement value)>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        int dropped = 0;
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not (IntsSection or FloatsSection or StringsSection)) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                Log.Write($"preferences: dropped the section {Quote(section.Name)}: not an object");
                dropped++;
                continue;
            }
            foreach (var kv in section.Value.EnumerateObject())
            {
                entries.Add((section.Name, kv.Name, kv.Value));
                seen[kv.Name] = seen.GetValueOrDefault(kv.Name) + 1;
            }
        }

        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (section, key, value) in entries)
        {
            if (seen[key] > 1)
            {
                if (reported.Add(key))
                {
                    Log.Write($"preferences: dropped {Quote(key)}: the key is given {seen[key]} times");
                    dropped++;
                }
                continue;
            }
            string? problem = section switch
            {
                IntsSection => ReadInt(key, value),
                FloatsSection => ReadFloat(key, value),
                _ => ReadString(key, value),
            };
            if (problem == null) continue;
            Log.Write($"preferences: dropped {Quote(key)} ({section}): {problem}");
            dropped++;
        }
        return dropped;
    }

    private string? ReadInt(string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) return "not a number";
        if (!value.TryGetInt32(out int v)) return $"{Short(value.GetRawText())} is not a 32-bit whole number";
        ints[key] = v;
        return null;
    }

    private string? ReadFloat(string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) return "not a number";
        // A literal beyond float range (1e39) parses as infinity; it cannot be stored back either.
        if (!value.TryGetSingle(out float f) || !float.IsFinite(f))
            return $"{Short(value.GetRawText())} is outside the range of a float";
        floats[key] = f;
        return null;
    }

    private string? ReadString(string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return "not a string";
        try
        {
            strings[key] = value.GetString()!;
            return null;
        }
        catch (InvalidOperationException)
        {
            return "not valid text";
        }
    }

    private static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>The whole file is unreadable: it goes aside and the store starts empty.</summary>
    private void MoveAside(string reason)
    {
        if (FilePath == null)
        {
            Log.Write($"preferences: {source} is unreadable ({reason}); it is left as it is, starting from defaults");
            return;
        }
        string aside = $"{FilePath}.corrupt-{Stamp()}";
        try
        {
            File.Move(FilePath!, aside, overwrite: true);
            Log.Write($"preferences: {FilePath} is unreadable ({reason}); moved to {aside}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"preferences: {FilePath} is unreadable ({reason}) and could not be moved aside ({e.Message}); starting from defaults");
        }
    }

    /// <summary>Some keys were dropped: the file as it was is copied aside once, before the clean one replaces it.</summary>
    private void KeepOriginalAside()
    {
        if (FilePath == null) return;
        string aside = $"{FilePath}.corrupt-{Stamp()}";
        try
        {
            File.Copy(FilePath!, aside, overwrite: true);
            Log.Write($"preferences: the rest of {FilePath} is kept; the original is copied to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"preferences: the rest of {FilePath} is kept; the original could not be copied aside ({e.Message})");
        }
    }

    private void Save()
    {
        if (FilePath == null) return;
        if (batchDepth > 0)
        {
            pendingWrite = true;
            return;
        }
        pendingWrite = false;
        byte[] bytes = Serialize();
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // rename(2): a reader, or the next start after a kill, sees the old file or the new one.
            File.Move(tmp, FilePath, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing: the values stay in memory and the next change tries again.
            Log.Write($"preferences: cannot write {FilePath}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntsSection);
            foreach (var key in Sorted(ints.Keys)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject(FloatsSection);
            foreach (var key in Sorted(floats.Keys)) w.WriteNumber(key, floats[key]);
            w.WriteEndObject();
            w.WriteStartObject(StringsSection);
            foreach (var key in Sorted(strings.Keys)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = keys.ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>A key from the file, printable and short, for the log.</summary>
    private static string Quote(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in text.Length > 60 ? text[..60] : text) sb.Append(char.IsControl(c) ? '?' : c);
        if (text.Length > 60) sb.Append("...");
        return sb.Append('"').ToString();
    }

    private static string Short(string raw) => raw.Length > 30 ? raw[..30] + "..." : raw;
}
