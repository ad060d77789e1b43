namespace Acidflow.Platform.Audio;

/// <summary>Picks the backend at start-up: the device when there is one, else the silent backend.</summary>
public static class AudioOutput
{
    /// <summary>
    /// Opens the device through <paramref name="openDevice"/>, which returns null when no device is
    /// ready. No device, or a failure while opening it, gives the silent backend and one log line.
    /// </summary>
    public static IAudioBackend Open(Func<IAudioBackend?> openDevice)
    {
        try
        {
            var backend = openDevice();
            if (backend != null) return backend;
            Log.Write("audio: no audio device; the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            Log.Write($"audio: cannot open the audio device ({e.GetType().Name}: {e.Message}); the game runs silent");
        }
        return new SilentAudio();
    }
}
