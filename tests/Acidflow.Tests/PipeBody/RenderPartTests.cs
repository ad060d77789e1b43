/*
 * Checks what RenderPart produces when the world steps: two outlines copied to the side colliders,
 * a line through the points, evenly set hinge anchors and clamped body speeds. Each test builds a
 * BodyChain, steps its world, and compares the part's vertex lists and the linked components with
 * figures worked out from the input points. Some tests change points or velocities and step again,
 * to show that the results follow the current state.
 */
using System.Numerics;
using Xunit;

namespace Acidflow.Tests.PipeBody;

public class RenderPartTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// For n points the upper outline has 2n - 1 vertices and the lower n + 2: with n = 5 that is 9
    /// and 7.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(5, 9, 7)]
    [InlineData(8, 15, 10)]
    public void OutlinesHaveTheirVertexCountsAndBecomeTheCollidersOnlyPaths(int n, int upper, int lower)
    {
        using var c = new BodyChain(BodyChain.Straight(n));
        c.World.Step();

        Assert.Equal(upper, c.Part.listVertices1.Count);
        Assert.Equal(lower, c.Part.listVertices2.Count);
        Assert.Equal(1, c.Up.PathCount);
        Assert.Equal(1, c.Down.PathCount);
        Assert.Equal(c.Part.listVertices1, c.Up.GetPath(0));
        Assert.Equal(c.Part.listVertices2, c.Down.GetPath(0));
    }

    [Fact]
    public void StraightChainIsOutlinedAtTheRadiusAndTenPercentBeyond()
    {
        using var c = new BodyChain(BodyChain.Straight(5, y: 1f), radius: 0.5f);
        c.World.Step();

        // At radius 0.5 around y = 1, the vertices lie at 1.5 and, ten percent further out, at
        // 1.55. The last point gives three vertices, the outer one twice, and the point before it
        // (x = 3) gives none.
        AssertPoints(new Vector2[]
        {
            new(0, 1.5f), new(0, 1.55f),
            new(1, 1.5f), new(1, 1.55f),
            new(2, 1.5f), new(2, 1.55f),
            new(4, 1.5f), new(4, 1.55f), new(4, 1.55f),
        }, c.Part.listVertices1);
        // Below the chain the inner points give just the outer vertex, 1 - 0.55 = 0.45; the two
        // ends still give both distances.
        AssertPoints(new Vector2[]
        {
            new(0, 0.5f), new(0, 0.45f),
            new(1, 0.45f), new(2, 0.45f),
            new(4, 0.5f), new(4, 0.45f), new(4, 0.45f),
        }, c.Part.listVertices2);
    }

    [Fact]
    public void EndsUseTheirOwnUpAxesAndInnerPointsFaceTheNextPoint()
    {
        // An L-shaped chain whose end points are turned a quarter each way.
        using var c = new BodyChain(
            new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(1, 2) },
            radius: 1f, rotations: new[] { 90f, 0f, 0f, -90f });
        c.World.Step();

        // The first point is turned 90 degrees, so its up axis is -x and its upper vertices fall
        // at -1 and -1.1. The point (1, 0) has no rotation of its own but faces (1, 1), so its
        // upper side is also -x: 1 - 1 = 0 and 1 - 1.1 = -0.1.
        AssertPoints(new Vector2[]
        {
            new(-1, 0), new(-1.1f, 0),
            new(0, 0), new(-0.1f, 0),
            new(2, 2), new(2.1f, 2), new(2.1f, 2),
        }, c.Part.listVertices1);
        AssertPoints(new Vector2[]
        {
            new(1, 0), new(1.1f, 0),
            new(2.1f, 0),
            new(0, 2), new(-0.1f, 2), new(-0.1f, 2),
        }, c.Part.listVertices2);
    }

    [Fact]
    public void LineRunsThroughTheChainAndFollowsItFromFrameToFrame()
    {
        using var c = new BodyChain(BodyChain.Straight(4, y: 2f));
        c.World.Step();
        Assert.Equal(4, c.Line.PositionCount);
        for (int k = 0; k < 4; k++) Assert.Equal(c.Points[k].Position, c.Line.GetPosition(k));

        c.Points[3].Position = new Vector3(3, 5, 0);
        c.World.Step();
        Assert.Equal(new Vector3(3, 5, 0), c.Line.GetPosition(3));
        // Third from the end is the last point's vertex at the plain radius: 5 + 0.5.
        Assert.Equal(5.5f, c.Part.listVertices1[^3].Y, Tol);
        Assert.Equal(c.Part.listVertices1, c.Up.GetPath(0));
    }

    [Theory]
    [InlineData(6f, 12, 0.5f)]
    [InlineData(3f, 4, 0.75f)]
    public void JointsAreSpacedToTheChainsSpan(float span, int joints, float expected)
    {
        // The points cover the whole span with joints - 1 gaps, yet the expected anchor is the
        // span divided by the number of joints: 6 / 12 = 0.5, not 6 / 11.
        var points = Enumerable.Range(0, joints).Select(i => new Vector2(i * span / (joints - 1), 0)).ToArray();
        using var c = new BodyChain(points, joints: true);
        c.World.Step();

        foreach (var h in c.Joints)
        {
            Assert.Equal(expected, h.ConnectedAnchor.X, Tol);
            Assert.Equal(0f, h.ConnectedAnchor.Y);
        }
    }

    [Theory]
    [InlineData(4.8f, 6.4f, -3f, 3f, 4f, -1f)] // 8 units per second, slowed to 5 along the same line
    [InlineData(-6.4f, 4.8f, 3f, -4f, 3f, 1f)]
    [InlineData(1f, -2f, 0.5f, 1f, -2f, 0.5f)] // within both limits: untouched
    [InlineData(3f, 4f, -1f, 3f, 4f, -1f)] // exactly at the limits
    public void SpeedAndTurnRateAreClampedAfterTheFrame(float vx, float vy, float turn, float ex, float ey, float eTurn)
    {
        using var c = new BodyChain(BodyChain.Straight(3));
        c.World.Step();
        foreach (var b in c.Bodies)
        {
            b.Velocity = new Vector2(vx, vy);
            b.AngularVelocity = turn;
        }
        // The chain has no gravity, hinges or angular damping, so the clamp accounts for the
        // change. Speed is scaled as a vector: (4.8, 6.4) has length 8, and times 5/8 gives (3,
        // 4). The turn rate is cut to 1 with its sign kept.
        c.World.Step();

        foreach (var b in c.Bodies)
        {
            Assert.Equal(ex, b.Velocity.X, Tol);
            Assert.Equal(ey, b.Velocity.Y, Tol);
            Assert.Equal(eTurn, b.AngularVelocity, Tol);
        }
    }

    private static void AssertPoints(Vector2[] expected, List<Vector2> actual)
    {
        // Counts are compared first, so a missing or extra vertex fails here and the loop can
        // index both lists.
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < Tol, $"vertex {i}: expected {expected[i]}, got {actual[i]}");
    }
}
