using Acidflow.Platform;
using Acidflow.Platform.Audio;

namespace Acidflow;

/// <summary>
/// Every sound effect and both music loops. Effects play only while Sound is on; music starts only
/// while Music is on. The settings are read at each call.
/// </summary>
public sealed class SoundAndMusicController : Component
{
    public static SoundAndMusicController? instance;

    /// <summary>By index: 0-2 acid hits, 3 click, 4 connect, 5 disconnect, 6-8 lose, 9 in-game music,
    /// 10 menu music, 11 happy, 12 win.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public AudioSource? musicBox;
    public AudioSource? soundBox;

    protected override void OnCreate()
    {
        if (instance.Alive() && instance != this) Destroy(instance);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void Effect(int index)
    {
        if (!DataPlayer.Sound || soundBox == null || index >= clips.Length) return;
        soundBox.PlayOneShot(clips[index]);
    }

    public void PlayClick() => Effect(3);
    public void PlayConnectPipe() => Effect(4);
    public void PlayDisconnectPipe() => Effect(5);
    public void PlayHappy() => Effect(11);
    public void PlayWin() => Effect(12);
    public void PlayLose() => Effect(GameRandom.Range(6, 9));

    /// <summary>One of the three acid hits on the hit character's own source.</summary>
    public void PlayTakeAxit(AudioSource source)
    {
        if (!DataPlayer.Sound || clips.Length < 3) return;
        source.PlayOneShot(clips[GameRandom.Range(0, 3)]);
    }

    public void PlayMusicMenu() => SetMusic(10);

    public void PlayMusicIngame() => SetMusic(9);

    private void SetMusic(int index)
    {
        if (musicBox == null || index >= clips.Length) return;
        musicBox.Clip = clips[index];
        musicBox.Loop = true;
        PlayMusic();
    }

    /// <summary>Starts the music box from the beginning when Music is on, stops it when off.</summary>
    public void PlayMusic()
    {
        if (musicBox == null) return;
        if (DataPlayer.Music) musicBox.Play();
        else musicBox.Stop();
    }

    /// <summary>Music on and sound effects on or off together (the M key).</summary>
    public void ToggleMute()
    {
        bool on = !(DataPlayer.Sound || DataPlayer.Music);
        DataPlayer.Sound = on;
        DataPlayer.Music = on;
        PlayMusic();
    }
}
