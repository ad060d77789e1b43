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

    /// <summary>The player's own store while a level from outside is played.</summary>
    public static bool IsAside => real != null;

    public static void Enter(int level, bool adverts)
    {
        if (real != null) return;
        real = PreferencesStore.Current;
        var aside = new PreferencesStore();
        foreach (var key in Settings)
            if (real.HasKey(key)) aside.SetInt(key, real.GetInt(key));
        aside.SetInt(DataPlayer.IsPlayTutorialKey, 1);
        aside.SetInt(DataPlayer.OpenHintKeyFor(level), 1);
        if (!adverts) aside.SetInt(DataPlayer.CanShowAdKey, 0);
        PreferencesStore.Current = aside;
    }

    public static void Exit()
    {
        if (real == null) return;
        var aside = PreferencesStore.Current;
        using (real.Batch())
            foreach (var key in Settings)
                if (aside.HasKey(key) && (!real.HasKey(key) || real.GetInt(key) != aside.GetInt(key))) real.SetInt(key, aside.GetInt(key));
        PreferencesStore.Current = real;
        real = null;
    }
}
