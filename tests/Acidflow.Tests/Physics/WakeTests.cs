using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;
using Xunit;
using static Acidflow.Tests.Physics.PhysicsScene;

namespace Acidflow.Tests.Physics;

/// <summary>Pooled bodies put away and launched again must fly whatever the gap between the two.</summary>
public class WakeTests
{
    private const float Step = 0.02f;

    // The object is switched off, the change reaches the world (a ray query applies it at once, as
    // the pointer picker does every frame), some steps pass, and it is launched again.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void ABodyLaunchedAgainAfterBeingPutAwayFliesAtOnce(int stepsAway)
    {
        using var w = new TestWorld();
        var rb = Drop("drop", new Vector3(0, 5, 0));
        w.Step(3, Step);
        rb.GameObject.SetActive(false);
        Physics3D.Raycast(new Ray(new Vector3(50, 50, -10), Vector3.UnitZ), out _);
        w.Step(stepsAway, Step);

        rb.GameObject.SetActive(true);
        rb.Transform.Position = new Vector3(-6, 3, 0);
        rb.Velocity = Vector3.Zero;
        rb.AddImpulse(new Vector3(0.06f, 0.02f, 0f));
        rb.WakeUp();

        w.Step(10, Step);
        Assert.False(rb.IsSleeping);
        // Ten steps at 6 units a second, one of them at most spent waking.
        Assert.True(rb.Transform.Position.X > -6f + 6f * Step * 8, $"the drop hangs at {rb.Transform.Position}");
    }
}
