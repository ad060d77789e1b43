using Acidflow.Platform;

namespace Acidflow;

/// <summary>Puts every service component on the one object that lives for the whole run.</summary>
public static class ServiceSetup
{
    public static void AddTo(GameObject services)
    {
        // A later copy of the bridge has already removed this object.
        if (!services.IsAlive) return;
        services.AddComponent<AdService>();
        services.AddComponent<CloudService>();
        services.AddComponent<SocialService>();
        services.AddComponent<ShareService>();
        services.AddComponent<CrossPromotion>();
    }
}
