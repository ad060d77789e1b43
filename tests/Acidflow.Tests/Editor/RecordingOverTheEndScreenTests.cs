using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>
/// Recording a solution: the win brings up the end screen over the level, and the banner's
/// buttons stay in front of it, so KEEP (or CANCEL) still takes the pointer once the level is won.
/// </summary>
public class RecordingOverTheEndScreenTests
{
    [Theory]
    [InlineData("KEEP")]
    [InlineData("CANCEL")]
    public void The_banner_answers_the_pointer_after_the_end_screen_has_come_up(string button)
    {
        using var rig = new EditorRig(level: EditorRig.Fixture("two-moves"));
        rig.Button("RECORD", 0);
        var game = Game.instance!;
        var map = game.currentPlayingMap!;
        foreach (var (hose, mouth) in new[] { ("h1", "M1"), ("h2", "T1") })
        {
            var from = game.mainCamera.WorldToScreenPoint(map.FindHose(hose)!.dauOng.Transform.Position);
            var to = game.mainCamera.WorldToScreenPoint(map.FindMouth(mouth)!.Transform.Position);
            rig.World.Input.Press(from).Drag(from, to, 20).Wait(20).Release();
            rig.Step(45);
        }
        // Long enough for the win's zoom and the end screen's card to be up.
        for (int i = 0; i < 60 * 20 && !(game.inGameUI?.endGameUI?.IsOpen ?? false); i++) rig.Step();
        Assert.True(game.isEndGame && game.inGameUI!.endGameUI!.IsOpen);
        rig.Step(120);

        rig.Button(button);
        Assert.Null(rig.Playing);
        Assert.NotNull(rig.Editor);
        Assert.Equal(new[] { ("h1", "M1"), ("h2", "T1") }, rig.Session.Level.HintConnects.Select(c => (c.Pipe, c.Mouth)));
    }
}
