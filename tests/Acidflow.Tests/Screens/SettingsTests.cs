/*
 * Drives the settings panel in the headless scene and compares the two icon children of a switch
 * button, the DataPlayer values and the recorded audio events. Each test builds its own
 * ScreenGame, opens the panel from the menu and steps 0.4 s of frames before it taps anything
 * inside.
 */
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Xunit;

namespace Acidflow.Tests.Screens;

/// <summary>The settings' switches: their icons, the click before the change, the music, and storage across a restart.</summary>
public class SettingsTests
{
    [Fact]
    public void SwitchesAreStoredAndShownAgainAfterARestart()
    {
        // Restart reads the preferences back from the store's file path, so this test asks for the
        // persistent store.
        using var g = new ScreenGame(persistentPrefs: true);
        g.Menu.ClickSetting();
        g.StepSeconds(0.4f);
        Assert.All(new[] { g.Settings.btnSound, g.Settings.btnMusic, g.Settings.btnVibration }, b => AssertShows(b, on: true));

        // Music is left on, so the mixed result shows that each switch is stored by itself.
        g.Tap(g.Settings.btnSound);
        g.Tap(g.Settings.btnVibration);
        AssertShows(g.Settings.btnSound, on: false);
        AssertShows(g.Settings.btnMusic, on: true);
        AssertShows(g.Settings.btnVibration, on: false);

        g.Restart();
        // The stored values are checked before the panel opens, which keeps a storage failure
        // apart from an icon failure.
        Assert.False(DataPlayer.Sound);
        Assert.True(DataPlayer.Music);
        Assert.False(DataPlayer.Vibration);
        g.Menu.ClickSetting();
        g.Step();
        AssertShows(g.Settings.btnSound, on: false);
        AssertShows(g.Settings.btnMusic, on: true);
        AssertShows(g.Settings.btnVibration, on: false);
    }

    /// <summary>
    /// The click plays under the old value, so the counts differ by direction: 1 when switching
    /// off, 0 when switching on. Changing the value first would swap them.
    /// </summary>
    [Fact]
    public void TheClickSoundsBeforeTheSwitchChanges()
    {
        using var g = new ScreenGame();
        g.Menu.ClickSetting();
        g.StepSeconds(0.4f);

        g.Audio.ClearEvents();
        g.Tap(g.Settings.btnSound); // on → off: the last click is heard
        Assert.Equal(1, g.Clicks);
        Assert.False(DataPlayer.Sound);

        g.Audio.ClearEvents();
        g.Tap(g.Settings.btnSound); // off → on: silent
        Assert.Equal(0, g.Clicks);
        Assert.True(DataPlayer.Sound);
    }

    [Fact]
    public void TheMusicSwitchStopsAndRestartsTheMusic()
    {
        using var g = new ScreenGame();
        g.Menu.ClickSetting();
        g.StepSeconds(0.4f);
        var music = ScreenGame.ClipName(SoundBank.MusicMenu);

        g.Audio.ClearEvents();
        g.Tap(g.Settings.btnMusic);
        Assert.Contains(g.Audio.Events, e => e.Kind == AudioEventKind.Stop && e.ClipName == music);
        Assert.False(SoundAndMusicController.instance!.musicBox!.IsPlaying);

        // Cleared again so that the Play event found below can only come from the second tap.
        g.Audio.ClearEvents();
        g.Tap(g.Settings.btnMusic);
        Assert.Contains(g.Audio.Events, e => e.Kind == AudioEventKind.Play && e.ClipName == music);
    }

    [Fact]
    public void ClosingFromTheMenuLeavesTimeRunningAndReopensThe3DButtons()
    {
        using var g = new ScreenGame();
        g.Tap(g.Menu.btnSetting!);
        Assert.False(Button_Start.canClick);

        g.StepSeconds(0.4f);
        g.Tap(g.Settings.btnClose!);
        // The flags are back right after the tap, while the panel gets its slide time before it
        // must be invisible.
        Assert.True(Button_Start.canClick);
        Assert.True(Btn_SelectLevel.canClick);
        g.StepSeconds(SettingLayout.SlideTime + 0.05f);
        Assert.False(g.Settings.IsVisible);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>
    /// Relies on child order: child 0 is active when the switch is off, child 1 when it is on, and
    /// the other one must be inactive.
    /// </summary>
    private static void AssertShows(GameObject button, bool on)
    {
        Assert.Equal(!on, button.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(on, button.Transform.GetChild(1).GameObject.ActiveSelf);
    }
}
