using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.ServicesGame;

/// <summary>
/// The service components alone on their kept object, in a headless world with a temporary
/// data folder holding the given "services.json" values and "remote-config.json".
/// </summary>
public sealed class ServiceRig : IDisposable
{
    public ServiceRig(string? remoteConfig = null, float adLoadSeconds = 0f, string extraSettings = "", Action? prefs = null)
    {
        World = new TestWorld(persistentPrefs: true);
        LocalSocialClient.Reset();
        string load = adLoadSeconds.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(DataPaths.DataDirectory, ServiceSettings.FileName), $"{{\"ad_load_seconds\": {load}{extraSettings}}}");
        if (remoteConfig != null) File.WriteAllText(LocalRemoteConfig.FilePath, remoteConfig);
        prefs?.Invoke();
        World.Engine.LoadScene(() =>
        {
            var go = new GameObject("Services");
            go.AddComponent<ServiceBridge>();
            ServiceSetup.AddTo(go);
        });
        Services = Bridge.GameObject;
        World.Step();
    }

    public TestWorld World { get; }
    public GameObject Services { get; }
    public ServiceBridge Bridge => ServiceBridge.instance!;
    public AdService Ads => AdService.instance!;
    public CloudService Cloud => CloudService.instance!;
    public ShareService Share => ShareService.instance!;
    public CrossPromotion Promo => CrossPromotion.instance!;

    /// <summary>Runs frames until the network has started and both adverts are loaded (headless loads count frame time).</summary>
    public void LetAdsLoad() => Assert.True(World.StepUntil(() => Ads.IsRewardedReady() && Ads.interstitial?.IsLoaded() == true, 600));

    public void WaitForCloud() => Assert.True(Cloud.StartupTask!.Wait(5000));

    public void TapLayout(Vector2 layoutPoint)
    {
        World.Input.Tap(new OverlayCanvas(World.Engine.ScreenWidth, World.Engine.ScreenHeight).Map(layoutPoint));
        World.Step();
    }

    public void TapAdvertClose() => TapLayout(HouseAdvert.CloseRect.Center);

    public void Dispose()
    {
        // Unhooks the messaging events and frees the pointer before the folder goes.
        GameObject.Destroy(Services);
        World.Step();
        World.Dispose();
    }
}
