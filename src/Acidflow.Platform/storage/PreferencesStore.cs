using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Acidflow.Platform.Storage;

/// <summary>
/// A persistent key-value store of 32-bit ints, floats and strings in one JSON file. Every change
/// is written at once, atomically (temporary file, flush, rename). An unreadable file is moved
/// aside with a dated name and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    /// <summary>A store kept in memory only (nothing is written).</summary>
    public PreferencesStore() { }

    public PreferencesStore(string path)
    {
        FilePath = path;
        Load();
    }

    /// <summary>The store the game reads and writes.</summary>
    public static PreferencesStore Current { get; set; } = new();

    public string? FilePath { get; }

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

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root, "ints", n => ints[n.Key] = n.Value!.GetValue<int>());
            ReadSection(root, "floats", n => floats[n.Key] = n.Value!.GetValue<float>());
            ReadSection(root, "strings", n => strings[n.Key] = n.Value!.GetValue<string>());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            MoveAside(e.Message);
        }
    }

    private static void ReadSection(JsonObject root, string name, Action<KeyValuePair<string, JsonNode?>> read)
    {
        if (root[name] is not JsonObject section) return;
        foreach (var kv in section)
        {
            if (kv.Value == null) continue;
            read(kv);
        }
    }

    private void MoveAside(string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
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

    private void Save()
    {
        if (FilePath == null) return;
        var root = new JsonObject
        {
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing: the values stay in memory and the next change tries again.
            Log.Write($"preferences: cannot write {FilePath}: {e.Message}");
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in d.Keys.OrderBy(k => k, StringComparer.Ordinal)) o[key] = make(d[key]);
        return o;
    }
}
