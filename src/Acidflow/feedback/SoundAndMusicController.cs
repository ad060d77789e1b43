using Acidflow.Platform;
using Acidflow.Platform.Audio;

namespace Acidflow;

/// <summary>Every sound effect and both music loops, honouring the stored settings.</summary>
public sealed class SoundAndMusicController : Component
{
    public static SoundAndMusicController? instance;

    protected override void OnCreate()
    {
        if (instance.Alive() && instance != this) Destroy(instance);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayClick() { }
    public void PlayConnectPipe() { }
    public void PlayDisconnectPipe() { }
    public void PlayHappy() { }
    public void PlayWin() { }
    public void PlayLose() { }
    public void PlayTakeAxit(AudioSource source) { }
    public void PlayMusicMenu() { }
    public void PlayMusicIngame() { }
    public void PlayMusic() { }
}
