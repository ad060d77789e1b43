/*
 * Checks the state that Game keeps around a level: the camera fit, the unlock at start-up, the
 * reset on replay, the play clock and the groups of joined mouths. PlayDriver.Start takes the
 * level to play, and 0 stands for a player who has never played and gets the tutorial. Time passes
 * only through Step, at about 60 frames a second, so the step counts stand for seconds. A
 * TestWorld is set up before the driver in each test.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.GameModel;

public class GameControllerTests
{
    /// <summary>
    /// The size is 14 up to a height to width ratio of 16:9 and grows in proportion beyond it: 2340
    /// / 1080 is 1.21875 times 16:9, and 14 * 1.21875 = 17.0625. The background scale is twice the
    /// size. Landscape is below 16:9 and keeps 14.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 14f, 28f)]         // exactly 16:9
    [InlineData(1080, 2340, 17.0625f, 34.125f)] // 19.5:9
    [InlineData(1920, 1080, 14f, 28f)]         // landscape
    public void CamerasAndBackgroundFitTheScreen(int width, int height, float size, float scale)
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        // The game has already started at another screen setting, so the fit is asked for again
        // after the change.
        d.Engine.SetScreenSize(width, height);
        d.Game.SetCamPos();
        Assert.Equal(size, d.Game.mainCamera.OrthographicSize, 4);
        Assert.Equal(size, d.Game.effectCamera.OrthographicSize, 4);
        Assert.Equal(scale, d.Game.meshWithTexture.LocalScale.X, 4);
        Assert.Equal(new Vector3(0, 0, -10), d.Game.mainCamera.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 1), d.Game.meshWithTexture.Position);
    }

    [Fact]
    public void StartUpMarksLevelOneUnlockedAndATestStartLoadsTheLevel()
    {
        using var w = new TestWorld();
        // Establishes that the unlock checked below comes from starting the game and was not
        // already stored.
        Assert.False(DataPlayer.IsUnlockedLevel(1));
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        Assert.True(DataPlayer.IsUnlockedLevel(1));
        Assert.Same(d.Game, Game.instance);
        Assert.Equal(1, d.Game.currentPlayingMapOrder);
        Assert.True(d.Game.canControl);
        Assert.False(d.Game.isEndGame);
        Assert.Contains(w.LogLines, l => l == "play_level_001");
    }

    [Fact]
    public void ReplayResetsMovesAndTimeAndMakesAFreshCopy()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var first = d.Map!;
        d.Step(200);
        Assert.True(d.Game.RealTimePlay >= 3);
        Assert.True(d.Connect("h2", "C1"));
        d.PullOff("h2");
        Assert.Equal(2, d.Game.MoveTurn);
        // Marks the running map's own mission. The new map must read 0, which shows that a replay
        // takes its missions from the template and shares none with the old map.
        first.inGameMissions[0].Progress = 99;

        d.Game.LoadMap(1);
        d.Step();
        Assert.False(first.IsAlive);
        Assert.NotSame(first, d.Map);
        Assert.Equal(0, d.Game.MoveTurn);
        Assert.Equal(1, d.Game.RealTimePlay); // counts 1 at once
        Assert.Equal(0, d.Map!.inGameMissions[0].Progress);
        Assert.False(d.FindHose("h2")!.isLock); // the template's starting connections, not the old ones
        Assert.Equal("00:01", d.Game.inGameUI!.label_time.Text);
    }

    [Fact]
    public void PlayTimeStopsAtTimeScaleZeroAndDuringTheTutorial()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        d.Step(125); // a little over two seconds
        // The clock counts 1 at once, then again after one and after two seconds: 3 after 125
        // frames.
        Assert.Equal(3, d.Game.RealTimePlay);
        GameTime.TimeScale = 0f;
        d.Step(300);
        Assert.Equal(3, d.Game.RealTimePlay);
        GameTime.TimeScale = 1f;
        d.Step(60);
        // The 300 paused frames do not count. 125 + 60 = 185 running frames are just past three
        // seconds, which makes the fourth count.
        Assert.Equal(4, d.Game.RealTimePlay);

        d.Game.isTut = true;
        d.Step(180);
        Assert.Equal(4, d.Game.RealTimePlay);
        d.Game.LoadMap(1); // no counter is started while the tutorial runs
        d.Step(120);
        // Elsewhere a reload puts the clock back to 1; with no counter started, the old 4 stays.
        Assert.Equal(4, d.Game.RealTimePlay);
    }

    [Fact]
    public void OnTheFirstStartTheTutorialsClockShowsOneSecondAndStaysThere()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 0); // never played: the tutorial starts on level 1
        Assert.True(d.Game.isTut);
        Assert.Equal(1, d.Game.currentPlayingMapOrder);
        Assert.Equal(1, d.Game.RealTimePlay);
        Assert.Equal("00:01", d.Game.inGameUI!.label_time.Text);

        // The intro, the task and a connection: the clock never moves on.
        for (int i = 0; i < 900 && !d.Game.canControl; i++) d.Step();
        // The loop above gives up after 900 frames, so an intro that never hands over control
        // fails here instead of hanging the test.
        Assert.True(d.Game.canControl);
        Assert.True(d.Game.isTut);
        Assert.True(d.Connect("h1", "B1"));
        d.Step(120);
        Assert.Equal(1, d.Game.RealTimePlay);
        Assert.Equal("00:01", d.Game.inGameUI.label_time.Text);
    }

    [Fact]
    public void GroupsMergeOnConnectSplitOnDisconnectAndShareOneList()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var map = d.Map!;
        var b1 = d.FindMouth("B1")!;
        var b2 = d.FindMouth("B2")!;
        var s = d.FindMouth("S")!;
        var h1 = d.FindHose("h1")!;
        Assert.NotSame(s.groupWaterMouth, b1.groupWaterMouth);
        Assert.Same(b1.groupWaterMouth, b2.groupWaterMouth);
        Assert.Contains(map.Groups, g => ReferenceEquals(g, b1.groupWaterMouth));

        Assert.True(d.Connect("h1", "B1"));
        // Connecting h1 joins the spawn side to B1's side. The lists are compared by reference,
        // since mouths that are joined must hold the very same list and not equal copies.
        Assert.Same(s.groupWaterMouth, b1.groupWaterMouth);
        Assert.Same(h1.dauOng.groupWaterMouth, b2.groupWaterMouth);
        Assert.True(b1.isConnect);
        Assert.Same(b1, h1.connectingMouth);
        Assert.Equal(b1.Transform.Position, h1.trans[^1].Position);
        // Every mouth in a group must point back to that group's list; a merge that forgot to
        // update one member would show up here.
        foreach (var g in map.Groups)
            foreach (var m in g)
                Assert.Same(g, m.groupWaterMouth);

        d.Game.Disconnect(h1);
        Assert.NotSame(s.groupWaterMouth, b1.groupWaterMouth);
        // The link is stored on both ends, so it has to be gone from both for the groups to stay
        // apart.
        Assert.DoesNotContain(h1.dauOng, b1.connectWaterMouth);
        Assert.DoesNotContain(b1, h1.dauOng.connectWaterMouth);
        Assert.Equal(2, d.Game.MoveTurn);
    }
}
