using System.Globalization;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>The one way game code reaches adverts, analytics, sharing and rating.</summary>
public sealed class ServiceBridge : Component
{
    public static ServiceBridge? instance;

    protected override void OnCreate()
    {
        if (instance.Alive() && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
    }

    public void LogPlayingLevel(int id) => Log.Write("play_level_00" + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Asks for an interstitial advert; until the advert stand-in exists it closes at once.</summary>
    public void ShowInterstitial(Action? onClose) => onClose?.Invoke();

    /// <summary>
    /// Asks for a rewarded advert; returns whether one was shown. Until the advert stand-in exists
    /// none is ever ready, so neither callback runs.
    /// </summary>
    public bool ShowRewarded(Action? onDone, Action? onFailed) => false;

    public void LogCompleteLevel(int id) => Log.Write("complete_level_00" + id.ToString(CultureInfo.InvariantCulture));
}
