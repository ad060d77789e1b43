/*
 * Captures the stored progress as a snapshot and compares two of them to detect loss.
 * MonkeyWatch.Check reads one after a frame, calls Backwards on it with the last accepted
 * snapshot, and keeps the new one as baseline only if nothing regressed.
 */
using System.Globalization;

namespace Acidflow;

/// <summary>The stored progress at one moment: what must never go backwards.</summary>
public sealed record MonkeyProgress(bool[] Unlocked, bool[] Completed, int[] Stars, float Iq, int CurrentLevel, bool TutorialPlayed)
{
    public static MonkeyProgress Read()
    {
        // Levels count from 1, so the extra slot lets a level number index the arrays directly;
        // slot 0 keeps its default.
        int n = DataPlayer.MaxLevel + 1;
        var unlocked = new bool[n];
        var completed = new bool[n];
        var stars = new int[n];
        for (int i = 1; i < n; i++)
        {
            unlocked[i] = DataPlayer.IsUnlockedLevel(i);
            completed[i] = DataPlayer.IsCompletedLevel(i);
            stars[i] = DataPlayer.GetStarOfLevel(i);
        }
        return new MonkeyProgress(unlocked, completed, stars, DataPlayer.CurrentIQ, DataPlayer.CurrentPlayingLevel, DataPlayer.IsPlayTutorial);
    }

    /// <summary>
    /// Call it on the newer snapshot. It returns the first regression found, levels before totals;
    /// equal values pass, so stars going 3 to 2 is reported but 2 to 2 is not.
    /// </summary>
    public string? Backwards(MonkeyProgress before)
    {
        // The bound is this snapshot's length, so the older arrays must be at least as long.
        for (int i = 1; i < Unlocked.Length; i++)
        {
            if (before.Unlocked[i] && !Unlocked[i]) return $"level {i} was unlocked and is locked again";
            if (before.Completed[i] && !Completed[i]) return $"level {i} was completed and is not any more";
            if (Stars[i] < before.Stars[i]) return $"level {i} had {before.Stars[i]} stars and now has {Stars[i]}";
        }
        if (Iq < before.Iq) return string.Create(CultureInfo.InvariantCulture, $"the IQ went down from {before.Iq} to {Iq}");
        if (CurrentLevel < before.CurrentLevel) return $"the current level went back from {before.CurrentLevel} to {CurrentLevel}";
        if (before.TutorialPlayed && !TutorialPlayed) return "the tutorial was played and is marked unplayed again";
        return null;
    }
}
