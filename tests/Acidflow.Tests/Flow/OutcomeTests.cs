using System.Text.RegularExpressions;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.Flow;

/// <summary>Winning and losing real levels through the pointer, and what that stores.</summary>
public class OutcomeTests
{
    private const int MaxFrames = 900;

    // Level 1: the first hose onto the right-hand pipe soaks the enemy; the second onto the
    // left-hand pipe soaks the player.
    private const string WinHose = "h1", WinMouth = "B1";
    private const string LoseHose = "h2", LoseMouth = "C1";

    /// <summary>Level 1's layout played as level n.</summary>
    private static LevelLibrary FirstLevelAs(int n, string? json = null) => GameLevels.Single(json ?? GameLevels.ShippedJson(1), n);

    private static void PlayUntilDecided(PlayDriver d, string hose, string mouth)
    {
        Assert.True(d.Connect(hose, mouth));
        for (int i = 0; i < MaxFrames && !d.Game.isEndGame; i++) d.Step();
        Assert.True(d.Game.isEndGame, "the level was not decided");
    }

    private static void RunToEndScreen(PlayDriver d)
    {
        for (int i = 0; i < MaxFrames && d.Game.inGameUI!.outcome == ""; i++) d.Step();
        Assert.NotEqual("", d.Game.inGameUI!.outcome);
    }

    [Theory]
    [InlineData(1, 0.70f, 1.10f)]
    [InlineData(20, 0.70f, 1.10f)]
    [InlineData(21, 0.40f, 0.80f)]
    [InlineData(40, 0.40f, 0.80f)]
    [InlineData(41, 0.20f, 0.39f)]
    [InlineData(60, 0.20f, 0.39f)]
    public void IqGainIsDrawnInHundredthsOverTheWholeBand(int level, float lo, float hi)
    {
        using var world = new TestWorld();
        var gains = Enumerable.Range(0, 3000).Select(_ => Game.IqGain(level)).ToList();

        Assert.Equal(lo, gains.Min(), 4);
        Assert.Equal(hi, gains.Max(), 4);
        Assert.All(gains, g => Assert.Equal(MathF.Round(g * 100f), g * 100f, 3));
    }

    [Theory]
    [InlineData(20, 0.70f, 1.10f)]
    [InlineData(21, 0.40f, 0.80f)]
    [InlineData(40, 0.40f, 0.80f)]
    [InlineData(41, 0.20f, 0.39f)]
    [InlineData(60, 0.20f, 0.39f)]
    public void FirstWinOfTheNewestLevelRaisesIqAndMovesOn(int level, float lo, float hi)
    {
        using var world = new TestWorld();
        var d = PlayDriver.Start(FirstLevelAs(level), level);
        DataPlayer.CurrentPlayingLevel = level;
        DataPlayer.CurrentIQ = 92.5f;

        PlayUntilDecided(d, WinHose, WinMouth);

        Assert.InRange(DataPlayer.CurrentIQ - 92.5f, lo - 1e-4f, hi + 1e-4f);
        Assert.Equal(92.5f, d.Game.oldIQ);
        // The store keeps the current level at 60 at most, so the last level awards IQ every time.
        Assert.Equal(Math.Min(level + 1, 60), DataPlayer.CurrentPlayingLevel);
        Assert.True(DataPlayer.IsCompletedLevel(level));
        Assert.True(DataPlayer.IsUnlockedLevel(level + 1));
    }

    [Fact]
    public void ReplayingAnEarlierLevelAwardsNothing()
    {
        using var world = new TestWorld();
        var d = PlayDriver.Start(FirstLevelAs(2), 2);
        DataPlayer.CurrentPlayingLevel = 5;
        DataPlayer.CurrentIQ = 90f;

        PlayUntilDecided(d, WinHose, WinMouth);

        Assert.Equal(90f, DataPlayer.CurrentIQ);
        Assert.Equal(90f, d.Game.oldIQ);
        Assert.Equal(5, DataPlayer.CurrentPlayingLevel);
        Assert.True(DataPlayer.IsCompletedLevel(2));
        Assert.True(DataPlayer.IsUnlockedLevel(3));
    }

    [Theory]
    // stars stored before, stars the win earns, stars stored after
    [InlineData(0, 3, 3)]
    [InlineData(2, 3, 3)]
    [InlineData(3, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, 2)]
    public void StoredStarsNeverGoDown(int before, int earned, int after)
    {
        using var world = new TestWorld();
        // A time target of 0 s cannot be met, which takes one star away.
        var json = GameLevels.ShippedJson(1);
        if (earned == 2) json = Regex.Replace(json, "\\{ \"type\": \"time\", \"amount\": [0-9]+ \\}", "{ \"type\": \"time\", \"amount\": 0 }");
        var d = PlayDriver.Start(FirstLevelAs(1, json), 1);
        DataPlayer.SetStarOfLevel(1, before);

        PlayUntilDecided(d, WinHose, WinMouth);
        // Stars are settled at the end of the win sequence, not at the win.
        Assert.Equal(before, DataPlayer.GetStarOfLevel(1));
        RunToEndScreen(d);

        Assert.Equal("victory", d.Game.inGameUI!.outcome);
        Assert.Equal(earned, d.Map!.GetStarOfMap());
        Assert.Equal(after, DataPlayer.GetStarOfLevel(1));
    }

