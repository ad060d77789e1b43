namespace Acidflow.Platform.Anim;

public enum SimulationSpace
{
    /// <summary>Particles live in the effect's own space and move with it.</summary>
    Local,

    /// <summary>Particles are released into the world and stay where they go.</summary>
    World,

    /// <summary>
    /// Particles fill the camera's visible rectangle whatever its size, wrapping at its edges;
    /// sizes and speeds are given for a view <see cref="ParticleEmitter.ViewHeight"/> units tall.
    /// </summary>
    View,
}
