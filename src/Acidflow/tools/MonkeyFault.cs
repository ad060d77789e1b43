namespace Acidflow;

/// <summary>
/// A broken invariant the monkey found: at which event and frame, which rule, what it saw, and the
/// events that led to it.
/// </summary>
public sealed record MonkeyFault(int Event, int Frame, string Invariant, string Detail, string Steps = "")
{
    public override string ToString() =>
        $"{Invariant} at event {Event}, frame {Frame}: {Detail}{(Steps.Length > 0 ? $" (after: {Steps})" : "")}";
}
