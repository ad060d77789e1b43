namespace Acidflow;

/// <summary>
/// Vibration on the desktop: a short shake of the view for the given time. Callers check the
/// stored setting; this only shakes.
/// </summary>
public static class VibrationController
{
    /// <summary>Raised with the duration in milliseconds; the camera shaker listens.</summary>
    public static event Action<long>? Vibrated;

    public static long LastDuration { get; private set; }

    public static void Vibrate(long milliseconds)
    {
        LastDuration = milliseconds;
        Vibrated?.Invoke(milliseconds);
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        long total = 0;
        for (int i = 1; i < pattern.Length; i += 2) total += pattern[i];
        Vibrate(total);
    }

    public static void Cancel() => Vibrated?.Invoke(0);

    public static bool HasVibrator() => true;
}
