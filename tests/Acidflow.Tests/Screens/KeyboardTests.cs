/*
 * Sends keys and a loss of window focus to a running ScreenGame and checks that they lead where
 * the front screen's buttons lead. The Press helper queues one key and steps one frame, so its
 * effect can be read straight after the call. Several tests clear the audio events first, so that
 * Clicks counts only the sounds that follow. Which screen is open decides what a key does: Enter
 * plays from the menu, goes on after a win and tries again after a loss.
 */
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Xunit;

namespace Acidflow.Tests.Screens;

/// <summary>Each key does what the matching button does on the front screen.</summary>
public class KeyboardTests
{
    [Fact]
    public void EscapePausesTheLevelAndThenClosesTheSettings()
    {
        using var g = new ScreenGame(level: 1);
        g.Audio.ClearEvents();

        Press(g, Key.Escape);
        Assert.True(g.Settings.IsOpen);
        Assert.True(g.Settings.btnHome.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(1, g.Clicks);

        // The second Escape closes the settings at once, but game time stays stopped until the
        // slide out has finished. That is why the time scale is checked only after SlideTime.
        Press(g, Key.Escape);
        Assert.False(g.Settings.IsOpen);
        g.StepSeconds(SettingLayout.SlideTime + 0.05f);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(g.Settings.IsVisible);
    }

    // Turning to another window pauses a level as Escape does, and nothing else: the menu, the
    // settings already open and a decided level stay as they are.
    [Theory]
    [InlineData("level", true)]
    [InlineData("menu", false)]
    [InlineData("paused", true)]
    [InlineData("won", false)]
    public void LosingTheWindowsFocusPausesALevelInPlay(string where, bool settingsOpen)
    {
        using var g = new ScreenGame(level: where == "menu" ? null : 1);
        g.Step();
        if (where == "paused") Press(g, Key.Escape);
        if (where == "won") g.PlayToEnd(win: true);
        // Cleared after the starting state is set up; otherwise the Escape that opens the settings
        // in the paused case would be counted as a click of the focus loss.
        g.Audio.ClearEvents();

        g.Input.LoseFocus();
        g.Step();

        Assert.Equal(settingsOpen, g.Settings.IsOpen);
        if (settingsOpen) Assert.True(g.Settings.btnHome.ActiveSelf);
        Assert.Equal(settingsOpen ? 0f : 1f, GameTime.TimeScale);
        // Only a level in play gives a click, the same as pressing pause. In the paused case the
        // settings stay open and time stays stopped, with no second sound.
        Assert.Equal(where == "level" ? 1 : 0, g.Clicks);
    }

    [Fact]
    public void EscapeGoesBackFromTheLevelSelect()
    {
        using var g = new ScreenGame();
        g.Menu.ClickSelectLevel();
        g.Step();

        Press(g, Key.Escape);

        Assert.False(g.Select.IsOpen);
        Assert.True(g.Menu.IsOpen);
    }

    [Fact]
    public void EnterPlaysFromTheMenuAndRReplays()
    {
        using var g = new ScreenGame();
        g.Audio.ClearEvents();

        // With no stored progress set, Enter starts level 1. R then loads a new map, and the click
        // count goes on from one to two because the events are not cleared in between.
        Press(g, Key.Enter);
        Assert.Equal(1, g.Game.currentPlayingMapOrder);
        Assert.True(g.Hud.IsOpen);
        Assert.Equal(1, g.Clicks);

        var first = g.Game.currentPlayingMap;
        Press(g, Key.R);
        Assert.NotSame(first, g.Game.currentPlayingMap);
        Assert.Equal(2, g.Clicks);
    }

    /// <summary>
    /// The settings lie over the menu, so Enter must not pass through them to the play action
    /// below.
    /// </summary>
    [Fact]
    public void EnterOnTheMenuDoesNothingWhileAScreenCoversIt()
    {
        using var g = new ScreenGame();
        g.Menu.ClickSetting();
        g.Step();

        Press(g, Key.Enter);

        Assert.Null(g.Game.currentPlayingMap);
        Assert.True(g.Settings.IsOpen);
    }

    /// <summary>
    /// Enter comes right after PlayToEnd, with the IQ count still running, and must already work. A
    /// win leads from level 1 to 2, a loss back to 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void EnterOnTheEndScreenGoesOnOrTriesAgain(bool win, int expectedLevel)
    {
        using var g = new ScreenGame(level: 1);
        g.PlayToEnd(win);

        Press(g, Key.Enter);

        Assert.Equal(expectedLevel, g.Game.currentPlayingMapOrder);
        Assert.NotNull(g.Game.currentPlayingMap);
        Assert.False(g.End.IsOpen);
        Assert.True(g.Hud.canClick);
    }

    [Fact]
    public void MMutesAndUnmutesAndTheOpenSettingsFollow()
    {
        using var g = new ScreenGame();
        g.Menu.ClickSetting();
        g.Step();

        Press(g, Key.M);
        Assert.False(DataPlayer.Sound);
        Assert.False(DataPlayer.Music);
        // The first child of the sound button is the look for off. The second child, checked on
        // the music button below, is the look for on. Both must change while the settings are
        // open, not only when they are next shown.
        Assert.True(g.Settings.btnSound.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(SoundAndMusicController.instance!.musicBox!.IsPlaying);

        Press(g, Key.M);
        Assert.True(DataPlayer.Sound);
        Assert.True(DataPlayer.Music);
        Assert.True(g.Settings.btnMusic.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    private static void Press(ScreenGame g, Key key)
    {
        g.Input.Key(key);
        g.Step();
    }
}
