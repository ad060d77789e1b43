using Xunit;

namespace Acidflow.Tests.Fuzz;

/// <summary>
/// A theory that takes many minutes: skipped unless ACIDFLOW_LONG=1, so the everyday run stays
/// quick. Run it with ACIDFLOW_LONG=1 dotnet test --filter Category=Long.
/// </summary>
public sealed class LongTheoryAttribute : TheoryAttribute
{
    public const string Variable = "ACIDFLOW_LONG";

    public LongTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"long run: set {Variable}=1";
    }
}
