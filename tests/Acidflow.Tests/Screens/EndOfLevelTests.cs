/*
 * Plays a level to a win or a loss inside a ScreenGame, then checks what the end screen shows and
 * where its buttons lead. PlayToEnd returns with the screen up and two steps of the IQ count
 * already run, and the exact frame counts below start from there. The boast appears only after the
 * count has finished and a further delay has passed. Two theories call EndGameUI.Percent and
 * EndGameUI.Message directly, without a game. The button tests wait 0.4 s after the end, tap, and
 * then look at the map, the menu, the level select and the HUD.
 */
using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.UI;
using Acidflow.Tests.ServicesGame;
using Xunit;

namespace Acidflow.Tests.Screens;

/// <summary>The end-of-level screen: its two forms, the IQ count-up and boasts, and its four buttons.</summary>
public class EndOfLevelTests
{
    /// <summary>
    /// The stored IQ is 90 and oldIQ is set to 88, so the count has a visible distance to cover
    /// while the stored value must stay as it was. The HUD stays open under the end screen but its
    /// canClick is off, which keeps its buttons from acting.
    /// </summary>
    [Fact]
    public void ALossShowsTheLosePanelGreyMissionsAndCountsToTheUnchangedIq()
    {
        using var g = new ScreenGame(level: 1, prefs: () => DataPlayer.CurrentIQ = 90f);
        g.Game.oldIQ = 88f;

        g.PlayToEnd(win: false);

        Assert.True(g.End.losePanel.ActiveSelf);
        Assert.False(g.End.victoryPanel.ActiveSelf);
        Assert.False(g.Hud.canClick);
        Assert.True(g.Hud.IsOpen);
        Assert.All(new[] { g.End.lightstar1, g.End.lightstar2, g.End.lightstar3 }, s => Assert.False(s!.ActiveSelf));
        Assert.All(new[] { g.End.label_star1, g.End.label_star2, g.End.label_star3 }, l => Assert.Equal(EndGameUI.MissionNotDone, l.Color));
        Assert.Equal("Victory", g.End.label_star1.Text);
        // The expected number of seconds is read from the shipped level's second mission, so
        // retuning that level's time limit does not break the test.
        int seconds = GameLevels.Shipped[1]!.Missions[1].Amount;
        Assert.Equal($"Complete level in {seconds} seconds", g.End.label_star2.Text);
        // 50 steps of (90 − 88) / 50, one at the end of each frame: two have run by the end of
        // the frame that showed the screen.
        Assert.Equal("Your IQ: [ff0000]88.08", g.End.label_yourIQ.Text);
        Assert.False(g.End.label_congratulation.GameObject.ActiveSelf);

        // Two of the 50 steps have run, so 47 more make 49: 88 + 49 × 0.04 = 89.96. The single
        // step after that reaches exactly 90.00.
        g.Step(EndGameUI.IqCountFrames - 3);
        Assert.Equal("Your IQ: [ff0000]89.96", g.End.label_yourIQ.Text);
        g.Step();
        Assert.Equal("Your IQ: [ff0000]90.00", g.End.label_yourIQ.Text);
        // Reaching the final value does not bring up the boast at once. It must still be hidden
        // here and visible once MessageDelay has passed, with 0.05 s of slack for frame rounding.
        Assert.False(g.End.label_congratulation.GameObject.ActiveSelf);
        g.StepSeconds(EndGameUI.MessageDelay + 0.05f);
        Assert.True(g.End.label_congratulation.GameObject.ActiveSelf);
        Assert.Equal(EndGameUI.Percent(90f), g.End.percent);
        // A loss must leave progress alone: the stored IQ is still 90 and level 1 is not marked as
        // completed.
        Assert.Equal(90f, DataPlayer.CurrentIQ);
        Assert.False(DataPlayer.IsCompletedLevel(1));
    }

