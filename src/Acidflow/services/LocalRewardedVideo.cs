/*
 * LoadAd raises one flag after the network's delay; Show spends it on an advert and relays its
 * reward and close as separate events.
 */
using Acidflow.Platform;

namespace Acidflow;

/// <summary>The local ad network's single rewarded video, loaded again after each showing.</summary>
public sealed class LocalRewardedVideo
{
    private readonly LocalAdNetwork network;
    private volatile bool loaded;
    private string unitId = "";

    public LocalRewardedVideo(LocalAdNetwork network) => this.network = network;

    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded;

    public void LoadAd(string adUnitId)
    {
        // Changes at once, even while an earlier load's flag still stands.
        unitId = adUnitId;
        network.Run(() => loaded = true);
    }

    public void Show()
    {
        if (!loaded) return;
        var ad = new HouseAdvert(true, unitId);
        ad.RewardEarned += () => OnAdRewarded?.Invoke();
        ad.Closed += () => OnAdClosed?.Invoke();
        // A refusal leaves the flag set, so Show can be tried again.
        if (!network.Present(ad)) return;
        loaded = false;
        Log.Write($"ads: showing rewarded video {LogText.Safe(unitId)}");
    }
}
