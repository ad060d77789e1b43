/*
 * LoadAd raises a flag after the network's delay, and Show spends it on one advert whose close is
 * passed on through OnAdClosed.
 */
using Acidflow.Platform;

namespace Acidflow;

/// <summary>One interstitial of the local ad network: loads once, shows once.</summary>
public sealed class LocalInterstitial
{
    private readonly LocalAdNetwork network;
    /// <summary>
    /// Volatile because in a window a worker thread sets it.
    /// </summary>
    private volatile bool loaded;

    public LocalInterstitial(LocalAdNetwork network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded;

    public void LoadAd() => network.Run(() => loaded = true);

    public void Show()
    {
        if (!loaded) return;
        var ad = new HouseAdvert(false, UnitId);
        ad.Closed += () => OnAdClosed?.Invoke();
        // Refused while another advert shows; the load is kept.
        if (!network.Present(ad)) return;
        loaded = false;
        Log.Write($"ads: showing interstitial {LogText.Safe(UnitId)}");
    }
}
