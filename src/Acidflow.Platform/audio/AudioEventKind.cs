/*
 * Tells which request to the silent backend an AudioEvent records.
 */
namespace Acidflow.Platform.Audio;

public enum AudioEventKind
{
    OneShot,
    Play,
    Stop,
}
