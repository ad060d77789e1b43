namespace Acidflow;

/// <summary>What a <see cref="CheckJob"/> found.</summary>
public sealed class CheckJobResult
{
    public PlayRecord? Record { get; set; }

    /// <summary>Failed gates, for the hint and layout jobs.</summary>
    public List<string> Failures { get; set; } = new();

    public double SimulatedSeconds { get; set; }

    /// <summary>Set when the job could not be done (a worker died, the level would not load).</summary>
    public string? Error { get; set; }
}
