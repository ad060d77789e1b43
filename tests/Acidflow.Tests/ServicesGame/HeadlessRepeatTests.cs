using System.Globalization;
using System.Text.Json;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.ServicesGame;

/// <summary>A headless run is the same every time for the same seed and input, adverts included.</summary>
public sealed class HeadlessRepeatTests
{
    private const int HintAt = 45; // frames: after the adverts' 0.25 s start and 0.25 s load, long before they would on a wall clock

    /// <summary>
    /// Plays one scripted session: the hint (its rewarded advert, watched), the hint closed, a
    /// replay (an interstitial), a while of play. Returns what happened, frame by frame.
    /// </summary>
    private static List<string> Session()
    {
        LocalSocialClient.Reset();
        using var g = new ScreenGame(level: 1, persistentPrefs: true, prefs: () =>
        {
            File.WriteAllText(ServiceSettings.FilePath, "{\"ad_load_seconds\": 0.25}");
            PreferencesStore.Current.SetFloat(DataPlayer.TimeShowAdsKey, 0f);
        });
        var close = new OverlayCanvas(g.Engine.ScreenWidth, g.Engine.ScreenHeight).Map(HouseAdvert.CloseRect.Center);
        g.Input.Wait(HintAt).Key(Key.H).Wait(320).Tap(close).Wait(40).Key(Key.H).Wait(40).Key(Key.R).Wait(200).Tap(close).Wait(120);

        var seen = new List<string>();
        string data = DataPaths.DataDirectory;
        int logged = 0;
        HouseAdvert? showing = null;
        for (int frame = 1; g.Input.PendingSteps > 0; frame++)
        {
            g.Step();
            string f = frame.ToString(CultureInfo.InvariantCulture);
            for (; logged < g.World.LogLines.Count; logged++) seen.Add(f + ": " + g.World.LogLines[logged].Replace(data, "<data>"));
            var now = AdService.instance!.network.Showing;
            if (now != showing && now != null) seen.Add(f + ": advert on screen, " + (now.Rewarded ? "rewarded" : "interstitial"));
            showing = now;
            seen.Add(f + ": " + g.Hud.label_time.Text + " " + g.Game.tankController.CountOutOfPool().ToString(CultureInfo.InvariantCulture));
        }
        seen.Add("hint shown: " + g.World.LogLines.Count(l => l.StartsWith("ads: showing rewarded")).ToString(CultureInfo.InvariantCulture));
        foreach (var line in File.ReadAllLines(CloudService.AnalyticsPath))
            seen.Add("analytics: " + JsonDocument.Parse(line).RootElement.GetProperty("event").GetString());
        return seen;
    }

    [Fact]
    public void TheSameScriptedSessionTwiceDoesTheSameThingsOnTheSameFrames()
    {
        var first = Session();
        var second = Session();

        Assert.Equal(first, second);
        string hintFrame = (HintAt + 1).ToString(CultureInfo.InvariantCulture);
        Assert.Contains(hintFrame + ": advert on screen, rewarded", first);
        Assert.Contains(first, l => l.EndsWith(": advert on screen, interstitial"));
        Assert.Equal(2, first.Count(l => l == "analytics: play_level_001"));
    }
}
