using System.Text.Json;
using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>
/// The desktop's remote configuration: a fetch reads "remote-config.json" from the data folder
/// on a worker. The file is a JSON object of integer values ("game_time_show_ad": 60) and may
/// carry the outcome to simulate: "pending": true, "throttled_until": "any text", "cancelled":
/// true, or "failure": "other". An unreadable file is a failed fetch (error); no file at all is
/// the usual case, a fetch that completes with nothing in it (<see cref="NothingPublished"/>).
/// </summary>
public sealed class LocalRemoteConfig
{
    public const string FileName = "remote-config.json";

    private readonly object gate = new();
    private Dictionary<string, long> fetched = new();
    private Dictionary<string, long> active = new();

    public static string FilePath => Path.Combine(DataPaths.DataDirectory, FileName);

    public LastFetchStatus LastStatus { get; private set; } = LastFetchStatus.Pending;
    public string ThrottledUntil { get; private set; } = "";

    /// <summary>The last fetch found no configuration file: there are no remote values, the defaults hold.</summary>
    public bool NothingPublished { get; private set; }

    /// <summary>
    /// Reads the file on a worker, or at once on the calling thread when <paramref name="inline"/>
    /// (headless runs, which must not depend on thread timing). The task faults on an error
    /// outcome and is cancelled on a cancelled one.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration, bool inline = false)
    {
        _ = cacheExpiration; // always read afresh: the file is the server
        string path = FilePath;
        var cancel = new CancellationTokenSource();
        if (!inline) return Task.Run(() => Fetch(path, cancel), cancel.Token);
        try
        {
            Fetch(path, cancel);
            return Task.CompletedTask;
        }
        catch (OperationCanceledException)
        {
            return Task.FromCanceled(cancel.Token);
        }
        catch (IOException e)
        {
            return Task.FromException(e);
        }
    }

    private void Fetch(string path, CancellationTokenSource cancel)
    {
        Dictionary<string, long> values = new();
        NothingPublished = false;
        if (!File.Exists(path))
        {
            NothingPublished = true;
            lock (gate) fetched = values;
            LastStatus = LastFetchStatus.Success;
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            LastStatus = LastFetchStatus.FailureError;
            throw new IOException($"remote configuration unreadable: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                LastStatus = LastFetchStatus.FailureError;
                throw new IOException("remote configuration is not a JSON object");
            }
            if (root.TryGetProperty("cancelled", out var c) && c.ValueKind == JsonValueKind.True)
            {
                LastStatus = LastFetchStatus.FailureOther;
                cancel.Cancel();
                cancel.Token.ThrowIfCancellationRequested();
            }
            if (root.TryGetProperty("throttled_until", out var t))
            {
                ThrottledUntil = t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : t.GetRawText();
                LastStatus = LastFetchStatus.FailureThrottled;
                throw new IOException("fetch throttled");
            }
            if (root.TryGetProperty("failure", out _))
            {
                LastStatus = LastFetchStatus.FailureOther;
                throw new IOException("fetch failed");
            }
            if (root.TryGetProperty("pending", out var p) && p.ValueKind == JsonValueKind.True)
            {
                LastStatus = LastFetchStatus.Pending;
                return;
            }
            foreach (var prop in root.EnumerateObject())
                if (prop.Value.ValueKind == JsonValueKind.Number && prop.Value.TryGetInt64(out long v)) values[prop.Name] = v;
        }
        lock (gate) fetched = values;
        LastStatus = LastFetchStatus.Success;
    }

    /// <summary>Makes the last fetched values the ones read.</summary>
    public void Activate()
    {
        lock (gate) active = new Dictionary<string, long>(fetched);
    }

    /// <summary>The active integer value, or null when the configuration has none under that key.</summary>
    public long? GetLong(string key)
    {
        lock (gate) return active.TryGetValue(key, out long v) ? v : null;
    }
}
