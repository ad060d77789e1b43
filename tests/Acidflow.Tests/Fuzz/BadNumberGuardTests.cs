/*
 * Feeds NaN, infinity and huge values into line drawing and physics and checks that the damage
 * stays with the object that holds them. The drawing test counts draw calls around a single frame.
 * The physics tests step a small scene, break one object, and then look for one log line about it
 * while its neighbours keep moving. Two of them also repair the object and expect it to fall
 * again.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Headless;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;
using Jitter2.LinearMath;
using Xunit;
using static Acidflow.Tests.Physics.PhysicsScene;

namespace Acidflow.Tests.Fuzz;

/// <summary>Drawing and physics meet numbers that are not numbers, or far too big, and carry on.</summary>
public class BadNumberGuardTests
{
    /// <summary>
    /// Seconds per physics frame: 80 frames make 1.6 s, time enough for a drop to fall from y = 3
    /// and come to rest on the ground.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(1e30f)]
    [InlineData(1e6f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void APatternedLineOfBrokenLengthDrawsWithoutItsPatternAndTheFrameEnds(float far)
    {
        using var w = new TestWorld();
        new GameObject("Camera").AddComponent<Camera>(c => c.OrthographicSize = 14f);
        var line = new GameObject("Hose").AddComponent<LineRenderer>(l =>
        {
            l.Pattern = LinePattern.Stripes;
            l.SetPositions(new[] { Vector3.Zero, new Vector3(far, 0, 0), new Vector3(far, far, 0) });
        });
        var graphics = (NullGraphics)w.Engine.Graphics;

        // DrawCalls keeps counting from frame to frame, so the cost of one frame is the difference
        // across one step.
        long before = graphics.DrawCalls;
        w.Step();
        long drawn = graphics.DrawCalls - before;

        // At least one call means the line is still drawn. The upper bound fails if stripes are
        // laid along the whole length, which for 1e6 units would take a huge number of pieces.
        Assert.InRange(drawn, 1, 100);
        // A sound hose still gets its stripes.
        line.SetPositions(new[] { Vector3.Zero, new Vector3(5, 0, 0) });
        before = graphics.DrawCalls;
        w.Step();
        Assert.True(graphics.DrawCalls - before > 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ABodyMovedToANonNumberLeavesTheWorldWithOneLineAndComesBackWhenMovedBack(float bad)
    {
        using var w = new TestWorld();
        StaticBox("ground", new Vector3(0, -1, 0), new Vector3(20, 1, 1));
        var broken = Drop("broken", new Vector3(-3, 3, 0));
        var other = Drop("other", new Vector3(3, 3, 0));
        w.Step(1, Step);

        broken.Transform.Position = new Vector3(bad, 3, 0);
        w.Step(80, Step);

        // The position stays bad for all 80 frames, yet one line is expected: the refusal is
        // logged once, not per frame.
        Assert.Single(w.LogLines, l => l.Contains("'broken'") && l.Contains("taken out of the world"));
        Assert.Equal(1, PhysicsWorld3D.Attach(w.Engine).RefusedCount);
        // The world keeps going: the other drop fell onto the ground.
        Assert.InRange(other.Transform.Position.Y, -0.6f, -0.3f);

        broken.Transform.Position = new Vector3(-3, 3, 0);
        w.Step(80, Step);
        Assert.Equal(0, PhysicsWorld3D.Attach(w.Engine).RefusedCount);
        Assert.InRange(broken.Transform.Position.Y, -0.6f, -0.3f);
    }

    [Fact]
    public void AStaticColliderMovedToANonNumberLeavesTheWorldAndRaysStillWork()
    {
        using var w = new TestWorld();
        var ground = StaticBox("ground", new Vector3(0, -1, 0), new Vector3(20, 1, 1));
        var head = StaticBox("head", new Vector3(2, 2, 0), new Vector3(1, 1, 1));
        var drop = Drop("drop", new Vector3(-3, 3, 0));
        w.Step(1, Step);

        head.Transform.Position = new Vector3(float.NaN, float.NaN, 0);
        w.Step(80, Step);

        Assert.Single(w.LogLines, l => l.Contains("'head'") && l.Contains("taken out of the world"));
        Assert.InRange(drop.Transform.Position.Y, -0.6f, -0.3f);
        // The ray runs down x = 0, while the head stood at x = 2, so it was never in the way. What
        // is tested is that a query still finds the ground after a collider went bad.
        var ray = new Ray(new Vector3(0, 10, 0), new Vector3(0, -1, 0));
        Assert.True(Physics3D.Raycast(ray, out var hit, 100f));
        Assert.Same(ground, hit.GameObject);
    }

    [Fact]
    public void ABodyWhoseVelocityTurnsIntoANonNumberStopsWhereItWas()
    {
        using var w = new TestWorld();
        var drop = Drop("drop", new Vector3(0, 3, 0));
        var other = Drop("other", new Vector3(3, 3, 0));
        w.Step(5, Step);
        var at = drop.Transform.Position;

        // Past the component's own checks, straight on the physics body.
        drop.Link!.Body!.Velocity = new JVector(float.NaN, 0, 0);
        w.Step(10, Step);

        // Exact equality is meant: the last good position is kept, with no further fall and no NaN
        // written back to the transform.
        Assert.Equal(at, drop.Transform.Position);
        Assert.Single(w.LogLines, l => l.Contains("'drop'") && l.Contains("taken out of the world"));
        Assert.True(other.Transform.Position.Y < 2.9f);

        // Pooled and launched again, it flies as before.
        drop.GameObject.SetActive(false);
        // One frame runs while the drop is inactive, so switching it off and on is not folded into
        // a single frame.
        w.Step(1, Step);
        drop.GameObject.SetActive(true);
        drop.Transform.Position = new Vector3(0, 3, 0);
        w.Step(10, Step);
        Assert.True(drop.Transform.Position.Y < 2.9f);
    }
}
