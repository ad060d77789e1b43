/*
 * Checks how a locked hose is laid along a path of four points, which makes three legs.
 * GetPositionOfSpineWhenLock shares the segments among the legs by length and returns one position
 * per segment. Lock puts the segments there, hides the free line, and draws the path on the locked
 * line and the head pair on the nozzle. Tests compute the spine separately and compare it with the
 * segments after Lock. A path with too few points moves nothing and leaves a log line.
 */
using System.Numerics;
using Xunit;

namespace Acidflow.Tests.Pipes;

public class PipeLockTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>Right by l1, down by l2, right by l3, from (2, 1).</summary>
    private static Vector3[] Path(float l1, float l2, float l3)
    {
        var t0 = new Vector3(2f, 1f, 0f);
        var t1 = t0 + new Vector3(l1, 0, 0);
        var t2 = t1 + new Vector3(0, -l2, 0);
        return new[] { t0, t1, t2, t2 + new Vector3(l3, 0, 0) };
    }

    /// <summary>
    /// The first two shares are cut down to whole numbers and the last leg takes the rest. For 1.5,
    /// 3 and 2 with 20 segments, 4.6 becomes 4, 9.2 becomes 9, and 7 remain.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3f, 2f, 20, 4, 9, 7)]
    [InlineData(0f, 3f, 2f, 20, 0, 12, 8)]
    [InlineData(1.5f, 0f, 2f, 20, 8, 0, 12)]
    [InlineData(0f, 0f, 2f, 20, 0, 0, 20)]
    [InlineData(1f, 1f, 0f, 20, 10, 10, 0)]
    [InlineData(10f, 20f, 30f, 7, 1, 2, 4)]
    public void SegmentsAreSharedOutAmongTheLegsByLength(float l1, float l2, float l3, int n, int c1, int c2, int c3)
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(n);
        var t = Path(l1, l2, l3);

        var spine = pipe.GetPositionOfSpineWhenLock(t);

        Assert.Equal(n, spine.Length);
        var legs = new (int start, int count, Vector3 from, Vector3 to)[] { (0, c1, t[0], t[1]), (c1, c2, t[1], t[2]), (c1 + c2, c3, t[2], t[3]) };
        // A leg with no segments skips the inner loop, so its count of 0 is never divided by.
        foreach (var (start, count, from, to) in legs)
            for (int j = 0; j < count; j++)
                Near(from + (to - from) / count * j, spine[start + j]);
        // Each leg's points stop one step short of its end; the last segment too, until the mouth takes it.
        if (c3 > 0) Assert.Equal(l3 / c3, Vector3.Distance(spine[n - 1], t[3]), 4);
    }

    [Fact]
    public void WorkedExampleSpacing()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(20);
        var spine = pipe.GetPositionOfSpineWhenLock(Path(1.5f, 3f, 2f));
        float Gap(int i) => Vector3.Distance(spine[i], spine[i + 1]);

        // Each gap is the leg's length over its share of segments: 1.5 / 4, 3 / 9 and 2 / 7. Gaps
        // 3 and 12, which lead onto the next corner, are left out.
        for (int i = 0; i < 3; i++) Assert.Equal(0.375f, Gap(i), 4);
        for (int i = 4; i < 12; i++) Assert.Equal(1f / 3f, Gap(i), 4);
        for (int i = 13; i < 19; i++) Assert.Equal(2f / 7f, Gap(i), 4);
    }

    [Fact]
    public void PathOfOnePointPutsEverySegmentOnIt()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(6);
        var p = new Vector3(-1f, 4f, 0f);

        // The total length is 0, so plain sharing by length would divide 0 by 0; the points must
        // still come out exact, not NaN.
        var spine = pipe.GetPositionOfSpineWhenLock(new[] { p, p, p, p });

        Assert.All(spine, s => Assert.Equal(p, s));
    }

    [Fact]
    public void LockLaysTheSegmentsAndDrawsTheLockedLineAndNozzle()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(20, at: new Vector3(-3f, 0f, 0f));
        // Taken before Lock moves segment 0 to the path's start, which lies elsewhere, so a
        // recomputed rest pose would show.
        var rest0 = pipe.idlePosition[0];
        var path = Path(1.5f, 3f, 2f);
        var head = new[] { path[3], path[3] + new Vector3(1f, 0, 0) };

        pipe.Lock(path, head);

        var expected = pipe.GetPositionOfSpineWhenLock(path);
        for (int i = 0; i < 20; i++) Near(expected[i], pipe.trans[i].Position, 1e-5f);
        Near(path[0], pipe.trans[0].Position, 1e-5f);
        Assert.False(pipe.moveLine.Enabled);
        Assert.True(pipe.lockedLine.Enabled);
        Assert.Equal(path, Enumerable.Range(0, pipe.lockedLine.PositionCount).Select(pipe.lockedLine.GetPosition));
        var nozzle = pipe.dauOngLine!;
        Assert.Equal(2, nozzle.PositionCount);
        // The head pair goes in reversed: its second point becomes the nozzle's first.
        Assert.Equal(head[1], nozzle.GetPosition(0));
        Assert.Equal(head[0], nozzle.GetPosition(1));
        // The rest pose keeps the origin it was made from.
        Assert.Equal(rest0, pipe.idlePosition[0]);
    }

    [Fact]
    public void LockingAgainStartsFromTheNewPath()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(20);
        pipe.Lock(Path(1.5f, 3f, 2f), new[] { Vector3.Zero, Vector3.UnitX });
        var first = pipe.GetPositionOfSpineWhenLock(Path(1.5f, 3f, 2f));

        var second = new[] { new Vector3(0, 0, 0), new Vector3(0, 5f, 0), new Vector3(5f, 5f, 0), new Vector3(5f, 4f, 0) };
        pipe.Lock(second, new[] { second[3], second[3] + Vector3.UnitY });

        var fresh = pipe.GetPositionOfSpineWhenLock(second);
        // A result kept from the earlier path must not be handed back for the new one.
        Assert.NotSame(first, fresh);
        for (int i = 0; i < 20; i++) Near(fresh[i], pipe.trans[i].Position, 1e-5f);
        // 5, 5 and 1 long: 9, 9 and 2 segments.
        Near(new Vector3(0, 5f / 9f, 0), pipe.trans[1].Position);
        // Segments 9 and 18 open the second and third legs, so they sit on the corners.
        Near(new Vector3(0, 5f, 0), pipe.trans[9].Position);
        Near(new Vector3(5f, 5f, 0), pipe.trans[18].Position);
        Assert.Equal(second, Enumerable.Range(0, 4).Select(pipe.lockedLine.GetPosition));
        Assert.Equal(second[3] + Vector3.UnitY, pipe.dauOngLine!.GetPosition(0));
    }

    [Fact]
    public void ShortLockPathIsRefusedWithALogLine()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(8);
        var before = PipeWorld.Positions(pipe);

        pipe.Lock(new[] { Vector3.Zero, Vector3.UnitX }, new[] { Vector3.Zero, Vector3.UnitX });

        // The refusal comes before any change: the segments stay put and the free line stays
        // visible.
        Assert.Equal(before, PipeWorld.Positions(pipe));
        Assert.True(pipe.moveLine.Enabled);
        Assert.Contains(pw.World.LogLines, l => l.Contains("a lock path needs 4 points, got 2"));
    }
}
