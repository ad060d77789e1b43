namespace Acidflow.Platform.Anim;

/// <summary>A number of particles released at once, a time into each emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
