using Acidflow.Platform;
using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>
/// The game's class-wide state that a play leaves behind: the singletons, the current engine and
/// the preferences store. Each checker play starts from none of it, as a fresh start of the game
/// does, and a check puts back what its caller had (a level editor runs it beside its own game).
/// </summary>
public sealed class GameStatics
{
    private Engine? engine;
    private Game? game;
    private ServiceBridge? bridge;
    private SoundAndMusicController? sound;
    private WeatherController? weather;
    private AdService? ads;
    private CloudService? cloud;
    private CrossPromotion? promotion;
    private ShareService? share;
    private SocialService? social;
    private PreferencesStore? prefs;

    public static GameStatics Save() => new()
    {
        engine = Engine.Current,
        game = Game.instance,
        bridge = ServiceBridge.instance,
        sound = SoundAndMusicController.instance,
        weather = WeatherController.instance,
        ads = AdService.instance,
        cloud = CloudService.instance,
        promotion = CrossPromotion.instance,
        share = ShareService.instance,
        social = SocialService.instance,
        prefs = PreferencesStore.Current,
    };

    /// <summary>As a fresh process: no singletons, and preferences that live in memory only, so a check never touches the player's progress.</summary>
    public static void Clear()
    {
        Game.instance = null;
        ServiceBridge.instance = null;
        SoundAndMusicController.instance = null;
        WeatherController.instance = null;
        AdService.instance = null;
        CloudService.instance = null;
        CrossPromotion.instance = null;
        ShareService.instance = null;
        SocialService.instance = null;
        PreferencesStore.Current = new PreferencesStore();
    }

    public void Restore()
    {
        Game.instance = game;
        ServiceBridge.instance = bridge;
        SoundAndMusicController.instance = sound;
        WeatherController.instance = weather;
        AdService.instance = ads;
        CloudService.instance = cloud;
        CrossPromotion.instance = promotion;
        ShareService.instance = share;
        SocialService.instance = social;
        if (prefs != null) PreferencesStore.Current = prefs;
        engine?.MakeCurrent();
    }
}
