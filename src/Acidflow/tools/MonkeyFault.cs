namespace Acidflow;

/// <summary>
/// A broken invariant the monkey found: at which event and frame, which rule, what it saw, for a
/// fault already known to be worked on elsewhere its name, and the events that led to it.
/// </summary>
public sealed record MonkeyFault(int Event, int Frame, string Invariant, string Detail, string? Known = null, string Steps = "")
{
    public override string ToString() =>
        $"{(Known != null ? $"known ({Known}) " : "")}{Invariant} at event {Event}, frame {Frame}: {Detail}{(Steps.Length > 0 ? $" (after: {Steps})" : "")}";
}
