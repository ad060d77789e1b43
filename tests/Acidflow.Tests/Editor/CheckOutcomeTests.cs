/*
 * Feeds sample checker output and an exit code to the parser and checks what an editor could show
 * from it. The outcome is passed, failed with a list of reasons, or broken when no verdict was
 * printed. A second test turns a failure's wording back into the moves it mentions, using the
 * two-moves fixture to know which hoses and mouths exist.
 */
using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>Reading the checker's output back: passes, failures in order, a check that did not run, and the gestures a failure names.</summary>
public class CheckOutcomeTests
{
    [Fact]
    public void The_checkers_lines_read_back_as_passed_or_as_the_gates_failed_in_order()
    {
        var ok = CheckOutcome.Parse("level 1 ok | moves 2, solution wins in 4 s | 13 plays\nlevels verified: 1/1\n", 0);
        Assert.True(ok.Passed);
        // The figures are everything after the verdict's first separator; the later separator
        // stays part of the text.
        Assert.Equal("moves 2, solution wins in 4 s | 13 plays", ok.Figures);

        var failed = CheckOutcome.Parse(
            "level 9 FAILED: h1 onto B1 alone wins: the solution is not needed (+1 more) | moves 2 | 14 plays\n" +
            "  - h1 onto B1 alone wins: the solution is not needed\n  - the time target 25 s is free\nlevels verified: 0/1\n", 1);
        Assert.False(failed.Passed);
        // The summary line names one failure and "+1 more"; the full list, in order, comes from
        // the dashed lines below it.
        Assert.Equal(new[] { "h1 onto B1 alone wins: the solution is not needed", "the time target 25 s is free" }, failed.Failures);

        var crashed = CheckOutcome.Parse("Acidflow: something went wrong\n", 70);
        Assert.True(crashed.Broken);
        // With no verdict line in the output, the program's own message becomes the failure text.
        Assert.Equal("the check did not run: Acidflow: something went wrong", crashed.FirstFailure);
        // Empty output must also count as broken, although there is no message to pass on.
        Assert.True(CheckOutcome.Parse("", 137).Broken);
    }

    [Theory]
    [InlineData("h1 onto M1 alone wins: the solution is not needed (it wins without h2 onto T1)", "h1 onto M1")]
    [InlineData("h2 onto T1, then h1 off wins in 2 moves, fewer than the solution's 3", "h2 onto T1, then h1 off")]
    [InlineData("h2 moved onto X1 alone wins: the solution is not needed", "h2 moved onto X1")]
    [InlineData("doing nothing wins after 12 s: the level plays itself", "doing nothing")]
    [InlineData("the time target 9 s is free: the solution wins in 2 s", "h1 onto M1, then h2 onto T1")]
    [InlineData("h9 onto Q1 alone wins: the solution is not needed", "h1 onto M1, then h2 onto T1")]
    public void A_failure_shows_the_gestures_it_names_and_anything_else_shows_the_solution(string failure, string shown)
    {
        var o = CheckOutcome.Parse($"level 1 FAILED: {failure} | figures\n  - {failure}\n", 1);
        // Only moves that the level can resolve are shown: "h9 onto Q1" has the right form, but
        // the fixture lacks those ids, so the solution is shown. The same happens for a text that
        // names no move.
        Assert.Equal(shown, LevelMove.Describe(o.MovesToShow(EditorRig.Fixture("two-moves"))));
    }
}
