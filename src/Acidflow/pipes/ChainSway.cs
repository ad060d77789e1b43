using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;

namespace Acidflow;

/// <summary>
/// Keeps a hanging jointed pipe swaying gently, as if in a draught. The pipe body's speed and turn
/// limits would otherwise bring it to rest within a second, so every physics step each link is
/// steered sideways toward where a slowly swinging pipe would hold it, a little later the farther down it
/// hangs; the hinges keep the links together. The swing follows the physics clock, so a level
/// sways the same way on every run.
/// </summary>
public sealed class ChainSway : Component
{
    /// <summary>The fixed point the chain hangs from.</summary>
    public Transform anchor = null!;

    /// <summary>The links, from the anchor down.</summary>
    public Rigidbody2D[] links = Array.Empty<Rigidbody2D>();

    /// <summary>Distance between neighbouring links.</summary>
    public float spacing = 0.5f;

    /// <summary>Largest swing to either side of straight down, in degrees.</summary>
    public float amplitude = 6f;

    /// <summary>Seconds of one full swing.</summary>
    public float period = 4f;

    /// <summary>Where in its swing the chain starts, in radians.</summary>
    public float phase;

    /// <summary>Seconds a link takes to close most of the gap to its place in the swing.</summary>
    public const float FollowTime = 0.35f;

    /// <summary>How far behind the link above each link swings, in radians.</summary>
    public const float LagPerLink = 0.12f;

    private const float DegToRad = MathF.PI / 180f;

    private float time;

    protected override void OnPhysicsStep()
    {
        if (amplitude == 0f || links.Length == 0) return;
        time += GameTime.FixedStep;
        var origin = anchor.Position.XY();
        var at = origin;
        for (int k = 0; k < links.Length; k++)
        {
            float angle = amplitude * DegToRad * MathF.Sin(time * MathF.Tau / period + phase - k * LagPerLink);
            at += new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * spacing;
            var body = links[k];
            if (!body.Alive()) continue;
            // Only sideways: gravity and the hinges keep the links hanging at their spacing.
            float gap = at.X - body.Transform.Position.X;
            body.Velocity = new Vector2(gap / FollowTime, body.Velocity.Y);
        }
    }
}
