/*
 * Checks the remote config, messaging, analytics, store link and social services through a
 * ServiceRig, which writes the settings and config files before its scene loads and then runs one
 * frame. Input goes in through those files, the bridge or the static Local classes, and the
 * results are read from the stored preferences, the log lines, the analytics file or the time
 * scale. The interval tests start from a stored 30, so a value that was kept can be told from one
 * that was fetched.
 */
using System.Text.Json;
using Acidflow.Platform;
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.ServicesGame;

public sealed class CloudAndSocialTests
{
    /// <summary>
    /// The rig invokes this before it loads the scene, so 30 is in place when the fetch runs and
    /// must survive a failed one.
    /// </summary>
    private static void StoreInterval30() => PreferencesStore.Current.SetFloat(DataPlayer.TimeShowAdsKey, 30f);

    /// <summary>
    /// Of these rows only the first changes the interval: it parses, has no throttled, pending or
    /// cancelled mark, holds a number and finds its dependencies. The "sixty" row still logs a
    /// finished fetch but keeps 30, so a completed fetch alone does not mean a new value.
    /// </summary>
    [Theory]
    [InlineData("{\"game_time_show_ad\": 60}", "", 60f, "Call fetch done")]
    [InlineData("{\"game_time_show_ad\": 6", "", 30f, "Fetch encountered an error.")]
    [InlineData("[60]", "", 30f, "Fetch failed for unknown reason")]
    [InlineData("{\"throttled_until\": \"2027-01-01T00:00:00Z\", \"game_time_show_ad\": 60}", "", 30f, "Fetch throttled until 2027-01-01T00:00:00Z")]
    [InlineData("{\"pending\": true, \"game_time_show_ad\": 60}", "", 30f, "Latest Fetch call still pending.")]
    [InlineData("{\"cancelled\": true, \"game_time_show_ad\": 60}", "", 30f, "Fetch canceled.")]
    [InlineData("{\"game_time_show_ad\": \"sixty\"}", "", 30f, "Call fetch done")]
    [InlineData("{\"game_time_show_ad\": 60}", ", \"cloud_dependency\": \"UnavailableUpdateRequired\"", 30f, "Could not resolve all cloud dependencies: UnavailableUpdateRequired")]
    public void TheRemoteIntervalIsStoredInTheFirstFrameAfterAGoodFetchOnly(string? config, string settings, float interval, string logged)
    {
        // Headless, the check and the fetch run at start-up on the main thread and the value is
        // applied in that same first frame's update.
        using var rig = new ServiceRig(config, extraSettings: settings, prefs: StoreInterval30);
        Assert.True(rig.Cloud.StartupTask!.IsCompleted); // no worker to wait for

        Assert.Equal(interval, PreferencesStore.Current.GetFloat(DataPlayer.TimeShowAdsKey));
        Assert.Contains(logged, rig.World.LogLines);
        rig.World.Step(5);
        Assert.Equal(interval, rig.Ads.TimeShowAds);
    }

    /// <summary>
    /// The bounds themselves are in range: 10 and 3600 are stored as they are without a log line,
    /// while 9 becomes 10 and 86400 becomes 3600, with one line each.
    /// </summary>
    [Theory]
    [InlineData(-5, 10f)]
    [InlineData(0, 10f)]
    [InlineData(9, 10f)]
    [InlineData(10, 10f)]
    [InlineData(3600, 3600f)]
    [InlineData(86400, 3600f)]
    public void TheRemoteIntervalIsKeptBetweenTenSecondsAndAnHour(long remote, float stored)
    {
        using var rig = new ServiceRig($"{{\"game_time_show_ad\": {remote}}}", prefs: StoreInterval30);

        Assert.Equal(stored, PreferencesStore.Current.GetFloat(DataPlayer.TimeShowAdsKey));
        bool clamped = remote != (long)stored;
        Assert.Equal(clamped ? 1 : 0, rig.World.LogLines.Count(l => l.Contains("out of range")));
    }

