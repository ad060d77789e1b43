/*
 * Checks how a water mouth gives out the drops in its queue: a free mouth launches them, while a
 * plugged one passes them on to the free mouths of its group or keeps them. Each test builds a
 * FlowRig and queues drops in pool order, so a lower index in rig.Drops means an older drop. It
 * then calls the mouth directly, or steps the world where the mouth sprays by itself, and compares
 * queues, positions and active flags. Where the mouth draws at random, the test repeats over many
 * seeds, with a fresh rig for each.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Flow;

public class SprayTests
{
    // The game's impulse size (spray force 10 × 0.001), pointing down and to the right.
    private static readonly Vector3 Force = new(0.006f, -0.008f, 0f);
    /// <summary>
    /// Away from the origin, so a drop that was never placed cannot pass for one at the start.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 2f, 0f);

    /// <summary>
    /// The rig makes its drops inactive and a launch activates them, so this counts the drops in
    /// flight.
    /// </summary>
    private static int Active(FlowRig rig) => rig.Drops.Count(d => d.GameObject.ActiveSelf);

    /// <summary>
    /// Seven drops leave as 3, 3 and 1. The fourth frame shows that an empty queue is no trouble.
    /// </summary>
    [Fact]
    public void FreeMouthSpraysThreeAThroughItsFlowSteps()
    {
        using var rig = new FlowRig(drops: 7);
        var mouth = new GameObject("Mouth").AddComponent<ImMoveAbleMouth>();
        rig.Queue(mouth, 7);

        var sprayed = new List<int>();
        var sampled = new List<float>();
        for (int frame = 0; frame < 4; frame++)
        {
            rig.Step();
            sprayed.Add(Active(rig));
            // Runs one step behind the queue: after the first frame four drops are left, yet the
            // count still reads 7.
            sampled.Add(mouth.giotNuocCount);
        }

        Assert.Equal(new[] { 3, 6, 7, 7 }, sprayed);
        // The count is sampled before each step's spray.
        Assert.Equal(new[] { 7f, 4f, 1f, 0f }, sampled);
        Assert.Empty(mouth.giotNuocs);
    }

    [Fact]
    public void StreamStartsAtTheMouthAndTrailsBehindAlongTheForce()
    {
        // The distances drawn for the second and the third drop, gathered over all seeds.
        var seen1 = new HashSet<float>();
        var seen2 = new HashSet<float>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var rig = new FlowRig(drops: 3, seed: seed);
            var mouth = FlowRig.MakeMouth("free");
            rig.Queue(mouth, 3);
            mouth.WaterSpray(Start, Force);

            var pos = rig.Drops.Select(d => d.Transform.Position).ToArray();
            Assert.Equal(Start, pos[0]);
            for (int i = 1; i < 3; i++)
            {
                // Points from the drop back to the start. The cross product vanishes only for
                // parallel vectors; the lengths here multiply to at most 0.012 × 0.01 = 0.00012,
                // so the limit of 1e-7 leaves room for rounding only.
                var back = Start - pos[i];
                // Behind means straight against the force: no sideways part.
                Assert.True(Vector3.Cross(back, Force).Length() < 1e-7f, $"drop {i} is off the line: {pos[i]}");
                // Expresses the distance in lengths of the force: a drop at Start - 0.5 × Force
                // gives 0.5. Rounding keeps float noise from adding near duplicates to the sets.
                float lengths = MathF.Round(Vector3.Dot(back, Force) / Force.LengthSquared(), 3);
                (i == 1 ? seen1 : seen2).Add(lengths);
            }
        }
        // One draw of 4, 5 or 6 per drop, each of them reached.
        Assert.Equal(new[] { 0.4f, 0.5f, 0.6f }, seen1.OrderBy(x => x));
        // The third drop trails twice as far for the same draw: 2 × 4/10 = 0.8, 2 × 5/10 = 1.0 and
        // 2 × 6/10 = 1.2.
        Assert.Equal(new[] { 0.8f, 1.0f, 1.2f }, seen2.OrderBy(x => x));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ImpulseReplacesAnyEarlierVelocity(bool zeroForce)
    {
        using var rig = new FlowRig(drops: 3);
        var force = zeroForce ? Vector3.Zero : Force;
        var mouth = FlowRig.MakeMouth("free");
        rig.Queue(mouth, 3);
        // A velocity left over from an earlier flight must not survive the launch.
        foreach (var d in rig.Drops) d.Body!.Velocity = new Vector3(3f, 4f, 0f);

        mouth.WaterSpray(Start, force);

        foreach (var d in rig.Drops)
        {
            Assert.True(d.GameObject.ActiveSelf);
            // From rest, an impulse gives a velocity of impulse divided by mass. The old velocity
            // has length 5, so any noticeable remainder of it breaks the tolerance.
            var expected = force / GameScene.DropMass;
            Assert.True(Vector3.Distance(expected, d.Body!.Velocity) < 1e-3f, $"velocity {d.Body.Velocity}, expected {expected}");
            // The trailing distance is a multiple of the force, so without force all three drops
            // start at the same point.
            if (zeroForce) Assert.Equal(Start, d.Transform.Position);
        }
    }

    /// <summary>
    /// Each free mouth gets the smaller of 2 and queued / free in whole numbers. For 3 drops and 2
    /// mouths that is 1 each with 1 kept; for 9 and 2 it is 2 each with 5 kept.
    /// </summary>
    [Theory]
    // queued, free mouths, drops each free mouth gets, drops kept
    [InlineData(5, 2, 2, 1)]
    [InlineData(9, 2, 2, 5)]
    [InlineData(4, 2, 2, 0)]
    [InlineData(3, 2, 1, 1)]
    [InlineData(6, 3, 2, 0)]
    [InlineData(1, 1, 1, 0)]
    public void PluggedMouthSharesOutAtMostTwoPerFreeMouth(int queued, int free, int each, int kept)
    {
        using var rig = new FlowRig(drops: queued);
        var plugged = FlowRig.MakeMouth("plugged", plugged: true);
        var other = FlowRig.MakeMouth("other plugged", plugged: true);
        var frees = Enumerable.Range(0, free).Select(i => FlowRig.MakeMouth("free " + i)).ToArray();
        // Plugged members are passed over wherever they stand in the group.
        var members = new List<WaterMouth> { frees[0], other, plugged };
        members.AddRange(frees.Skip(1));
        FlowRig.Group(members.ToArray());
        rig.Queue(plugged, queued);

        plugged.WaterSpray(Start, Force);

        // Oldest first, free mouths in group order.
        int next = 0;
        // The index next walks through the pool as the mouths are served: with two each, the first
        // must hold drops 0 and 1, the second drops 2 and 3.
        foreach (var f in frees)
        {
            Assert.Equal(rig.Drops.Skip(next).Take(each), f.giotNuocs);
            next += each;
        }
        // What is left must be the youngest drops, still in their old order.
        Assert.Equal(rig.Drops.Skip(next), plugged.giotNuocs);
        Assert.Equal(kept, plugged.giotNuocs.Count);
        Assert.Empty(other.giotNuocs);
        // Handing on neither activates nor moves a drop.
        Assert.Equal(0, Active(rig));
    }

    /// <summary>
    /// An even share would round down to zero here, so this case needs its own rule: single drops
    /// to different mouths until the queue is empty.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void FewerDropsThanFreeMouthsGoOneEachToRandomMouths(int queued)
    {
        var leftOut = new int[3];
        for (int seed = 1; seed <= 30; seed++)
        {
            using var rig = new FlowRig(drops: queued, seed: seed);
            var plugged = FlowRig.MakeMouth("plugged", plugged: true);
            var frees = Enumerable.Range(0, 3).Select(i => FlowRig.MakeMouth("free " + i)).ToArray();
            FlowRig.Group(plugged, frees[0], frees[1], frees[2]);
            rig.Queue(plugged, queued);

            plugged.WaterSpray(Start, Force);

            Assert.Empty(plugged.giotNuocs);
            var counts = frees.Select(f => f.giotNuocs.Count).ToArray();
            Assert.All(counts, c => Assert.InRange(c, 0, 1));
            Assert.Equal(queued, counts.Sum());
            // Each seed leaves out one mouth with two drops, or two mouths with one. Over 30
            // seeds, a mouth that is never left out points to a fixed order.
            for (int i = 0; i < 3; i++) if (counts[i] == 0) leftOut[i]++;
        }
        // The choice is random: every mouth is sometimes passed over.
        Assert.All(leftOut, n => Assert.True(n > 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PluggedMouthWithoutFreeMouthKeepsItsDrops(bool groupOfPluggedMouths)
    {
        using var rig = new FlowRig(drops: 4);
        var plugged = FlowRig.MakeMouth("plugged", plugged: true);
        var other = FlowRig.MakeMouth("other", plugged: true);
        // Without this call the plugged mouth has no group assigned by the test, and spraying must
        // cope with that as well.
        if (groupOfPluggedMouths) FlowRig.Group(plugged, other);
        rig.Queue(plugged, 4);

        plugged.WaterSpray(Start, Force);

        Assert.Equal(rig.Drops, plugged.giotNuocs);
        Assert.Empty(other.giotNuocs);
        Assert.Empty(plugged.freeMouth);
    }

    [Fact]
    public void SprayToConnectMouthMovesEveryDropOldestFirst()
    {
        using var rig = new FlowRig(drops: 5);
        var from = FlowRig.MakeMouth("from");
        var to = FlowRig.MakeMouth("to");
        rig.Queue(to, 2);
        // The target already holds drops 0 and 1, so the moved drops 2 to 4 must line up behind
        // them to match the whole pool. Unlike sharing out, this move has no limit of two.
        rig.Queue(from, 3, from: 2);

        from.SprayToConnectMouth(to);

        Assert.Empty(from.giotNuocs);
        Assert.Equal(rig.Drops, to.giotNuocs);
        Assert.Equal(0, Active(rig));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DropsSprayedAfterTheEndAreMarked(bool ended)
    {
        using var rig = new FlowRig(drops: 4);
        // The mark depends on the game controller's flag at the moment of the spray, which is why
        // it is set before anything is launched.
        rig.Game!.isEndGame = ended;
        var mouth = FlowRig.MakeMouth("free");
        rig.Queue(mouth, 4);
        // A mark is never taken away by a spray.
        rig.Drops[3].isCheck = true;

        // One spray launches three drops, so the fourth, marked beforehand, needs the second call.
        mouth.WaterSpray(Start, Force);
        mouth.WaterSpray(Start, Force);

        Assert.All(rig.Drops.Take(3), d => Assert.Equal(ended, d.isCheck));
        Assert.True(rig.Drops[3].isCheck);
    }
}
