using Acidflow.Platform;
using Acidflow.Platform.Audio;

namespace Acidflow;

/// <summary>
/// Every sound effect and both music loops. Effects play only while Sound is on; music starts only
/// while Music is on. The settings are read at each call.
/// </summary>
public sealed class SoundAndMusicController : Component
{
    /// <summary>Clips the controller plays by index (0 to 12).</summary>
    public const int ClipCount = 13;

    public static SoundAndMusicController? instance;

    /// <summary>By index: 0-2 acid hits, 3 click, 4 connect, 5 disconnect, 6-8 lose, 9 in-game music,
    /// 10 menu music, 11 happy, 12 win.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public AudioSource? musicBox;
    public AudioSource? soundBox;

    /// <summary>
    /// While set, no sound effect plays whatever the stored setting says. Kept in memory only, so
    /// a silence that is never lifted (a crash) cannot turn the player's sound off for good.
    /// </summary>
    public bool silenced;

    private bool reportedMissing;

    protected override void OnCreate()
    {
        if (instance.Alive() && instance != this) Destroy(instance);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayClick() => Effect(3);
    public void PlayConnectPipe() => Effect(4);
    public void PlayDisconnectPipe() => Effect(5);
    public void PlayHappy() => Effect(11);
    public void PlayWin() => Effect(12);

    /// <summary>One of the three losing motifs. With Sound off nothing happens, not even the draw.</summary>
    public void PlayLose()
    {
        if (!DataPlayer.Sound || silenced) return;
        Effect(GameRandom.Range(6, 9));
    }

    /// <summary>One of the three acid hits on the hit character's own source.</summary>
    public void PlayTakeAxit(AudioSource source)
    {
        if (!DataPlayer.Sound || silenced) return;
        if (source == null)
        {
            Log.Write("sound: an acid hit was asked for without an audio source");
            return;
        }
        var clip = Clip(GameRandom.Range(0, 3));
        if (clip != null) source.PlayOneShot(clip);
    }

    public void PlayMusicMenu() => SetMusic(10);

    public void PlayMusicIngame() => SetMusic(9);

    /// <summary>Starts the music box from the beginning when Music is on, stops it when off.</summary>
    public void PlayMusic()
    {
        if (musicBox == null) return;
        if (DataPlayer.Music) musicBox.Play();
        else musicBox.Stop();
    }

    /// <summary>Music and sound effects off together, or both back on (the M key).</summary>
    public void ToggleMute()
    {
        bool on = !(DataPlayer.Sound || DataPlayer.Music);
        DataPlayer.SetSoundAndMusic(on);
        PlayMusic();
    }

    private void Effect(int index)
    {
        if (!DataPlayer.Sound || silenced || soundBox == null) return;
        var clip = Clip(index);
        if (clip != null) soundBox.PlayOneShot(clip);
    }

    // The clip choice does not depend on the Music setting; only starting it does.
    private void SetMusic(int index)
    {
        var clip = Clip(index);
        if (musicBox == null || clip == null) return;
        musicBox.Clip = clip;
        musicBox.Loop = true;
        PlayMusic();
    }

    private AudioClip? Clip(int index)
    {
        if (index < clips.Length && clips[index] != null) return clips[index];
        if (!reportedMissing)
        {
            reportedMissing = true;
            Log.Write($"sound: no clip at index {index} ({clips.Length} clips, {ClipCount} needed); that sound stays silent");
        }
        return null;
    }
}
