using System.Globalization;
using System.Text;
using System.Text.Json;
using Acidflow.Platform;
using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>
/// Checks the cloud library, fetches the remote configuration once at start-up and applies its
/// advert interval on the main thread; logs analytics events to "analytics.jsonl" in the data folder.
/// </summary>
public sealed class CloudService : Component
{
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string AdIntervalKey = "game_time_show_ad";

    /// <summary>
    /// The remote advert interval is kept between these (seconds): under 10 s an advert would
    /// follow nearly every level change, over an hour the setting is surely a mistake.
    /// </summary>
    public const long MinAdIntervalSeconds = 10, MaxAdIntervalSeconds = 3600;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    private volatile bool fetchDone;
    public static CloudService? instance;

    /// <summary>The remote configuration client.</summary>
    public LocalRemoteConfig remoteConfig = new();

    private DependencyStatus checkResult = DependencyStatus.Available;
    private bool analyticsFailing;

    // Headless runs must repeat exactly: the check and the fetch run on the main thread there.
    private bool inline = true;

    /// <summary>The dependency check and what follows it (fetch included); tools and tests wait on it.</summary>
    public Task? StartupTask { get; private set; }

    public static string AnalyticsPath => Path.Combine(DataPaths.DataDirectory, AnalyticsFileName);

    protected override void OnCreate()
    {
        if (!FirstInstance.Claim(ref instance, this)) return;
        checkResult = ServiceSettings.Load().CloudDependency;
        inline = Engine.Current?.IsHeadless ?? true;
    }

    protected override void OnStart()
    {
        var result = checkResult;
        StartupTask = inline ? StartUp(result) : Task.Run(() => result).ContinueWith(t => StartUp(t.Result)).Unwrap();
    }

    // Runs on a worker (in a window): touches only the client library and the flag.
    private Task StartUp(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Log.Write("Could not resolve all cloud dependencies: " + status);
            return Task.CompletedTask;
        }
        var fetch = FetchDataAsync();
        LocalMessaging.TokenReceived += OnTokenReceived;
        LocalMessaging.MessageReceived += OnMessageReceived;
        return fetch;
    }

    protected override void OnUpdate()
    {
        if (!fetchDone) return;
        GetData();
        fetchDone = false;
    }

    protected override void OnDestroy()
    {
        LocalMessaging.TokenReceived -= OnTokenReceived;
        LocalMessaging.MessageReceived -= OnMessageReceived;
    }

    public Task FetchDataAsync()
    {
        Log.Write("Fetching data...");
        var fetch = remoteConfig.FetchAsync(TimeSpan.Zero, inline);
        if (!fetch.IsCompleted) return fetch.ContinueWith(FetchComplete);
        FetchComplete(fetch);
        return Task.CompletedTask;
    }

    private void FetchComplete(Task fetchTask)
    {
        if (remoteConfig.NothingPublished)
        {
            // The usual case on the desktop: nothing to apply, nothing gone wrong.
            Log.Write($"remote config: no {LocalRemoteConfig.FileName}; the defaults are used");
            return;
        }
        if (fetchTask.IsCanceled) Log.Write("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Write("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Write("Fetch completed successfully!");

        switch (remoteConfig.LastStatus)
        {
            case LastFetchStatus.Success:
                remoteConfig.Activate();
                fetchDone = true;
                Log.Write("Call fetch done");
                break;
            case LastFetchStatus.FailureThrottled:
                Log.Write("Fetch throttled until " + LogText.Safe(remoteConfig.ThrottledUntil));
                break;
            case LastFetchStatus.FailureError:
                Log.Write("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Write("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>
    /// Applies the remote advert interval, kept between 10 s and an hour; a configuration without
    /// one leaves the stored value.
    /// </summary>
    public void GetData()
    {
        var ads = Scene.Current?.FindFirst<AdService>();
        if (ads == null)
        {
            Log.Write("remote config: no ad service to take the advert interval");
            return;
        }
        if (remoteConfig.GetLong(AdIntervalKey) is not { } seconds)
        {
            Log.Write($"remote config: no integer \"{AdIntervalKey}\"; keeping {ads.TimeShowAds.ToString(CultureInfo.InvariantCulture)} s");
            return;
        }
        long kept = Math.Clamp(seconds, MinAdIntervalSeconds, MaxAdIntervalSeconds);
        if (kept != seconds)
            Log.Write($"remote config: \"{AdIntervalKey}\" {seconds.ToString(CultureInfo.InvariantCulture)} s is out of range; using {kept.ToString(CultureInfo.InvariantCulture)} s");
        ads.TimeShowAds = kept;
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Write("Received a registration token");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Log.Write("Received a new message from: " + LogText.Safe(e.From));

    /// <summary>
    /// Appends {"time": ..., "event": name} as one line (time in UTC, ISO 8601); a failed write is
    /// logged once and play goes on.
    /// </summary>
    public void LogGameEvent(string gameEvent)
    {
        // Runs that keep progress in memory (tests, level checks, the benchmark) leave the data folder alone.
        if (PreferencesStore.Current.FilePath == null) return;
        string line = AnalyticsLine(DateTime.UtcNow, gameEvent ?? "");
        try
        {
            Directory.CreateDirectory(DataPaths.DataDirectory);
            File.AppendAllText(AnalyticsPath, line, Encoding.UTF8);
            analyticsFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!analyticsFailing) Log.Write($"analytics: cannot write {AnalyticsPath}: {e.Message}");
            analyticsFailing = true;
        }
    }

    public static string AnalyticsLine(DateTime utc, string gameEvent)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", gameEvent);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
