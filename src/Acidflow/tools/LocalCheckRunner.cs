namespace Acidflow;

/// <summary>
/// Runs check jobs in this process, one at a time: the game keeps class-wide state (the game
/// controller's instance, the random source), so two plays cannot share a process at once.
/// </summary>
public sealed class LocalCheckRunner : ICheckRunner
{
    private static readonly object Gate = new();

    public Task<CheckJobResult> RunAsync(CheckJob job, LevelFile file, CancellationToken cancel)
    {
        lock (Gate) return Task.FromResult(CheckJobs.Execute(job, file, cancel));
    }
}
