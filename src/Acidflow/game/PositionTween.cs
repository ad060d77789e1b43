using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>Moves its object's transform from one point to another over a duration (the camera's fly-to).</summary>
public sealed class PositionTween : Component
{
    public Vector3 from;
    public Vector3 to;
    public float duration = 0.8f;
    public bool ignoreTimeScale;

    private float factor;
    private int direction;

    public bool IsPlaying => direction != 0;

    public void ResetToBeginning()
    {
        factor = 0f;
        Transform.Position = from;
    }

    public void PlayForward() => direction = 1;

    public void PlayReverse() => direction = -1;

    protected override void OnUpdate()
    {
        if (direction == 0) return;
        float dt = ignoreTimeScale ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        factor = duration > 0f ? Math.Clamp(factor + direction * dt / duration, 0f, 1f) : (direction > 0 ? 1f : 0f);
        // Ease in and out so the camera glides rather than jerks.
        float e = factor * factor * (3f - 2f * factor);
        Transform.Position = Vector3.Lerp(from, to, e);
        if ((direction > 0 && factor >= 1f) || (direction < 0 && factor <= 0f)) direction = 0;
    }
}
