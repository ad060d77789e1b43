using System.Numerics;

namespace Acidflow.Platform.Anim;

/// <summary>One live particle; kept by value in the emitter's pool.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>Start of the sway wave, in radians.</summary>
    public float Phase;

    /// <summary>Where between the two start colours this particle sits.</summary>
    public float Tint;
}
