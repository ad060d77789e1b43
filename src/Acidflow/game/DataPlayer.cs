using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>
/// Typed front of the preferences store for the player's progress and settings. Every member
/// reads or writes the store on each call, so nothing here can go stale. All keys the game
/// stores are named below, including those the hint and the ads read themselves.
/// </summary>
public class DataPlayer : Component
{
    public const string IsPlayTutorialKey = "IsPlayTutorial";
    public const string CurrentIQKey = "CurrentIQ";
    public const string CurrentPlayingLevelKey = "CurrentPlayingLevel";
    public const string IsCompletedLevelKey = "IsCompletedLevel";
    public const string IsUnlockedLevelKey = "IsUnlockedLevel";
    public const string GetStarOfLevelKey = "GetStarOfLevel";
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";
    public const string VibrationKey = "Vibration";
    public const string TimeShowAdsKey = "TimeShowAds";
    public const string CanShowAdKey = "CanShowAd";
    public const string OpenHintKey = "OpenHint";
    public const string SymbolsKey = "Symbols";

    public const float CurrentIQDefault = 85f;
    public const float TimeShowAdsDefault = 45f;
    public const int CanShowAdDefault = 1;

    /// <summary>Progress never goes past the last level.</summary>
    public const int MaxLevel = 60;

    public const int MaxStarsPerLevel = 3;

    private static PreferencesStore Store => PreferencesStore.Current;

    /// <summary>
    /// Groups the changes made until the scope ends into one write of the store (for example a
    /// win's completion, unlock, level and IQ): <c>using var progress = DataPlayer.Batch();</c>
    /// </summary>
    public static PreferencesBatch Batch() => Store.Batch();

    /// <summary>A per-level key: the base key and the level number, with nothing between.</summary>
    public static string LevelKey(string baseKey, int level) => baseKey + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key under which the hint of a level is marked unlocked.</summary>
    public static string OpenHintKeyFor(int level) => LevelKey(OpenHintKey, level);

    public static bool IsPlayTutorial
    {
        get => GetYesNo(IsPlayTutorialKey, false);
        set => SetYesNo(IsPlayTutorialKey, value);
    }

    public static float CurrentIQ
    {
        get => Store.GetFloat(CurrentIQKey, CurrentIQDefault);
        set => Store.SetFloat(CurrentIQKey, value);
    }

    /// <summary>The newest level reached; capped at the last level both ways, with no lower bound.</summary>
    public static int CurrentPlayingLevel
    {
        get => Math.Min(Store.GetInt(CurrentPlayingLevelKey, 1), MaxLevel);
        set => Store.SetInt(CurrentPlayingLevelKey, Math.Min(value, MaxLevel));
    }

    public static bool IsCurrentLevel(int level) => level == CurrentPlayingLevel;

    public static bool IsCompletedLevel(int level) => GetYesNo(LevelKey(IsCompletedLevelKey, level), false);

    public static void CompletedLevel(int level) => SetYesNo(LevelKey(IsCompletedLevelKey, level), true);

    public static bool IsUnlockedLevel(int level) => GetYesNo(LevelKey(IsUnlockedLevelKey, level), false);

    public static void UnlockedLevel(int level) => SetYesNo(LevelKey(IsUnlockedLevelKey, level), true);

    /// <summary>Stars of levels 1 to the current level.</summary>
    public static int GetAllStar
    {
        get
        {
            int sum = 0;
            int level = 0;
            while (level < CurrentPlayingLevel)
            {
                level++;
                sum += GetStarOfLevel(level);
            }
            return sum;
        }
    }

    /// <summary>Stars of a level, 0 to 3 whatever the file holds, so the total cannot overflow.</summary>
    public static int GetStarOfLevel(int level) => Math.Clamp(Store.GetInt(LevelKey(GetStarOfLevelKey, level), 0), 0, MaxStarsPerLevel);

    /// <summary>Always overwrites; the caller keeps the best count.</summary>
    public static void SetStarOfLevel(int level, int star)
    {
        Log.Write(star.ToString(CultureInfo.InvariantCulture));
        Store.SetInt(LevelKey(GetStarOfLevelKey, level), star);
    }

    public static bool Sound
    {
        get => GetYesNo(SoundKey, true);
        set => SetYesNo(SoundKey, value);
    }

    public static bool Music
    {
        get => GetYesNo(MusicKey, true);
        set => SetYesNo(MusicKey, value);
    }

    public static bool Vibration
    {
        get => GetYesNo(VibrationKey, true);
        set => SetYesNo(VibrationKey, value);
    }

    /// <summary>Each hose type's mark on its hoses and on the mouths that take it, beside its colour.</summary>
    public static bool Symbols
    {
        get => GetYesNo(SymbolsKey, true);
        set => SetYesNo(SymbolsKey, value);
    }

    /// <summary>Sound and music switched together in one write, so a kill cannot store one without the other.</summary>
    public static void SetSoundAndMusic(bool on)
    {
        using (Store.Batch())
        {
            Sound = on;
            Music = on;
        }
    }

    // Yes/no values are ints; only exactly 1 means yes.
    private static bool GetYesNo(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetYesNo(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
