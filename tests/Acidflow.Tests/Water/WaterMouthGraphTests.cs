/*
 * Covers how water mouths are linked, gathered into groups and asked for water. Links are entries
 * in each mouth's connectWaterMouth list, and CheckList walks them to fill a list with the mouths
 * it reaches. That list is then assigned to groupWaterMouth, which isHaveWater reads. The order of
 * a group follows the order in which links were added, so the tests compare exact sequences.
 */
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Water;

public class WaterMouthGraphTests
{
    private static WaterMouth Mouth(string name) => new GameObject(name).AddComponent<WaterMouth>();

    /// <summary>
    /// AddToListMouth records one direction only, so a mutual link takes two calls.
    /// </summary>
    private static void Link(WaterMouth a, WaterMouth b)
    {
        a.AddToListMouth(b);
        b.AddToListMouth(a);
    }

    private static List<WaterMouth> GroupOf(WaterMouth m)
    {
        var group = new List<WaterMouth>();
        m.CheckList(group);
        return group;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MouthWithoutNeighboursIsGroupOfOne(bool nullList)
    {
        using var w = new TestWorld();
        var a = Mouth("a");
        // A null neighbour list must act like an empty one.
        if (nullList) a.connectWaterMouth = null!;
        Assert.Same(a, Assert.Single(GroupOf(a)));
    }

    [Fact]
    public void CycleListsEachMouthOnce()
    {
        using var w = new TestWorld();
        var a = Mouth("a");
        var b = Mouth("b");
        var c = Mouth("c");
        Link(a, b);
        Link(a, c);
        Link(b, c);
        Assert.Equal(new[] { a, b, c }, GroupOf(a));
        // From c the walk goes to a first, since Link(a, c) came before Link(b, c), and then from
        // a to b.
        Assert.Equal(new[] { c, a, b }, GroupOf(c));
    }

    [Fact]
    public void AddToListMouthAddsOnceAndOneWay()
    {
        using var w = new TestWorld();
        var a = Mouth("a");
        var b = Mouth("b");
        a.AddToListMouth(b);
        // The repeated call must leave a single entry, and adding a neighbour leaves isConnect
        // false on both sides.
        a.AddToListMouth(b);
        Assert.Same(b, Assert.Single(a.connectWaterMouth));
        Assert.Empty(b.connectWaterMouth);
        Assert.False(a.isConnect);
        Assert.False(b.isConnect);
    }

    [Fact]
    public void TraversalIsDepthFirstPreOrder()
    {
        using var w = new TestWorld();
        var a = Mouth("a");
        var b = Mouth("b");
        var c = Mouth("c");
        var d = Mouth("d");
        a.connectWaterMouth.Add(b);
        // The entry for a leads back to the start; the walk must skip it and still go on to c.
        b.connectWaterMouth.AddRange(new[] { a, c });
        Assert.Equal(new[] { a, b, c }, GroupOf(a));

        // A branch is finished before the next neighbour: a-[b, d], b-[c] walks a, b, c, d.
        a.connectWaterMouth.Add(d);
        // Visiting neighbours level by level would give a, b, d, c instead.
        Assert.Equal(new[] { a, b, c, d }, GroupOf(a));

        // An already listed mouth stops the walk, so a seeded list is extended, not repeated.
        var seeded = new List<WaterMouth> { b };
        a.GetListWaterMouth(seeded);
        // Because b is already listed, the walk does not go through it, so c, reachable only by
        // way of b, is missing.
        Assert.Equal(new[] { b, a, d }, seeded);
    }

    [Fact]
    public void IsHaveWaterReadsTheSampledCount()
    {
        using var w = new TestWorld();
        var a = Mouth("a");
        var b = Mouth("b");
        var gone = Mouth("gone");
        Link(a, b);
        var group = GroupOf(a);
        // The group is edited by hand to hold a null entry and an unlinked mouth; the mouths share
        // this one list, and the null must be tolerated.
        group.Insert(0, null!);
        group.Add(gone);
        foreach (var m in new[] { a, b, gone }) m.groupWaterMouth = group;

        // Queued but not yet sampled by a flow step.
        b.giotNuocs.Enqueue(new GameObject("drop").AddComponent<GiotNuoc>());
        // The drop is in b's queue, but giotNuocCount is still 0, and that count is what decides.
        Assert.False(a.isHaveWater);

        // A destroyed member counts as absent.
        gone.giotNuocCount = 1f;
        GameObject.Destroy(gone.GameObject);
        Assert.False(a.isHaveWater);

        b.giotNuocCount = 1f;
        // One member with a positive count is enough for the others in its group to report water.
        Assert.True(a.isHaveWater);
        Assert.True(b.isHaveWater);

        var lone = Mouth("lone");
        lone.giotNuocCount = 3f;
        lone.groupWaterMouth = new List<WaterMouth>();
        // Its own count of 3 does not help: only members of the group are consulted, and this
        // group is empty.
        Assert.False(lone.isHaveWater);
    }
}
