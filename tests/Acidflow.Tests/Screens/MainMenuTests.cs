/*
 * Drives the menu's 3D buttons with pointer gestures, and checks the logo's delayed entrance and
 * the acid that pours behind the menu. The Play helper turns a short gesture string into pointer
 * input, one frame per word, aimed at a button's world position or at a point 6 units above it. A
 * button's flag tells whether it is armed: a press on it arms it, and leaving it disarms it. The
 * logo tests count single frames of about 0.0167 s, and the acid tests run for many seconds to see
 * that drops keep being reused.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Screens;

/// <summary>The menu's 3D buttons, pressed through the engine's pointer callbacks, and the logo's timing.</summary>
public class MainMenuTests
{
    // Gestures one frame per word: P press, M move, R release, T tap, on "on" the button or "off" beside it.
    [Theory]
    [InlineData("T:on", true, 1, true)]
    [InlineData("P:on W W R", true, 1, true)]
    [InlineData("P:on M:off R", false, 1, false)]
    [InlineData("P:on M:off M:on R", false, 1, false)]
    [InlineData("P:off M:on R", false, 0, false)]
    [InlineData("T:off", false, 0, false)]
    public void LevelSelectButtonClicksOnlyOnAPressAndReleaseThatStayOnIt(string gesture, bool opens, int clicks, bool armed)
    {
        using var g = new ScreenGame();
        g.Audio.ClearEvents();
        var button = g.Levels;

        Play(g, gesture, UiArtMenuWorld.LevelsAt);

        Assert.Equal(opens, g.Select.IsOpen);
        Assert.Equal(clicks, g.Clicks);
        // After a completed click the button stays armed until the pointer leaves it.
        Assert.Equal(armed, button.flag);
        if (!armed) return;
        // Moving 6 units up takes the pointer off the button, which must clear the flag that the
        // completed click left set.
        g.Input.Move(g.ScreenOf(UiArtMenuWorld.LevelsAt + new Vector3(0f, 6f, 0f)));
        g.Step();
        Assert.False(button.flag);
    }

    [Fact]
    public void PlayButtonSlidOffBeforeReleaseDoesNothing()
    {
        using var g = new ScreenGame();

        Play(g, "P:on M:off R", UiArtMenuWorld.PlayAt);

        Assert.Null(g.Game.currentPlayingMap);
        Assert.True(g.Menu.IsOpen);
        Assert.False(g.Play.flag);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("select")]
    public void WhileAnotherScreenCoversTheMenuThe3DButtonsNeitherSoundNorArm(string cover)
    {
        using var g = new ScreenGame();
        // The covering screen is opened through the menu's own methods, and the events are cleared
        // after that, so its opening sound is not counted against the 3D button.
        if (cover == "settings") g.Menu.ClickSetting(); else g.Menu.ClickSelectLevel();
        g.StepSeconds(0.4f);
        g.Audio.ClearEvents();

        // The press and the release are played separately, but the flag and the click count are
        // read only after both, so a button that reacted to either one by sound or by loading a
        // level would be caught.
        Play(g, "P:on W", UiArtMenuWorld.PlayAt);
        Play(g, "R", UiArtMenuWorld.PlayAt);

        Assert.Equal(0, g.Clicks);
        Assert.False(g.Play.flag);
        Assert.Null(g.Game.currentPlayingMap);
    }

    [Fact]
    public void The3DButtonsAreHiddenWithTheMenuAndOutOfReachInPlay()
    {
        using var g = new ScreenGame();
        g.Menu.ClickPlay();
        g.Step();
        g.Audio.ClearEvents();

        // The level is already running, so a tap at the play button's old place must neither sound
        // nor change the level number.
        Play(g, "T:on", UiArtMenuWorld.PlayAt);

        Assert.False(g.Play.GameObject.ActiveInHierarchy);
        Assert.Equal(0, g.Clicks);
        Assert.Equal(1, g.Game.currentPlayingMapOrder);
    }

    [Fact]
    public void TheLogoAppearsTwoHundredthsOfASecondAfterTheMenuWithItsTweensRestarted()
    {
        using var g = new ScreenGame();
        // Two seconds let the entrance tweens reach a factor of 1. Only from there can a restart
        // be told apart from tweens that simply never ran.
        g.StepSeconds(2f);
        Assert.True(g.Menu.anim_Logo.ActiveSelf);
        Assert.All(g.Menu.TweenPos, t => Assert.Equal(1f, t.Factor));

        g.Menu.Show();
        Assert.False(g.Menu.anim_Logo.ActiveSelf);
        g.Step(); // 0.0167 s
        Assert.False(g.Menu.anim_Logo.ActiveSelf);
        g.Step(); // 0.0333 s
        // The delay of 0.02 s falls between the first frame at 0.0167 s and the second at 0.0333
        // s. A factor below 0.2 on a playing tween shows that it began again from the start.
        Assert.True(g.Menu.anim_Logo.ActiveSelf);
        Assert.All(g.Menu.TweenPos, t => Assert.True(t.Factor < 0.2f && t.IsPlaying));
        Assert.All(g.Menu.tweenScale, t => Assert.True(t.Factor < 0.2f && t.IsPlaying));
    }

    [Fact]
    public void TheLogoWaitsWhileGameTimeIsStopped()
    {
        using var g = new ScreenGame();
        // The delay runs in game time: a whole second of frames brings no logo while the scale is
        // 0, and two frames are enough once it is back at 1.
        GameTime.TimeScale = 0f;

        g.Menu.Show();
        g.StepSeconds(1f);
        Assert.False(g.Menu.anim_Logo.ActiveSelf);

        GameTime.TimeScale = 1f;
        g.Step(2);
        Assert.True(g.Menu.anim_Logo.ActiveSelf);
    }

    [Fact]
    public void ShowingTheMenuPointsTheTankAtItsOwnPouringMouth()
    {
        using var g = new ScreenGame(level: 1);
        // In a level the tank pours through that level's mouth. Showing the menu has to switch it
        // to the menu's mouth and drop the map; otherwise the tank would still point into a level
        // that is gone.
        Assert.Same(g.Game.currentPlayingMap!.spawnMouth, g.Game.tankController.connectWaterMouth);

        g.Hud.Hide();
        g.Menu.Show();
        g.StepSeconds(2f);

        var mouth = g.Menu.menuVisualEffectController!.spawnMouth;
        Assert.Same(mouth, g.Game.tankController.connectWaterMouth);
        Assert.Null(g.Game.currentPlayingMap);
        var drops = g.Game.tankController.giotNuocsOriginal;
        Assert.Contains(drops, d => d.GameObject.ActiveSelf);
        // Drops that fell into the vat came back to the pool and were poured again.
        g.StepSeconds(4f);
        Assert.True(g.Game.tankController.giotNuocs.Count > 0);
        // An active drop must still be above −14. Lower ones have to be switched off, or they
        // would go on falling and never be poured again.
        Assert.All(drops, d => Assert.True(d.Transform.Position.Y > -14f || !d.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Runs 60 s and then 540 s more to catch a slow loss of drops. At three drops a frame, 60
    /// frames a second and two seconds of fall, about 360 are in the air, well above the limit of
    /// 250. If 360 were counted at one minute, more than 324 must remain at ten.
    /// </summary>
    [Fact]
    public void TheMenusAcidStillPoursAfterTenMinutes()
    {
        using var g = new ScreenGame();
        var drops = g.Game.tankController.giotNuocsOriginal;
        g.StepSeconds(60f);
        int atOneMinute = InFlight(drops);
        g.StepSeconds(540f);
        int atTenMinutes = InFlight(drops);

        // About three drops a frame pour, each falling some two seconds into the vat.
        Assert.True(atOneMinute > 250, $"{atOneMinute} drops in flight after a minute");
        Assert.True(atTenMinutes > atOneMinute * 0.9f, $"{atTenMinutes} drops in flight after ten minutes, {atOneMinute} after one");
        // None hangs asleep in the air: at most the few sprayed this frame wait for their first step.
        int asleep = drops.Count(d => d.GameObject.ActiveSelf && d.Body!.IsSleeping);
        // Six is two frames' worth of pouring, which leaves room for new drops that have not yet
        // taken a step.
        Assert.True(asleep <= 6, $"{asleep} drops asleep");
    }

    /// <summary>
    /// Counts drops that are active, awake and faster than 0.5, so one hanging still in the air
    /// does not pass as pouring.
    /// </summary>
    private static int InFlight(GiotNuoc[] drops) =>
        drops.Count(d => d.GameObject.ActiveSelf && !d.Body!.IsSleeping && d.Body.Velocity.Length() > 0.5f);

    /// <summary>
    /// Both screen points are worked out once, before the gesture starts. A word without a part
    /// after the colon uses the point on the button, and a word that is not P, M, R or T just waits
    /// a frame. One more frame follows the last word so that its effects are in place for the
    /// checks.
    /// </summary>
    private static void Play(ScreenGame g, string gesture, Vector3 buttonAt)
    {
        var on = g.ScreenOf(buttonAt);
        var off = g.ScreenOf(buttonAt + new Vector3(0f, 6f, 0f));
        foreach (var word in gesture.Split(' '))
        {
            var parts = word.Split(':');
            var at = parts.Length > 1 && parts[1] == "off" ? off : on;
            switch (parts[0])
            {
                case "P": g.Input.Press(at); break;
                case "M": g.Input.Move(at); break;
                case "R": g.Input.Release(); break;
                case "T": g.Input.Tap(at); break;
                default: g.Input.Wait(1); break;
            }
            g.Step();
        }
        g.Step();
    }
}