    [Fact]
    public void NoRemoteConfigurationIsTheUsualCaseAndSaysSoInOnePlainLine()
    {
        using var rig = new ServiceRig(remoteConfig: null, prefs: StoreInterval30);
        rig.World.Step(3);

        Assert.Equal(30f, rig.Ads.TimeShowAds);
        Assert.Contains("remote config: no remote-config.json; the defaults are used", rig.World.LogLines);
        // && binds tighter than ||, so a line is refused if it mentions error or fail, or if it
        // starts with Fetch and is not the plain start notice.
        Assert.DoesNotContain(rig.World.LogLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase)
            || l.Contains("fail", StringComparison.OrdinalIgnoreCase) || l.StartsWith("Fetch", StringComparison.Ordinal) && l != "Fetching data...");
    }

    [Fact]
    public void FetchedTextAndMessageSendersAreLoggedEscapedAndCut()
    {
        string huge = new('x', 5_000_000);
        using var rig = new ServiceRig($"{{\"throttled_until\": \"soon\\nFetch completed successfully!{huge}\"}}");
        LocalMessaging.RaiseMessage("spam\r\nReceived a registration token", "hi");

        var throttled = Assert.Single(rig.World.LogLines, l => l.StartsWith("Fetch throttled until "));
        Assert.StartsWith("Fetch throttled until soon\\nFetch completed successfully!xxx", throttled);
        Assert.InRange(throttled.Length, 100, 300);
        // The count is of the text before escaping: 4 for "soon", 1 for the line break, 29 for the
        // sentence after it and 5,000,000 for the run of x make 5000034.
        Assert.EndsWith("... (5000034 characters)", throttled);
        // On a list of strings this compares whole entries, so the text may sit inside the
        // throttled line but must not become a line of its own.
        Assert.DoesNotContain("Fetch completed successfully!", rig.World.LogLines);
        Assert.Contains("Received a new message from: spam\\r\\nReceived a registration token", rig.World.LogLines);
        Assert.DoesNotContain("Received a registration token", rig.World.LogLines);
        Assert.All(rig.World.LogLines, l => Assert.DoesNotContain('\n', l));
    }

    [Theory]
    [InlineData("\"javascript:alert(1)\"", "scheme 'javascript'")]
    [InlineData("\"https://example.com/a\\nlink: forged\"", "control character")]
    [InlineData("42", "not a text")]
    public void AStoreLinkThatWouldNotBeOpenedFallsBackWithOneLine(string storeUrl, string reason)
    {
        // The value goes into the JSON as written, so each row carries its own quotes, and 42
        // arrives as a number.
        using var rig = new ServiceRig(extraSettings: $", \"store_url\": {storeUrl}");

        Assert.Equal(ServiceSettings.DefaultStoreUrl, rig.Share.Url);
        var line = Assert.Single(rig.World.LogLines, l => l.Contains("store_url refused"));
        Assert.Contains(reason, line);
        Assert.EndsWith("using the default store link", line);
    }

    [Fact]
    public void EventsAreAppendedAsJsonLinesAndAFailedWriteIsLoggedOnce()
    {
        using var rig = new ServiceRig();
        rig.Bridge.LogGameEvent("opened \"shop\"");
        rig.Bridge.LogPlayingLevel(7);
        rig.Bridge.LogCompleteLevel(12);

        var lines = File.ReadAllLines(CloudService.AnalyticsPath);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Levels are padded to different widths: 7 gets three digits for a start, 12 gets four for
        // a completion.
        Assert.Equal(new[] { "opened \"shop\"", "play_level_007", "complete_level_0012" }, events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));

        // A folder where the file should be stands in for a full disk.
        File.Delete(CloudService.AnalyticsPath);
        Directory.CreateDirectory(CloudService.AnalyticsPath);
        rig.Bridge.LogGameEvent("a");
        rig.Bridge.LogGameEvent("b");
        // Neither event can be written, yet the failure may be logged only once.
        Assert.Single(rig.World.LogLines, l => l.StartsWith("analytics: cannot write"));
    }

    [Fact]
    public void MessagingLogsItsEventsWithoutTheToken()
    {
        using var rig = new ServiceRig("{}");
        rig.WaitForCloud();

        LocalMessaging.RaiseToken("tok-5f1e9c");
        LocalMessaging.RaiseMessage("news-sender", "hello");

        Assert.Contains("Received a registration token", rig.World.LogLines);
        Assert.Contains("Received a new message from: news-sender", rig.World.LogLines);
        Assert.DoesNotContain(rig.World.LogLines, l => l.Contains("tok-5f1e9c"));
    }

    [Fact]
    public void TheSocialClientsScreensPauseTheGameUntilItIsShownAgain()
    {
        // The client's state is static; the rig resets it before loading the scene, so the single
        // activation comes from this start.
        using var rig = new ServiceRig();
        Assert.True(LocalSocialClient.IsInitialized);
        Assert.Equal(1, LocalSocialClient.AppActivations);

        LocalSocialClient.SetGameShown(false);
        Assert.Equal(0f, GameTime.TimeScale);
        LocalSocialClient.SetGameShown(true);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
