using Acidflow.Platform;

namespace Acidflow;

/// <summary>Starts the social network's client and pauses the game while its screens cover it.</summary>
public sealed class SocialService : Component
{
    public static SocialService? instance;

    protected override void OnCreate() => FirstInstance.Claim(ref instance, this);

    protected override void OnStart()
    {
        if (LocalSocialClient.IsInitialized) LocalSocialClient.ActivateApp();
        else LocalSocialClient.Init(InitCallback, OnHideUnity);
    }

    public void InitCallback()
    {
        if (LocalSocialClient.IsInitialized) LocalSocialClient.ActivateApp();
        else Log.Write("Failed to initialise the social network client");
    }

    // Through the game's pause, so that showing the game again cannot undo the settings' pause or an advert's.
    private void OnHideUnity(bool isGameShown)
    {
        var pause = GamePause.Current;
        if (pause == null) return;
        if (isGameShown) pause.Release(this);
        else pause.Hold(this);
    }

    protected override void OnDestroy() => GamePause.Current?.Release(this);
}
