/*
 * Checks the level select against stored progress: which entries are unlocked, which stars are
 * lit, the star total and the scroll position. Progress is written through DataPlayer in the prefs
 * callback, and the screen is then opened with Menu.ClickSelectLevel. The levelUIs array starts at
 * zero while levels start at one, so level n is entry n − 1. Tests that tap wait 0.4 s after
 * opening, and those that only read the entries step a single frame.
 */
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.Screens;

/// <summary>The level select's entries, star total and scroll view, from the stored progress.</summary>
public class LevelSelectTests
{
    [Fact]
    public void AFreshInstallShowsLevelOneAsCurrentAndEveryOtherLevelLocked()
    {
        using var g = new ScreenGame();

        g.Menu.ClickSelectLevel();
        g.Step();

        var entries = g.Select.levelUIs;
        Assert.Equal(SelectLevelLayout.Entries, entries.Length);
        Assert.Equal(Enumerable.Range(1, 60), entries.Select(e => e.levelOrder));
        // The total is out of three stars for each of the 60 entries, 180 in all.
        Assert.Equal("0/180", g.Select.label_AllStar.Text);
        var first = entries[0];
        Assert.True(first.isUnlock);
        Assert.True(first.label_level!.GameObject.ActiveSelf);
        Assert.Equal("1", first.label_level.Text);
        Assert.True(first.sprite_currentLevel!.ActiveSelf);
        Assert.False(first.sprite_levelCompleted!.ActiveSelf);
        Assert.False(first.sprite_lock!.ActiveSelf);
        foreach (var e in entries.Skip(1))
        {
            Assert.False(e.isUnlock);
            Assert.False(e.label_level!.GameObject.ActiveSelf);
            Assert.True(e.sprite_lockLevel!.ActiveSelf);
            Assert.True(e.sprite_lock!.ActiveSelf);
            Assert.False(e.sprite_currentLevel!.ActiveSelf);
        }
        // A locked entry still has its number written to its label; the label is merely hidden.
        // Unlocking therefore needs no more than showing it.
        Assert.All(entries, e => Assert.Equal(e.levelOrder.ToString(), e.label_level!.Text));
    }

    /// <summary>
    /// Entry 1 is level 2, locked on a fresh install. The tap must give no sound, load no map and
    /// leave the screen open.
    /// </summary>
    [Fact]
    public void ALockedEntryIgnoresClicksSilently()
    {
        using var g = new ScreenGame();
        g.Menu.ClickSelectLevel();
        g.StepSeconds(0.4f);
        g.Audio.ClearEvents();

        g.Tap(g.Select.levelUIs[1].GameObject);

        Assert.Equal(0, g.Clicks);
        Assert.Null(g.Game.currentPlayingMap);
        Assert.True(g.Select.IsOpen);
    }

    [Fact]
    public void ALevelWithoutAFileShowsLockedAndCannotBeStarted()
    {
        // Every number ships a file now: the set played here lacks one in the middle.
        const int missing = 5;
        var levels = new LevelLibrary();
        for (int n = 1; n <= LevelLibrary.LevelCount; n++)
            if (n != missing) levels.Set(n, GameLevels.Shipped[n]);
        using var g = new ScreenGame(levels: levels, prefs: () =>
        {
            // The stored progress calls this level both unlocked and current, so only the absent
            // level data can be the reason it shows as locked.
            DataPlayer.UnlockedLevel(missing);
            DataPlayer.CurrentPlayingLevel = missing;
        });
        g.Menu.ClickSelectLevel();
        g.StepSeconds(0.4f);

        var entry = g.Select.levelUIs[missing - 1];
        Assert.False(entry.isUnlock);
        Assert.True(entry.sprite_lock!.ActiveSelf);
        g.Tap(entry.GameObject);
        Assert.Null(g.Game.currentPlayingMap);

        // The play button cannot start it either: the level select opens instead.
        g.Tap(g.Select.btnBack!);
        g.StepSeconds(0.4f);
        g.Menu.ClickPlay();
        g.Step();
        Assert.Null(g.Game.currentPlayingMap);
        Assert.True(g.Select.IsOpen);
    }

    [Fact]
    public void StarsAndTheTotalFollowTheStoredProgress()
    {
        using var g = new ScreenGame(prefs: () =>
        {
            // Level 3 is completed with no stars, which separates being completed from having
            // stars. The total is 3 + 2 + 0 = 5, because the 3 stars of level 4 lie beyond the
            // current level.
            foreach (var (level, stars) in new[] { (1, 3), (2, 2), (3, 0) })
            {
                DataPlayer.UnlockedLevel(level);
                DataPlayer.CompletedLevel(level);
                DataPlayer.SetStarOfLevel(level, stars);
            }
            DataPlayer.SetStarOfLevel(4, 3); // beyond the current level: not counted
            DataPlayer.CurrentPlayingLevel = 3;
        });

        g.Menu.ClickSelectLevel();
        g.Step();

        Assert.Equal("5/180", g.Select.label_AllStar.Text);
        bool[] Lit(LevelUI e) => new[] { e.lightStar1!.ActiveSelf, e.lightStar2!.ActiveSelf, e.lightStar3!.ActiveSelf };
        Assert.Equal(new[] { true, true, true }, Lit(g.Select.levelUIs[0]));
        Assert.Equal(new[] { true, true, false }, Lit(g.Select.levelUIs[1]));
        Assert.Equal(new[] { false, false, false }, Lit(g.Select.levelUIs[2]));
        Assert.True(g.Select.levelUIs[2].sprite_levelCompleted!.ActiveSelf);
        // An entry can be completed and current at the same time, so these two looks do not
        // exclude each other.
        Assert.True(g.Select.levelUIs[2].sprite_currentLevel!.ActiveSelf);
        // The lit stars sit inside the completed look.
        Assert.Same(g.Select.levelUIs[1].sprite_levelCompleted!.Transform, g.Select.levelUIs[1].lightStar2!.Transform.Parent!.Parent!.Parent);
    }

    [Fact]
    public void ShowingAgainSetsTheBottomOffsetAndScrollsBackToTheTop()
    {
        using var g = new ScreenGame();
        g.Menu.ClickSelectLevel();
        g.StepSeconds(0.4f);
        var scroll = g.Select.scrollView;
        Assert.Equal(SelectLevelUI.ScrollBottomOffset, scroll.BottomAnchorOffset);
        var top = scroll.ScrollOffset;
        // Scrolls away from the top and, just below, clears the bottom offset. Both values are now
        // wrong on purpose, so the checks after Show pass only if it sets them again.
        scroll.Scroll(-8f);
        g.Step();
        Assert.NotEqual(top, scroll.ScrollOffset);
        scroll.BottomAnchorOffset = null;

        g.Select.Hide();
        g.StepSeconds(0.4f);
        g.Select.Show();

        // No frame is stepped between Show and these checks: the offset and the scroll position
        // must be right as soon as Show returns.
        Assert.Equal(SelectLevelUI.ScrollBottomOffset, scroll.BottomAnchorOffset);
        Assert.Equal(top, scroll.ScrollOffset);
        // The grid is taller than the view, and the back button sits in the band under it.
        Assert.True(scroll.ContentBounds.Height > scroll.ViewRect.Height);
        // Canvas Y grows downwards, so a top edge at or beyond the bottom of the scroll view
        // places the button below it.
        Assert.True(g.Select.btnBack!.GameObject.GetComponent<UIWidget>()!.CanvasRect.Y >= scroll.CanvasRect.Bottom);
    }
}
