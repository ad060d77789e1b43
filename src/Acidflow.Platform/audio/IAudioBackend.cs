namespace Acidflow.Platform.Audio;

/// <summary>
/// Where sources send their sound: a device, or the silent recorder. A source has one main clip
/// (its music, started by Play) and any number of one-shots layered over it.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Plays the clip once on top of whatever the source is playing.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Starts the source's main clip from the beginning (restarts it when already playing).</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    /// <summary>Stops the source's main clip; its one-shots carry on.</summary>
    void Stop(AudioSource source);

    /// <summary>Stops the main clip and the one-shots of the source (disabled or destroyed).</summary>
    void StopAll(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Seconds into the main clip, 0 when stopped.</summary>
    float GetTime(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void SetLoop(AudioSource source, bool loop);

    /// <summary>Once per frame, with real (unscaled) time: music keeps playing while the game is paused.</summary>
    void Update(float unscaledDelta);
}
