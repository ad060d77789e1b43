using System.Text.RegularExpressions;
using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;
using Acidflow.Platform.Input;
using Xunit;

namespace Acidflow.Tests.Flow;

/// <summary>
/// What a decided level does to the characters, the missions, the play time and the drops, in
/// level 1 played through the pointer: h1 onto B1 soaks the enemy, h2 onto C1 the player.
/// </summary>
public class OutcomeRulesTests
{
    private const int MaxFrames = 900;

    /// <summary>A spout of the level's own a little above a point, pointing down.</summary>
    private static ImMoveAbleMouth SpoutAbove(PlayDriver d, Vector3 at)
    {
        var spout = new GameObject("Spout", d.Map!.Transform).AddComponent<ImMoveAbleMouth>();
        spout.Transform.Position = at + new Vector3(0, 2f, 0); // under the roof of the villain's hut
        spout.Transform.Rotation = -90f;
        return spout;
    }

    /// <summary>Takes drops from the tank's pool and queues them at the spout, which sprays them.</summary>
    private static void Pour(PlayDriver d, WaterMouth spout, int drops)
    {
        var pool = d.Game.tankController.giotNuocs;
        for (int i = 0; i < drops; i++)
        {
            var drop = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            spout.giotNuocs.Enqueue(drop);
        }
    }

    private static List<ParticleEffect> Live(Character c) => c.playingParticleSystem.Where(p => p.Alive()).ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWinnerLosesItsAcidAndTakesNoMoreWhileTheLoserKeepsBoth(bool playerWins)
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        Character player = d.Game.CurrentPlayer!, enemy = d.Game.CurrentEnemy!;
        var (winner, loser) = playerWins ? (player, enemy) : (enemy, player);
        var spout = SpoutAbove(d, winner.Transform.Position);

        Assert.True(playerWins ? d.Connect("h1", "B1") : d.Connect("h2", "C1"));
        Pour(d, spout, 6); // acid effects at the first and the sixth drop
        var winnerEffects = new List<ParticleEffect>();
        var loserEffects = new List<ParticleEffect>();
        for (int i = 0; i < MaxFrames && !d.Game.isEndGame; i++)
        {
            winnerEffects = Live(winner);
            loserEffects = Live(loser);
            d.Step();
        }
        Assert.True(d.Game.isEndGame);
        Assert.Equal(playerWins ? PlayOutcome.Won : PlayOutcome.Lost, d.Result().Outcome);
        Assert.True(winnerEffects.Count > 0, "the winner showed no acid when the level was decided");
        Assert.True(loserEffects.Count > 0, "the loser showed no acid when the level was decided");

        // Decided: the winner's acid is gone at once, the loser's stays.
        Assert.All(winnerEffects, fx => Assert.False(fx.Alive()));
        Assert.All(loserEffects, fx => Assert.True(fx.Alive()));
        Assert.False(winner.canTakeAxit);
        Assert.True(loser.canTakeAxit);

