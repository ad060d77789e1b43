/*
 * Checks the width effects a hose shows while water runs through it, and how DrawPipe draws it.
 * With water in the head's mouth group, each frame advances a travelling wave on the free line and
 * a pulse on the locked line; without it both lines share one flat curve. The effect outlasts the
 * water by 50 ms of scaled time, and water that returns in that span cancels the stop. Tests
 * switch water on and off through the drop count of the mouth made by GiveWater, then step frames
 * and read the lines' width curves.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Pipes;

public class PipeEffectTests
{
    private static (float time, float value)[] Keys(FloatCurve c) =>
        c.Keys.Select(k => (MathF.Round(k.Time, 4), MathF.Round(k.Value, 4))).ToArray();

    private static bool IsFlat(MoveablePipe p) =>
        Keys(p.moveLine.WidthCurve).SequenceEqual(new[] { (0f, 0.67f), (1f, 0.67f) });

    private static bool IsWave(MoveablePipe p) => p.moveLine.WidthCurve.Keys.Any(k => k.Value == 0.85f);

    [Theory]
    [InlineData(0f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, new[] { 0.67f, 0.67f, 0.85f, 0.67f, 0.67f })]
    [InlineData(3f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, new[] { 0.67f, 0.67f, 0.85f, 0.67f, 0.67f })]
    [InlineData(0.8f, new[] { 0f, 0.05f, 0.3f, 0.55f, 0.8f, 1f }, new[] { 0.67f, 0.67f, 0.85f, 0.67f, 0.85f, 0.67f })]
    [InlineData(0.1f, new[] { 0f, 0.1f, 0.35f, 0.6f, 0.85f, 1f }, new[] { 0.67f, 0.85f, 0.67f, 0.85f, 0.67f, 0.67f })]
    public void WaveKeysFollowThePhase(float phase, float[] times, float[] values)
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(10);
        // Keys sit at phase + 0.25 × i, brought back into 0 to 1, with 0.85 and 0.67 in turn.
        // Phase 0.8 gives 0.8, 0.05, 0.3 and 0.55. The ends are held at 0.67, which hides the
        // crest that phase 0 would put at 0.
        pipe.timerCount = phase;

        // Before the first frame the frame time is 0, so the phase does not move.
        pipe.PlayPiPeEffect();

        Assert.Equal(times.Zip(values).ToArray(), Keys(pipe.test));
        Assert.Same(pipe.test, pipe.moveLine.WidthCurve);
    }

    [Fact]
    public void WaveAndPulseAdvanceEachFrameWithinTheirSteps()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(10);
        PipeWorld.GiveWater(pipe).giotNuocCount = 1;
        const float dt = 0.02f;
        var waveSteps = new HashSet<int>();
        var pulseSteps = new HashSet<int>();
        for (int frame = 0; frame < 200; frame++)
        {
            float wave = pipe.timerCount, pulse = pipe.timerCount2;
            pw.Step(1, dt);
            // The wave moves frame time × r / 20, r a whole number 10 … 20; the pulse 5 … 9 degrees.
            float r = (pipe.timerCount - wave) * 20f / dt;
            // This holds over 200 frames only if the raw phase keeps growing: a counter wrapped at
            // 1 would give a negative step.
            Assert.Equal(MathF.Round(r), r, 2);
            waveSteps.Add((int)MathF.Round(r));
            pulseSteps.Add((int)(pipe.timerCount2 - pulse));

            float s = MathF.Sin(pipe.timerCount2 * MathF.PI / 180f);
            // At a pulse of 90 degrees the widths are 0.71 at the start and 0.70 at the end.
            Assert.Equal(new[] { (0f, MathF.Round(0.67f + 0.04f * s, 4)), (1f, MathF.Round(0.67f + 0.03f * s, 4)) }, Keys(pipe.test2));
            Assert.Same(pipe.test2, pipe.lockedLine.WidthCurve);
        }
        // Range takes a start and a count, so these are 10 to 20 and 5 to 9, and the 200 frames
        // must draw each of them.
        Assert.Equal(Enumerable.Range(10, 11), waveSteps.Order());
        Assert.Equal(Enumerable.Range(5, 5), pulseSteps.Order());
    }

    [Fact]
    public void WithoutWaterBothLinesAreFlat()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(10);
        pw.Step();
        Assert.False(pipe.isPlayPipeEffect);
        Assert.True(IsFlat(pipe));
        Assert.Same(pipe.moveLine.WidthCurve, pipe.lockedLine.WidthCurve);
    }

    [Fact]
    public void EffectLingersForFiftyMillisecondsAfterTheWaterStops()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(10);
        var water = PipeWorld.GiveWater(pipe);
        water.giotNuocCount = 1;
        pw.Step(5, 0.01f);
        Assert.True(pipe.isPlayPipeEffect);

        water.giotNuocCount = 0;
        for (int i = 0; i < 4; i++)
        {
            pw.Step(1, 0.01f);
            Assert.True(IsWave(pipe), $"frame {i} after the stop");
        }
        // 40 ms have passed with the wave still on; the stop may take up to four more frames, as
        // its exact frame is not fixed here.
        Assert.True(pw.World.StepUntil(() => IsFlat(pipe), 4, 0.01f));
        Assert.False(pipe.isPlayPipeEffect);
    }

    [Fact]
    public void LingerCountsScaledTime()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(10);
        var water = PipeWorld.GiveWater(pipe);
        water.giotNuocCount = 1;
        pw.Step(3);
        water.giotNuocCount = 0;
        GameTime.TimeScale = 0f;

        // Sixty frames far outlast 50 ms of real time, so a linger on real time would have ended.
        pw.Step(60);

        Assert.True(pipe.isPlayPipeEffect);
        Assert.True(IsWave(pipe));
    }

    [Fact]
    public void WaterBackWithinTheLingerCancelsThePendingStops()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(10);
        var water = PipeWorld.GiveWater(pipe);
        water.giotNuocCount = 1;
        pw.Step(5, 0.01f);

        // Off for 0.03 s (three pending stops), back for one frame, off again.
        water.giotNuocCount = 0;
        pw.Step(3, 0.01f);
        water.giotNuocCount = 1;
        // One wet frame must cancel all three stops, not just the latest.
        pw.Step(1, 0.01f);
        water.giotNuocCount = 0;
        // The old stops would end the effect 0.01 s into this second pause; only the new ones count.
        for (int i = 0; i < 4; i++)
        {
            pw.Step(1, 0.01f);
            Assert.True(IsWave(pipe), $"frame {i} after the second stop");
        }
        Assert.True(pw.World.StepUntil(() => IsFlat(pipe), 4, 0.01f));
    }

    /// <summary>
    /// One is taken off once, not repeatedly, so 2.5 gives 1.5 and stays above one; exactly 1 and
    /// negative values pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.05f, 0.05f)]
    [InlineData(1.75f, 0.75f)]
    [InlineData(2.5f, 1.5f)]
    [InlineData(-0.2f, -0.2f)]
    public void KeepRangeTakesOneOffAboveOne(float value, float expected) =>
        Assert.Equal(expected, MoveablePipe.KeepRange(value), 5);

    [Theory]
    [InlineData(0.4f, 0.3f)]
    [InlineData(-2f, 0.5f)]
    [InlineData(0f, 0f)]
    public void FreeHeadPieceIsTheLastUnitBehindTheHead(float dx, float dy)
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(8);
        int n = pipe.trans.Length;
        pipe.trans[n - 1].Position = pipe.trans[n - 2].Position + new Vector3(dx, dy, 0);
        var head = pipe.trans[n - 1].Position;
        // Both flags start the wrong way round, so DrawPipe itself must switch them.
        pipe.moveLine.Enabled = false;
        pipe.lockedLine.Enabled = true;

        pipe.DrawPipe();

        Assert.True(pipe.moveLine.Enabled);
        Assert.False(pipe.lockedLine.Enabled);
        Assert.Equal(PipeWorld.Positions(pipe), Enumerable.Range(0, pipe.moveLine.PositionCount).Select(pipe.moveLine.GetPosition));
        var nozzle = pipe.dauOngLine!;
        Assert.Equal(2, nozzle.PositionCount);
        Assert.Equal(head, nozzle.GetPosition(1));
        // The piece is one unit long whatever the gap to the neighbour: an offset of (0.4, 0.3)
        // gives (0.8, 0.6) back from the head.
        var back = dx == 0 && dy == 0 ? Vector3.Zero : Vector3.Normalize(new Vector3(dx, dy, 0));
        Assert.True(Vector3.Distance(head - back, nozzle.GetPosition(0)) < 1e-5f);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void DrawingOrdersFollowTheTypeOutsideTheTutorial(bool tutorial, int type)
    {
        using var pw = new PipeWorld();
        pw.Game(g => g.isTut = tutorial);
        var pipe = pw.Hose(10, type: type);
        // 40 marks an untouched order. Outside the tutorial type 3 gives 3, 3 and 10; in the
        // tutorial the marks stay.
        pipe.moveLine.SortingOrder = pipe.lockedLine.SortingOrder = pipe.dauOngLine!.SortingOrder = 40;

        pw.Step();

        var orders = new[] { pipe.moveLine.SortingOrder, pipe.lockedLine.SortingOrder, pipe.dauOngLine.SortingOrder };
        Assert.Equal(tutorial ? new[] { 40, 40, 40 } : new[] { type, type, type + 7 }, orders);
    }
}
