/*
 * Checks how a hose's chain of segments rests, springs back, follows a drag and locks. Body
 * segments rest 0.1 apart from segment 0 on, and the head sits 1 beyond its neighbour. Move pulls
 * segments toward one target each, LimitDistance enforces the spacing, and a frame step on a free
 * pipe springs segments back toward idlePosition. Many tests place segments by hand and then call
 * one of these, so that a single rule shows in the result. Once the pipe is locked, Move and the
 * frames leave the segments where Lock put them.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Pipes;

public class MoveablePipeTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    private static Vector3 Dir(float degrees) =>
        new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0f);

    /// <summary>Drag targets as the drag input builds them: a line from the origin toward the finger, the head 2 beyond.</summary>
    private static Vector3[] DragTargets(MoveablePipe pipe, Vector3 finger)
    {
        int n = pipe.trans.Length;
        var s = pipe.startTransform.Position;
        var t = new Vector3[n];
        t[0] = pipe.trans[0].Position;
        // Target 1 is the drag origin itself and the last body target stops short of the finger:
        // with 20 segments, target 18 lies 17/18 of the way.
        for (int k = 1; k <= n - 2; k++) t[k] = s + (finger - s) * (k - 1) / (n - 2);
        t[n - 1] = t[n - 2] + VectorMath.Normalized(t[n - 2] - t[n - 3]) * 2f;
        return t;
    }

    [Theory]
    [InlineData(3, 0f)]
    [InlineData(7, 30f)]
    [InlineData(20, -90f)]
    public void RestPoseIsAStraightChainWithAHeadPieceAndStaysPut(int n, float rotation)
    {
        using var pw = new PipeWorld();
        var at = new Vector3(1.5f, -2f, 0f);
        var pipe = pw.Hose(n, rotation, at);
        var r = Dir(rotation);

        // Creation sizes the lines and hides the authoring preview.
        Assert.Equal(n, pipe.moveLine.PositionCount);
        Assert.Equal(4, pipe.lockedLine.PositionCount);
        Assert.NotEmpty(pipe.renders);
        Assert.All(pipe.renders, r => Assert.False(r.Enabled));
        Assert.Contains("onenable", pw.World.LogLines);
        Assert.Equal(n, pipe.idlePosition.Length);
        // For 20 segments at -90 degrees the last body segment rests 1.8 below the mount and the
        // head 2.8 below.
        for (int k = 0; k <= n - 2; k++) Near(at + r * (k * 0.1f), pipe.idlePosition[k]);
        Near(at + r * ((n - 2) * 0.1f + 1f), pipe.idlePosition[n - 1]);

        // The rest pose is where the free pipe settles: frames leave it there.
        pw.Step(30);
        for (int k = 0; k < n; k++) Near(pipe.idlePosition[k], pipe.trans[k].Position);

        // Recomputed from wherever segment 0 now is.
        var moved = new Vector3(-4f, 3f, 0f);
        pipe.trans[0].Position = moved;
        pipe.SetIdlePosition();
        Near(moved, pipe.idlePosition[0]);
        Near(moved + r * 0.1f, pipe.idlePosition[1]);
        Near(moved + r * ((n - 2) * 0.1f + 1f), pipe.idlePosition[n - 1]);
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 2)]
    public void SpringBackReadsTheForceCurveAtSegmentTimesChainLengthDivTwenty(int n, int perSegment)
    {
        // A force curve whose value tells which argument was read: 0.2 + 0.005 q at every whole q.
        var keys = Enumerable.Range(0, 81).Select(q => new[] { (float)q, 0.2f + 0.005f * q }).ToList();
        using var pw = new PipeWorld();
        var pipe = pw.Hose(n, forceCurve: keys);
        const float lift = 0.3f;
        // Lifting the segments equally keeps neighbours well inside the 0.5 spacing limit, so that
        // rule does not blur the spring-back.
        for (int k = 1; k < n; k++) pipe.trans[k].Position = pipe.idlePosition[k] + new Vector3(0, lift, 0);

        pw.Step();

        Near(pipe.idlePosition[0], pipe.trans[0].Position, 0f);
        for (int k = 1; k <= n - 2; k++)
        {
            // perSegment is n / 20 in whole numbers, so hoses under 20 read the curve at 0. For n
            // = 20, segment 10 reads 0.25, times 1.5 gives 0.375, and the lift drops from 0.3 to
            // 0.1875 in one frame.
            float f = 1.5f * (0.2f + 0.005f * (k * perSegment));
            Near(pipe.idlePosition[k] + new Vector3(0, lift - lift * f, 0), pipe.trans[k].Position, 1e-5f);
        }
    }

    [Fact]
    public void SegmentOneIsPlacedOnlyBySpringBackAndMove()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(12);
        var s = pipe.startTransform.Position;

        // On the drag origin and 3 from segment 0: both spacing rules would move it, but they skip it.
        pipe.trans[0].Position = s + new Vector3(0, 3f, 0);
        pipe.trans[1].Position = s;
        pipe.LimitDistance();
        Assert.Equal(s, pipe.trans[1].Position);

        // Move takes it its follow share of the way to a target far beyond the 0.5 spacing.
        var from = pipe.trans[1].Position;
        var targets = DragTargets(pipe, new Vector3(0, -10f, 0));
        targets[1] = new Vector3(8f, 0, 0);
        pipe.Move(targets);
        // The follow share is read at segment index / 20, a fixed divisor even though this hose
        // has 12 segments.
        Near(VectorMath.Lerp(from, targets[1], pipe.animationCurveMove.Evaluate(1 / 20f)), pipe.trans[1].Position, 1e-6f);
    }

    [Theory]
    [InlineData(0.3f, 0.1f)]
    [InlineData(40f, -25f)]
    [InlineData(0f, 1f)]
    [InlineData(0.0001f, 0f)]
    [InlineData(-0.6f, 0.2f)]
    public void SpacingPassLeavesTheHeadExactlyOneFromItsNeighbour(float dx, float dy)
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(20);
        int n = pipe.trans.Length;
        var offset = new Vector3(dx, dy, 0);
        var neighbour = pipe.trans[n - 2].Position;
        pipe.trans[n - 1].Position = neighbour + offset;

        pipe.LimitDistance();

        var piece = pipe.trans[n - 1].Position - pipe.trans[n - 2].Position;
        Assert.Equal(1f, piece.Length(), 5);
        // Straight out along the way it already pointed, unless the drag origin pushed it first
        // (after the 0.5 spacing rule brought it in).
        var spaced = neighbour + Vector3.Normalize(offset) * MathF.Min(offset.Length(), 0.5f);
        // For this hose of 20 the push acts within 0.1 × 19 = 1.9 of the drag origin. It can turn
        // the piece, so in that case only the length of 1 is checked.
        if (Vector3.Distance(pipe.startTransform.Position, spaced) >= 0.1f * (n - 1))
            Near(Vector3.Normalize(offset), piece, 1e-5f);
    }

    [Fact]
    public void DraggingFarKeepsTheChainWithinItsLengths()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(20, rotation: -90f);
        int n = pipe.trans.Length;
        var finger = new Vector3(30f, 40f, 0f);
        for (int frame = 0; frame < 20; frame++)
        {
            pipe.Move(DragTargets(pipe, finger));
            // Read straight after Move, before the frame runs, so Move alone must leave the head
            // piece at length 1.
            Assert.Equal(1f, Vector3.Distance(pipe.trans[n - 2].Position, pipe.trans[n - 1].Position), 5);
            for (int k = 2; k <= n - 2; k++)
                Assert.True(Vector3.Distance(pipe.trans[k - 1].Position, pipe.trans[k].Position) <= 0.5f + 1e-5f, $"segment {k}");
            pw.Step();
        }
        // It was pulled toward the finger, and stays far short of it.
        Assert.True(pipe.trans[n - 1].Position.Y > pipe.idlePosition[n - 1].Y + 2f);
        // The finger is 50 from the mount, while segments 1 to 18 span at most 17 × 0.5 = 8.5 and
        // the head adds 1.
        Assert.True(Vector3.Distance(pipe.trans[n - 1].Position, finger) > 20f);
    }

    [Fact]
    public void HeadOnItsNeighbourStaysThereWithoutNaN()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(8);
        int n = pipe.trans.Length;
        // The drag origin far away, so only the head rule looks at the head.
        pipe.startTransform.Position = new Vector3(-20f, 0f, 0f);
        var spot = pipe.trans[n - 2].Position;
        pipe.trans[n - 1].Position = spot;

        pipe.LimitDistance();

        // A zero offset has no direction to stretch along, so here the head piece keeps length 0
        // instead of 1; dividing by that length would give NaN.
        Assert.Equal(spot, pipe.trans[n - 1].Position);
        pipe.DrawPipe();
        Assert.Equal(spot, pipe.dauOngLine!.GetPosition(0));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void SegmentTooCloseToTheDragOriginIsPushedStraightOut(int k)
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(12, at: new Vector3(2f, 1f, 0f));
        var s = pipe.startTransform.Position;
        // The offset is 0.05 long and points along (0.6, 0.8); segment k must be at least 0.1 × k
        // away, so segment 5 lands (0.3, 0.4) from the drag origin.
        pipe.trans[k].Position = s + new Vector3(0.03f, 0.04f, 0f);

        pipe.LimitDistance();

        Near(s + new Vector3(0.6f, 0.8f, 0f) * (0.1f * k), pipe.trans[k].Position, 1e-5f);
    }

    [Fact]
    public void LockedPipeIgnoresMoveAndItsOwnFrames()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(10);
        pipe.isDebug = true;
        pipe.isLock = true;
        pipe.Lock(new[] { Vector3.Zero, new Vector3(1.5f, 0, 0), new Vector3(3f, -2f, 0), new Vector3(5f, -2f, 0) },
            new[] { new Vector3(5f, -2f, 0), new Vector3(6f, -2f, 0) });
        var before = PipeWorld.Positions(pipe);
        // Drops what building and locking logged, so the checks below see only lines from Move and
        // the ten frames.
        pw.World.LogLines.Clear();

        pipe.Move(DragTargets(pipe, new Vector3(-20f, 30f, 0f)));
        pw.Step(10);

        Assert.Equal(before, PipeWorld.Positions(pipe));
        // Move logs its name even when the lock turns it away; the missing Limit line shows that
        // the spacing pass did not run.
        Assert.Contains("Move", pw.World.LogLines);
        Assert.DoesNotContain("Limit", pw.World.LogLines);
        Assert.False(pipe.moveLine.Enabled);
        Assert.True(pipe.lockedLine.Enabled);
    }

    [Fact]
    public void ShortTargetListIsRefusedWithALogLine()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(10);
        var before = PipeWorld.Positions(pipe);

        // Four targets for ten segments: the list is refused whole, so not even the first four
        // segments move.
        pipe.Move(new Vector3[4]);

        Assert.Equal(before, PipeWorld.Positions(pipe));
        Assert.Contains(pw.World.LogLines, l => l.Contains("Move needs 10 target points, got 4"));
    }
}
