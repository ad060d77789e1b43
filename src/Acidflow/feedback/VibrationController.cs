using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Vibration on the desktop: a short shake of the view for the given time. Callers check the
/// stored setting; this only shakes.
/// </summary>
public static class VibrationController
{
    /// <summary>Raised with the duration in milliseconds (0 cancels); the camera shaker listens.</summary>
    public static event Action<long>? Vibrated;

    public static long LastDuration { get; private set; }

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds < 0)
        {
            Log.Write($"vibration: {milliseconds} ms asked for; nothing to do");
            return;
        }
        LastDuration = milliseconds;
        Vibrated?.Invoke(milliseconds);
    }

    /// <summary>A pattern of off and on times, starting with off: the view shakes for the on times together.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        if (pattern == null)
        {
            Log.Write("vibration: no pattern given; nothing to do");
            return;
        }
        long total = 0;
        for (int i = 1; i < pattern.Length; i += 2) total += Math.Max(0, pattern[i]);
        Vibrate(total);
    }

    public static void Cancel() => Vibrated?.Invoke(0);

    public static bool HasVibrator() => true;
}