        // More acid on the winner passes it by: nothing counted, no new effect.
        int count = winner.giotNuocCount, effects = winner.playingParticleSystem.Count;
        int loserCount = loser.giotNuocCount;
        Pour(d, spout, 6);
        d.Step(90);
        Assert.Equal(count, winner.giotNuocCount);
        Assert.Equal(effects, winner.playingParticleSystem.Count);
        Assert.Empty(Live(winner));
        if (!playerWins) Assert.True(loser.giotNuocCount > loserCount, "the loser stopped taking acid");
    }

    /// <summary>Level 1 with three of the four missions, each authored with a progress of 40.</summary>
    private static LevelLibrary ThreeMissions(params string[] types) => GameLevels.Single(Regex.Replace(GameLevels.ShippedJson(1),
        "\"missions\": \\[[^\\]]*\\]",
        "\"missions\": [ " + string.Join(", ", types.Select(t => $"{{ \"type\": \"{t}\", \"amount\": {(t == "time" ? 20 : 1)}, \"progress\": 40 }}")) + " ]"));

    private static int Progress(Map map, Mission_Type type) => map.inGameMissions.Single(m => m.type == type).Progress;

    private static int ShownSeconds(PlayDriver d)
    {
        var text = d.Game.inGameUI!.label_time.Text; // "mm:ss"
        return int.Parse(text[..2], CultureInfo.InvariantCulture) * 60 + int.Parse(text[3..], CultureInfo.InvariantCulture);
    }

    // A level carries three missions, so the four kinds are spread over two levels.
    [Theory]
    [InlineData("victory", "time", "turn")]
    [InlineData("time", "turn", "acid_leakage")]
    public void AWinWritesTheShownSecondsAndTheMovesOverTheAuthoredProgressAndTheClockStops(string a, string b, string c)
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(ThreeMissions(a, b, c), 1);
        bool victory = a == "victory", leak = c == "acid_leakage";
        var map = d.Map!;
        Assert.Equal(40, Progress(map, Mission_Type.time));

        // Four seconds of looking, then three moves: plug in, pull off, plug in again.
        d.Step(240);
        Assert.True(d.Connect("h1", "B1"));
        d.PullOff("h1");
        d.Step(70); // the mouth takes a hose again after a second
        Assert.True(d.Connect("h1", "B1"));
        for (int i = 0; i < MaxFrames && !d.Game.isEndGame; i++) d.Step();
        Assert.True(d.Game.isEndGame);
        int shown = ShownSeconds(d);
        Assert.InRange(shown, 6, 9);

        Assert.Equal(shown, Progress(map, Mission_Type.time));
        Assert.Equal(3, Progress(map, Mission_Type.turn));
        if (victory) Assert.Equal(2, Progress(map, Mission_Type.victory));
        // The leak mission is judged once the zoom is over, not at the win.
        if (leak) Assert.Equal(40, Progress(map, Mission_Type.acid_leakage));

        d.RunUntilDecided();
        Assert.Equal("victory", d.Game.inGameUI!.outcome);
        // Drops sprayed after the win fell out of the level during the zoom.
        Assert.False(d.Game.isPerfect);
        if (leak) Assert.Equal(0, Progress(map, Mission_Type.acid_leakage));
        // Victory and time are done; three moves and the leak fail.
        int stars = victory ? 2 : 1;
        Assert.Equal(stars, map.GetStarOfMap());
        Assert.Equal(stars, DataPlayer.GetStarOfLevel(1));

        // The clock stopped at the win.
        d.Step(240);
        Assert.Equal(shown, ShownSeconds(d));
        Assert.Equal(shown, d.Game.RealTimePlay);
        Assert.Equal(shown, Progress(map, Mission_Type.time));
    }

    [Fact]
    public void LeavingTheLevelForTheMenuStopsTheClock()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        d.Step(150);
        Assert.Equal(3, d.Game.RealTimePlay);

        d.Game.mainMenuUI!.Show();
        Assert.Null(d.Map);
        d.Step(300);
        Assert.Equal(3, d.Game.RealTimePlay);
        Assert.Equal("00:03", d.Game.inGameUI!.label_time.Text);

        // A level started from there counts afresh.
        d.Game.LoadMap(1);
        d.Step(70);
        Assert.Equal(2, d.Game.RealTimePlay);
    }

    [Fact]
    public void AReplayStartsWithNoDropMarkedAsSprayedAfterTheEnd()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var drops = d.Game.tankController.giotNuocsOriginal;
        Assert.True(d.Connect("h1", "B1"));
        d.RunUntilDecided();
        Assert.Equal("victory", d.Game.inGameUI!.outcome);
        Assert.Contains(drops, g => g.isCheck);
        var won = d.Map;

        d.Input.Key(Key.R);
        d.Step();
        Assert.NotSame(won, d.Map);
        Assert.Equal(1, d.Game.currentPlayingMapOrder);
        Assert.DoesNotContain(drops, g => g.isCheck);
    }
}
