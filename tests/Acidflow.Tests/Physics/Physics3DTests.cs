/*
 * Tests the 3D physics as the game uses it: impulses, triggers, ray queries, colliders that are
 * moved or switched, and pointer presses. Bodies and boxes come from PhysicsScene's helpers, and a
 * TestWorld steps them at a chosen frame time. Many checks query or read a body right after a
 * change with no step in between, because game code does the same within a frame. Drops move only
 * in the plane, so z serves for looking at the scene with rays.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;
using Xunit;
using static Acidflow.Tests.Physics.PhysicsScene;

namespace Acidflow.Tests.Physics;

public class Physics3DTests
{
    /// <summary>
    /// One step of gravity changes a speed by 9.81 * 0.02 = 0.1962, the figure behind the fall
    /// checks below.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(2f, 1f, 0f, 0f, false)]
    [InlineData(0.01f, 0.01f, 0.02f, 0f, false)]
    [InlineData(0.01f, 0.01f, 0.02f, 0.05f, true)] // z is locked; pooled drop woken in the same frame
    public void ImpulseGivesVelocityOfImpulseOverMass(float mass, float ix, float iy, float iz, bool pooled)
    {
        using var w = new TestWorld();
        var rb = Drop("drop", new Vector3(0, 5, 0), mass: mass);
        if (pooled)
        {
            // The drop is stepped, switched off, stepped again and then woken and placed; no step
            // follows before the impulse, so it must reach a body that has only just come back.
            w.Step(2, Step);
            rb.GameObject.SetActive(false);
            w.Step(2, Step);
            rb.GameObject.SetActive(true);
            rb.Transform.Position = new Vector3(1, 2, 0);
        }
        // The pooled drop has already fallen for two steps, so the impulse needs a known start.
        rb.Velocity = Vector3.Zero;
        rb.AddImpulse(new Vector3(ix, iy, iz));

        // Z is left out because it is locked: the last row pushes 0.05 along z and must get
        // nothing from it, while x and y get 0.01 / 0.02 = 0.5.
        var expected = new Vector3(ix, iy, 0) / mass;
        AssertClose(expected, rb.Velocity, 1e-4f);

        // The next step carries the drop along that velocity, in the plane.
        var start = rb.Transform.Position;
        w.Step(1, Step);
        // At 0.5 a second one step moves x by 0.01. Y is not compared, since gravity also acts on
        // it.
        Assert.Equal(start.X + expected.X * Step, rb.Transform.Position.X, 1e-4f);
        Assert.Equal(0f, rb.Transform.Position.Z);
    }

    [Fact]
    public void DropThroughTriggerIsReportedOnceAndKeepsFalling()
    {
        using var w = new TestWorld();
        // The trigger reaches from y -1 to 1, so a drop that starts at 2 begins outside it.
        var character = StaticBox("Enemy", Vector3.Zero, new Vector3(2, 2, 1), layer: 0, trigger: true);
        var characterLog = character.AddComponent<TriggerLog>();
        StaticBox("ground", new Vector3(0, -1.5f, 0), new Vector3(4, 1, 1)); // top at y -1, where the trigger ends: a drop resting on it is still inside
        var first = Drop("first", new Vector3(0, 2, 0));
        var firstLog = first.GameObject.AddComponent<TriggerLog>();

        // While it passes through the trigger it falls freely: gravity alone changes its speed.
        w.StepUntil(() => first.Transform.Position.Y < 0.9f, 200, Step);
        // Both sides hear of the entry, each being told the other's name.
        Assert.Equal(new[] { "first" }, characterLog.Entries);
        Assert.Equal(new[] { "Enemy" }, firstLog.Entries);
        for (int i = 0; i < 10; i++)
        {
            float before = first.Velocity.Y;
            w.Step(1, Step);
            Assert.Equal(before - 9.81f * Step, first.Velocity.Y, 1e-4f);
        }
        // Confirms that the ten measured steps all ended above the ground, where only the trigger
        // could have slowed the drop.
        Assert.True(first.Transform.Position.Y is > -0.9f and < 0.5f);

        // It comes to rest inside the trigger, falls asleep, and is woken by a second drop.
        Assert.True(w.StepUntil(() => first.IsSleeping, 600, Step));
        var second = Drop("second", new Vector3(0, 2.5f, 0));
        w.StepSeconds(3f, Step);

        // Resting, sleeping and being woken add no second entry for the first drop, which never
        // left the trigger.
        Assert.Equal(new[] { "first", "second" }, characterLog.Entries);
        // The second drop touches the first but is no trigger, so it doesn't show up here.
        Assert.Equal(new[] { "Enemy" }, firstLog.Entries);
        Assert.True(first.Transform.Position.Y < -0.8f && second.Transform.Position.Y < -0.5f);

        // Switched off and on again inside the trigger, within one frame: a new entry.
        first.GameObject.SetActive(false);
        first.GameObject.SetActive(true);
        w.Step(2, Step);
        // Only the drop that was switched gets a new entry; the second one stayed inside all
        // along.
        Assert.Equal(new[] { "first", "second", "first" }, characterLog.Entries);
    }

    [Fact]
    public void RayOnMaskReturnsEveryHitWithinDistanceAndNoneOnOtherLayers()
    {
        using var w = new TestWorld();
        int[] layerOf = { 0, 3, 5, 1, 0, 3, 5, 1, 0, 3 };
        for (int i = 0; i < layerOf.Length; i++)
            StaticBox($"box{i + 1}", new Vector3(i + 1, 0, 0), Vector3.One * 0.5f, layerOf[i]);
        // Its near side is at 4.5 - 0.2 = 4.3, between box4 and box5, so the sort has to mix
        // spheres with boxes.
        var ball = Drop("ball", new Vector3(4.5f, 0, 0), radius: 0.2f, layer: 3);
        ball.UseGravity = false;

        const int mask = 11; // layers 0, 1 and 3
        // The direction has length 2 on purpose: distances must still come out in world units, not
        // in multiples of it.
        var ray = new Ray(Vector3.Zero, new Vector3(2, 0, 0));
        var hits = new List<RaycastHit>();
        Physics3D.World.RaycastAllSorted(ray, 7.5f, mask, hits);

        // box3 and box7 are on layer 5, outside the mask, and box8 begins at 7.75, beyond the 7.5
        // of the query.
        Assert.Equal(new[] { "box1", "box2", "box4", "ball", "box5", "box6" }, hits.Select(h => h.GameObject.Name));
        // The boxes are 0.5 wide, so box n is met at n - 0.25.
        Assert.Equal(new[] { 0.75f, 1.75f, 3.75f, 4.3f, 4.75f, 5.75f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.All(hits, h => AssertClose(ray.Origin + Vector3.UnitX * h.Distance, h.Point, 1e-4f));
        Assert.All(hits, h => Assert.Equal(-1f, h.Normal.X, 1e-3f));

        // The unsorted query finds the same set; other masks and short rays find less.
        Assert.Equal(hits.Select(h => h.Collider).ToHashSet(), Physics3D.RaycastAll(ray, 7.5f, mask).Select(h => h.Collider).ToHashSet());
        // With only layer 5 in the mask the boxes that were skipped before are the ones found.
        Assert.Equal(new[] { "box3", "box7" }, Physics3D.RaycastAllSorted(ray, 100f, 1 << 5).Select(h => h.GameObject.Name));
        // The first face is at 0.75, just out of reach of 0.7.
        Assert.Empty(Physics3D.RaycastAll(ray, 0.7f, mask));
        // Layer 1 holds box4 and box8, and the single ray must give the nearer.
        Assert.True(Physics3D.Raycast(ray, out var nearest, 100f, 1 << 1));
        Assert.Equal("box4", nearest.GameObject.Name);
    }

    /// <summary>
    /// The first three can be undone by switching back on; a destroyed object must stay away.
    /// </summary>
    public enum Removal { ColliderDisabled, ObjectInactive, ParentInactive, Destroyed }

    // A turn alone (the position unchanged) and a turn with a move both reach the broad phase:
    // a long bar turned upright is found above its centre and no longer beside it, and a drop
    // falling onto where it now stands comes to rest on its top instead of falling past.
    [Theory]
    [InlineData(90f, 0f, false)]
    [InlineData(90f, 0f, true)]
    [InlineData(90f, 1.5f, true)]
    [InlineData(-90f, 1.5f, false)]
    public void ATurnedColliderIsMetWhereItNowStands(float turn, float moveX, bool stepFirst)
    {
        using var w = new TestWorld();
        var bar = StaticBox("bar", Vector3.Zero, new Vector3(6f, 0.4f, 1f));
        // Rows without this turn a bar that has never been stepped, the others one the simulation
        // already holds.
        if (stepFirst) w.Step(3, Step);
        // The bar lies from x -3 to 3, so the ray at 2.5 meets it near its end.
        Assert.Equal("bar", Physics3D.RaycastAll(new Ray(new Vector3(2.5f, 0, -10), Vector3.UnitZ), 100f).Single().GameObject.Name);

        bar.Transform.Rotation = turn;
        // With moveX 0 this writes the position it already had, so the turn alone has to be
        // noticed.
        bar.Transform.Position = new Vector3(moveX, 0, 0);
        // Queries see the change at once, before any step.
        Assert.Empty(Physics3D.RaycastAll(new Ray(new Vector3(moveX + 2.5f, 0, -10), Vector3.UnitZ), 100f));
        // Upright, the bar reaches up to y 3, so 2.5 above its centre is now solid.
        Assert.Equal("bar", Physics3D.RaycastAll(new Ray(new Vector3(moveX, 2.5f, -10), Vector3.UnitZ), 100f).Single().GameObject.Name);

        var drop = Drop("drop", new Vector3(moveX, 3.4f, 0));
        w.Step(50, Step);
        Assert.Equal("bar", Physics3D.RaycastAll(new Ray(new Vector3(moveX, 2.5f, -10), Vector3.UnitZ), 100f).Single().GameObject.Name);
        // The bar's top is at 3 and the drop rests its radius above it. Falling freely for this
        // one second would have taken it about 4.9 down, far past.
        Assert.InRange(drop.Transform.Position.Y, 3.0f, 3.2f);
    }

    [Theory]
    [InlineData(Removal.ColliderDisabled)]
    [InlineData(Removal.ObjectInactive)]
    [InlineData(Removal.ParentInactive)]
    [InlineData(Removal.Destroyed)]
    public void ColliderTakenOutIsNotHitUntilBack(Removal how)
    {
        using var w = new TestWorld();
        var parent = new GameObject("pipe");
        var mouth = StaticBox("mouth", new Vector3(0, 0, 0), Vector3.One);
        mouth.Transform.SetParent(parent.Transform);
        StaticBox("behind", new Vector3(0, 0, 3), Vector3.One);
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        // Queries afresh at each call, so the same line shows the state before, during and after
        // the removal.
        string[] Names() => Physics3D.RaycastAllSorted(ray, 100f).Select(h => h.GameObject.Name).ToArray();
        Assert.Equal(new[] { "mouth", "behind" }, Names());

        var box = mouth.GetComponent<BoxCollider>()!;
        // Toggle takes the collider out at once, while this switch is evaluated, and returns the
        // action that puts it back. The check right after it therefore already sees the removal.
        Action back = how switch
        {
            Removal.ColliderDisabled => Toggle(v => box.Enabled = v),
            Removal.ObjectInactive => Toggle(mouth.SetActive),
            Removal.ParentInactive => Toggle(parent.SetActive),
            _ => Toggle(v => { if (!v) GameObject.Destroy(mouth); }),
        };
        // No step has run yet, so even a destroyed object has to be gone from queries straight
        // away.
        Assert.Equal(new[] { "behind" }, Names());
        w.Step(3, Step);
        Assert.Equal(new[] { "behind" }, Names());

        back();
        // For the destroyed case back does nothing, and only the box behind may be found.
        Assert.Equal(how == Removal.Destroyed ? new[] { "behind" } : new[] { "mouth", "behind" }, Names());

        // A static collider follows its object's transform, visible to the very next query.
        if (how != Removal.Destroyed)
        {
            // Only the parent is moved, so the collider has to take its place from the whole chain
            // of transforms.
            parent.Transform.Position = new Vector3(5, 0, 0);
            Assert.Equal(new[] { "behind" }, Names());
            Assert.Equal("mouth", Physics3D.RaycastAll(ray with { Origin = new Vector3(5, 0, -10) }, 100f).Single().GameObject.Name);
        }

        Action Toggle(Action<bool> set)
        {
            set(false);
            return () => set(true);
        }
    }

    [Fact]
    public void TimeScaleZeroFreezesTheWorld()
    {
        using var w = new TestWorld();
        var drop = Drop("drop", new Vector3(0, 10, 0));
        w.Step(10);
        var pos = drop.Transform.Position;
        var vel = drop.Velocity;
        // The drop must already be falling, or an unchanged position later would say nothing.
        Assert.True(pos.Y < 10f && vel.Y < 0f);

        GameTime.TimeScale = 0f;
        w.Step(60);
        Assert.Equal(pos, drop.Transform.Position);
        // The speed is kept through the freeze and not cleared, so the fall goes on where it
        // stopped.
        Assert.Equal(vel, drop.Velocity);

        GameTime.TimeScale = 1f;
        w.Step(1);
        Assert.True(drop.Transform.Position.Y < pos.Y);
    }

    [Fact]
    public void DeactivatedDropIsNotHitDoesNotMoveAndComesBack()
    {
        using var w = new TestWorld();
        var world = Physics3D.World;
        var drop = Drop("drop", new Vector3(0, 10, 0));
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        w.Step(10, Step);
        // Counted with the drop inside; the same number must hold after it has been switched off
        // and on.
        int bodies = world.BodyCount;

        drop.GameObject.SetActive(false);
        var parked = drop.Transform.Position;
        w.Step(50, Step);
        Assert.Equal(parked, drop.Transform.Position);
        // The ray goes through the very spot where the drop is parked, so only its being switched
        // off can explain the miss.
        Assert.Empty(Physics3D.RaycastAll(ray with { Origin = parked with { Z = -10 } }, 100f));

        // Back in, placed by code, at rest: hit at once, then falling from rest.
        drop.GameObject.SetActive(true);
        drop.Transform.Position = new Vector3(2, 3, 0);
        // It was falling at nearly 2 units a second when switched off, and that speed must not
        // come back with it.
        Assert.Equal(Vector3.Zero, drop.Velocity);
        Assert.Single(Physics3D.RaycastAll(ray with { Origin = new Vector3(2, 3, -10) }, 100f));
        w.Step(5, Step);
        // Five steps give at most 5 * 0.1962 = 0.981 downwards; the range also accepts four, in
        // case the first step after waking adds no gravity.
        Assert.InRange(drop.Velocity.Y, -5 * 9.81f * Step - 1e-3f, -4 * 9.81f * Step + 1e-3f);
        Assert.True(drop.Transform.Position.Y < 3f && drop.Transform.Position.X == 2f);
        Assert.Equal(bodies, world.BodyCount); // kept, not re-created

        GameObject.Destroy(drop.GameObject);
        w.Step(1, Step);
        // Destroying frees the body, which switching off did not.
        Assert.Equal(bodies - 1, world.BodyCount);
    }

    [Theory]
    [InlineData(false, 0.5f)] // the upper box lands on the lower one
    [InlineData(true, -0.5f)] // drops pass through each other to the ground
    public void LayerMatrixDecidesWhichDropsCollide(bool ignore, float expectedY)
    {
        using var w = new TestWorld();
        const int drops = 8;
        // Set before the boxes are made, for the pair of the layer with itself.
        Physics3D.IgnoreLayerCollision(drops, drops, ignore);
        StaticBox("ground", new Vector3(0, -1.5f, 0), new Vector3(6, 1, 1));
        MakeBox("lower", -0.5f);
        var upper = MakeBox("upper", 1.5f);
        w.StepSeconds(3f, Step);
        // The ground's top is at -1 and the lower box fills -1 to 0. An upper box that lands on it
        // stops at 0.5; one that passes through ends at -0.5, in the same place as the lower.
        Assert.Equal(expectedY, upper.Transform.Position.Y, 0.05f);
        Assert.Equal(ignore, Physics3D.GetIgnoreLayerCollision(drops, drops));

        Rigidbody MakeBox(string name, float y)
        {
            var go = new GameObject(name) { Layer = drops };
            go.Transform.Position = new Vector3(0, y, 0);
            go.AddComponent<BoxCollider>();
            return go.AddComponent<Rigidbody>();
        }
    }

    [Fact]
    public void PointerPressOnColliderReachesItsComponents()
    {
        using var w = new TestWorld();
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var head = StaticBox("head", new Vector3(0, 0, 0), Vector3.One);
        var presses = head.AddComponent<PressLog>();
        // The physics world is the engine's picker without the test setting it, which is what lets
        // a press find a collider.
        Assert.Same(Physics3D.World, w.Engine.PointerPicker);

        w.Input.Tap(new Vector2(540, 960)).Wait(1).Tap(new Vector2(900, 200));
        w.Step(3);
        // The first tap is over the head in the middle of the view and the second well beside it,
        // so just one press may arrive.
        Assert.Equal(1, presses.Presses);
    }

    private sealed class PressLog : Component
    {
        public int Presses;
        protected override void OnPointerPressed() => Presses++;
    }

    /// <summary>
    /// Measures the length of the whole difference, so the tolerance holds for all three axes
    /// together and not for each alone.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
