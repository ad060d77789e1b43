using Jitter2;

namespace Acidflow.Platform.Physics;

/// <summary>
/// For the benchmark: the bytes this thread allocates inside Jitter's own step of an engine's 3D
/// world (from its first event to its last, the game's pair and contact filters included), so
/// an allocation figure can tell the engine's growing tables from the game's own garbage.
/// </summary>
public sealed class StepAllocationWatch : IDisposable
{
    private readonly World jitter;
    private long start;

    public StepAllocationWatch(Engine engine)
    {
        jitter = PhysicsWorld3D.Attach(engine).Jitter;
        jitter.PreStep += OnPreStep;
        jitter.PostStep += OnPostStep;
    }

    public long Bytes { get; private set; }

    private void OnPreStep(TimeStep dt) => start = GC.GetAllocatedBytesForCurrentThread();

    private void OnPostStep(TimeStep dt) => Bytes += GC.GetAllocatedBytesForCurrentThread() - start;

    public void Dispose()
    {
        jitter.PreStep -= OnPreStep;
        jitter.PostStep -= OnPostStep;
    }
}
