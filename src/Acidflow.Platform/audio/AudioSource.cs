namespace Acidflow.Platform.Audio;

/// <summary>
/// Plays sound from a scene object: one-shots layered over each other, and a main clip (music)
/// with looping, play from the start and stop. Sound goes to the engine's audio backend.
/// Disabling or destroying the source silences it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private IAudioBackend? usedBackend;

    /// <summary>The main clip. Changing it stops what the source was playing as its main clip.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (usedBackend != null && usedBackend.IsPlaying(this)) usedBackend.Stop(this);
            clip = value;
        }
    }

    /// <summary>Whether the main clip starts over when it ends; takes effect at once.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            usedBackend?.SetLoop(this, value);
        }
    }

    /// <summary>0 to 1; scales the main clip at once and one-shots played from now on.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            usedBackend?.SetVolume(this, volume);
        }
    }

    /// <summary>True while the main clip plays (one-shots do not count).</summary>
    public bool IsPlaying => usedBackend?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => usedBackend?.GetTime(this) ?? 0f;

    /// <summary>Starts the main clip from its beginning, looping when <see cref="Loop"/> is set.</summary>
    public void Play()
    {
        if (clip == null)
        {
            Log.Write($"audio: '{SafeName}' has no clip to play");
            return;
        }
        if (!CanSound("play")) return;
        Backend().Play(this, clip, loop, volume);
    }

    public void Stop() => Backend().Stop(this);

    /// <summary>Plays the clip once, layered over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Write($"audio: '{SafeName}' was asked to play a missing clip");
            return;
        }
        if (!CanSound("play a one-shot")) return;
        float v = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        Backend().PlayOneShot(this, oneShot, volume * v);
    }

    protected override void OnDisable() => usedBackend?.StopAll(this);

    protected override void OnDestroy() => usedBackend?.StopAll(this);

    private bool CanSound(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Write($"audio: '{SafeName}' is inactive and cannot {what}");
        return false;
    }

    private IAudioBackend Backend()
    {
        var b = Engine.Current?.Audio ?? NoEngine;
        if (usedBackend != null && usedBackend != b) usedBackend.StopAll(this); // the engine swapped its backend
        usedBackend = b;
        return b;
    }

    private string SafeName => GameObject?.Name ?? "audio source";

    private static readonly SilentAudio NoEngine = new();
}
