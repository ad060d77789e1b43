/*
 * Checks the flicker of TankFakeController, which shows its fake drops and hides a random few
 * again each time a tenth of a second has passed. Most tests build the controller with Make over
 * plain GameObjects, advance it in fixed frames and read ActiveSelf. The last one runs it inside a
 * played level and measures the average number hidden.
 */
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Flow;

public class FakeDropTests
{
    // 0.05 s frames: two of them add up to exactly 0.1 s, which is not yet past the flicker time.
    private const float Frame = 0.05f;

    private static (TankFakeController fake, GameObject[] drops) Make(int count = TankFakeController.FakeDropCount)
    {
        var holder = new GameObject("Fake tank");
        var drops = Enumerable.Range(0, count).Select(i => new GameObject("Fake " + i, holder.Transform)).ToArray();
        var fake = holder.AddComponent<TankFakeController>(c => c.giotNuocFake = drops);
        return (fake, drops);
    }

    private static bool[] Shown(GameObject[] drops) => drops.Select(d => d.ActiveSelf).ToArray();

    [Fact]
    public void EveryTenthOfASecondAllShowAndUpToTwentyHide()
    {
        using var world = new TestWorld();
        var (_, drops) = Make();
        // Starting with all hidden makes the first flicker visible: as long as nothing is shown,
        // none has happened.
        foreach (var d in drops) d.SetActive(false);

        world.Step(2, Frame);
        Assert.All(drops, d => Assert.False(d.ActiveSelf));

        var hiddenEver = new HashSet<int>();
        var patterns = new HashSet<string>();
        for (int flicker = 0; flicker < 200; flicker++)
        {
            // Two frames were spent above, so one more brings the first flicker at 0.15 s. Later
            // rounds get three frames, which is again past 0.1 s.
            world.Step(flicker == 0 ? 1 : 3, Frame);
            var hidden = Enumerable.Range(0, drops.Length).Where(i => !drops[i].ActiveSelf).ToList();
            // Draws can repeat an index, so fewer than twenty may be hidden, but at least one is.
            Assert.InRange(hidden.Count, 1, 20);
            hiddenEver.UnionWith(hidden);
            patterns.Add(string.Join(",", hidden));
        }
        // Draws cover the whole index range, both ends included, and differ from tenth to tenth.
        Assert.Contains(0, hiddenEver);
        // 200 flickers of twenty draws are 4,000 draws, about 30 for each of the 131 drops, so a
        // missing end index points to a wrong range and not to chance.
        Assert.Contains(TankFakeController.FakeDropCount - 1, hiddenEver);
        Assert.True(patterns.Count > 150);
    }

    [Fact]
    public void FlickerFreezesWhileTimeStands()
    {
        using var world = new TestWorld();
        var (_, drops) = Make();
        world.Step(3, Frame);
        var before = Shown(drops);

        GameTime.TimeScale = 0f;
        try
        {
            world.Step(30, Frame);
            Assert.Equal(before, Shown(drops));
        }
        finally
        {
            // The time scale is static, so it is restored even when the assertion fails; otherwise
            // later tests would run with time stopped.
            GameTime.TimeScale = 1f;
        }
        world.Step(3, Frame);
        Assert.NotEqual(before, Shown(drops));
    }

    [Fact]
    public void HintCopyHidesEveryFakeDropForGood()
    {
        using var world = new TestWorld();
        var (fake, drops) = Make();
        world.Step(3, Frame);

        fake.HideGiotNuocWhenHint();
        // Thirty frames are 1.5 s, long enough for several flickers, any of which would show drops
        // again if the flicker were still running.
        world.Step(30, Frame);

        Assert.True(fake.IsHint);
        Assert.All(drops, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void ShortDropArrayIsReportedAndFlickersWhatItHas()
    {
        using var world = new TestWorld();
        var (_, drops) = Make(5);

        // Gathered over all the frames, because the drops are still shown until the first flicker.
        bool hidSome = false;
        for (int i = 0; i < 60; i++)
        {
            world.Step(1, Frame);
            hidSome |= drops.Any(d => !d.ActiveSelf);
        }

        Assert.True(hidSome);

        Assert.Contains(world.LogLines, l => l.Contains("5 fake drops", StringComparison.Ordinal));
    }

    [Fact]
    public void InALevelEachFlickerHidesTwentyDrawsOfDrops()
    {
        using var world = new TestWorld();
        // Adds a fake tank to the level's text just before the player entry. If that key were
        // written differently, nothing would be inserted and Assert.Single below would fail.
        var json = GameLevels.ShippedJson(1).Replace("\"player\":", "\"fakeTanks\": [ { \"position\": [-5.5, 10.5] } ],\n  \"player\":", StringComparison.Ordinal);
        var d = PlayDriver.Start(GameLevels.Single(json), 1);
        var fake = Assert.Single(d.Map!.GameObject.GetComponentsInChildren<TankFakeController>());
        Assert.Equal(TankFakeController.FakeDropCount, fake.giotNuocFake.Length);

        // Twenty draws from 131 drops leave 131 × (1 − (130/131)^20) ≈ 18.6 of them hidden on
        // average; nineteen or twenty-one draws would average 17.7 or 19.5.
        d.Step(10); // past the first flicker
        int frames = 0, hidden = 0;
        for (int i = 0; i < 1200; i++)
        {
            d.Step();
            int now = fake.giotNuocFake.Count(g => !g.ActiveSelf);
            Assert.InRange(now, 1, 20);
            hidden += now;
            frames++;
        }
        double mean = hidden / (double)frames;
        // The bounds lie between the neighbouring averages of 17.7 and 19.5, so one draw more or
        // fewer fails, while 1,200 frames leave room for random spread around 18.6.
        Assert.True(mean is > 18.2 and < 19.0, $"on average {mean:0.00} drops hidden");
    }
}
