using System.Numerics;
using Acidflow.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Acidflow.Tests.MonkeySessions;

/// <summary>
/// Random sessions over the whole game, and the invariants they check: each invariant is shown to
/// catch the fault it stands for, so a quiet session means something.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ARandomSessionBreaksNoInvariant(int seed)
    {
        using var w = new TestWorld(seed);
        var report = Monkey.Run(GameLevels.Shipped, events: 100, seed, w.LogLines);

        output.WriteLine(report.Summary());
        foreach (var f in report.Faults) output.WriteLine(f.ToString());
        Assert.False(report.Broken, report.Summary());
        // The session went places: into levels, through several screens.
        Assert.True(report.LevelsStarted >= 1 && report.ScreensSeen.Count >= 3, report.Summary());
    }

    [Fact]
    public void TheSameSeedPlaysTheSameSession()
    {
        using var w = new TestWorld();
        var a = Monkey.Run(GameLevels.Shipped, events: 25, seed: 9, w.LogLines);
        var b = Monkey.Run(GameLevels.Shipped, events: 25, seed: 9, w.LogLines);
        Assert.Equal(a.Summary(), b.Summary());
    }

    [Fact]
    public void TheDropAccountCatchesALostDropAndADropCountedTwice()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var watch = new MonkeyWatch();
        Assert.True(d.Connect("h1", "B1"));
        d.Step(120);
        Assert.Null(watch.Check(d.Engine));

        var tank = d.Game.tankController;
        var drop = tank.giotNuocs[^1];
        tank.giotNuocs.RemoveAt(tank.giotNuocs.Count - 1);
        Assert.Equal("drops", watch.Check(d.Engine)?.rule);

        tank.giotNuocs.Add(drop);
        d.FindMouth("B2")!.giotNuocs.Enqueue(drop);
        var twice = watch.Check(d.Engine);
        Assert.Equal("drops", twice?.rule);
        Assert.Contains("both pooled and queued", twice?.detail);
    }

    [Fact]
    public void TheOtherInvariantsCatchBadPositionsAndProgressGoingBackwards()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var watch = new MonkeyWatch();
        DataPlayer.SetStarOfLevel(1, 3);
        DataPlayer.CurrentIQ = 90f;
        Assert.Null(watch.Check(d.Engine));

        PreferencesStoreSetStars(1, 2);
        Assert.Equal("progress", watch.Check(d.Engine)?.rule);

        PreferencesStoreSetStars(1, 3);
        DataPlayer.CurrentIQ = 89f;
        Assert.Contains("IQ went down", watch.Check(d.Engine)?.detail);

        DataPlayer.CurrentIQ = 90f;
        Assert.Null(watch.Check(d.Engine));

        // A play-test keeps a store of its own, empty of the player's progress: not a loss.
        PlayStore.Enter(1, adverts: false);
        try { Assert.Null(watch.Check(d.Engine)); }
        finally { PlayStore.Exit(); }
        Assert.Null(watch.Check(d.Engine));

        d.FindHose("h1")!.trans[5].Position = new Vector3(float.NaN, 0, 0);
        Assert.Equal("position", watch.Check(d.Engine)?.rule);
    }

    [Fact]
    public void ControlIsThereInALevelAndOnTheEndScreenAndGoneWhenNothingTakesAPress()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        Assert.Equal("a hose in the level", MonkeyWatch.ControlAvailable(d.Engine));

        // Decided: the hose is gone, and until the end screen opens nothing takes a press.
        Assert.True(d.Connect("h1", "B1"));
        d.Step(1);
        for (int i = 0; i < 900 && !d.Game.isEndGame; i++) d.Step();
        Assert.True(d.Game.isEndGame);
        Assert.Null(MonkeyWatch.ControlAvailable(d.Engine));
        d.RunUntilDecided();
        Assert.StartsWith("the button", MonkeyWatch.ControlAvailable(d.Engine));
    }

    [Fact]
    public void OnTheMenuOnlyAVisiblePlayOrLevelButtonCountsAsAWayOn()
    {
        using var g = new Screens.ScreenGame();
        g.Step(60);
        Assert.Equal("the menu's play button", MonkeyWatch.ControlAvailable(g.Engine));

        // With the level's camera off (as a hint view left behind does), the menu's world
        // buttons are not on screen, and its settings only lead back to the menu.
        g.Game.mainCamera.GameObject.SetActive(false);
        Assert.Null(MonkeyWatch.ControlAvailable(g.Engine));
    }

    [Theory]
    [InlineData(new[] { "--monkey", "500", "--seed", "4" }, 500, null)]
    [InlineData(new[] { "--monkey", "0" }, null, "--monkey needs a whole number of events, 1 or more")]
    [InlineData(new[] { "--monkey" }, null, "--monkey needs a whole number of events, 1 or more")]
    public void TheCommandLineTakesTheNumberOfEvents(string[] args, int? events, string? error)
    {
        var cl = CommandLine.Parse(args, out var message);
        Assert.Equal(error, message);
        Assert.Equal(events, cl?.MonkeyEvents);
    }

    // The store keeps the highest stars through its own setter; write the raw key to go backwards.
    private static void PreferencesStoreSetStars(int level, int stars) =>
        Acidflow.Platform.Storage.PreferencesStore.Current.SetInt(DataPlayer.LevelKey(DataPlayer.GetStarOfLevelKey, level), stars);
}
