namespace Acidflow.Platform.UI;

/// <summary>
/// Base of the tweens: moves a value from <c>From</c> to <c>To</c> over <see cref="Duration"/>
/// seconds, forward or in reverse, from wherever it stands. Scaled game time by default; with
/// <see cref="IgnoreTimeScale"/> it runs in real time, so it animates while the game is paused.
/// </summary>
public abstract class UITweener : Component
{
    private float factor;
    private int direction = 1;

    /// <summary>Seconds from one end to the other.</summary>
    public float Duration = 1f;

    /// <summary>Shapes the motion: maps progress 0..1 to the blend 0..1. Linear when null.</summary>
    public FloatCurve? Curve;

    public TweenStyle Style = TweenStyle.Once;

    public bool IgnoreTimeScale;

    /// <summary>Raised when a play of style <see cref="TweenStyle.Once"/> reaches its end.</summary>
    public event Action<UITweener>? Finished;

    /// <summary>Progress from the start (0, the From value) to the end (1, the To value).</summary>
    public float Factor => factor;

    public bool IsPlaying { get; private set; }

    /// <summary>The direction of the latest play.</summary>
    public bool IsForward => direction > 0;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays on from the current state in the given direction; the value is applied at once.</summary>
    public void Play(bool forward)
    {
        direction = forward ? 1 : -1;
        IsPlaying = true;
        Sample();
    }

    /// <summary>Back to the From value (progress 0), applied at once. Whether it plays is unchanged.</summary>
    public void ResetToBeginning()
    {
        factor = 0f;
        Sample();
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Jumps to a progress (0..1) and applies it.</summary>
    public void SetFactor(float value)
    {
        factor = Math.Clamp(value, 0f, 1f);
        Sample();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        float dt = IgnoreTimeScale ? MathF.Min(GameTime.UnscaledDeltaTime, Clock.MaxDeltaTime) : GameTime.DeltaTime;
        Advance(dt);
    }

    /// <summary>Moves the tween on by seconds of its own time.</summary>
    internal void Advance(float seconds)
    {
        factor = Duration > 0f ? factor + direction * seconds / Duration : direction > 0 ? 1f : 0f;
        bool finished = false;
        switch (Style)
        {
            case TweenStyle.Once:
                if (factor >= 1f && direction > 0) { factor = 1f; finished = true; }
                else if (factor <= 0f && direction < 0) { factor = 0f; finished = true; }
                factor = Math.Clamp(factor, 0f, 1f);
                break;
            case TweenStyle.Loop:
                if (factor > 1f || factor < 0f) factor -= MathF.Floor(factor);
                break;
            case TweenStyle.PingPong:
                if (factor > 1f) { factor = 2f - factor; direction = -1; }
                else if (factor < 0f) { factor = -factor; direction = 1; }
                factor = Math.Clamp(factor, 0f, 1f);
                break;
        }
        Sample();
        if (!finished) return;
        IsPlaying = false;
        Finished?.Invoke(this);
    }

    private void Sample() => Apply(Curve == null ? factor : Curve.Evaluate(factor));

    /// <summary>Applies the blend between From (0) and To (1).</summary>
    protected abstract void Apply(float t);
}
