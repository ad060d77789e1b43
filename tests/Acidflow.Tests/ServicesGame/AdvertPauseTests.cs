using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.ServicesGame;

/// <summary>An advert over the game stops game time, as on a phone, and shares the pause with the settings screen.</summary>
public sealed class AdvertPauseTests
{
    /// <summary>What the player sees of the level's time: the clock, the counted seconds and every drop.</summary>
    private static (string clock, int seconds, int dropsOut, Vector3 dropSum, int onEnemy, int onPlayer) Snapshot(ScreenGame g)
    {
        var sum = Vector3.Zero;
        foreach (var d in g.Game.tankController.giotNuocsOriginal)
            if (d.GameObject.ActiveSelf) sum += d.Transform.Position;
        return (g.Hud.label_time.Text, g.Game.RealTimePlay, g.Game.tankController.CountOutOfPool(), sum,
            g.Game.CurrentEnemy!.giotNuocCount, g.Game.CurrentPlayer!.giotNuocCount);
    }

    private static void Press(ScreenGame g, Key key)
    {
        g.Input.Key(key);
        g.Step();
    }

    private static ScreenGame Playing()
    {
        var g = new ScreenGame(level: 1, persistentPrefs: true, prefs: Adverts.ReadyAtOnce);
        Adverts.LetLoad(g);
        g.StepSeconds(2.5f); // the level's own water is flowing
        return g;
    }

    [Theory]
    [InlineData("interstitial after replay")]
    [InlineData("rewarded for the hint")]
    public void UnderAnAdvertTheClockAndTheDropsStandStillAndGoOnAfterIt(string advert)
    {
        using var g = Playing();
        if (advert.StartsWith("interstitial")) Press(g, Key.R);
        else g.Tap(g.Hud.btnHint!);
        Assert.True(Adverts.Showing is { } ad && ad.Rewarded == advert.StartsWith("rewarded"));
        var frozen = Snapshot(g);

        g.StepSeconds(3.5f);
        Assert.Equal(frozen, Snapshot(g));
        Assert.Equal(0f, GameTime.TimeScale);

        Adverts.TapClose(g);
        Assert.Null(Adverts.Showing);
        Assert.Equal(1f, GameTime.TimeScale);
        g.StepSeconds(1.1f);
        var after = Snapshot(g);
        Assert.Equal(frozen.seconds + 1, after.seconds);
        Assert.NotEqual(frozen.dropSum, after.dropSum);
    }

    [Fact]
    public void TheSettingsClosingUnderAnAdvertLeavesTheGamePausedUntilTheAdvertCloses()
    {
        using var g = Playing();
        Press(g, Key.Escape);
        Assert.True(g.Settings.IsOpen);
        Press(g, Key.Escape); // closing: time stays stopped for its exit animation
        Press(g, Key.R);      // the HUD's replay, before the exit has ended: an advert over a paused game
        Assert.NotNull(Adverts.Showing);
        var frozen = Snapshot(g);

        g.StepSeconds(SettingLayout.SlideTime + 0.1f);
        Assert.False(g.Settings.IsVisible);
        Assert.Equal(0f, GameTime.TimeScale);
        g.StepSeconds(HouseAdvert.InterstitialSeconds);
        Assert.Equal(frozen, Snapshot(g));

        Adverts.TapClose(g);
        Assert.Equal(1f, GameTime.TimeScale);
        g.StepSeconds(1.1f);
        Assert.Equal(frozen.seconds + 1, Snapshot(g).seconds);
    }

    [Fact]
    public void AnAdvertClosingOverThePausedGameLeavesItPausedUntilTheSettingsClose()
    {
        using var g = Playing();
        Press(g, Key.Escape);
        var frozen = Snapshot(g);
        ServiceBridge.instance!.ShowInterstitial(null);
        Assert.NotNull(Adverts.Showing);

        g.StepSeconds(HouseAdvert.InterstitialSeconds + 0.1f);
        Adverts.TapClose(g);
        Assert.Null(Adverts.Showing);
        Assert.True(g.Settings.IsOpen);
        Assert.Equal(0f, GameTime.TimeScale);
        g.StepSeconds(1f);
        Assert.Equal(frozen, Snapshot(g));

        Press(g, Key.Escape);
        g.StepSeconds(SettingLayout.SlideTime + 0.1f);
        Assert.Equal(1f, GameTime.TimeScale);
        g.StepSeconds(1.1f);
        Assert.Equal(frozen.seconds + 1, Snapshot(g).seconds);
    }

    /// <summary>
    /// The window loses the focus while an advert plays (the player has gone to another window):
    /// the level is paused under the advert, and closing the advert leaves it paused on the
    /// settings screen, its clock and drops where they were, until the player closes that.
    /// </summary>
    [Theory]
    [InlineData("interstitial after replay")]
    [InlineData("rewarded closed early")]
    public void LosingTheFocusUnderAnAdvertLeavesThePauseScreenWhenItCloses(string advert)
    {
        using var g = Playing();
        if (advert.StartsWith("interstitial")) Press(g, Key.R);
        else g.Tap(g.Hud.btnHint!);
        Assert.NotNull(Adverts.Showing);

        g.Input.LoseFocus();
        g.Step();
        Assert.True(g.Settings.IsOpen);
        var frozen = Snapshot(g);
        if (advert.StartsWith("interstitial")) g.StepSeconds(HouseAdvert.InterstitialSeconds + 0.1f);
        Adverts.TapClose(g);
        Assert.Null(Adverts.Showing);

        g.StepSeconds(2f);
        Assert.True(g.Settings.IsOpen);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(frozen, Snapshot(g));
    }
}
