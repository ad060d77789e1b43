/*
 * Checks how the mouths of fixed pipes and hoses are linked when a level is set up. Links live in
 * each mouth's connectWaterMouth list, while isConnect tells whether a mouth is plugged; the two
 * are separate, since mouths of one pipe are linked yet stay free. The tests build pipes by hand
 * and run the clearing and linking passes through Author, except the last, which reads the links
 * from an instantiated shipped level. Lists are compared in order, so the sequence of linking
 * matters too.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Pipes;

public class FixedPipeTests
{
    private static (ImMoveablePipe pipe, ImMoveAbleMouth[] mouths) FixedPipe(PipeWorld pw, int mouthCount)
    {
        var obj = new GameObject("Pipe");
        var pipe = obj.AddComponent<ImMoveablePipe>();
        // Mouths are children of the pipe object, 3 units apart, each turned 90 degrees further
        // than the one before.
        var mouths = Enumerable.Range(0, mouthCount)
            .Select(i => pw.FixedMouth(new Vector3(i * 3f, 0, 0), 90f * i, obj.Transform))
            .ToArray();
        return (pipe, mouths);
    }

    /// <summary>The level's authoring order over one fixed pipe and the hoses hung from it.</summary>
    private static void Author(ImMoveablePipe pipe, params MoveablePipe[] hoses)
    {
        // Every list is emptied before any is filled: links cross between pipe and hose, so a
        // clear that came later could drop links already made. The pipe goes before the hoses, and
        // a hung hose's end lists the fixed mouth ahead of its own other end.
        pipe.ClearMouthList();
        foreach (var h in hoses) h.ClearMouthList();
        pipe.InstaniateMouthList();
        foreach (var h in hoses) h.InstaniateMouthList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void MouthsOfOnePipeAreLinkedInPairsAndLeftFree(int count)
    {
        using var pw = new PipeWorld();
        var (pipe, mouths) = FixedPipe(pw, count);
        // A leftover link and a raised flag on every mouth show that clearing really resets both.
        var stale = new GameObject("Stale").AddComponent<WaterMouth>();
        foreach (var m in mouths)
        {
            m.connectWaterMouth.Add(stale);
            m.isConnect = true;
        }
        var oldList = mouths[0].connectWaterMouth;

        pipe.ClearMouthList();
        Assert.All(mouths, m => Assert.True(m.connectWaterMouth.Count == 0 && !m.isConnect));
        // Clearing gives the mouth a new list, so a reference taken earlier no longer shows its
        // links.
        Assert.NotSame(oldList, mouths[0].connectWaterMouth);

        Author(pipe);

        Assert.Equal(mouths, pipe.imMoveAbleMouths);
        for (int i = 0; i < count; i++)
        {
            // Each mouth lists its siblings in pipe order and never itself: of three, the middle
            // one lists the first and third; a lone mouth lists nothing.
            Assert.Equal(mouths.Where((_, j) => j != i), mouths[i].connectWaterMouth);
            Assert.False(mouths[i].isConnect);
        }
    }

    [Fact]
    public void InactiveMouthIsLeftOut()
    {
        using var pw = new PipeWorld();
        var (pipe, mouths) = FixedPipe(pw, 3);
        // Switched off before linking, the mouth is missing from the pipe's list and from its
        // siblings' links, and gets none itself.
        mouths[1].GameObject.SetActive(false);

        Author(pipe);

        Assert.Equal(new[] { mouths[0], mouths[2] }, pipe.imMoveAbleMouths);
        Assert.Equal(new WaterMouth[] { mouths[2] }, mouths[0].connectWaterMouth);
        Assert.Empty(mouths[1].connectWaterMouth);
    }

    [Fact]
    public void HoseHungFromAMouthIsLinkedToItAndBothArePlugged()
    {
        using var pw = new PipeWorld();
        var (pipe, mouths) = FixedPipe(pw, 2);
        var hose = LevelBuilder.BuildHose(mouths[1].GameObject, new HoseData { Id = "h", Segments = 10, Rotation = -90f });
        // The hose is a child of the mouth's object but is moved away from it, so linking has to
        // find it without relying on closeness and bring it back to the mouth's position.
        hose.Transform.Position += new Vector3(4f, 4f, 0);

        Author(pipe, hose);

        Assert.Equal(mouths[1].Transform.Position, hose.Transform.Position);
        Assert.Equal(new WaterMouth[] { mouths[1] }, mouths[0].connectWaterMouth);
        Assert.Equal(new WaterMouth[] { mouths[0], hose.duoiOng }, mouths[1].connectWaterMouth);
        Assert.Equal(new WaterMouth[] { mouths[1], hose.dauOng }, hose.duoiOng.connectWaterMouth);
        Assert.Equal(new WaterMouth[] { hose.duoiOng }, hose.dauOng.connectWaterMouth);
        // Just the two ends that meet are plugged; the pipe's other mouth and the hose's far end
        // stay open.
        Assert.Equal(new[] { false, true, true, false },
            new[] { mouths[0].isConnect, mouths[1].isConnect, hose.duoiOng.isConnect, hose.dauOng.isConnect });
    }

    [Fact]
    public void MouthWithNothingUnderItEndsFreeWithNoNewLinks()
    {
        using var pw = new PipeWorld();
        var mouth = pw.FixedMouth(Vector3.Zero);
        var other = pw.FixedMouth(Vector3.UnitX);
        mouth.connectWaterMouth.Add(other);
        mouth.isConnect = true;

        // With no hose below it, the check lowers the flag but leaves existing links alone.
        mouth.CheckConnectMoveablePipe();

        Assert.False(mouth.isConnect);
        Assert.Equal(new WaterMouth[] { other }, mouth.connectWaterMouth);
    }

    [Fact]
    public void ShippedLevelCarriesTheAuthoredLinks()
    {
        using var pw = new PipeWorld();
        var map = new LevelTemplate(2, GameLevels.Shipped[2]!).Instantiate(null);
        // Single throws when a name is missing or occurs twice, so each lookup also checks that
        // the name is unique.
        T Named<T>(string name) where T : Component =>
            map.GameObject.GetComponentsInChildren<T>().Single(c => c.GameObject.Name == name);
        var s = Named<ImMoveAbleMouth>("Mouth S");
        var t = new[] { "T1", "T2", "T3" }.Select(id => Named<ImMoveAbleMouth>("Mouth " + id)).ToArray();
        var hose = Named<MoveablePipe>("Hose h1");

        // Author is not called here: the links must already be present once Instantiate returns.
        Assert.Equal(new WaterMouth[] { hose.duoiOng }, s.connectWaterMouth);
        Assert.Equal(new WaterMouth[] { s, hose.dauOng }, hose.duoiOng.connectWaterMouth);
        Assert.True(s.isConnect && hose.duoiOng.isConnect && !hose.dauOng.isConnect);
        Assert.Equal(new WaterMouth[] { t[1], t[2] }, t[0].connectWaterMouth);
        Assert.Equal(new WaterMouth[] { t[0], t[2] }, t[1].connectWaterMouth);
        Assert.Equal(new WaterMouth[] { t[0], t[1] }, t[2].connectWaterMouth);
        Assert.All(t, m => Assert.False(m.isConnect));
        Assert.Same(hose, hose.dauOng.moveablePipe);
    }
}
