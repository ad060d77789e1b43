/*
 * Measures step times of one crowded level with drawing on and off, and prints medians. Nothing is
 * asserted, so it fails only on an exception. ForcedScene's Keep runs before each timed step,
 * outside the stopwatch.
 */
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Xunit;
using Xunit.Abstractions;

namespace Acidflow.Tests.Perf;

public class ScratchRollers(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        var levels = LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder());
        int lvl = 23;
        var ground = BenchDrops.Ground(levels[lvl]!)!.Value;
        output.WriteLine($"ground {ground}");
        var d = PlayDriver.Start(levels, lvl, 1);
        var scene = new BenchDrops.ForcedScene(d.Game.tankController, 400, 0.5f, ground);
        var world = PhysicsWorld3D.Attach(d.Engine).Jitter;
        var variants = new (string name, Action set)[]
        {
            ("draw", () => { d.Engine.DrawingEnabled = true; }),
            ("nodraw", () => { d.Engine.DrawingEnabled = false; }),
        };
        using var replay = new RawPhysicsReplay(d.Engine);
        var times = variants.Select(_ => new List<double>()).ToArray();
        // The variants take turns within each round, so warm-up and slow drift of the machine fall
        // on both alike.
        for (int round = 0; round < 12; round++)
            for (int v = 0; v < variants.Length; v++)
            {
                variants[v].set();
                for (int f = 0; f < 60; f++)
                {
                    scene.Keep();
                    var sw = System.Diagnostics.Stopwatch.StartNew();
                    d.Step();
                    // The first 10 frames after a switch are left out, which gives 12 rounds of 50
                    // samples, 600 for each variant.
                    if (f >= 10) times[v].Add(sw.Elapsed.TotalMilliseconds);
                }
            }
        output.WriteLine($"game3d p50 {BenchStats.Median(replay.GameStepMs):0.000} raw {BenchStats.Median(replay.RawStepMs):0.000}");
        // The moving count is taken once the whole run is over, so it is the same on both lines.
        for (int v = 0; v < variants.Length; v++) output.WriteLine($"{variants[v].name}: p50 {BenchStats.Median(times[v]):0.000} ms moving {BenchDrops.CountMoving(d.Game.tankController)}");
    }
}
