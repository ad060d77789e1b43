/*
 * Builds the Sound object with two child audio sources, so looping music and one-shot effects keep
 * separate volumes, and hands both to the controller.
 */
using Acidflow.Platform;
using Acidflow.Platform.Audio;

namespace Acidflow;

/// <summary>Makes the sound controller with its two sources and the synthesised clips.</summary>
public static class SoundSetup
{
    /// <summary>
    /// Building again replaces the earlier controller, which the new one destroys in OnCreate.
    /// </summary>
    public static SoundAndMusicController Build()
    {
        var obj = new GameObject("Sound");
        var music = new GameObject("Music Box", obj.Transform).AddComponent<AudioSource>(s => s.Volume = 0.55f);
        var sound = new GameObject("Sound Box", obj.Transform).AddComponent<AudioSource>();
        return obj.AddComponent<SoundAndMusicController>(c =>
        {
            c.clips = SoundBank.Clips.ToArray();
            c.musicBox = music;
            c.soundBox = sound;
        });
    }
}
