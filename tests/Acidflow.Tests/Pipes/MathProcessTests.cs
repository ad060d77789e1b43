/*
 * Checks two routines that find where two lines cross, one given two points per line and the other
 * a point and a direction. Both treat the lines as endless and answer with Max in both coordinates
 * when there is no single crossing.
 */
using System.Numerics;
using Xunit;

namespace Acidflow.Tests.Pipes;

public class MathProcessTests
{
    private const float Max = 3.4028235e38f;

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 1f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 1f, 1f, Max, Max)] // parallel
    [InlineData(0f, 0f, 2f, 2f, 1f, 1f, 3f, 3f, Max, Max)] // the same line
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f, 0f, 5f, Max, Max)] // a line through one point twice
    [InlineData(0f, 0f, 1f, 0f, 5f, 1f, 5f, 2f, 5f, 0f)] // beyond both segments
    [InlineData(-1f, -1f, 1f, 3f, 0f, 4f, 4f, 0f, 1f, 3f)]
    public void LineIntersection(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, float x, float y)
    {
        var p = MathProcess.LineIntersection(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy));
        Assert.Equal(x, p.X, 5);
        Assert.Equal(y, p.Y, 5);
    }

    /// <summary>
    /// Directions need not be unit length: in the second row both lines reach (1.5, 1.5), the first
    /// at 1.5 times its direction, the second at 0.75 times its own.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 2f, -1f, 0f, 1f, 2f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 3f, 0f, -2f, 2f, 1.5f, 1.5f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 2f, 3f, 3f, Max, Max)]
    public void GetLineInteraction(float px, float py, float vx, float vy, float qx, float qy, float wx, float wy, float x, float y)
    {
        var p = MathProcess.GetLineInteraction(new(px, py), new(vx, vy), new(qx, qy), new(wx, wy));
        Assert.Equal(new Vector2(x, y), p);
    }
}
