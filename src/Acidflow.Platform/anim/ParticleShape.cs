namespace Acidflow.Platform.Anim;

public enum ParticleShape
{
    Circle,

    /// <summary>A circle that fades towards its edge: smoke, fog, glow.</summary>
    SoftCircle,
    Ring,

    /// <summary>A see-through disc with a rim and a glint.</summary>
    Bubble,

    /// <summary>A line along the particle's velocity: rain.</summary>
    Streak,
}