    /// <summary>
    /// The game closed between a win and the end of its zoom (when the stars are settled) still
    /// keeps them; a run closed with nothing won stores none, and a level left before that moment
    /// takes nothing along to the next one.
    /// </summary>
    [Fact]
    public void StarsOfAWinAreKeptWhenTheGameClosesBeforeTheyAreSettled()
    {
        using var world = new TestWorld(persistentPrefs: true);
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        d.Step(30);
        d.Engine.Quit();
        Assert.Equal(0, DataPlayer.GetStarOfLevel(1));

        d = PlayDriver.Start(GameLevels.Shipped, 1);
        PlayUntilDecided(d, WinHose, WinMouth);
        Assert.Equal(0, DataPlayer.GetStarOfLevel(1));
        d.Engine.Quit();

        Assert.Equal(3, DataPlayer.GetStarOfLevel(1));
        Assert.Contains("\"GetStarOfLevel1\": 3", File.ReadAllText(DataPaths.PreferencesFile));
    }

    [Fact]
    public void LossStoresNothing()
    {
        using var world = new TestWorld(persistentPrefs: true);
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var store = PreferencesStore.Current;
        string before = File.ReadAllText(DataPaths.PreferencesFile);
        int writes = store.WriteCount;

        PlayUntilDecided(d, LoseHose, LoseMouth);
        RunToEndScreen(d);

        Assert.Equal("lose", d.Game.inGameUI!.outcome);
        Assert.True(d.Game.CurrentPlayer!.giotNuocCount > Player.LoseThreshold);
        Assert.Equal(writes, store.WriteCount);
        Assert.Equal(before, File.ReadAllText(DataPaths.PreferencesFile));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OutcomeZoomsFourteenToFiveInFiftyPhysicsSteps(bool win)
    {
        using var world = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var g = d.Game;
        Assert.Equal(14f, g.mainCamera.OrthographicSize);

        PlayUntilDecided(d, win ? WinHose : LoseHose, win ? WinMouth : LoseMouth);
        long stepsAtDecision = d.Engine.Clock.PhysicsStepCount;
        var steps = new List<(float cut, float main, float fx, float scaleCut)>();
        float last = g.mainCamera.OrthographicSize, lastScale = g.meshWithTexture.LocalScale.X;
        while (g.inGameUI!.outcome == "" && d.Frames < MaxFrames * 2)
        {
            d.Step();
            float now = g.mainCamera.OrthographicSize, scale = g.meshWithTexture.LocalScale.X;
            if (now != last) steps.Add((last - now, now, g.effectCamera.OrthographicSize, lastScale - scale));
            last = now;
            lastScale = scale;
        }

        Assert.Equal(50, steps.Count);
        Assert.All(steps, s =>
        {
            Assert.Equal(0.18f, s.cut, 4);
            Assert.Equal(0.36f, s.scaleCut, 4);
            Assert.Equal(s.main, s.fx);
        });
        Assert.Equal(5f, g.mainCamera.OrthographicSize, 3);
        Assert.Equal(5f, g.effectCamera.OrthographicSize, 3);
        Assert.Equal(10f, g.meshWithTexture.LocalScale.X, 3);
        // The zoom waits a second, then takes one physics step per decrement.
        Assert.InRange(d.Engine.Clock.PhysicsStepCount - stepsAtDecision, 50 + 48, 50 + 52);

        var target = (win ? (Character)g.CurrentPlayer! : g.CurrentEnemy!).Transform.Position;
        var cam = g.mainCamera.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(target.X, target.Y - 0.6f, -10f), cam) < 1e-3f, $"camera at {cam}");
        Assert.Equal(new Vector3(cam.X, cam.Y, 1f), g.meshWithTexture.Position);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void OnlyALeakSprayedAfterTheWinFailsTheLeakMission(bool afterWin, int progress)
    {
        using var world = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 2);
        var tank = d.Game.tankController;
        // A spout of the level's own right over the pit, pointing down.
        var spout = new GameObject("Spout", d.Map!.Transform).AddComponent<ImMoveAbleMouth>();
        spout.Transform.Position = new Vector3(-1.6f, -11.4f, 0f);
        spout.Transform.Rotation = -90f;
        GiotNuoc Leak()
        {
            var drop = tank.giotNuocs[^1];
            tank.giotNuocs.RemoveAt(tank.giotNuocs.Count - 1);
            spout.giotNuocs.Enqueue(drop);
            return drop;
        }

        // A returned drop is on top of the pool and may fly again within the same frame, so the
        // leak is seen as the drop reaching the pit.
        GiotNuoc? leak = null;
        bool reachedPit = false, perfectWhenSprayed = false;
        void Step()
        {
            d.Step();
            if (leak != null && leak.GameObject.ActiveSelf && leak.Transform.Position.Y < -12.4f) reachedPit = true;
        }

        Assert.True(d.Connect("h1", "T1"));
        if (!afterWin) leak = Leak();
        for (int i = 0; i < MaxFrames && !d.Game.isEndGame; i++) Step();
        Assert.True(d.Game.isEndGame);
        Assert.Equal(!afterWin, reachedPit);
        if (afterWin)
        {
            leak = Leak();
            perfectWhenSprayed = d.Game.isPerfect;
        }
        for (int i = 0; i < MaxFrames && d.Game.inGameUI!.outcome == ""; i++) Step();
        Assert.Equal("victory", d.Game.inGameUI!.outcome);

        Assert.True(reachedPit, "the spout's drop did not reach the pit");
        if (afterWin) Assert.True(perfectWhenSprayed);
        var mission = d.Map.inGameMissions.Single(m => m.type == Mission_Type.acid_leakage);
        Assert.Equal(progress, mission.Progress);
        Assert.Equal(afterWin ? 2 : 3, d.Map.GetStarOfMap());
    }
}
