/*
 * Checks how a mission judges its progress against its amount, the text it shows and how it treats
 * a type it does not know. Only the unknown type needs a TestWorld, whose log lines it reads.
 */
using Xunit;

namespace Acidflow.Tests.GameModel;

public class InGameMissionTests
{
    /// <summary>
    /// Time and turn missions set an upper limit that still passes when met exactly: 30 of 30 is
    /// done, 31 is not. Victory and acid_leakage need progress instead, so 0 fails and 2 against 1
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(Mission_Type.time, 30, 30, true)]
    [InlineData(Mission_Type.time, 30, 31, false)]
    [InlineData(Mission_Type.time, 30, 0, true)]   // not yet won: the template's 0 reads as done
    [InlineData(Mission_Type.turn, 3, 3, true)]
    [InlineData(Mission_Type.turn, 3, 4, false)]
    [InlineData(Mission_Type.victory, 1, 2, true)]
    [InlineData(Mission_Type.victory, 1, 0, false)]
    [InlineData(Mission_Type.acid_leakage, 1, 2, true)]
    [InlineData(Mission_Type.acid_leakage, 1, 0, false)]
    public void IsDoneJudgesAtTheBoundary(Mission_Type type, int amount, int progress, bool done)
    {
        var mission = new InGameMission { type = type, Amount = amount, Progress = progress };
        Assert.Equal(done, mission.IsDone);
    }

    [Theory]
    [InlineData(Mission_Type.victory, 1, "Victory")]
    [InlineData(Mission_Type.time, 30, "Complete level in 30 seconds")]
    [InlineData(Mission_Type.turn, 3, "Complete with less than 3 connections")]
    [InlineData(Mission_Type.acid_leakage, 1, "Complete level without acid leakage")]
    public void DescriptionNamesTheTarget(Mission_Type type, int amount, string text)
    {
        Assert.Equal(text, new InGameMission { type = type, Amount = amount }.Description);
    }

    [Fact]
    public void UnknownTypeIsNotDoneAndLogged()
    {
        using var w = new TestWorld();
        var mission = new InGameMission { type = (Mission_Type)9, Amount = 0, Progress = 0 };
        // With amount and progress both 0, either way of comparing them would pass, so the false
        // can only come from the type.
        Assert.False(mission.IsDone);
        Assert.Equal("", mission.Description);
        // One line from reading IsDone and one from reading Description.
        Assert.Equal(2, w.LogLines.Count(l => l.Contains("unknown type 9")));
    }

    [Fact]
    public void TypeNumbersAreFixed()
    {
        // Inserting or reordering enum members shifts these numbers and fails here.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { (int)Mission_Type.victory, (int)Mission_Type.time, (int)Mission_Type.turn, (int)Mission_Type.acid_leakage });
    }
}
