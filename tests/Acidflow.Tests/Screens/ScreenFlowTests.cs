/*
 * Walks through the whole game's screens, from the start to the menu, the level select, a level
 * and the paused settings, mostly by tapping buttons. IsOpen changes as soon as a screen is told
 * to show or hide, while IsVisible stays true until its exit animation ends, and many checks rely
 * on that gap. Pausing sets GameTime.TimeScale to 0, which stops the level and the HUD's fade,
 * while the settings' own slide runs in real time. Waits are written as a layout time plus 0.05 s,
 * so that the animation has surely ended.
 */
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Xunit;

namespace Acidflow.Tests.Screens;

/// <summary>The screen flow of the whole game, row by row, driven through the buttons.</summary>
public class ScreenFlowTests
{
    [Fact]
    public void StartShowsTheMenuWithItsMusicAndNoLevel()
    {
        using var g = new ScreenGame();

        Assert.True(g.Menu.IsOpen);
        Assert.False(g.Hud.IsVisible);
        Assert.Null(g.Game.currentPlayingMap);
        Assert.True(g.Menu.menuVisualEffectController!.GameObject.ActiveSelf);
        // Searches the recorded events for a play of the menu's clip, so other sounds at the start
        // do not disturb the check.
        Assert.Contains(g.Audio.Events, e => e.Kind == AudioEventKind.Play && e.ClipName == ScreenGame.ClipName(SoundBank.MusicMenu));
    }

    /// <summary>
    /// No button is pressed here: with the tutorial not yet played, the game has already reached
    /// level 1 when ScreenGame returns. The menu is closed but still fading, hence the wait before
    /// it counts as invisible.
    /// </summary>
    [Fact]
    public void FirstStartGoesThroughTheLevelSelectIntoLevelOneWithTheTutorial()
    {
        using var g = new ScreenGame(tutorialPlayed: false);

        Assert.Equal(1, g.Game.currentPlayingMapOrder);
        Assert.NotNull(g.Game.currentPlayingMap);
        Assert.True(g.Hud.IsOpen);
        Assert.True(g.Game.tutorialController!.GameObject.ActiveSelf);
        Assert.False(g.Menu.IsOpen);
        g.StepSeconds(MainMenuLayout.FadeTime + 0.05f);
        Assert.False(g.Menu.IsVisible);
    }

    [Fact]
    public void PlayButtonLoadsTheStoredLevelAndShowsTheHud()
    {
        using var g = new ScreenGame(prefs: () => DataPlayer.CurrentPlayingLevel = 2);
        g.Audio.ClearEvents();

        // The play button is an object in the world, not on the canvas, so its position is first
        // converted to a screen point. It starts the stored level, 2, not the first one.
        g.Input.Tap(g.ScreenOf(UiArtMenuWorld.PlayAt));
        g.Step();

        Assert.Equal(2, g.Game.currentPlayingMapOrder);
        Assert.True(g.Hud.IsOpen);
        Assert.Equal("LEVEL 2", g.Hud.label_currentlevel.Text);
        Assert.Equal(1, g.Clicks);
        Assert.False(g.Menu.menuVisualEffectController!.GameObject.ActiveSelf);
        Assert.True(g.Menu.IsVisible); // still fading out
        g.StepSeconds(MainMenuLayout.FadeTime + 0.05f);
        Assert.False(g.Menu.IsVisible);
        Assert.False(g.Menu.anim_Logo.ActiveSelf);
    }

    [Fact]
    public void LevelSelectOpensOverTheMenuAndBackClosesIt()
    {
        using var g = new ScreenGame();

        g.Input.Tap(g.ScreenOf(UiArtMenuWorld.LevelsAt));
        g.Step();
        Assert.True(g.Select.IsOpen);
        Assert.True(g.Menu.IsOpen);
        // The menu stays open beneath the level select, so these two static gates are what keeps
        // its 3D buttons from being pressed through it.
        Assert.False(Button_Start.canClick);
        Assert.False(Btn_SelectLevel.canClick);

        g.StepSeconds(0.4f);
        g.Tap(g.Select.btnBack!);
        Assert.True(Button_Start.canClick); // open again as soon as the exit starts
        Assert.True(g.Select.IsVisible);
        g.StepSeconds(SelectLevelLayout.SlideTime + 0.05f);
        Assert.False(g.Select.IsVisible);
        Assert.True(g.Menu.IsOpen);
    }

    [Fact]
    public void ChoosingAnUnlockedLevelLeavesTheMenusAndStartsIt()
    {
        using var g = new ScreenGame(prefs: () => DataPlayer.UnlockedLevel(3));
        g.Menu.ClickSelectLevel();
        g.StepSeconds(0.4f);
        g.Audio.ClearEvents();

        // Entry 2 is level 3, the one unlocked in the stored progress.
        g.Tap(g.Select.levelUIs[2].GameObject.GetComponent<Platform.UI.UIButton>()!);

        Assert.Equal(3, g.Game.currentPlayingMapOrder);
        Assert.True(g.Hud.IsOpen);
        Assert.False(g.Menu.IsOpen);
        Assert.False(g.Select.IsOpen);
        Assert.Equal(1, g.Clicks);
        g.StepSeconds(0.4f);
        Assert.False(g.Menu.IsVisible);
        Assert.False(g.Select.IsVisible);
    }

