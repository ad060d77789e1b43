/*
 * Tests the 2D side of the platform: hinge chains, body velocities, and polygon colliders cut into
 * convex parts. Each test builds its objects in a fresh TestWorld, steps it by hand and reads the
 * results from transforms, since that is where the simulation's poses come out. The polygon tests
 * also look into the Aether fixtures behind the collider, to measure the area and solidity of the
 * parts themselves.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Xunit;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Acidflow.Tests.Physics;

public class Physics2DTests
{
    /// <summary>
    /// Passed as the frame time, so counts turn into seconds: 500 steps are 10 seconds and 50 are
    /// one.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void HingeChainHangsUnderGravityAndFollowsItsConnectedAnchors()
    {
        using var w = new TestWorld();
        const int count = 6;
        const float length = 0.5f;
        var links = new Rigidbody2D[count];
        var hinges = new HingeJoint2D[count];
        for (int i = 0; i < count; i++)
        {
            // Links start level, to the right of the pivot at the origin.
            var go = new GameObject($"link{i}");
            // Centres at 0.25, 0.75, 1.25 and so on put each link's left end exactly on the right
            // end of the one before, so the joints start without a gap.
            go.Transform.Position = new Vector3(length * (i + 0.5f), 0, 0);
            go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(length, 0.1f));
            links[i] = go.AddComponent<Rigidbody2D>(r => r.LinearDamping = 1f);
            var previous = i > 0 ? links[i - 1] : null;
            // The first link has no connected body, which pins it to the world at the origin; the
            // others hang on the link before.
            hinges[i] = go.AddComponent<HingeJoint2D>(h => { h.Anchor = new Vector2(-length / 2, 0); h.ConnectedBody = previous; });
        }

        // It swings down, never stretching and with its joints holding, and comes to hang straight.
        float lowest = 0f, worstGap = 0f;
        for (int s = 0; s < 500; s++)
        {
            w.Step(1, Step);
            lowest = MathF.Min(lowest, links[^1].Transform.Position.Y);
            // The worst gap over all steps is kept, so a joint that opens in mid-swing and closes
            // again still fails.
            foreach (var h in hinges) worstGap = MathF.Max(worstGap, Vector2.Distance(h.WorldAnchors.onThis, h.WorldAnchors.onConnected));
        }
        // Nobody set this anchor: the joint point is at x 0.5 and the first link's centre at 0.25,
        // which leaves 0.25 in that link's own space.
        Assert.Equal(new Vector2(0.25f, 0), hinges[1].ConnectedAnchor); // worked out from the starting pose
        // The last centre hangs 5.5 * 0.5 = 2.75 below the pivot. The lower bound is the full
        // chain of 3 plus slack for stretch, the upper one shows that it really swung down.
        Assert.InRange(lowest, -count * length - 0.02f, -(count - 1) * length);
        Assert.True(worstGap < 0.02f, $"joint points drifted {worstGap} apart");
        for (int i = 0; i < count; i++)
        {
            var p = links[i].Transform.Position;
            Assert.True(MathF.Abs(p.X) < 0.05f && MathF.Abs(p.Y + length * (i + 0.5f)) < 0.05f, $"link {i} at {p}");
            // The links started out pointing right at 0 degrees, so hanging straight down is -90.
            Assert.Equal(-90f, links[i].Transform.Rotation, 3f);
        }

        // Moving the connected anchors re-spaces the chain: 0.25 on this link + 0.45 on the previous one.
        for (int i = 1; i < count; i++) hinges[i].ConnectedAnchor = new Vector2(0.45f, 0);
        w.StepSeconds(2f, Step);
        for (int i = 1; i < count; i++)
            Assert.Equal(0.7f, Vector2.Distance(Xy(links[i].Transform.Position), Xy(links[i - 1].Transform.Position)), 0.02f);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void VelocityIsInUnitsAndAngularVelocityInDegreesPerSecond(RigidbodyType2D type)
    {
        using var w = new TestWorld();
        var go = new GameObject("body");
        go.AddComponent<CircleCollider2D>();
        // Without angular damping the 90 degrees a second hold for the whole second, and the angle
        // reached can be checked against 90.
        var rb = go.AddComponent<Rigidbody2D>(r => { r.BodyType = type; r.AngularDamping = 0f; });
        rb.Velocity = new Vector2(1, 2);
        rb.AngularVelocity = 90f;
        w.StepSeconds(1f, Step);

        var p = go.Transform.Position;
        switch (type)
        {
            case RigidbodyType2D.Kinematic:
                Assert.Equal(1f, p.X, 1e-3f);
                Assert.Equal(2f, p.Y, 1e-3f);
                Assert.Equal(90f, go.Transform.Rotation, 0.01f);
                Assert.Equal(90f, rb.AngularVelocity, 1e-3f);
                break;
            case RigidbodyType2D.Dynamic:
                Assert.Equal(1f, p.X, 1e-3f);
                // Free fall from a start of 2 up gives 2 - 4.905 = -2.905 after a second; the 0.2
                // allows for the difference between stepping and the exact formula.
                Assert.InRange(p.Y, 2f - 0.5f * 9.81f - 0.2f, 2f - 0.5f * 9.81f + 0.2f);
                Assert.Equal(90f, go.Transform.Rotation, 0.01f);
                // The mass is the body's own, not the collider's area.
                rb.Mass = 4f;
                float vx = rb.Velocity.X;
                rb.AddImpulse(new Vector2(2, 0));
                // 2 / 4 = 0.5 is added at once, without a step in between.
                Assert.Equal(vx + 0.5f, rb.Velocity.X, 1e-4f);
                break;
            default:
                // A static body keeps its place even though both velocities were set.
                Assert.Equal(Vector3.Zero, p);
                Assert.Equal(0f, go.Transform.Rotation);
                break;
        }
    }

    /// <summary>
    /// The areas can be checked by hand: the L is 0.5 * 2 + 1 * 0.5 = 1.5 and the U is 3 * 2 - 1 =
    /// 5. The square has no notch and passes an empty array, which skips that check.
    /// </summary>
    public static TheoryData<string, float[], float, float[], float[]> Outlines => new()
    {
        // name, outline (x, y pairs), area, a point inside, a point outside the outline but inside its hull
        { "square", new float[] { 0, 0, 1, 0, 1, 1, 0, 1 }, 1f, new[] { 0.5f, 0.5f }, new float[0] },
        { "L clockwise", new float[] { 0, 0, 0, 2, 0.5f, 2, 0.5f, 0.5f, 1.5f, 0.5f, 1.5f, 0 }, 1.5f, new[] { 0.25f, 1.5f }, new[] { 1f, 1.5f } },
        { "U", new float[] { 0, 0, 3, 0, 3, 2, 2, 2, 2, 1, 1, 1, 1, 2, 0, 2 }, 5f, new[] { 2.5f, 1.5f }, new[] { 1.5f, 1.5f } },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void PolygonPathIsSplitIntoConvexPartsCoveringExactlyTheOutline(string name, float[] xy, float area, float[] inside, float[] notch)
    {
        using var w = new TestWorld();
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(10, 0, 0);
        var poly = go.AddComponent<PolygonCollider2D>(p => p.PathCount = 1);
        poly.SetPath(0, Points(xy));
        w.Step(1, Step);

        Assert.Equal(1, poly.PathCount);
        // The path comes back as given, in the same order of points, also for the clockwise
        // outline.
        Assert.Equal(Points(xy), poly.GetPath(0));
        var fixtures = poly.Link!.Body!.FixtureList;
        Assert.Equal(poly.FixtureCount, fixtures.Count);
        // Parts that overlap make the sum too large and gaps make it too small; the two point
        // checks then show that the solid area is in the right place.
        float total = fixtures.Sum(f => ((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices.GetArea());
        Assert.Equal(area, total, 1e-3f);
        Assert.True(Solid(inside[0], inside[1]));
        if (notch.Length > 0) Assert.False(Solid(notch[0], notch[1]));

        // A new path replaces the old parts; the shape follows the object when it moves.
        poly.SetPath(0, Points(new float[] { 0, 0, 2, 0, 2, 2, 0, 2 }));
        go.Transform.Position = new Vector3(20, 0, 0);
        w.Step(1, Step);
        Assert.Equal(4f, poly.Link.Body.FixtureList.Sum(f => ((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices.GetArea()), 1e-3f);
        // This is (1.9, 1.9) from the object's new place, inside the new square but outside all
        // three old outlines, so it proves both the new path and the move.
        Assert.Contains(poly.Link.Body.FixtureList, f => { var q = new AVec(21.9f, 1.9f); return f.TestPoint(ref q); });

        // Takes points relative to the object and adds its x of 10, so it only holds until the
        // object is moved to 20.
        bool Solid(float x, float y) => fixtures.Any(f => { var q = new AVec(10 + x, y); return f.TestPoint(ref q); });
    }

    [Fact]
    public void BadOutlinesAreLoggedOnceAndNeverBreakTheWorld()
    {
        using var w = new TestWorld();
        var go = new GameObject("outline");
        var poly = go.AddComponent<PolygonCollider2D>(p => p.PathCount = 2);
        // A thin zig-zag whose closing edge crosses it, rebuilt every frame like a pipe outline.
        var zigzag = Points(new float[] { 0, 0.3f, 0, 0.33f, 1, 0.3f, 1, 0.33f, 2, 0.3f, 2, 0.33f, 2, 0.33f });
        for (int frame = 0; frame < 5; frame++)
        {
            poly.SetPath(0, zigzag);
            // Two points enclose no area, so this path can't give a part; the other path must
            // still be handled.
            poly.SetPath(1, Points(new float[] { 0, 0, 1, 1 }));
            w.Step(1, Step);
        }
        Assert.True(poly.FixtureCount >= 1);
        // Five frames with the same bad outlines may leave one line in all, or a pipe rebuilt each
        // frame would flood the log.
        Assert.Single(w.LogLines, l => l.Contains("not a usable polygon"));
        // An index out of range is logged and not thrown.
        poly.SetPath(-1, zigzag);
        Assert.Single(w.LogLines, l => l.Contains("path index -1"));
    }

    /// <summary>
    /// Turns x, y pairs into points; a lone number at the end would be dropped by the division.
    /// </summary>
    private static Vector2[] Points(float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
