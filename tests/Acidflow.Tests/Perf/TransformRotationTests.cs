/*
 * Compares Transform's world position and inverse point with the same sums done directly through
 * VectorMath.Rotate, over 2000 rounds of random angles. Equality is exact, so the cached cosine
 * and sine must come from the same arithmetic in the same order as the direct formula.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Perf;

/// <summary>The cached cosine and sine of a rotation give exactly the values worked out afresh.</summary>
public class TransformRotationTests
{
    /// <summary>
    /// Scale comes first, then rotation, then the offset; another order gives other results under
    /// the uneven scale. Z is scaled and moved but never rotated.
    /// </summary>
    private static Vector3 ByHand(Vector3 p, Vector3 pos, float deg, Vector3 scale)
    {
        var r = VectorMath.Rotate(new Vector2(p.X * scale.X, p.Y * scale.Y), deg);
        return new Vector3(pos.X + r.X, pos.Y + r.Y, pos.Z + p.Z * scale.Z);
    }

    [Fact]
    public void PointsThroughARotatingParentMatchTheDirectFormulaBitForBit()
    {
        using var w = new TestWorld();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(1.5f, -2f, 0f);
        parent.Transform.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        child.Transform.LocalPosition = new Vector3(0.4f, 2.25f, 0f);
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            float deg = (float)(random.NextDouble() * 1440 - 720);
            // The same angle twice in a row uses the cache; a new one refreshes it.
            if (i % 3 != 0) parent.Transform.LocalRotation = deg;
            // Read back from the transform, since every third round sets nothing and keeps the
            // angle of the round before.
            float d = parent.Transform.LocalRotation;
            var expected = ByHand(child.Transform.LocalPosition, parent.Transform.LocalPosition, d, parent.Transform.LocalScale);
            Assert.Equal(expected, child.Transform.Position);

            var world = new Vector3((float)random.NextDouble() * 10 - 5, (float)random.NextDouble() * 10 - 5, 0f);
            var dv = world - parent.Transform.LocalPosition;
            // The inverse undoes the steps backwards: offset, rotation by -d, then scale.
            var back = VectorMath.Rotate(new Vector2(dv.X, dv.Y), -d);
            // 1.3 and 0.7 repeat the parent's LocalScale and must change with it; z needs no
            // division because its scale is 1.
            var expectedLocal = new Vector3(back.X / 1.3f, back.Y / 0.7f, dv.Z);
            Assert.Equal(expectedLocal, parent.Transform.InverseTransformPoint(world));
        }
    }
}
