namespace Acidflow.Platform.Audio;

/// <summary>One thing a source asked of the silent backend, at its playback time in seconds.</summary>
public readonly record struct AudioEvent(AudioSource Source, string ClipName, float Time, AudioEventKind Kind, bool Loop = false);
