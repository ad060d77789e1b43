using System.Text.Json;
using Acidflow.Platform;
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.ServicesGame;

public sealed class CloudAndSocialTests
{
    private static void StoreInterval30() => PreferencesStore.Current.SetFloat(DataPlayer.TimeShowAdsKey, 30f);

    [Theory]
    [InlineData("{\"game_time_show_ad\": 60}", "", 60f, "Call fetch done")]
    [InlineData(null, "", 30f, "Fetch failed for unknown reason")]
    [InlineData("{\"game_time_show_ad\": 6", "", 30f, "Fetch encountered an error.")]
    [InlineData("[60]", "", 30f, "Fetch failed for unknown reason")]
    [InlineData("{\"throttled_until\": \"2027-01-01T00:00:00Z\", \"game_time_show_ad\": 60}", "", 30f, "Fetch throttled until 2027-01-01T00:00:00Z")]
    [InlineData("{\"pending\": true, \"game_time_show_ad\": 60}", "", 30f, "Latest Fetch call still pending.")]
    [InlineData("{\"cancelled\": true, \"game_time_show_ad\": 60}", "", 30f, "Fetch canceled.")]
    [InlineData("{\"game_time_show_ad\": \"sixty\"}", "", 30f, "Call fetch done")]
    [InlineData("{\"game_time_show_ad\": 60}", ", \"cloud_dependency\": \"UnavailableUpdateRequired\"", 30f, "Could not resolve all cloud dependencies: UnavailableUpdateRequired")]
    public void TheRemoteIntervalIsStoredInTheFirstFrameAfterAGoodFetchOnly(string? config, string settings, float interval, string logged)
    {
        using var rig = new ServiceRig(config, extraSettings: settings, prefs: StoreInterval30);
        rig.WaitForCloud();
        Assert.Equal(30f, rig.Ads.TimeShowAds);

        rig.World.Step();

        Assert.Equal(interval, PreferencesStore.Current.GetFloat(DataPlayer.TimeShowAdsKey));
        Assert.Contains(logged, rig.World.LogLines);
        rig.World.Step(5);
        Assert.Equal(interval, rig.Ads.TimeShowAds);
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
        Assert.Equal(new[] { "opened \"shop\"", "play_level_007", "complete_level_0012" }, events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));

        // A folder where the file should be stands in for a full disk.
        File.Delete(CloudService.AnalyticsPath);
        Directory.CreateDirectory(CloudService.AnalyticsPath);
        rig.Bridge.LogGameEvent("a");
        rig.Bridge.LogGameEvent("b");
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
        using var rig = new ServiceRig();
        Assert.True(LocalSocialClient.IsInitialized);
        Assert.Equal(1, LocalSocialClient.AppActivations);

        LocalSocialClient.SetGameShown(false);
        Assert.Equal(0f, GameTime.TimeScale);
        LocalSocialClient.SetGameShown(true);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