    [Fact]
    public void SettingsFromTheMenuOpenInMenuMode()
    {
        using var g = new ScreenGame();
        // Puts the settings in their in-game form first, so the test fails if opening them from
        // the menu merely leaves the home and level select buttons as they were.
        g.Settings.ShowHomeSelectLevel(); // last used in a game
        g.Audio.ClearEvents();

        g.Tap(g.Menu.btnSetting!);

        Assert.True(g.Settings.IsOpen);
        Assert.False(g.Settings.btnHome.ActiveSelf);
        Assert.False(g.Settings.btnSelectLevel.ActiveSelf);
        // Opened from the menu, the settings leave game time running; only the in-game pause stops
        // it.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1, g.Clicks);
    }

    [Fact]
    public void ReplayReloadsAFreshCopyOfTheSameLevelUnderTheSameHud()
    {
        using var g = new ScreenGame(level: 1);
        // Play goes on past two seconds and one move is made, so both the clock and the turn count
        // have something to lose. After the replay they must read 00:01 and 0 again.
        g.StepSeconds(2.2f);
        g.Connect("h2", "C1");
        var before = g.Game.currentPlayingMap;
        Assert.Equal(1, g.Game.MoveTurn);

        g.Tap(g.Hud.btnReplay!);

        Assert.NotSame(before, g.Game.currentPlayingMap);
        Assert.Equal(1, g.Game.currentPlayingMapOrder);
        Assert.Equal(0, g.Game.MoveTurn);
        Assert.Equal("LEVEL 1", g.Hud.label_currentlevel.Text);
        Assert.Equal("00:01", g.Hud.label_time.Text);
        Assert.True(g.Hud.IsOpen);
    }

    [Fact]
    public void PauseFreezesPlayAndTimeUntilTheSettingsExitEnds()
    {
        using var g = new ScreenGame(level: 1);
        g.StepSeconds(1.5f);

        g.Tap(g.Hud.btnPause!);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(g.Settings.IsOpen);
        Assert.True(g.Settings.btnHome.ActiveSelf);
        string shown = g.Hud.label_time.Text;
        // The number of physics steps shows that the simulation itself stood still, which an
        // unchanged clock label alone would not prove.
        long steps = g.Engine.Clock.PhysicsStepCount;
        g.StepSeconds(3f);
        Assert.Equal(shown, g.Hud.label_time.Text);
        Assert.Equal(steps, g.Engine.Clock.PhysicsStepCount);
        Assert.True(g.Settings.panel.FinalAlpha > 0.99f); // its own tweens run in real time

        g.Tap(g.Settings.btnClose!);
        // The two waits bracket the end of the slide: 0.1 s before it time is still stopped, and
        // 0.05 s after it time runs again. Resuming when close is tapped would fail the first
        // check.
        g.StepSeconds(SettingLayout.SlideTime - 0.1f);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(steps, g.Engine.Clock.PhysicsStepCount);
        g.StepSeconds(0.15f);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(g.Settings.IsVisible);
        // Waiting 1.1 s crosses at least one whole second, so the label must change if time is
        // running.
        g.StepSeconds(1.1f);
        Assert.NotEqual(shown, g.Hud.label_time.Text);
        Assert.True(g.Engine.Clock.PhysicsStepCount > steps);
    }

    /// <summary>
    /// The HUD's fade needs game time, which is stopped until the settings have slid out. The two
    /// exits therefore run one after the other: SlideTime first, with the HUD still visible, then
    /// FadeTime.
    /// </summary>
    [Fact]
    public void HomeFromThePausedGameShowsTheMenuAtOnceAndHidesTheHudOnceTimeRuns()
    {
        using var g = new ScreenGame(level: 1);
        g.Step(10);
        g.Tap(g.Hud.btnPause!);
        g.StepSeconds(0.4f);

        g.Tap(g.Settings.btnHome!);

        Assert.True(g.Menu.IsOpen);
        Assert.Null(g.Game.currentPlayingMap);
        Assert.True(g.Hud.IsVisible); // its hide waits in game time
        g.StepSeconds(SettingLayout.SlideTime + 0.05f);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(g.Hud.IsVisible);
        g.StepSeconds(InGameLayout.FadeTime + 0.05f);
        Assert.False(g.Hud.IsVisible);
        Assert.True(g.Menu.IsOpen);
    }

    /// <summary>
    /// Unlike home, this way out keeps the level loaded and running under the level select. Going
    /// back returns to the very same map, while choosing level 2 replaces it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelSelectFromThePausedGameOpensOverTheRunningLevel(bool chooseAnother)
    {
        using var g = new ScreenGame(level: 1, prefs: () => DataPlayer.UnlockedLevel(2));
        g.Step(10);
        g.Tap(g.Hud.btnPause!);
        g.StepSeconds(0.4f);
        var level = g.Game.currentPlayingMap;

        g.Tap(g.Settings.btnSelectLevel!);
        g.StepSeconds(0.5f);

        Assert.True(g.Select.IsOpen);
        Assert.True(g.Hud.IsOpen);
        Assert.Same(level, g.Game.currentPlayingMap);
        Assert.Equal(1f, GameTime.TimeScale);

        // Entry 1 is level 2, which the stored progress unlocks for both cases; the other branch
        // uses the back button.
        g.Tap(chooseAnother ? g.Select.levelUIs[1].GameObject.GetComponent<Platform.UI.UIButton>()! : g.Select.btnBack!);
        g.StepSeconds(0.4f);
        Assert.False(g.Select.IsVisible);
        Assert.True(g.Hud.IsOpen);
        if (chooseAnother)
        {
            Assert.Equal(2, g.Game.currentPlayingMapOrder);
            Assert.Equal("LEVEL 2", g.Hud.label_currentlevel.Text);
        }
        else
        {
            Assert.Same(level, g.Game.currentPlayingMap);
        }
    }
}
