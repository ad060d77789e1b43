namespace Acidflow;

/// <summary>Runs the pieces of a level check that need the game, here or in worker processes.</summary>
public interface ICheckRunner
{
    /// <summary>Runs a job on the given level file (number <see cref="CheckJob.Level"/>).</summary>
    Task<CheckJobResult> RunAsync(CheckJob job, LevelFile file, CancellationToken cancel);
}
