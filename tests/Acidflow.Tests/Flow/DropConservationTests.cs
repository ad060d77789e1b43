/*
 * Plays shipped levels 1 and 2 with their stored solutions and takes stock of the drop pool after
 * each drawn frame, to catch drops that are lost, held twice or wrongly shown. Check hangs on the
 * engine's FrameDrawn event and calls Account, which returns null when the tally balances or a
 * text describing the first fault it meets.
 */
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Flow;

public class DropConservationTests
{
    /// <summary>
    /// Where every drop is at the end of a frame: exactly one of pooled, queued at one mouth,
    /// active, or absorbed; and the absorbed ones are exactly those the characters counted.
    /// </summary>
    private static string? Account(PlayDriver d)
    {
        var tank = d.Game.tankController;
        var map = d.Map!;
        var place = new Dictionary<GiotNuoc, string>();
        // Claims a place for a drop. It returns a fault if the drop already has one, or if it is
        // shown while pooled or queued, and null otherwise.
        string? Put(GiotNuoc g, string where)
        {
            if (place.TryGetValue(g, out var was)) return $"{g.Name} is both {was} and {where}";
            place[g] = where;
            if (where != "active" && g.GameObject.ActiveSelf) return $"{g.Name} is {where} but shown";
            return null;
        }

        foreach (var g in tank.giotNuocs)
            if (Put(g, "pooled") is { } e) return e;
        int queued = 0;
        foreach (var m in map.WaterMouths)
            foreach (var g in m.giotNuocs)
            {
                queued++;
                if (Put(g, "queued at " + m.Name) is { } e) return e;
            }
        int active = 0;
        foreach (var g in tank.giotNuocsOriginal)
        {
            if (!g.GameObject.ActiveSelf) continue;
            active++;
            if (Put(g, "active") is { } e) return e;
        }
        int absorbed = map.player!.giotNuocCount + map.enemy!.giotNuocCount;
        int unaccounted = tank.giotNuocsOriginal.Count(g => !place.ContainsKey(g));
        int total = tank.giotNuocs.Count + queued + active + absorbed;
        // Absorbed drops are known by number alone, so they are checked twice: the four tallies
        // must add up to PoolSize, and the drops without a place must be as many as the characters
        // counted. The second check also notices a drop in the pool or a queue that isn't among
        // the originals.
        if (total != GameScene.PoolSize || unaccounted != absorbed)
            return $"pooled {tank.giotNuocs.Count} + queued {queued} + active {active} + absorbed {absorbed} = {total}; {unaccounted} drops nowhere";
        return null;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryDropIsInExactlyOnePlaceInEveryFrame(int level)
    {
        using var world = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, level);
        Assert.Equal(GameScene.PoolSize, d.Game.tankController.giotNuocsOriginal.Length);
        var faults = new List<string>();
        void Check()
        {
            // Keeps the first fault, since a lost drop would be reported again in all later
            // frames.
            if (faults.Count == 0 && Account(d) is { } fault) faults.Add($"frame {d.Frames}: {fault}");
        }
        d.Engine.FrameDrawn += Check;

        var solution = d.Game.mapTemplates[level - 1]!.File.HintConnects;
        foreach (var c in solution) Assert.True(d.Connect(c.Pipe, c.Mouth));
        // Starting and connecting may already have used frames, so they are subtracted and both
        // levels end at frame 360.
        d.Step(360 - d.Frames);
        d.Engine.FrameDrawn -= Check;

        Assert.Empty(faults);
        // The run covers the win and hundreds of drops out of the pool at once.
        Assert.True(d.Game.isEndGame);
        Assert.True(d.Map!.enemy!.giotNuocCount > Enemy.WinThreshold);
        Assert.True(d.Game.tankController.CountOutOfPool() > 300);
    }
}
