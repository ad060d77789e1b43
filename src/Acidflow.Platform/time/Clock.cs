namespace Acidflow.Platform;

/// <summary>Frame time, scaled and unscaled, and the fixed physics step.</summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds of scaled time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this counts as this long (a stall must not explode the simulation).</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of scaled time since start.</summary>
    public float Time { get; private set; }

    /// <summary>Seconds of real time since start.</summary>
    public float UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Physics steps taken so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while physics-step callbacks and the worlds run; delta time is then the fixed step.</summary>
    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal float PhysicsAccumulator;

    /// <summary>
    /// Puts the clocks back where a recorded run had them (scaled and real time, and the physics
    /// step's unspent time), so a replay cut from the middle of a run counts time as it did.
    /// </summary>
    public void Restore(float time, float unscaledTime, float physicsAccumulator)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        PhysicsAccumulator = physicsAccumulator;
    }

    /// <summary>The physics step's unspent time, for a recording to restore.</summary>
    public float PhysicsRemainder => PhysicsAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = MathF.Min(unscaledDelta, MaxDeltaTime) * timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
