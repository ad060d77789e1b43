/*
 * Runs the adverts of the local network. OnCreate reads the ad ids and builds the network, OnStart
 * begins its initialisation, and OnUpdate polls until that is done, then loads the first
 * interstitial and rewarded video. The handlers for closing and rewards only set flags;
 * OnPhysicsStep reads these, runs the callback stored by the latest show call and loads the next
 * advert.
 */
using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>
/// Keeps one interstitial and one rewarded video loaded, shows interstitials no more often than
/// <see cref="TimeShowAds"/> seconds of game time, and turns the network's notifications (flags)
/// into the game's callbacks on the physics step.
/// </summary>
public sealed class AdService : Component
{
    /// <summary>
    /// Starts at 0, so no interstitial is shown until GameTime.Time itself has reached the
    /// interval.
    /// </summary>
    public float lastTimeShowAd;
    public event Action? onRewardCompleted;
    public event Action? onRewardFailed;
    public event Action? onInterClose;
    /// <summary>
    /// Volatile because the network may raise its events off the main thread when it is built with
    /// onMainThread false.
    /// </summary>
    public volatile bool rewardDone;
    public volatile bool rewardClose;
    public volatile bool interClose;
    public LocalBanner? bannerView;
    public LocalInterstitial? interstitial;
    public LocalRewardedVideo? rewardBasedVideo;
    public string appId = "";
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedID = "";
    public static AdService? instance;

    /// <summary>The local ad network the handles belong to.</summary>
    public LocalAdNetwork network = new(0f, onMainThread: true);

    private bool initHandled;

    /// <summary>Least seconds of game time between two interstitials; stored.</summary>
    public float TimeShowAds
    {
        // Read from the store at each use, so an interval set by CloudService.GetData counts from
        // the next request.
        get => PreferencesStore.Current.GetFloat(DataPlayer.TimeShowAdsKey, DataPlayer.TimeShowAdsDefault);
        set => PreferencesStore.Current.SetFloat(DataPlayer.TimeShowAdsKey, value);
    }

    /// <summary>
    /// Gates interstitials and the banner, but not rewarded videos.
    /// </summary>
    private static bool AllowShowAd => PreferencesStore.Current.GetInt(DataPlayer.CanShowAdKey, DataPlayer.CanShowAdDefault) != 0;

    protected override void OnCreate()
    {
        if (!FirstInstance.Claim(ref instance, this)) return;
        var settings = ServiceSettings.Load();
        interstitialID = settings.InterstitialId;
        rewardedID = settings.RewardedId;
        bannerID = settings.BannerId;
        // Headless runs must repeat exactly: no worker threads, no wall clock.
        network = new LocalAdNetwork(settings.AdLoadSeconds, onMainThread: Engine.Current?.IsHeadless ?? true);
        if (Engine.Current != null) PointerGate.For(Engine.Current);
    }

    protected override void OnStart() => Init();

    private void Init()
    {
        network.Initialize();
        network.InitializeMediation(userConsent: true);
    }

    /// <summary>
    /// Runs once, guarded by initHandled. The rewarded handle is kept and reloaded, so its handlers
    /// are attached only here.
    /// </summary>
    private void OnInitComplete()
    {
        LoadInterstitial();
        rewardBasedVideo = new LocalRewardedVideo(network);
        rewardBasedVideo.OnAdRewarded += () => rewardDone = true;
        rewardBasedVideo.OnAdClosed += () => rewardClose = true;
        LoadRewarded();
    }

    /// <summary>
    /// Makes a new handle for each interstitial, so the close handler has to be attached again each
    /// time.
    /// </summary>
    private void LoadInterstitial()
    {
        interstitial = new LocalInterstitial(network, interstitialID);
        interstitial.OnAdClosed += () => interClose = true;
        interstitial.LoadAd();
    }

    private void LoadRewarded() => rewardBasedVideo?.LoadAd(rewardedID);

    /// <summary>
    /// Runs onClose in either case: at once when no advert is shown, otherwise on a physics step
    /// after it closes. With an interval of 30 and the last one shown at 100, a request at 120
    /// calls back at once and one at 130 may show.
    /// </summary>
    public void ShowInterstitial(Action? onClose)
    {
        // A close flag still pending would run the new callback too early.
        interClose = false;
        onInterClose = onClose;
        float now = GameTime.Time;
        if (AllowShowAd && now - lastTimeShowAd >= TimeShowAds && interstitial != null && interstitial.IsLoaded())
        {
            lastTimeShowAd = now;
            interstitial.Show();
            return;
        }
        onInterClose?.Invoke();
    }

    /// <summary>
    /// Returns false when no video is ready, and then calls neither callback, so the caller must
    /// handle that result itself.
    /// </summary>
    public bool ShowRewarded(Action? onCompleted, Action? onFailed)
    {
        rewardDone = false;
        rewardClose = false;
        onRewardCompleted = onCompleted;
        onRewardFailed = onFailed;
        if (IsRewardedReady())
        {
            rewardBasedVideo!.Show();
            return true;
        }
        return false;
    }

    public bool IsRewardedReady() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    public void LoadBanner()
    {
        bannerView = new LocalBanner(network, bannerID);
        bannerView.OnAdLoaded += () =>
        {
            // The permission is checked when the banner has loaded, not when loading was asked
            // for.
            if (AllowShowAd) bannerView?.Show();
        };
        bannerView.LoadAd();
    }

    public void InitHideBanner() => bannerView?.Hide();

    protected override void OnUpdate()
    {
        if (!initHandled && network.IsInitialized)
        {
            initHandled = true;
            Log.Write("ads: network initialised");
            OnInitComplete();
        }
        bannerView?.Poll();
        if (Engine.Current is { } engine) network.Tick(engine);
    }

    protected override void OnPhysicsStep()
    {
        if (rewardClose)
        {
            // Cleared before the callback, so one close is reported once.
            rewardClose = false;
            // The reward flag decides the outcome: a 5 second video closed after 2 seconds has set
            // only rewardClose and fails, while one closed after 6 has set both and completes.
            if (rewardDone) onRewardCompleted?.Invoke();
            else onRewardFailed?.Invoke();
            rewardDone = false;
            LoadRewarded();
        }
        if (interClose)
        {
            interClose = false;
            onInterClose?.Invoke();
            LoadInterstitial();
        }
    }

    protected override void OnDestroy()
    {
        if (Engine.Current is { } engine) network.Dismiss(engine);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on any system, as in "AdService, interval
    /// 7.5".
    /// </summary>
    public override string ToString() => "AdService, interval " + TimeShowAds.ToString(CultureInfo.InvariantCulture);
}
