using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>
/// While a level from outside the 60 is played (a play-test, a recording, a level the player made
/// or dropped onto the window), the game writes its progress into a store of its own in memory,
/// so a win there never completes, unlocks or stars one of the 60 under the same number. The
/// sound, music and vibration settings go in with the player and come back out.
/// </summary>
public static class PlayStore
{
    private static readonly string[] Settings = { DataPlayer.SoundKey, DataPlayer.MusicKey, DataPlayer.VibrationKey };

    private static PreferencesStore? real;
    private static PreferencesStore? aside;

    /// <summary>The player's own store while a level from outside is played.</summary>
    public static bool IsAside => real != null && PreferencesStore.Current == aside;

    public static void Enter(int level, bool adverts)
    {
        // Already aside (a replay rebuilding the scene) stays aside; a store put in place since
        // then (a new game) is the player's.
        if (IsAside) return;
        real = PreferencesStore.Current;
        var store = new PreferencesStore();
        foreach (var key in Settings)
            if (real.HasKey(key)) store.SetInt(key, real.GetInt(key));
        store.SetInt(DataPlayer.IsPlayTutorialKey, 1);
        store.SetInt(DataPlayer.OpenHintKeyFor(level), 1);
        if (!adverts) store.SetInt(DataPlayer.CanShowAdKey, 0);
        aside = store;
        PreferencesStore.Current = store;
    }

    public static void Exit()
    {
        if (!IsAside)
        {
            real = aside = null;
            return;
        }
        var store = aside!;
        using (real!.Batch())
            foreach (var key in Settings)
                if (store.HasKey(key) && (!real.HasKey(key) || real.GetInt(key) != store.GetInt(key))) real.SetInt(key, store.GetInt(key));
        PreferencesStore.Current = real;
        real = aside = null;
    }
}
