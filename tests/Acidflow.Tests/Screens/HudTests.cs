/*
 * Checks the in-game HUD: how it writes the time, when its buttons act, and how it shares the
 * pointer with the level beneath. Most tests start a level in a ScreenGame and step frames; the
 * time format is checked on InGameUI.TimeToString alone. Some tests call Click on a button
 * directly, which skips the pointer and leaves only the handler's own gate to stop the action.
 */
using Acidflow.Platform;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.Screens;

/// <summary>The in-game HUD: its labels, its buttons' gate, and presses that must not reach the level.</summary>
public class HudTests
{
    /// <summary>
    /// Minutes are not carried over into hours, so 3600 s reads 60:00 and 6000 s reads 100:00. Both
    /// parts are padded to two digits, but the minutes may grow wider.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(10, "00:10")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(65, "01:05")]
    [InlineData(600, "10:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "60:00")]
    [InlineData(6000, "100:00")]
    public void TimeReadsAsMinutesAndSeconds(int seconds, string expected) => Assert.Equal(expected, InGameUI.TimeToString(seconds));

    [Fact]
    public void TheHudShowsTheLevelAndCountsTheSecondsOfPlay()
    {
        using var g = new ScreenGame(level: 2);

        Assert.Equal("LEVEL 2", g.Hud.label_currentlevel.Text);
        // The clock already reads 00:01 when play begins, so 2.05 s later, after two more whole
        // seconds, it reads 00:03.
        Assert.Equal("00:01", g.Hud.label_time.Text);
        Assert.True(g.Hud.hintBtn!.ActiveSelf);
        Assert.All(g.Hud.hidenObjectWhenHint, o => Assert.True(o.ActiveSelf));
        g.StepSeconds(2.05f);
        Assert.Equal("00:03", g.Hud.label_time.Text);
    }

    [Fact]
    public void OnceTheLevelIsDecidedTheButtonsDoNothing()
    {
        using var g = new ScreenGame(level: 1);
        g.PlayToEnd(win: false);
        var level = g.Game.currentPlayingMap;
        g.Audio.ClearEvents();

        g.Hud.btnReplay!.Click();
        g.Hud.btnPause!.Click();
        g.Hud.btnHint!.Click();

        Assert.Equal(0, g.Clicks);
        Assert.Same(level, g.Game.currentPlayingMap);
        Assert.False(g.Settings.IsVisible);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void ShowButtonHidesTheHintButtonWithTheListedObjects()
    {
        using var g = new ScreenGame(level: 1);

        g.Hud.ShowButton(false);
        Assert.False(g.Hud.hintBtn!.ActiveSelf);
        Assert.All(g.Hud.hidenObjectWhenHint, o => Assert.False(o.ActiveSelf));

        // The two methods cover different sets: ShowButton hides the hint button along with the
        // list, while ShowObjectWhenHint brings back only the list.
        g.Hud.ShowObjectWhenHint(true);
        Assert.All(g.Hud.hidenObjectWhenHint, o => Assert.True(o.ActiveSelf));
        Assert.False(g.Hud.hintBtn.ActiveSelf);
    }

    [Fact]
    public void APressOnAScreenDoesNotGrabTheHoseUnderIt()
    {
        using var g = new ScreenGame(level: 1);
        g.Step(5);
        var head = g.Game.currentPlayingMap!.GameObject.GetComponentsInChildren<MoveablePipe>()[0].dauOng.Transform.Position;
        var at = g.ScreenOf(head);

        // Paused, the settings' backdrop covers the hose head.
        g.Hud.ClickPause();
        g.StepSeconds(0.4f);
        // Makes sure the interface really covers this point. Without it, a press that missed both
        // the settings and the hose would also pass the next check.
        Assert.NotNull(g.Engine.Scene.FindFirst<UIRoot>()!.HitTest(g.Engine.Scene.FindFirst<UIRoot>()!.ScreenToCanvas(at)));
        g.Input.Press(at);
        g.Step();
        Assert.False(g.Game.IsDragging);
        // The first press is released before the settings close, so the drag checked below can
        // only come from a new press.
        g.Input.Release();
        g.Step();

        // With the screen gone, the same press grabs it.
        g.Settings.btnClose!.Click();
        g.StepSeconds(0.4f);
        g.Input.Press(at);
        g.Step();
        Assert.True(g.Game.IsDragging);
    }
}
