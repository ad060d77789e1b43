/*
 * Runs alpha, position and scale tweens frame by frame and checks their values, their finish
 * events and their response to the time scale. Each tween sits on its own panel and comes with a
 * function that reads the animated property back from that panel, so the tests see the effect and
 * not the tween's inner state. A duration of 0.5 s is 30 frames at the fixture's 1/60 s step.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Readings are brought to the range 0 to 1 so one test can serve every kind. Position runs
    /// from 1920 to 0 and so reads 1 to 0, while alpha and scale read 0 to 1.
    /// </summary>
    private static (UITweener tween, Func<float> value) Make(UIFixture ui, string kind, bool ignoreTimeScale)
    {
        var panel = ui.Add<UIPanel>("panel");
        switch (kind)
        {
            case "alpha":
                var ta = panel.GameObject.AddComponent<TweenAlpha>(t => { t.From = 0f; t.To = 1f; });
                ta.Duration = 0.5f;
                ta.IgnoreTimeScale = ignoreTimeScale;
                return (ta, () => panel.Alpha);
            case "position":
                var tp = panel.GameObject.AddComponent<TweenPosition>(t => { t.From = new Vector3(0, 1920, 0); t.To = Vector3.Zero; });
                tp.Duration = 0.5f;
                tp.IgnoreTimeScale = ignoreTimeScale;
                return (tp, () => panel.LocalPosition.Y / 1920f);
            default:
                var ts = panel.GameObject.AddComponent<TweenScale>(t => { t.From = Vector3.Zero; t.To = Vector3.One; });
                ts.Duration = 0.5f;
                ts.IgnoreTimeScale = ignoreTimeScale;
                return (ts, () => panel.Transform.LocalScale.X);
        }
    }

    /// <summary>
    /// Tweens that ignore the time scale are run with it at 0, so they can advance only on unscaled
    /// time.
    /// </summary>
    [Theory]
    [InlineData("alpha", false, 1f)]
    [InlineData("alpha", true, 0f)]
    [InlineData("position", false, 1f)]
    [InlineData("position", true, 0f)]
    [InlineData("scale", false, 1f)]
    [InlineData("scale", true, 0f)]
    public void ForwardThenReverseEndsAtTheStart(string kind, bool ignoreTimeScale, float timeScale)
    {
        using var ui = new UIFixture();
        var (tween, value) = Make(ui, kind, ignoreTimeScale);
        float start = kind == "position" ? 1f : 0f, end = 1f - start;
        int finished = 0;
        tween.Finished += _ => finished++;
        ui.Engine.Clock.TimeScale = timeScale;

        tween.PlayForward();
        Assert.Equal(start, value(), 3); // applied at once, before a frame passes
        ui.Step(15);
        Assert.Equal((start + end) / 2, value(), 2);
        // 15 + 20 = 35 frames overrun the 30 needed; the value must hold at the end and Finished
        // must not fire again.
        ui.Step(20);
        Assert.Equal(end, value(), 3);
        Assert.Equal(1, finished);

        tween.PlayReverse();
        ui.Step(35);
        Assert.Equal(start, value(), 3);
        // Finished is raised on arriving at either end, so the reverse run brings the count to
        // two.
        Assert.Equal(2, finished);
        Assert.False(tween.IsPlaying);

        // Turned round half way, it is back at the start after the time it had run.
        tween.PlayForward();
        ui.Step(15);
        tween.PlayReverse();
        ui.Step(15);
        Assert.Equal(start, value(), 3);

        // Reset puts the start value back at once, ready to play again.
        tween.SetFactor(1f);
        // The tween last played in reverse, yet the reset goes to its From value.
        tween.ResetToBeginning();
        Assert.Equal(start, value(), 3);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyTheUnscaledTweenRuns()
    {
        using var ui = new UIFixture();
        var (scaled, scaledValue) = Make(ui, "alpha", false);
        var (unscaled, unscaledValue) = Make(ui, "alpha", true);
        // Passing the tween as parent puts the sprite under the same panel whose alpha is
        // animated.
        var child = ui.Add<UISprite>("child", scaled, s => s.Alpha = 0.5f);
        ui.Engine.Clock.TimeScale = 0f;

        scaled.PlayForward();
        unscaled.PlayForward();
        ui.Step(60);

        Assert.Equal(0f, scaledValue());
        // With no scaled time passing, the tween stays at its start but is still playing, ready to
        // resume when the scale returns.
        Assert.True(scaled.IsPlaying);
        Assert.Equal(1f, unscaledValue());

        ui.Engine.Clock.TimeScale = 1f;
        ui.Step(15);
        Assert.Equal(0.5f, scaledValue(), 3);
        // 0.5 from the panel halfway through, times the sprite's own 0.5.
        Assert.Equal(0.25f, child.FinalAlpha, 3); // the panel's alpha multiplies its widgets
        // 15 + 16 = 31 frames, one more than needed, so rounding in the summed frame times cannot
        // leave the value short of 1.
        ui.Step(16);
        Assert.Equal(1f, scaledValue());
    }
}
