using System.Text.RegularExpressions;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>The card shows a turn the way the level files write it, whatever turns add up to it.</summary>
public class TurnShownTests
{
    /// <summary>The turn a card's stepper shows (its value, not the -90° and +90° buttons).</summary>
    private static string ShownTurn(EditorRig rig) =>
        Assert.Single(rig.World.Scene.FindAll<UILabel>().Where(l => l.IsActiveAndEnabled && l.GameObject.GetComponentInParent<UIButton>() == null).Select(l => l.Text), t => Regex.IsMatch(t, @"^-?\d+(\.\d+)?°$"));

    [Theory]
    // The fixture's pipe "mid" holds M1 facing up (90) and M2 facing left (180).
    [InlineData(2, "M2", "0°")]
    [InlineData(2, "M1", "-90°")]
    [InlineData(1, "M2", "-90°")]
    [InlineData(3, "M1", "0°")]
    [InlineData(4, "M2", "180°")]
    public void A_mouth_on_a_turned_pipe_shows_its_facing_between_minus_180_and_180(int quarterTurns, string mouth, string shown)
    {
        using var rig = new EditorRig(level: EditorRig.Fixture("two-moves"));
        rig.Tap(new System.Numerics.Vector2(0.4f, 4.9f));
        Assert.Equal(new EditorSelection(EditorSelectionKind.Pipe, "mid"), rig.Session.Selection);
        for (int i = 0; i < quarterTurns; i++) rig.Button("+90°");

        rig.Button("MOUTH " + mouth);

        Assert.Equal(EditorSelectionKind.Mouth, rig.Session.Selection.Kind);
        Assert.Equal(shown, ShownTurn(rig));
    }
}
