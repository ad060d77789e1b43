using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.GameModel;

/// <summary>
/// The shape a hose takes when it is plugged in, as drawn: its locked line and its nozzle line,
/// for the player's drag, a hose's own lock points, the hint's copy and the quiet lock.
/// Level 1: both hoses hang straight down (their right axis is (0, −1)); B1 faces left, C1 right.
/// </summary>
public class ConnectRulesTests
{
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    private static Vector3[] LockedLine(MoveablePipe h) => Enumerable.Range(0, 4).Select(h.lockedLine.GetPosition).ToArray();

    private static void AssertDrawn(MoveablePipe hose, Vector3[] lockPoints, Vector3 nozzleOut, Vector3 mouth)
    {
        Assert.True(hose.lockedLine.Enabled);
        Assert.False(hose.moveLine.Enabled);
        var line = LockedLine(hose);
        for (int i = 0; i < 4; i++) Near(lockPoints[i], line[i], $"lock point {i}");
        // The nozzle is drawn from the point out from the mouth to the mouth itself.
        Assert.Equal(2, hose.dauOngLine!.PositionCount);
        Near(nozzleOut, hose.dauOngLine.GetPosition(0), "nozzle start");
        Near(mouth, hose.dauOngLine.GetPosition(1), "nozzle end");
    }

    [Theory]
    // hose, mouth, hose mount (P), mouth (M), the mouth's right axis x (it faces left or right)
    [InlineData("h1", "B1", 1.3f, 8.6f, 3f, 3.4f, -1f)]
    [InlineData("h2", "C1", -1.3f, 8.6f, -3f, 3.4f, 1f)]
    public void APlayersConnectionLaysTheHoseFromItsMountToTheMouth(string hoseId, string mouthId, float px, float py, float mx, float my, float mouthRight)
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var p = new Vector3(px, py, 0);
        var m = new Vector3(mx, my, 0);
        var pipeRight = new Vector3(0, -1, 0);
        var right = new Vector3(mouthRight, 0, 0);
        var shakes = new List<long>();
        void Shake(long ms) => shakes.Add(ms);
        VibrationController.Vibrated += Shake;
        try
        {
            Assert.True(d.Connect(hoseId, mouthId));
        }
        finally
        {
            VibrationController.Vibrated -= Shake;
        }

        // P, 1.5 along the hose, 2 out from the mouth, the mouth; the nozzle 1 out from the mouth.
        AssertDrawn(d.FindHose(hoseId)!, new[] { p, p + pipeRight * 1.5f, m + right * 2f, m }, m + right, m);
        Assert.Equal(1, d.Game.MoveTurn);
        Assert.Single(ConnectSounds(d));
        Assert.Equal(new long[] { 25 }, shakes);
    }

    private static IEnumerable<AudioEvent> ConnectSounds(PlayDriver d) =>
        ((SilentAudio)d.Engine.Audio).Events.Where(e => e.Kind == AudioEventKind.OneShot && e.ClipName == SoundBank.Clips[SoundBank.PipeConnect].Name);

    /// <summary>Level 1 with lock points of its own for h1 on B1.</summary>
    private static LevelLibrary WithSpecialPoints() => GameLevels.Single(GameLevels.ShippedJson(1).Replace(
        "\"hose\": { \"id\": \"h1\", \"type\": 1, \"segments\": 20, \"rotation\": -90 }",
        "\"hose\": { \"id\": \"h1\", \"type\": 1, \"segments\": 20, \"rotation\": -90, \"specialConnects\": [ { \"mouth\": \"B1\", \"v1\": [3.5, 7], \"v2\": [1.5, 5] } ] }",
        StringComparison.Ordinal));

    [Fact]
    public void AHosesOwnLockPointsReplaceTheMiddleTwoAndTheHintsCopyHasThemAHundredLower()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(WithSpecialPoints(), 1);
        var p = new Vector3(1.3f, 8.6f, 0);
        var m = new Vector3(3f, 3.4f, 0);
        var left = new Vector3(-1, 0, 0);

        Assert.True(d.Connect("h1", "B1"));
        AssertDrawn(d.FindHose("h1")!, new[] { p, new Vector3(3.5f, 7f, 0), new Vector3(1.5f, 5f, 0), m }, m + left, m);

        // The hint (already unlocked for this level) shows the solved copy 100 units lower.
        PreferencesStore.Current.SetInt(InGameUI.HintKey(1), 1);
        d.Input.Key(Key.H);
        d.Step(30);
        var copy = d.Game.inGameUI!.hintController!.hintMap!;
        var down = new Vector3(0, -100, 0);
        AssertDrawn(copy.FindHose("h1")!, new[] { p + down, new Vector3(3.5f, -93f, 0), new Vector3(1.5f, -95f, 0), m + down }, m + left + down, m + down);
    }

    [Fact]
    public void TheQuietLockHasLongerLegsAndCountsNoMoveMakesNoSoundAndLeavesTheGroups()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var h1 = d.FindHose("h1")!;
        var b1 = d.FindMouth("B1")!;
        var s = d.FindMouth("S")!;
        var audio = (SilentAudio)d.Engine.Audio;
        d.Step();
        audio.ClearEvents();
        int shakes = 0;
        void Shake(long ms) => shakes++;
        VibrationController.Vibrated += Shake;
        try
        {
            d.Game.LockInitial(h1, b1);
            d.Step();
        }
        finally
        {
            VibrationController.Vibrated -= Shake;
        }
        var p = new Vector3(1.3f, 8.6f, 0);
        var m = new Vector3(3f, 3.4f, 0);
        var left = new Vector3(-1, 0, 0);

        // P, 3.5 along the hose, 2.5 out from the mouth, 2 behind the mouth; the nozzle 2 out.
        AssertDrawn(h1, new[] { p, p + new Vector3(0, -3.5f, 0), m + left * 2.5f, m - left * 2f }, m + left * 2f, m);
        Assert.True(h1.isLock && b1.isConnect && h1.dauOng.isConnect);
        Assert.Same(b1, h1.connectingMouth);
        Assert.Contains(h1.dauOng, b1.connectWaterMouth);
        Near(m, h1.trans[^1].Position, "last segment");

        Assert.Equal(0, d.Game.MoveTurn);
        Assert.Empty(ConnectSounds(d));
        Assert.Equal(0, shakes);
        // The groups are not rebuilt: the feed's water does not find its way to the enemy.
        Assert.NotSame(s.groupWaterMouth, b1.groupWaterMouth);
        d.Step(180);
        Assert.Equal(0, d.Game.CurrentEnemy!.giotNuocCount);
    }
}
