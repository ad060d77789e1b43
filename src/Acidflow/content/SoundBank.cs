using System.Diagnostics;
using Acidflow.Platform;
using Acidflow.Platform.Audio;

namespace Acidflow;

/// <summary>
/// The game's clips, synthesised in code at start-up, by index in the order the sound controller
/// uses them. The same build gives the same samples every run.
/// </summary>
public static class SoundBank
{
    public const int AcidSizzle1 = 0;
    public const int AcidSizzle2 = 1;
    public const int AcidSizzle3 = 2;
    public const int Click = 3;
    public const int PipeConnect = 4;
    public const int PipeDisconnect = 5;
    public const int Lose1 = 6;
    public const int Lose2 = 7;
    public const int Lose3 = 8;
    public const int MusicIngame = 9;
    public const int MusicMenu = 10;
    public const int Happy = 11;
    public const int Win = 12;

    public const int Count = 13;

    private static readonly Lazy<AudioClip[]> Shared = new(LoadOrBuild, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips, built once per process on first use (or read from the cache, when there is one).</summary>
    public static IReadOnlyList<AudioClip> Clips => Shared.Value;

    /// <summary>
    /// Folder of the on-disk cache of the clips; none (the default, as in tests) synthesises them
    /// every time. Set it before the clips are first asked for.
    /// </summary>
    public static string? CacheFolder { get; set; }

    /// <summary>Where the clips last came from: "cache" or "synthesis".</summary>
    public static string Source { get; private set; } = "";

    /// <summary>
    /// Starts reading or synthesising the clips on a worker thread, so the start-up does not wait
    /// for them unless it needs them before they are done.
    /// </summary>
    public static void Prepare()
    {
        if (!Shared.IsValueCreated) Task.Run(() => Shared.Value);
    }

    private static AudioClip[] LoadOrBuild()
    {
        string? folder = CacheFolder;
        if (folder == null)
        {
            Source = "synthesis";
            return Build();
        }
        string key = SoundBankCache.Key;
        string file = SoundBankCache.FileIn(folder);
        var cached = SoundBankCache.TryRead(file, key);
        if (cached != null)
        {
            Source = "cache";
            return cached;
        }
        var clips = Build();
        SoundBankCache.Write(file, key, clips);
        Source = "synthesis";
        return clips;
    }

    /// <summary>Milliseconds the last <see cref="Build"/> took.</summary>
    public static double LastBuildMilliseconds { get; private set; }

    /// <summary>Builds a fresh set of the 13 clips. Clips are independent, so they build in parallel.</summary>
    public static AudioClip[] Build()
    {
        var sw = Stopwatch.StartNew();
        var clips = new AudioClip[Count];
        // The two music loops take longest: start them first.
        int[] order = { MusicIngame, MusicMenu, Win, Lose1, Lose2, Lose3, Happy, AcidSizzle1, AcidSizzle2, AcidSizzle3, PipeConnect, PipeDisconnect, Click };
        Parallel.ForEach(order, i => clips[i] = BuildClip(i));
        LastBuildMilliseconds = sw.Elapsed.TotalMilliseconds;
        return clips;
    }

    /// <summary>Builds one clip by its index; an index out of range logs and gives the click.</summary>
    public static AudioClip BuildClip(int index)
    {
        switch (index)
        {
            case AcidSizzle1: case AcidSizzle2: case AcidSizzle3: return SoundEffects.AcidSizzle(index - AcidSizzle1);
            case Click: return SoundEffects.Click();
            case PipeConnect: return SoundEffects.ConnectThunk();
            case PipeDisconnect: return SoundEffects.DisconnectPop();
            case Lose1: case Lose2: case Lose3: return SoundEffects.LoseMotif(index - Lose1);
            case MusicIngame: return MusicTracks.Ingame();
            case MusicMenu: return MusicTracks.Menu();
            case Happy: return SoundEffects.HappyArpeggio();
            case Win: return SoundEffects.WinFanfare();
            default:
                Log.Write($"sound bank: no clip {index}; using the click");
                return SoundEffects.Click();
        }
    }

    /// <summary>True for the two music loops.</summary>
    public static bool IsMusic(int index) => index is MusicIngame or MusicMenu;
}
