using Acidflow.Platform;
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.ServicesGame;

public sealed class AdServiceTests
{
    [Theory]
    [InlineData(1, 0f, true, false)]   // the first 45 s show nothing
    [InlineData(1, 46f, true, true)]
    [InlineData(0, 46f, true, false)]  // "CanShowAd" 0: never
    [InlineData(0, 300f, true, false)]
    [InlineData(1, 46f, false, false)] // nothing loaded yet
    public void AnInterstitialShowsOnlyWhenAllowedDueAndLoaded(int canShowAd, float played, bool loaded, bool shows)
    {
        using var rig = new ServiceRig(adLoadSeconds: loaded ? 0f : 600f, prefs: () => PreferencesStore.Current.SetInt(DataPlayer.CanShowAdKey, canShowAd));
        if (loaded) rig.LetAdsLoad();
        rig.World.StepSeconds(played);
        int closed = 0;

        rig.Bridge.ShowInterstitial(() => closed++);

        Assert.Equal(shows, rig.Ads.network.Showing != null);
        Assert.Equal(shows ? 0 : 1, closed);
        Assert.Equal(shows ? GameTime.Time : 0f, rig.Ads.lastTimeShowAd);
        rig.World.Step(3);
        Assert.Equal(shows ? 0 : 1, closed);
    }

    [Fact]
    public void AClosedInterstitialCallsBackOnThePhysicsStepAndThirtySecondsLaterNothingShows()
    {
        using var rig = new ServiceRig();
        rig.LetAdsLoad();
        rig.World.StepSeconds(46f);
        int closed = 0;
        rig.Bridge.ShowInterstitial(() => closed++);
        var advert = rig.Ads.network.Showing!;

        // Its close button works only once the countdown is over.
        rig.World.StepSeconds(1f);
        rig.TapAdvertClose();
        Assert.False(advert.IsClosed);
        rig.World.StepSeconds(HouseAdvert.InterstitialSeconds);
        rig.TapAdvertClose();
        Assert.True(advert.IsClosed);
        Assert.Null(rig.Ads.network.Showing);
        Assert.Equal(0, closed);
        rig.World.Step(2);
        Assert.Equal(1, closed);

        // A fresh one loads, but the interval has not passed.
        rig.LetAdsLoad();
        float shownAt = rig.Ads.lastTimeShowAd;
        rig.World.StepSeconds(30f);
        rig.Bridge.ShowInterstitial(() => closed++);
        Assert.Null(rig.Ads.network.Showing);
        Assert.Equal(2, closed);
        Assert.Equal(shownAt, rig.Ads.lastTimeShowAd);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(HouseAdvert.RewardedSeconds + 0.1f, true)]
    public void ARewardedVideoRewardsOnlyAWatchedCountdownOnThePhysicsStep(float watched, bool rewarded)
    {
        using var rig = new ServiceRig();
        rig.LetAdsLoad();
        int done = 0, failed = 0;

        Assert.True(rig.Bridge.ShowRewarded(() => done++, () => failed++));
        Assert.True(PointerGate.For(rig.World.Engine).Blocking);
        rig.World.StepSeconds(watched);
        rig.TapAdvertClose();

        Assert.Null(rig.Ads.network.Showing);
        Assert.False(PointerGate.For(rig.World.Engine).Blocking);
        Assert.Equal((0, 0), (done, failed));
        rig.World.Step(2);
        Assert.Equal(rewarded ? (1, 0) : (0, 1), (done, failed));

        // Reloaded after the close.
        rig.LetAdsLoad();
    }

    [Fact]
    public void ARewardReportedAfterTheCloseIsDiscarded()
    {
        using var rig = new ServiceRig();
        rig.LetAdsLoad();
        int done = 0, failed = 0;
        Assert.True(rig.Bridge.ShowRewarded(() => done++, () => failed++));
        rig.World.StepSeconds(1f);
        rig.TapAdvertClose();
        rig.World.Step(2);
        Assert.Equal((0, 1), (done, failed));

        // The network's reward notification arrives late, after the close was handled.
        rig.Ads.rewardDone = true;
        rig.World.Step(3);
        Assert.Equal((0, 1), (done, failed));

        // The next video, closed early too, must not pay out the stale reward.
        rig.LetAdsLoad();
        int done2 = 0, failed2 = 0;
        Assert.True(rig.Bridge.ShowRewarded(() => done2++, () => failed2++));
        rig.World.StepSeconds(1f);
        rig.TapAdvertClose();
        rig.World.Step(2);
        Assert.Equal((0, 1), (done2, failed2));
        Assert.Equal((0, 1), (done, failed));
    }

    [Fact]
    public void HeadlessLoadsTakeTheirDelayInFrameTimeAndAWindowsLoadsRunOnAWorker()
    {
        // Headless: 0.5 s to start, then 0.5 s to load, counted in frames on the main thread.
        using var rig = new ServiceRig(adLoadSeconds: 0.5f);
        Assert.True(rig.Ads.network.OnMainThread);
        int frames = 1;
        while (!rig.Ads.IsRewardedReady() && frames < 600)
        {
            rig.World.Step();
            frames++;
        }
        Assert.InRange(frames, 60, 64); // two delays and a frame or two between them
        Assert.True(rig.Ads.interstitial!.IsLoaded());

        var window = new LocalAdNetwork(0.01f, onMainThread: false);
        bool loaded = false;
        window.Run(() => loaded = true);
        Assert.True(window.WaitIdle());
        Assert.True(loaded);
    }

    [Fact]
    public void ShowRewardedWithNoneLoadedReturnsFalseAndCallsNothing()
    {
        using var rig = new ServiceRig(adLoadSeconds: 600f);
        int calls = 0;

        Assert.False(rig.Bridge.ShowRewarded(() => calls++, () => calls++));
        rig.World.Step(10);

        Assert.Equal(0, calls);
        Assert.Null(rig.Ads.network.Showing);
    }

    [Fact]
    public void TheFirstServicesSurviveAReloadAndALaterCopyRemovesItself()
    {
        using var rig = new ServiceRig();
        var (bridge, ads) = (rig.Bridge, rig.Ads);

        rig.World.Engine.ReloadScene();
        var extra = new GameObject("More Services");
        extra.AddComponent<ServiceBridge>();
        ServiceSetup.AddTo(extra);
        rig.World.Step();

        Assert.Same(bridge, ServiceBridge.instance);
        Assert.Same(ads, AdService.instance);
        Assert.True(rig.Services.IsAlive);
        Assert.False(extra.IsAlive);
        Assert.Single(rig.World.Scene.FindAll<ServiceBridge>(includeInactive: true));
        Assert.Single(rig.World.Scene.FindAll<AdService>(includeInactive: true));
    }
}
