/*
 * Forwards each read and write to the current engine's clock, looked up again on every access, so
 * game code needs no engine reference.
 */
namespace Acidflow.Platform;

/// <summary>The running engine's clock, for game code.</summary>
public static class GameTime
{
    private static Clock Clock => Engine.Current?.Clock ?? Fallback;
    /// <summary>
    /// No frame ever advances this clock, so without an engine times read 0; a scale set then stays
    /// here.
    /// </summary>
    private static readonly Clock Fallback = new();

    /// <summary>Scaled seconds of this frame (the fixed step inside physics callbacks).</summary>
    public static float DeltaTime => Clock.InPhysicsStep ? Clock.FixedStep * (Clock.TimeScale > 0 ? 1 : 0) : Clock.DeltaTime;

    /// <summary>
    /// Not capped: a one-second stall gives 1 here.
    /// </summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float Time => Clock.Time;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static int FrameCount => Clock.FrameCount;

    public static float FixedStep => Clock.FixedStep;

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
