using System.Numerics;
using Acidflow.Platform.Input;
using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>
/// The checker live in the editor: a level that passes, broken by a drag so that one move wins,
/// shows the failing gate on the badge, marks what it names, plays the shortcut on SHOW, and
/// comes back to passing on Ctrl+Z.
/// </summary>
public class LiveCheckTests
{
    [Fact]
    public void Moving_the_enemy_under_a_jet_fails_the_shortcut_gate_and_undo_passes_again()
    {
        using var rig = new EditorRig(level: EditorRig.Fixture("two-moves"));
        var first = rig.AwaitCheck();
        Assert.True(first.Passed, string.Join(" | ", first.Failures));
        rig.Step(2);
        Assert.StartsWith("PASSES", rig.Panel.BadgeText);

        // Under h2's head, which sprays once h1 feeds the middle pipe.
        rig.Button("PANEL");
        rig.Drag(new Vector2(5f, -9.4f), new Vector2(-0.6f, -9.4f));
        rig.Button("PANEL");
        Assert.Equal(new Vector2(-0.6f, -9.4f), rig.Session.Level.Enemy!.Position);
        int runs = rig.Session.Check.Runs;
        // The check starts within a second of game time of the change.
        for (int i = 0; i < 60 && rig.Session.Check.State != LiveCheckState.Running; i++) rig.Step();
        Assert.Equal(LiveCheckState.Running, rig.Session.Check.State);
        Assert.Equal(runs + 1, rig.Session.Check.Runs);

        var broken = rig.AwaitCheck();
        Assert.False(broken.Passed);
        Assert.Equal("h1 onto M1 alone wins: the solution is not needed (it wins without h2 onto T1)", broken.FirstFailure);
        rig.Step(2);
        Assert.Equal("FAILS: h1 onto M1 alone wins: the solution is not needed (it wins without h2 onto T1)", rig.Panel.BadgeText);
        var marked = EditorMarks.OfCheck(rig.Session.Level, rig.Panel.CheckFailure);
        Assert.Contains(EditorSelection.Of(EditorSelectionKind.Hose, "h1"), marked);
        Assert.Contains(EditorSelection.Of(EditorSelectionKind.Mouth, "M1"), marked);

        // SHOW plays the shortcut: h1 onto M1 alone, and the level is won.
        rig.Button("SHOW");
        var playing = rig.Playing ?? throw new InvalidOperationException("SHOW did not start a play");
        Assert.Equal(PlayMode.Show, playing.session.Mode);
        Assert.Equal(new[] { LevelMove.Connect("h1", "M1") }, playing.session.Moves);
        var game = Game.instance!;
        Assert.True(rig.World.StepUntil(() => game.isEndGame, 60 * 20));
        Assert.True(game.CurrentEnemy!.giotNuocCount > Enemy.WinThreshold);
        rig.Button("EDITOR");
        Assert.NotNull(rig.Editor);
        Assert.Equal(new Vector2(-0.6f, -9.4f), rig.Session.Level.Enemy!.Position);

        // Ctrl+Z: the enemy is back, and so is the pass (the checker already knows that level).
        rig.Chord(Key.Control, Key.Z);
        Assert.Equal(new Vector2(5f, -9.4f), rig.Session.Level.Enemy!.Position);
        Assert.True(rig.AwaitCheck().Passed);
        rig.Step(2);
        Assert.StartsWith("PASSES", rig.Panel.BadgeText);
        Assert.Equal(runs + 1, rig.Session.Check.Runs);
    }
}
