using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>The one way game code reaches adverts, analytics, sharing and rating.</summary>
public sealed class ServiceBridge : Component
{
    public static ServiceBridge? instance;

    /// <summary>Adverts show only while this is not 0; stored.</summary>
    public int AllowShowAd
    {
        get => PreferencesStore.Current.GetInt(DataPlayer.CanShowAdKey, DataPlayer.CanShowAdDefault);
        set => PreferencesStore.Current.SetInt(DataPlayer.CanShowAdKey, value);
    }

    protected override void OnCreate() => FirstInstance.Claim(ref instance, this);

    protected override void OnStart() => GameTime.TargetFrameRate = 60;

    public void ShowInterstitial(Action? onClose)
    {
        if (AdService.instance.Alive()) AdService.instance.ShowInterstitial(onClose);
        else onClose?.Invoke();
    }

    /// <summary>Shows a rewarded video if one is ready; false (and no callback) otherwise.</summary>
    public bool ShowRewarded(Action? onDone, Action? onFailed) =>
        AdService.instance.Alive() && AdService.instance.ShowRewarded(onDone, onFailed);

    public void Share()
    {
        if (ShareService.instance.Alive()) ShareService.instance.Share();
    }

    public void RateGame()
    {
        if (ShareService.instance.Alive()) ShareService.instance.Rate();
    }

    public void LogGameEvent(string gameEvent)
    {
        if (CloudService.instance.Alive()) CloudService.instance.LogGameEvent(gameEvent);
    }

    /// <summary>Sent to the analytics log (and the debug log), so plays and wins per level can be counted.</summary>
    public void LogPlayingLevel(int id) => LogLevelEvent("play_level_00" + id.ToString(CultureInfo.InvariantCulture));

    public void LogCompleteLevel(int id) => LogLevelEvent("complete_level_00" + id.ToString(CultureInfo.InvariantCulture));

    private void LogLevelEvent(string name)
    {
        Log.Write(name);
        LogGameEvent(name);
    }
}
