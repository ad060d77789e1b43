using System.Numerics;
using Xunit;

namespace Acidflow.Tests.GameModel;

/// <summary>A hose under the player's finger in level 1, and what it does once let go.</summary>
public class DraggedHoseTests
{
    private static (int move, int locked, int nozzle) Orders(MoveablePipe h) =>
        (h.moveLine.SortingOrder, h.lockedLine.SortingOrder, h.dauOngLine!.SortingOrder);

    /// <summary>Presses on the head and moves the finger to a free spot in the middle of the level, one frame at a time.</summary>
    private static void StartDrag(PlayDriver d, MoveablePipe hose, Vector3 to, int frames)
    {
        var from = d.ScreenPoint(hose.dauOng.Transform.Position);
        d.Input.Press(from).Drag(from, d.ScreenPoint(to), frames);
    }

    [Fact]
    public void TheDraggedHoseIsDrawnUnderTheRestForAsLongAsTheDragLasts()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        d.Step();
        var h1 = d.FindHose("h1")!;
        var h2 = d.FindHose("h2")!;
        // Usually a hose's lines are drawn at its type, the nozzle 7 above.
        Assert.Equal((1, 1, 8), Orders(h1));
        Assert.Equal((2, 2, 9), Orders(h2));

        StartDrag(d, h1, new Vector3(0f, 0f, 0f), 12);
        for (int i = 0; i < 20; i++)
        {
            d.Step();
            Assert.True(d.Game.IsDragging);
            Assert.Equal((-5, -5, -4), Orders(h1));
            Assert.Equal((2, 2, 9), Orders(h2));
        }

        d.Input.Release();
        d.Step();
        Assert.False(d.Game.IsDragging);
        Assert.Equal((1, 1, 8), Orders(h1));
        d.Step(5);
        Assert.Equal((1, 1, 8), Orders(h1));
    }

    [Fact]
    public void ALetGoHoseSpringsBackToItsRestPoseHeadFirstInLine()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        d.Step(60);
        var h1 = d.FindHose("h1")!;
        var rest = h1.idlePosition.ToArray();
        float HeadOff() => Vector3.Distance(rest[^1], h1.trans[^1].Position);
        Assert.True(HeadOff() < 0.01f, $"the hose does not start at rest: head {HeadOff()} off");

        // Pulled out to the left, where no mouth takes it, and let go.
        StartDrag(d, h1, new Vector3(-4f, 6f, 0f), 15);
        d.Step(40);
        Assert.False(h1.isLock);
        d.Input.Release();
        d.Step();
        float atRelease = HeadOff();
        Assert.True(atRelease > 2f, $"the drag did not move the head: {atRelease}");

        d.Step(15);
        Assert.True(HeadOff() < atRelease * 0.5f, $"head {HeadOff()} off a quarter second after {atRelease}");
        d.Step(180);
        for (int k = 0; k < rest.Length; k++)
            Assert.True(Vector3.Distance(rest[k], h1.trans[k].Position) < 0.02f, $"segment {k}: {h1.trans[k].Position}, rest {rest[k]}");
        // The nozzle points the way it did before the drag: straight down the hose.
        var nozzle = h1.dauOngLine!;
        var dir = Vector3.Normalize(nozzle.GetPosition(1) - nozzle.GetPosition(0));
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), dir) < 0.01f, $"nozzle points {dir}");
    }
}
