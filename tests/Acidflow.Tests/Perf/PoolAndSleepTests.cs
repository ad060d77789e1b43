/*
 * Checks that a level played to a win adds no physics bodies, that slow drops fall asleep while
 * fast ones roll on, and that the flat contact setting leaves a drop's path unchanged. The first
 * test plays a real level through PlayDriver. The others lay a ground in a TestWorld, call
 * GameScene.ConfigurePhysics before making any body, then step for a fixed time and look at the
 * drop.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;
using Acidflow.Tests.Physics;
using Xunit;

namespace Acidflow.Tests.Perf;

/// <summary>The drop pool's bodies exist before play, and a drop that has come to rest sleeps.</summary>
public class PoolAndSleepTests
{
    [Fact]
    public void PlayingALevelMakesNoNewBodies()
    {
        var levels = LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder());
        using var quiet = new TestWorld(); // for its log capture and fresh singletons
        var d = PlayDriver.Start(levels, 1, 1);
        var world = PhysicsWorld3D.Attach(d.Engine);
        // Taken after the level has started but before any pipe is connected, so the bodies of the
        // pool are already in the count.
        int bodies = world.BodyCount;
        Assert.True(bodies >= GameScene.PoolSize, $"{bodies} bodies for a pool of {GameScene.PoolSize}");

        foreach (var c in levels[1]!.HintConnects) d.Connect(c.Pipe, c.Mouth);
        var result = d.RunUntilDecided(60f);

        Assert.Equal(PlayOutcome.Won, result.Outcome);
        // More than 100 drops must have left the pool, or an unchanged body count would prove
        // nothing.
        Assert.True(d.Game.tankController.CountOutOfPool() > 100);
        Assert.Equal(bodies, world.BodyCount);
    }

    [Theory]
    [InlineData(0.2f, true)]   // creeping: comes to rest and sleeps
    [InlineData(1.5f, false)]  // really rolling: keeps going
    public void ASlowRollerOnFlatGroundSleeps(float speed, bool sleeps)
    {
        using var w = new TestWorld();
        GameScene.ConfigurePhysics(w.Engine);
        PhysicsScene.StaticBox("Ground", new Vector3(0, -1, 0), new Vector3(200, 1, 2), Layers.Level);
        var drop = GameScene.MakeDrop(null, new Texture(1, 1, Color.White));
        var g = drop.AddComponent<GiotNuoc>();
        drop.SetActive(false);
        new GameObject("Tank").AddComponent<TankController>(t => t.giotNuocsOriginal = new[] { g });

        // The ground's top is at -1 + 0.5 = -0.5, so adding the radius sets the drop just touching
        // it. The push is speed times mass, which makes the starting speed the row's own whatever
        // the drop weighs.
        g.Launch(new Vector3(0, -0.5f + GameScene.DropRadius, 0), new Vector3(speed, 0, 0) * GameScene.DropMass);
        w.StepSeconds(0.5f);
        // Even the slow drop is still awake after half a second, so its later sleep comes from
        // settling and not from the launch.
        Assert.False(g.Body!.IsSleeping);

        w.StepSeconds(2.5f);
        Assert.Equal(sleeps, g.Body!.IsSleeping);
        // Rules out a drop that fell asleep where it was placed.
        Assert.True(g.Transform.Position.X > 0.1f, "it rolled");
    }

    [Fact]
    public void WithoutTheDropSettingARollerNeverRestsWhileItSpins()
    {
        using var w = new TestWorld();
        GameScene.ConfigurePhysics(w.Engine);
        PhysicsScene.StaticBox("Ground", new Vector3(0, -1, 0), new Vector3(200, 1, 2), Layers.Level);
        // A plain ball of the same size, mass and layer, made without GameScene.MakeDrop, rolling
        // at the 0.2 that lets a game drop sleep.
        var body = PhysicsScene.Drop("Ball", new Vector3(0, -0.5f + GameScene.DropRadius, 0), GameScene.DropRadius, GameScene.DropMass, Layers.Drop);
        w.Step();
        body.Velocity = new Vector3(0.2f, 0, 0);
        w.StepSeconds(3f);
        // Rolling at 0.2 units a second is a spin of 1.4 radians a second, above the default 0.316.
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void FlatContactPointsChangeNothingForADropsPath()
    {
        // Each call builds its own world, so the setting is the only difference between the two
        // runs.
        List<Vector3> Path(bool flat)
        {
            using var w = new TestWorld();
            GameScene.ConfigurePhysics(w.Engine);
            PhysicsWorld3D.Attach(w.Engine).FlatContactPoints = flat;
            PhysicsScene.StaticBox("Ground", new Vector3(0, -1, 0), new Vector3(20, 1, 2), Layers.Level);
            var ramp = PhysicsScene.StaticBox("Ramp", new Vector3(3, 0.5f, 0), new Vector3(4, 0.3f, 2), Layers.Level);
            ramp.Transform.Rotation = 20f;
            var body = PhysicsScene.Drop("Drop", new Vector3(4f, 3f, 0), GameScene.DropRadius, GameScene.DropMass, Layers.Drop);
            w.Step();
            // Thrown left from above the ramp, the drop meets both a sloped and a level surface
            // within the 240 steps.
            body.Velocity = new Vector3(-1.5f, 0.5f, 0);
            var path = new List<Vector3>();
            for (int i = 0; i < 240; i++)
            {
                w.Step();
                path.Add(body.Transform.Position);
            }
            return path;
        }
        var with = Path(true);
        var without = Path(false);
        Assert.True(with[^1].Y < 0f, "it landed"); // it fell onto the ramp and the ground
        // The positions are compared with no tolerance, so a rounding difference in any one step
        // fails the test.
        Assert.Equal(with, without);
    }
}
