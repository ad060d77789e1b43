using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// The desktop's vibration: shakes the drawn view for as long as a vibration lasts. The offset is
/// put on the camera after every step of the frame and taken off again once the frame is drawn,
/// so rays, tweens and the zoom never see it. Counts real time, like a phone's vibrator.
/// </summary>
public sealed class ViewShaker : Component
{
    /// <summary>Largest offset of the view, in world units.</summary>
    public const float Amplitude = 0.07f;

    /// <summary>Shakes per second; not a divisor of the frame rate, so every frame moves.</summary>
    public const float Frequency = 23f;

    public Camera? target;

    private Engine? engine;
    private float remaining;
    private float elapsed;
    private bool shaken;
    private Vector3 rest;

    /// <summary>A vibration is under way.</summary>
    public bool IsShaking => remaining > 0f;

    protected override void OnEnable()
    {
        VibrationController.Vibrated += Shake;
        engine = Engine.Current;
        if (engine != null) engine.FrameDrawn += Settle;
    }

    protected override void OnDisable()
    {
        VibrationController.Vibrated -= Shake;
        if (engine != null) engine.FrameDrawn -= Settle;
        engine = null;
        Settle();
        remaining = 0f;
    }

    // A duration of 0 is a cancel.
    private void Shake(long milliseconds)
    {
        remaining = milliseconds / 1000f;
        elapsed = 0f;
    }

    protected override void OnAfterUpdate()
    {
        if (remaining <= 0f || target == null) return;
        float dt = GameTime.UnscaledDeltaTime;
        elapsed += dt;
        remaining -= dt;
        // Fades out over the last part so the view does not stop with a jolt; no random draws,
        // so a shake never changes the game's random sequence.
        float fade = Math.Clamp(remaining / 0.05f, 0f, 1f);
        float phase = elapsed * Frequency * MathF.Tau;
        var offset = new Vector3(MathF.Sin(phase), MathF.Cos(phase * 1.37f) * 0.6f, 0f) * (Amplitude * fade);
        rest = target.Transform.Position;
        target.Transform.Position = rest + offset;
        shaken = true;
    }

    private void Settle()
    {
        if (!shaken) return;
        shaken = false;
        if (target != null && target.IsAlive) target.Transform.Position = rest;
    }
}
