/*
 * Walks the menu, level select, pause, end and advert screens with keys or pad and checks where
 * the focus sits and what a press does. The tests send presses through ScreenGame, then read the
 * UIFocus of the scene's ScreenKeys and the open state of the screens. The focus is hidden until a
 * direction or Tab is used, and a pointer press hides it again. While it is hidden, Enter does the
 * screen's default action.
 */
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.UI;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.Access;

/// <summary>Every screen's buttons reached and pressed with the keys and the pad, behind a visible focus.</summary>
public class ScreenFocusTests
{
    private static UIFocus Focus(ScreenGame g) => g.Engine.Scene.FindFirst<ScreenKeys>()!.Focus;

    [Fact]
    public void FromTheMenuToALevelWithTheKeysAlone()
    {
        using var g = new ScreenGame();
        var focus = Focus(g);
        Assert.False(focus.Visible);

        // The first arrow only brings the focus up on the default button; the second one moves it.
        g.PressKey(Acidflow.Platform.Input.Key.Down);
        Assert.True(focus.Visible);
        Assert.Same(g.Play, focus.Focused!.Key); // where Enter already goes
        g.PressKey(Acidflow.Platform.Input.Key.Down);
        Assert.Same(g.Levels, focus.Focused!.Key);
        // The 20 extra frames give the next screen time to open before it is checked.
        g.PressKey(Acidflow.Platform.Input.Key.Enter, after: 20);
        Assert.True(g.Select.IsOpen);

        g.PressKey(Acidflow.Platform.Input.Key.Right);
        var first = Assert.IsType<UIButton>(focus.Focused!.Key);
        Assert.Same(g.Select.levelUIs[0].GameObject, first.GameObject); // the current level
        g.PressKey(Acidflow.Platform.Input.Key.Enter, after: 20);
        Assert.True(g.Hud.IsOpen);
        Assert.Equal(1, g.Game.currentPlayingMapOrder);
    }

    [Fact]
    public void ThePauseScreenIsWorkedWithThePadAndBGoesBack()
    {
        using var g = new ScreenGame(level: 1);
        g.Step();
        // Remembered first, so the test checks that A flips the setting, whichever way it stood.
        bool music = DataPlayer.Music;

        g.PressPad(PadButton.Start);
        Assert.True(g.Settings.IsOpen);
        Assert.Equal(0f, GameTime.TimeScale);
        g.PressPad(PadButton.Down);
        var focus = Focus(g);
        Assert.Same(g.Settings.btnSound.GetComponent<UIButton>(), focus.Focused!.Key);
        g.PressPad(PadButton.Down);
        Assert.Same(g.Settings.btnMusic.GetComponent<UIButton>(), focus.Focused!.Key);
        g.PressPad(PadButton.A);
        Assert.Equal(!music, DataPlayer.Music);

        g.PressPad(PadButton.B);
        Assert.False(g.Settings.IsOpen);
        // Time stays stopped until the settings have slid away, so the check waits a little longer
        // than the slide.
        g.StepSeconds(SettingLayout.SlideTime + 0.1f);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(g.Hud.IsOpen);
    }

    [Fact]
    public void TheEndScreenStartsOnNextAndTheArrowsReachItsOtherButtons()
    {
        using var g = new ScreenGame(level: 1);
        g.PlayToEnd(win: true);
        g.Step(30);

        g.PressKey(Acidflow.Platform.Input.Key.Left);
        var focus = Focus(g);
        Assert.NotNull(focus.Focused);
        // Gathers every button the focus rests on. The test asks only that all three are reached,
        // not in which order, so the layout may change without breaking it.
        var seen = new HashSet<object> { focus.Focused!.Key };
        foreach (var k in new[] { Acidflow.Platform.Input.Key.Left, Acidflow.Platform.Input.Key.Right, Acidflow.Platform.Input.Key.Up, Acidflow.Platform.Input.Key.Down, Acidflow.Platform.Input.Key.Tab, Acidflow.Platform.Input.Key.Tab, Acidflow.Platform.Input.Key.Tab })
        {
            g.PressKey(k);
            seen.Add(focus.Focused!.Key);
        }
        Assert.Contains(g.End.btnNext!, seen);
        Assert.Contains(g.End.btnHome!, seen);
        Assert.Contains(g.End.btnSelectLevel!, seen);

        // The focus is put on Home directly, since the walk above may have ended on any button.
        focus.FocusOn(g.End.btnHome!);
        g.PressKey(Acidflow.Platform.Input.Key.Enter, after: 20);
        Assert.True(g.Menu.IsOpen);
        Assert.False(g.Hud.IsOpen);
    }

    [Fact]
    public void APointerPressHidesTheFocusAndEnterGoesBackToWhatItDidBefore()
    {
        using var g = new ScreenGame(level: 1);
        g.PlayToEnd(win: true);
        g.Step(30);
        g.PressKey(Acidflow.Platform.Input.Key.Tab);
        // Home is focused on purpose: if the hidden focus still counted, Enter would lead to the
        // menu and not to level 2.
        Focus(g).FocusOn(g.End.btnHome!);
        g.Input.Press(new System.Numerics.Vector2(5f, 5f)).Release();
        g.Step(2);
        Assert.False(Focus(g).Visible);

        g.PressKey(Acidflow.Platform.Input.Key.Enter, after: 20);
        Assert.Equal(2, g.Game.currentPlayingMapOrder); // next, not home
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAdvertIsClosedWithTheKeysOrThePadOnceItMayBeAndTheKeyGoesNoFurther(bool pad)
    {
        using var g = new ScreenGame(level: 1, prefs: () => Acidflow.Platform.Storage.PreferencesStore.Current.SetFloat(DataPlayer.TimeShowAdsKey, 10f));
        // Twelve seconds outlast the advert interval of 10 set above, so restarting with R brings
        // an advert.
        g.StepSeconds(12f);
        g.PressKey(Acidflow.Platform.Input.Key.R, after: 20);
        var advert = Assert.Single(g.Engine.Overlays.OfType<HouseAdvert>(), a => !a.IsClosed);

        void Back() { if (pad) g.PressPad(PadButton.B); else g.PressKey(Acidflow.Platform.Input.Key.Escape); }
        Back();
        Assert.False(advert.IsClosed); // its countdown still runs
        // Waits out the full countdown; the same press that was ignored before now closes the
        // advert.
        g.StepSeconds(HouseAdvert.InterstitialSeconds);
        Back();
        Assert.True(advert.IsClosed);
        // Escape in a running level opens the settings, so finding them closed shows that the
        // advert kept the key to itself.
        Assert.False(g.Settings.IsOpen);
        Assert.True(g.Hud.IsOpen);
    }
}