    [Fact]
    public void AWinLightsTheDoneMissionsAndTheBigStars()
    {
        using var g = new ScreenGame(level: 2);

        g.PlayToEnd(win: true);

        Assert.True(g.End.victoryPanel.ActiveSelf);
        Assert.False(g.End.losePanel.ActiveSelf);
        var missions = g.Game.currentPlayingMap!.inGameMissions;
        // The three arrays share the index of inGameMissions, so position k is the same mission in
        // the small stars and the text lines. The big stars use k differently, as a count from the
        // left.
        var lit = new[] { g.End.lightstar1, g.End.lightstar2, g.End.lightstar3 };
        var lines = new[] { g.End.label_star1, g.End.label_star2, g.End.label_star3 };
        var big = new[] { g.End.bigStar1, g.End.bigStar2, g.End.bigStar3 };
        int stars = g.Game.currentPlayingMap.GetStarOfMap();
        Assert.True(stars >= 2); // victory and the time limit, at least
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(missions[k].IsDone, lit[k]!.ActiveSelf);
            Assert.Equal(missions[k].IsDone ? EndGameUI.MissionDone : EndGameUI.MissionNotDone, lines[k].Color);
            // Big stars fill by number, not by mission. With only the first and third missions
            // done, small stars 1 and 3 light up, but big stars 1 and 2 do.
            Assert.Equal(k < stars, big[k]!.ActiveSelf);
        }
        Assert.Equal(new Color(244f / 255f, 176f / 255f, 0f, 1f), EndGameUI.MissionDone);
        // The star count on show must also have been saved for the level, since the level select
        // reads its stars from there.
        Assert.Equal(stars, DataPlayer.GetStarOfLevel(2));
    }

    /// <summary>
    /// Pairs such as 114.9 and 115, or 129.9 and 130, sit on either side of a round IQ and must
    /// give the same percentage, so neither point may jump there. From 144.9 up the result stays at
    /// 99.9, even for an IQ of 200.
    /// </summary>
    [Theory]
    [InlineData(85.7f, 18f)]
    [InlineData(85f, 16f)]
    [InlineData(114.9f, 84f)]
    [InlineData(115f, 84f)]
    [InlineData(129.9f, 98f)]
    [InlineData(130f, 98f)]
    [InlineData(137.5f, 99f)]
    [InlineData(144.9f, 99.9f)]
    [InlineData(145f, 99.9f)]
    [InlineData(200f, 99.9f)]
    public void PercentFollowsTheIqBands(float iq, float expected) => Assert.Equal(expected, EndGameUI.Percent(iq));

    /// <summary>
    /// Message 1 shows 100 minus the percentage, the others the percentage or the IQ itself. In
    /// single precision 100 − 99.9 is 0.09999847, and that unrounded text is what is expected;
    /// computing in double or rounding would change it. For 18 the same subtraction gives 82.
    /// </summary>
    [Theory]
    [InlineData(1, 99.9f, 145f, "Good job! You are in top [00ff00]0.09999847% [ffffff]highest IQ in the world")]
    [InlineData(1, 18f, 85.7f, "Good job! You are in top [00ff00]82% [ffffff]highest IQ in the world")]
    [InlineData(2, 84f, 115f, "Congratulation! There are [00ff00]84% [ffffff]people in the world who must admire your IQ")]
    [InlineData(3, 99.9f, 150f, "Not bad! Your IQ is greater than [00ff00]99.9% [ffffff]of the world's population. Keep moving forward!")]
    [InlineData(4, 18f, 85.7f, "Surprise! You are smarter than [00ff00]18% [ffffff]of the people in the world")]
    [InlineData(5, 18f, 85.7f, "Your current IQ is [00ff00]85.7[ffffff]. I have to envy you, how can you achieve that?")]
    public void MessagesInsertTheValueInSinglePrecisionGeneralFormat(int r, float percent, float iq, string expected) =>
        Assert.Equal(expected, EndGameUI.Message(r, percent, iq));

    [Fact]
    public void TheMessageShownMatchesTheStoredIq()
    {
        using var g = new ScreenGame(level: 1, prefs: () => DataPlayer.CurrentIQ = 85.7f);
        g.PlayToEnd(win: false);
        // Two steps have already run, so a full IqCountFrames more surely finishes the count
        // before the message delay is stepped through.
        g.Step(EndGameUI.IqCountFrames);
        g.StepSeconds(EndGameUI.MessageDelay + 0.05f);

        Assert.Equal(18f, g.End.percent);
        var text = g.End.label_congratulation.Text;
        // The test does not fix which of the five messages is picked. It accepts whichever number
        // from 1 to 5 reproduces the text, provided it was built from 18 and 85.7.
        Assert.Contains(Enumerable.Range(1, 5), r => EndGameUI.Message(r, 18f, 85.7f) == text);
    }

    /// <summary>
    /// The tap comes about 24 frames after the end, while the 50-step IQ count is still running, so
    /// leaving the screen must also work in the middle of the count. The screen stops being open at
    /// once but stays visible until its fade has ended.
    /// </summary>
    [Fact]
    public void ReplayReloadsTheLevelAndShowsTheHud()
    {
        using var g = new ScreenGame(level: 1);
        g.PlayToEnd(win: false);
        // The lost map is kept so that the check can tell a newly loaded level from the old one
        // left in place; the level number alone would be 1 in both cases.
        var lost = g.Game.currentPlayingMap;
        g.StepSeconds(0.4f);

        g.Tap(g.End.btnTryAgain!);

        Assert.NotSame(lost, g.Game.currentPlayingMap);
        Assert.Equal(1, g.Game.currentPlayingMapOrder);
        Assert.True(g.Hud.IsOpen);
        Assert.True(g.Hud.canClick);
        Assert.False(g.End.IsOpen);
        g.StepSeconds(EndGameLayout.FadeTime + 0.05f);
        Assert.False(g.End.IsVisible);
    }

    [Fact]
    public void NextLoadsTheFollowingLevel()
    {
        using var g = new ScreenGame(level: 1);
        g.PlayToEnd(win: true);
        g.StepSeconds(0.4f);

        g.Tap(g.End.btnNext!);

        Assert.Equal(2, g.Game.currentPlayingMapOrder);
        Assert.NotNull(g.Game.currentPlayingMap);
        Assert.Equal("LEVEL 2", g.Hud.label_currentlevel.Text);
        Assert.True(g.Hud.IsOpen);
    }

    [Fact]
    public void NextAfterTheLastLevelOpensTheLevelSelectOverTheMenu()
    {
        using var g = new ScreenGame(level: 3);
        g.PlayToEnd(win: true);
        g.StepSeconds(0.4f);
        // The test levels end at 3; the game's last level is 60: both take the same way out.
        g.Game.currentPlayingMapOrder = DataPlayer.MaxLevel;

        g.Tap(g.End.btnNext!);
        g.StepSeconds(0.5f);

        Assert.Null(g.Game.currentPlayingMap);
        Assert.True(g.Menu.IsOpen);
        Assert.True(g.Select.IsOpen);
        Assert.False(g.Hud.IsVisible);
        Assert.False(g.End.IsVisible);
    }

    /// <summary>
    /// Both buttons drop the level and open the menu. They differ only in whether the level select
    /// ends up open over it.
    /// </summary>
    [Theory]
    [InlineData("home")]
    [InlineData("select")]
    public void HomeAndSelectLevelLeaveForTheMenu(string which)
    {
        using var g = new ScreenGame(level: 1);
        g.PlayToEnd(win: false);
        g.StepSeconds(0.4f);

        g.Tap(which == "home" ? g.End.btnHome! : g.End.btnSelectLevel!);
        g.StepSeconds(0.5f);

        Assert.Null(g.Game.currentPlayingMap);
        Assert.True(g.Menu.IsOpen);
        Assert.Equal(Game.BaseCameraSize, g.Game.mainCamera.OrthographicSize); // the outcome's zoom undone
        Assert.Equal(which == "select", g.Select.IsOpen);
        Assert.False(g.Hud.IsVisible);
        Assert.False(g.End.IsVisible);
    }

    [Theory]
    [InlineData(true, "next")]
    [InlineData(true, "replay")]
    [InlineData(false, "try again")]
    [InlineData(false, "home")]
    [InlineData(false, "select level")]
    public void EveryButtonAsksForAnInterstitial(bool win, string button)
    {
        // The preferences make an advert available from the start, and LetLoad then gives it time
        // to load before play begins.
        using var g = new ScreenGame(level: 1, persistentPrefs: true, prefs: Adverts.ReadyAtOnce);
        Adverts.LetLoad(g);
        g.PlayToEnd(win);
        g.StepSeconds(0.4f);
        // Nothing may be showing before the tap, which proves that the button, not the end of the
        // level, brings up the advert.
        Assert.Null(Adverts.Showing);

        g.Tap(button switch
        {
            "next" => g.End.btnNext!,
            "replay" => g.End.btnReplay!,
            "try again" => g.End.btnTryAgain!,
            "home" => g.End.btnHome!,
            _ => g.End.btnSelectLevel!,
        });

        // The pattern also fails on null, so it checks both that an advert is showing and that it
        // is not a rewarded one.
        Assert.True(Adverts.Showing is { Rewarded: false });
        Assert.False(g.End.IsOpen); // the advert does not hold up the way on
    }

    [Fact]
    public void TwoQuickPressesDoOnlyTheFirst()
    {
        using var g = new ScreenGame(level: 1);
        g.PlayToEnd(win: false);
        g.StepSeconds(0.4f);
        g.Audio.ClearEvents();
        // The home button's position is taken before the first tap, while the end screen is still
        // in place. The second tap then goes to that raw point, as a player's finger would.
        var home = g.End.btnHome!.GameObject.GetComponent<UIWidget>()!.ScreenRect.Center;

        g.Tap(g.End.btnTryAgain!);
        g.Input.Tap(home);
        g.Step(2);
        g.StepSeconds(0.5f);

        // One click sound, a loaded map and a hidden menu together show that try again won and
        // home was ignored.
        Assert.Equal(1, g.Clicks);
        Assert.NotNull(g.Game.currentPlayingMap);
        Assert.True(g.Hud.IsOpen);
        Assert.False(g.Menu.IsVisible);
        Assert.False(g.End.canClick);
    }
}
