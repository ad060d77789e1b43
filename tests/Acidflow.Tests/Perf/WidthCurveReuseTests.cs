/*
 * Runs a hose through water and dry spells and compares its line widths with curves built anew
 * from the pipe's own counters. FreshWave and FreshPulse repeat the effect's formulas, so a change
 * to the effect must be made here too. The pipe's two curve objects are remembered after the first
 * step and must stay the same ones to the end.
 */
using Acidflow.Platform;
using Acidflow.Tests.Pipes;
using Xunit;

namespace Acidflow.Tests.Perf;

/// <summary>The hose's width curves are rebuilt in place each frame; what they give must be what new curves would.</summary>
public class WidthCurveReuseTests
{
    // The curves as the effect builds them from scratch, from the pipe's own counters.
    private static FloatCurve FreshWave(float timerCount)
    {
        // Only the fraction counts: a timer of 3.4 gives 0.4, and the keys go to 0.4, 0.65, 0.9
        // and 1.15, each passed through KeepRange.
        float f = timerCount - (int)timerCount;
        var c = new FloatCurve();
        c.AddKey(0f, MoveablePipe.BaseWidth);
        c.AddKey(MoveablePipe.KeepRange(f), MoveablePipe.BulgeWidth);
        c.AddKey(MoveablePipe.KeepRange(f + 0.25f), MoveablePipe.BaseWidth);
        c.AddKey(MoveablePipe.KeepRange(f + 0.5f), MoveablePipe.BulgeWidth);
        c.AddKey(MoveablePipe.KeepRange(f + 0.75f), MoveablePipe.BaseWidth);
        c.AddKey(1f, MoveablePipe.BaseWidth);
        return c;
    }

    private static FloatCurve FreshPulse(float timerCount2)
    {
        // The counter is in degrees. At 90 the sine is 1 and the ends are 0.04 and 0.03 above the
        // base width.
        float s = MathF.Sin(timerCount2 * MathF.PI / 180f);
        var c = new FloatCurve();
        c.AddKey(0f, MoveablePipe.BaseWidth + 0.04f * s);
        c.AddKey(1f, MoveablePipe.BaseWidth + 0.03f * s);
        return c;
    }

    private static readonly FloatCurve Flat = new(new CurveKey(0f, MoveablePipe.BaseWidth), new CurveKey(1f, MoveablePipe.BaseWidth));

    private static void SameEverywhere(FloatCurve expected, FloatCurve actual, string when)
    {
        // Equal keys are not enough: a curve rebuilt in place could still evaluate from values
        // kept from its earlier keys, so 101 points are compared as well, without tolerance.
        Assert.Equal(expected.Keys, actual.Keys);
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            Assert.True(expected.Evaluate(t) == actual.Evaluate(t), $"{when}: width at {t}");
        }
    }

    [Fact]
    public void WaterOnAndOffGivesTheFreshCurvesEveryFrameWithTheSameTwoObjects()
    {
        using var pw = new PipeWorld();
        var pipe = pw.Hose(10);
        var water = PipeWorld.GiveWater(pipe);
        pw.Step();
        var wave = pipe.test;
        var pulse = pipe.test2;

        // Water, a stop long enough to go flat, water again: every state the effect goes through.
        for (int frame = 0; frame < 240; frame++)
        {
            // Each 80 frames have 50 with water and 30 without, so three full cycles pass and the
            // effect restarts on used curves.
            water.giotNuocCount = frame % 80 < 50 ? 1 : 0;
            pw.Step(1, 0.02f);
            if (pipe.isPlayPipeEffect)
            {
                SameEverywhere(FreshWave(pipe.timerCount), pipe.moveLine.WidthCurve, $"frame {frame}, free line");
                SameEverywhere(FreshPulse(pipe.timerCount2), pipe.lockedLine.WidthCurve, $"frame {frame}, locked line");
            }
            else
            {
                SameEverywhere(Flat, pipe.moveLine.WidthCurve, $"frame {frame}, flat free line");
                // When flat, both lines share one curve object, so changing the width of one in
                // place would change the other.
                Assert.Same(pipe.moveLine.WidthCurve, pipe.lockedLine.WidthCurve);
            }
            Assert.Same(wave, pipe.test);
            Assert.Same(pulse, pipe.test2);
        }
    }
}
