using Acidflow.Platform;

namespace Acidflow;

/// <summary>The local ad network's banner across the top of the screen. The game never asks for one, so it draws nothing.</summary>
public sealed class LocalBanner
{
    private readonly LocalAdNetwork network;
    private volatile bool loaded;
    private bool reported;

    public LocalBanner(LocalAdNetwork network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsShown { get; private set; }

    public event Action? OnAdLoaded;

    public void LoadAd() => network.Run(() => loaded = true);

    /// <summary>Raises the loaded notification on the main thread once the load is done.</summary>
    public void Poll()
    {
        if (!loaded || reported) return;
        reported = true;
        OnAdLoaded?.Invoke();
    }

    public void Show()
    {
        IsShown = true;
        Log.Write($"ads: banner {LogText.Safe(UnitId)} shown");
    }

    public void Hide() => IsShown = false;
}
