/*
 * Checks how a water mouth releases drops, how long it stays blocked after a hose leaves it, and
 * where and how hard it sprays. Most tests build a lone mouth or a hose in a PipeWorld, set the
 * time scale or the controller's tuning values, and then step frames or read the mouth directly.
 * One test plays a real level through PlayDriver instead, to see the block set off by pulling a
 * hose head. Flow stops with the time scale, while the block runs on real time.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Pipes;

public class MouthKindTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>Frames (1-based) on which a free mouth with plenty of drops sprayed, over a run of frames.</summary>
    [Theory]
    [InlineData(1f, 0.25f, 25, new[] { 11, 22 })]
    [InlineData(0f, 0.25f, 25, new int[0])]
    [InlineData(5f, 0.1f, 7, new[] { 3, 6 })]
    [InlineData(-1f, 1f / 60f, 4, new[] { 1, 2, 3, 4 })] // no game controller: the default 20
    [InlineData(20f, 0.25f, 3, new[] { 1, 2, 3 })]
    public void FlowTimerFiresWhenItPassesTenFramesWorth(float speed, float dt, int frames, int[] firing)
    {
        // The timer gains speed × frame time and must go strictly above ten frame times, then
        // restarts from zero. At speed 5 two frames only reach ten, so the third fires, and the
        // next is frame 6, not 5, because nothing carries over.
        using var pw = new PipeWorld();
        if (speed >= 0) pw.Game(g => g.tocDoChayNuoc = speed);
        var mouth = pw.FixedMouth(Vector3.Zero);
        for (int i = 0; i < 3 * frames; i++) mouth.giotNuocs.Enqueue(PipeWorld.Drop());

        var fired = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            int before = mouth.giotNuocs.Count;
            pw.Step(1, dt);
            if (mouth.giotNuocs.Count < before) fired.Add(f);
            // The count field shows the queue as it stood before this frame's spray, so on a
            // firing frame it still holds the old length.
            Assert.Equal(before, mouth.giotNuocCount);
        }

        Assert.Equal(firing, fired);
    }

    [Fact]
    public void NoFlowWhilePaused()
    {
        using var pw = new PipeWorld();
        var mouth = pw.FixedMouth(Vector3.Zero);
        // At the default speed of 20 one running frame would release this drop, so its survival
        // shows the pause at work.
        mouth.giotNuocs.Enqueue(PipeWorld.Drop());
        GameTime.TimeScale = 0f;
        pw.Step(30);
        Assert.Single(mouth.giotNuocs);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void MouthStaysBlockedAndBoxOffForOneRealSecond(float timeScale)
    {
        using var pw = new PipeWorld();
        var mouth = pw.FixedMouth(Vector3.Zero);
        mouth.isConnect = true;
        GameTime.TimeScale = timeScale;

        mouth.DelayConnect();
        mouth.DisableBox();
        Assert.False(mouth.col!.Enabled);

        // The two checks straddle one second: 57 default frames fall short of it and 62 pass it,
        // whatever the time scale.
        pw.Step(57);
        Assert.True(mouth.isConnect);
        Assert.False(mouth.col.Enabled);
        pw.Step(5);
        Assert.False(mouth.isConnect);
        Assert.True(mouth.col.Enabled);
    }

    [Fact]
    public void PulledOffHeadLeavesItsMouthBlockedForOneRealSecond()
    {
        using var world = new TestWorld();
        var driver = PlayDriver.Start(GameLevels.Shipped, 2);
        try
        {
            Assert.True(driver.Connect("h1", "T1"));
            var hose = driver.FindHose("h1")!;
            var mouth = driver.FindMouth("T1")!;
            Assert.Contains(hose.dauOng, mouth.connectWaterMouth);

            driver.PullOff("h1");
            // The pause starts after the pull, so the block must count down in real time from
            // here; the link itself is already gone.
            GameTime.TimeScale = 0f;

            Assert.False(hose.isLock);
            Assert.DoesNotContain(hose.dauOng, mouth.connectWaterMouth);
            driver.Step(50);
            Assert.True(mouth.isConnect);
            driver.Step(15);
            Assert.False(mouth.isConnect);
        }
        finally
        {
            GameObject.Destroy(driver.Game.GameObject);
        }
    }

    public enum Kind { Fixed, FixedSprayingElsewhere, HoseHead }

    [Theory]
    [InlineData(Kind.Fixed)]
    [InlineData(Kind.FixedSprayingElsewhere)]
    [InlineData(Kind.HoseHead)]
    public void SprayStartJittersByOneOfFiveStepsAlongUp(Kind kind)
    {
        using var pw = new PipeWorld(seed: 7);
        WaterMouth mouth;
        Transform from;
        switch (kind)
        {
            case Kind.HoseHead:
                var hose = pw.Hose(8, rotation: 20f, at: new Vector3(1f, 2f, 0));
                mouth = hose.dauOng;
                from = hose.dauOng.Transform;
                break;
            case Kind.FixedSprayingElsewhere:
                var spray = new GameObject("Spray");
                spray.Transform.Position = new Vector3(-3f, 5f, 0);
                spray.Transform.Rotation = 75f;
                mouth = pw.FixedMouth(new Vector3(2f, 2f, 0), 30f, sprayFrom: spray.Transform);
                from = spray.Transform;
                break;
            default:
                mouth = pw.FixedMouth(new Vector3(2f, 2f, 0), 30f);
                from = mouth.Transform;
                break;
        }

        var steps = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var d = mouth.GetStartWaterPos - from.Position;
            // Up is a unit vector, so multiplying by 30 turns an offset of 1/30 into step 1; the
            // offsets run from -2/30 to 2/30.
            float along = Vector3.Dot(d, from.Up) * 30f;
            Assert.Equal(0f, Vector3.Dot(d, from.Right), 5);
            Assert.Equal(MathF.Round(along), along, 4);
            steps.Add((int)MathF.Round(along));
        }

        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, steps.Order());
    }

    [Theory]
    [InlineData(-1f, 0.01f)] // no game controller: the default 10
    [InlineData(25f, 0.025f)]
    public void SprayImpulseIsTheForceTimesAThousandthAlongTheMouth(float force, float length)
    {
        using var pw = new PipeWorld();
        // A negative force means no controller is made, so the mouth falls back to 10, and 10 /
        // 1000 gives 0.01.
        if (force >= 0) pw.Game(g => g.lucBanNuoc = force);

        // A fixed mouth pushes along its own right axis, even when it sprays from elsewhere.
        var spray = new GameObject("Spray");
        spray.Transform.Rotation = 120f;
        var mouth = pw.FixedMouth(Vector3.Zero, 30f, sprayFrom: spray.Transform);
        Near(mouth.Transform.Right * length, mouth.GetVectorForceSpray);

        // Both ends of a hose push along its last piece, from the second-to-last joint to the head.
        var hose = pw.Hose(8);
        int n = hose.trans.Length;
        // A last piece of (-3, 4) is 5 long, so its direction is (-0.6, 0.8); the impulse must not
        // grow with that length.
        hose.trans[n - 1].Position = hose.trans[n - 2].Position + new Vector3(-3f, 4f, 0);
        var along = new Vector3(-0.6f, 0.8f, 0);
        Near(along * length, hose.dauOng.GetVectorForceSpray);
        Near(along * length, hose.duoiOng.GetVectorForceSpray);
    }
}
