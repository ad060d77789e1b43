/*
 * Pins down the numeric rules of the vector helpers, the key curve and the seeded random source.
 * Each test calls the platform directly and needs no world. The random source is static and
 * shared, so the tests that draw from it reseed it first.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Core;

public class MathTests
{
    [Theory]
    [InlineData(0.00001f, 0f)]      // at the threshold: zero
    [InlineData(0.000009f, 0f)]
    [InlineData(0.00002f, 1f)]      // above it: a unit vector
    [InlineData(3f, 1f)]
    public void NormalisingUsesTheThreshold(float length, float expectedLength)
    {
        var v = new Vector3(length, 0, 0);
        Assert.Equal(expectedLength, VectorMath.Normalized(v).Length(), 5);
        Assert.Equal(expectedLength, VectorMath.Normalized(new Vector2(0, length)).Length(), 5);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(2f, 10f)]
    public void LerpClampsItsFactor(float t, float expectedX)
    {
        // The factor is held to 0..1: -1 gives the start 0, 2 gives the end 10, and 0.25 gives 10
        // * 0.25 = 2.5.
        Assert.Equal(expectedX, VectorMath.Lerp(Vector3.Zero, new Vector3(10, 0, 0), t).X, 5);
    }

    [Fact]
    public void CurveIsHermiteBetweenKeysFlatOutsideAndKeepsTheFirstKeyAtATime()
    {
        var c = new FloatCurve();
        Assert.Equal(0f, c.Evaluate(0.5f));
        Assert.Equal(0, c.AddKey(0f, 0.67f));
        Assert.Equal(-1, c.AddKey(0f, 0.85f));     // a key at an existing time changes nothing
        c.AddKey(1f, 1.67f);
        Assert.Equal(0.67f, c.Evaluate(-5f), 5);
        Assert.Equal(1.67f, c.Evaluate(5f), 5);
        Assert.Equal(1.17f, c.Evaluate(0.5f), 5);  // flat tangents: smoothstep, halfway at half time
        // With flat tangents the blend is 3t² - 2t³; at t = 0.25 that is 0.1875 - 0.03125 =
        // 0.15625 of the rise of 1.
        Assert.Equal(0.67f + 0.15625f, c.Evaluate(0.25f), 5);

        // Tangents: a straight line with slope 2 when both tangents say so.
        var line = new FloatCurve(new CurveKey(0, 0, 2, 2), new CurveKey(1, 2, 2, 2));
        // Flat tangents would give 2 * 0.15625 = 0.3125 here, so 0.5 shows that the tangents are
        // used.
        Assert.Equal(0.5f, line.Evaluate(0.25f), 5);
        Assert.Equal(2, line.Length);
    }

    [Fact]
    public void RandomIntegerRangesAreHalfOpenAndSeeded()
    {
        GameRandom.Reseed(7);
        var seen = new HashSet<int>();
        // With 2000 draws over three values, a missing value means a wrong range rather than bad
        // luck.
        for (int i = 0; i < 2000; i++) seen.Add(GameRandom.Range(4, 7));
        Assert.Equal(new[] { 4, 5, 6 }, seen.OrderBy(x => x));
        Assert.Equal(3, GameRandom.Range(3, 3)); // empty range gives its start

        GameRandom.Reseed(99);
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Reseed(99);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }
}
