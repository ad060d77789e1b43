using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>The desktop's vibration: a short shake of the view for as long as the vibration lasts.</summary>
public sealed class ViewShake : Component
{
    /// <summary>How far the view moves at most, in world units.</summary>
    public float amplitude = 0.09f;

    public Camera[] cameras = Array.Empty<Camera>();

    private float remaining;
    private float phase;

    protected override void OnEnable() => VibrationController.Vibrated += Shake;

    protected override void OnDisable()
    {
        VibrationController.Vibrated -= Shake;
        Apply(Vector2.Zero);
    }

    /// <summary>Starts (or lengthens) a shake; zero or less stops it.</summary>
    private void Shake(long milliseconds) => remaining = milliseconds <= 0 ? 0f : Math.Max(remaining, milliseconds / 1000f);

    public bool IsShaking => remaining > 0f;

    protected override void OnUpdate()
    {
        if (remaining <= 0f)
        {
            Apply(Vector2.Zero);
            return;
        }
        // Real time: a shake is felt even while the game is paused.
        remaining -= GameTime.UnscaledDeltaTime;
        phase += GameTime.UnscaledDeltaTime * 90f;
        var offset = remaining > 0f ? new Vector2(MathF.Sin(phase), MathF.Cos(phase * 1.3f)) * amplitude : Vector2.Zero;
        Apply(offset);
    }

    private void Apply(Vector2 offset)
    {
        foreach (var c in cameras) if (c.Alive()) c.DrawOffset = offset;
    }
}
