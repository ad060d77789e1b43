namespace Acidflow;

/// <summary>
/// The desktop's social network client: initialising succeeds at once unless told otherwise;
/// its own screens never appear by themselves, tools and tests raise <see cref="SetGameShown"/>.
/// </summary>
public static class LocalSocialClient
{
    private static Action<bool>? hideCallback;

    public static bool IsInitialized { get; private set; }

    /// <summary>Set false to simulate a failed start (tools and tests).</summary>
    public static bool InitSucceeds { get; set; } = true;

    public static int AppActivations { get; private set; }

    public static void Init(Action initCallback, Action<bool> onHideUnity)
    {
        hideCallback = onHideUnity;
        IsInitialized = InitSucceeds;
        initCallback();
    }

    public static void ActivateApp() => AppActivations++;

    /// <summary>The client's own screens cover the game (false) or leave it (true).</summary>
    public static void SetGameShown(bool shown) => hideCallback?.Invoke(shown);

    /// <summary>Back to a fresh, uninitialised client.</summary>
    public static void Reset()
    {
        hideCallback = null;
        IsInitialized = false;
        InitSucceeds = true;
        AppActivations = 0;
    }
}
