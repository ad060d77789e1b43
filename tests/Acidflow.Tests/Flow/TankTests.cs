/*
 * Checks how a tank's pool of drops empties into the spawn mouths and fills up again. Each test
 * builds a FlowRig, wires mouths made by FlowRig.MakeMouth to the tank by hand, steps the rig and
 * then compares the lists in the pool and the mouths. The expected numbers rest on one rig.Step()
 * giving one tank tick, and on the pool being taken from its end. Drops come back through a
 * trigger volume, which DropInto drives, or through ResetList.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Flow;

public class TankTests
{
    /// <summary>
    /// The volume and the launched drop share this point, so the drop overlaps the volume from its
    /// first step and needs no speed to reach it.
    /// </summary>
    private static readonly Vector3 VolumeAt = new(0f, -5f, 0f);

    /// <summary>Launches a drop inside a trigger volume and runs the physics step that reports it.</summary>
    private static void DropInto(FlowRig rig, GiotNuoc drop, Vector3 at)
    {
        // The drop leaves the pool first. Otherwise a later check that the pool contains it would
        // pass without any return having happened.
        rig.Tank?.giotNuocs.Remove(drop);
        drop.Launch(at, Vector3.Zero);
        rig.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachTickFeedsThreeDropsToEachSpawnMouth(bool second)
    {
        using var rig = new FlowRig(drops: 20);
        var feed = FlowRig.MakeMouth("feed", plugged: true);
        var feed2 = FlowRig.MakeMouth("feed 2", plugged: true);
        rig.Tank!.connectWaterMouth = feed;
        if (second) rig.Tank.connectWaterMouth2 = feed2;

        rig.Step();
        // The pool is a stack: even slots feed the first mouth, odd ones the second (or nothing).
        var d = rig.Drops;
        // A tick runs six slots. With both mouths they alternate 19, 18, 17 and so on, three each.
        // With one mouth the odd slots take no drop at all, so the first mouth gets three
        // neighbours from the end of the pool.
        Assert.Equal(second ? new[] { d[19], d[17], d[15] } : new[] { d[19], d[18], d[17] }, feed.giotNuocs);
        Assert.Equal(second ? new[] { d[18], d[16], d[14] } : Array.Empty<GiotNuoc>(), feed2.giotNuocs);

        rig.Step();
        Assert.Equal(6, feed.giotNuocs.Count);
        Assert.Equal(second ? 6 : 0, feed2.giotNuocs.Count);
        Assert.Equal(20 - (second ? 12 : 6), rig.Tank.giotNuocs.Count);
        // Queued drops wait unseen until a mouth sprays them.
        Assert.All(d, g => Assert.False(g.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutTheFirstSpawnMouthTheTankFeedsNothing(bool destroyedFirst)
    {
        using var rig = new FlowRig(drops: 10);
        var feed2 = FlowRig.MakeMouth("feed 2", plugged: true);
        rig.Tank!.connectWaterMouth2 = feed2;
        if (destroyedFirst)
        {
            // A feed left over from a destroyed level counts as none.
            var old = FlowRig.MakeMouth("old level's feed", plugged: true);
            rig.Tank.connectWaterMouth = old;
            GameObject.Destroy(old.GameObject);
        }

        // Five ticks would be enough to move drops into the second mouth if its slots ran alone,
        // so the full pool of 10 shows that a missing first mouth stops both.
        rig.Step(5);

        Assert.Empty(feed2.giotNuocs);
        Assert.Equal(10, rig.Tank.giotNuocs.Count);
    }

    [Fact]
    public void EmptyPoolSlotsDoNotTurnTheFeedOrder()
    {
        using var rig = new FlowRig(drops: 1);
        var feed = FlowRig.MakeMouth("feed", plugged: true);
        var feed2 = FlowRig.MakeMouth("feed 2", plugged: true);
        rig.Tank!.connectWaterMouth = feed;
        rig.Tank.connectWaterMouth2 = feed2;

        // The first slot takes the one drop for the first mouth. The five slots after it find the
        // pool empty and must leave the turn where it is, on the second mouth.
        rig.Step();
        Assert.Single(feed.giotNuocs);

        // The drop comes back; the next slot is the second mouth's, as if the empty slots never ran.
        rig.Tank.giotNuocs.Add(feed.giotNuocs.Dequeue());
        rig.Step();
        Assert.Empty(feed.giotNuocs);
        Assert.Same(rig.Drops[0], Assert.Single(feed2.giotNuocs));
    }

    [Theory]
    // flow speed, frame time, frames run, ticks expected
    [InlineData(20f, 0.02f, 5, 5)]
    [InlineData(10f, 0.25f, 6, 3)]
    [InlineData(1f, 0.25f, 10, 0)]
    [InlineData(1f, 0.25f, 11, 1)]
    [InlineData(0f, 0.02f, 20, 0)]
    public void TankTicksWhenTheFlowPassesTenFrames(float speed, float frame, int frames, int ticks)
    {
        using var rig = new FlowRig(drops: 100);
        rig.Game!.tocDoChayNuoc = speed;
        var feed = FlowRig.MakeMouth("feed", plugged: true);
        rig.Tank!.connectWaterMouth = feed;

        // The rows fit a counter that grows by the flow speed each frame, whatever the frame time,
        // ticks when it is above 10 and then starts again from zero. At speed 10 it reads 10, then
        // 20, so every second frame ticks: 3 in 6 frames. At speed 1 it reaches exactly 10 after
        // ten frames, which is not enough, and ticks on the eleventh.
        rig.World.Step(frames, frame);

        Assert.Equal(3 * ticks, feed.giotNuocs.Count);
    }

    [Fact]
    public void TankRestsWhileTimeStands()
    {
        using var rig = new FlowRig(drops: 10);
        var feed = FlowRig.MakeMouth("feed", plugged: true);
        rig.Tank!.connectWaterMouth = feed;
        GameTime.TimeScale = 0f;
        try
        {
            rig.Step(10);
            Assert.Empty(feed.giotNuocs);
        }
        finally
        {
            // The time scale is static, so it must be restored even when the assertion fails, or
            // later tests would run with time standing still.
            GameTime.TimeScale = 1f;
        }
        rig.Step();
        Assert.Equal(3, feed.giotNuocs.Count);
    }

    [Fact]
    public void MostRecentlyReturnedDropIsReleasedNext()
    {
        using var rig = new FlowRig(drops: 10);
        FlowRig.MakeVolume(VolumeAt);
        // A drop from the middle of the pool is used, so finding it last proves it was appended
        // and not put back in its old place.
        var back = rig.Drops[2];
        DropInto(rig, back, VolumeAt);

        Assert.False(back.GameObject.ActiveSelf);
        Assert.Same(back, rig.Tank!.giotNuocs[^1]);
        Assert.Equal(10, rig.Tank.giotNuocs.Count);

        var feed = FlowRig.MakeMouth("feed", plugged: true);
        rig.Tank.connectWaterMouth = feed;
        rig.Step();
        Assert.Same(back, feed.giotNuocs.Peek());
    }

    [Theory]
    // tank controller present, drop marked, volume tagged "GoBack"
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void ReturnVolumeTakesTheDropBack(bool tank, bool marked, bool tagged)
    {
        using var rig = new FlowRig(drops: 4);
        if (!tank) rig.Game!.tankController = null!;
        rig.Game!.isPerfect = true;
        FlowRig.MakeVolume(VolumeAt, tagged ? GiotNuoc.ReturnTag : GameObject.Untagged);
        var drop = rig.Drops[0];
        drop.isCheck = marked;

        DropInto(rig, drop, VolumeAt);

        Assert.Equal(!tagged, drop.GameObject.ActiveSelf);
        // Since DropInto took the drop out, finding it here means the volume put it back. Without
        // a tank controller a tagged volume still hides the drop but has nowhere to pool it.
        Assert.Equal(tank && tagged, rig.Tank!.giotNuocs.Contains(drop));
        // Only a drop sprayed after the end spoils the no-leak mission.
        Assert.Equal(!(marked && tagged), rig.Game.isPerfect);
    }

    [Fact]
    public void ReturnVolumeWithoutAGameOnlyHidesTheDrop()
    {
        using var rig = new FlowRig(drops: 2, withGame: false);
        FlowRig.MakeVolume(VolumeAt);
        var drop = rig.Drops[0];
        DropInto(rig, drop, VolumeAt);

        Assert.False(drop.GameObject.ActiveSelf);
        Assert.DoesNotContain(drop, rig.Tank!.giotNuocs);
    }

    [Fact]
    public void ResetListBringsEveryDropBackHidden()
    {
        using var rig = new FlowRig(drops: 12);
        var tank = rig.Tank!;
        var d = rig.Drops;
        // Queued at a level mouth, flying, absorbed (hidden and in no list), and a stray return.
        var levelMouth = FlowRig.MakeMouth("level mouth");
        var menuFeed = FlowRig.MakeMouth("menu feed", plugged: true);
        var menuOut = FlowRig.MakeMouth("menu out");
        FlowRig.Group(menuFeed, menuOut);
        // The pool is cut down to d[11], so the other drops have to be gathered from elsewhere.
        // Slots 8 to 10 end up in no list and stand for the absorbed ones.
        tank.giotNuocs.Clear();
        tank.giotNuocs.Add(d[11]);
        rig.Queue(levelMouth, 3);
        rig.Queue(menuFeed, 2, from: 3);
        rig.Queue(menuOut, 1, from: 5);
        d[6].Launch(Vector3.Zero, new Vector3(0.01f, 0, 0));
        d[7].Launch(Vector3.One, Vector3.Zero);
        tank.connectWaterMouth = menuFeed;
        d[11].isCheck = true;
        GameObject.Destroy(levelMouth.GameObject);

        tank.ResetList();

        // The comparison covers order as well as content: each drop is back once, in the rig's
        // order, and d[11], which was already pooled, is not doubled.
        Assert.Equal(d, tank.giotNuocs);
        Assert.All(d, g => Assert.False(g.GameObject.ActiveSelf));
        // A feed that lives on must not keep drops that are now pooled.
        Assert.Empty(menuFeed.giotNuocs);
        Assert.Empty(menuOut.giotNuocs);
        // Leak marks are cleared by ResetGiotNuoc, not by the reset.
        Assert.True(d[11].isCheck);
    }

    [Fact]
    public void ResetGiotNuocClearsTheMarksOfPooledOrListedDrops()
    {
        using var rig = new FlowRig(drops: 6);
        var tank = rig.Tank!;
        foreach (var g in rig.Drops) g.isCheck = true;
        // The first two drops are now outside the pool and must keep their marks.
        tank.giotNuocs.RemoveRange(0, 2);

        tank.ResetGiotNuoc();

        Assert.Equal(new[] { true, true, false, false, false, false }, rig.Drops.Select(g => g.isCheck));

        // A second tank whose list holds just d[0] shows that the marks cleared are those of the
        // tank's own list: d[1] stays marked.
        var marker = new GameObject("Tank").AddComponent<Tank>(t => t.giotNuocs = new List<GiotNuoc> { rig.Drops[0] });
        marker.ResetGiotNuoc();
        Assert.Equal(new[] { false, true, false, false, false, false }, rig.Drops.Select(g => g.isCheck));
    }
}
