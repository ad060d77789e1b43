using Acidflow.Platform.Storage;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.ServicesGame;

/// <summary>The house adverts in the whole game: ready at once, shown, closed with the pointer.</summary>
public static class Adverts
{
    /// <summary>For a game with a data folder: adverts that load in no time and no wait between interstitials.</summary>
    public static void ReadyAtOnce()
    {
        File.WriteAllText(ServiceSettings.FilePath, "{\"ad_load_seconds\": 0}");
        PreferencesStore.Current.SetFloat(DataPlayer.TimeShowAdsKey, 0f);
    }

    public static AdService Ads => AdService.instance!;

    public static HouseAdvert? Showing => Ads.network.Showing;

    /// <summary>Runs frames until both adverts are loaded (headless, loads count frame time).</summary>
    public static void LetLoad(ScreenGame g) =>
        Assert.True(g.StepUntil(() => Ads.IsRewardedReady() && Ads.interstitial?.IsLoaded() == true, 600), "the adverts never loaded");

    /// <summary>A click on the advert's close button, then the frames its close takes to reach the game.</summary>
    public static void TapClose(ScreenGame g)
    {
        g.Input.Tap(new OverlayCanvas(g.Engine.ScreenWidth, g.Engine.ScreenHeight).Map(HouseAdvert.CloseRect.Center));
        g.Step(3);
    }
}
