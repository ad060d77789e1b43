using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow.Tests.Pipes;

/// <summary>
/// A headless world for the hose and mouth tests: hoses built by the level builder, fixed mouths
/// and pipes made by hand, and an optional bare game controller for its tuning values.
/// </summary>
public sealed class PipeWorld : IDisposable
{
    private Game? game;

    public PipeWorld(int seed = 1) => World = new TestWorld(seed);

    public TestWorld World { get; }

    /// <summary>A hose hung from a fresh mouth object at <paramref name="at"/>, resting along <paramref name="rotation"/> degrees.</summary>
    public MoveablePipe Hose(int segments = 20, float rotation = 0f, Vector3? at = null, int type = 1,
        List<float[]>? forceCurve = null)
    {
        var mount = new GameObject("Mount");
        mount.Transform.Position = at ?? Vector3.Zero;
        return LevelBuilder.BuildHose(mount, new HoseData
        {
            Id = "h", Type = type, Segments = segments, Rotation = rotation, ForceCurve = forceCurve,
        });
    }

    /// <summary>A fixed mouth (with its press box) facing along <paramref name="rotation"/> degrees.</summary>
    public ImMoveAbleMouth FixedMouth(Vector3 at, float rotation = 0f, Transform? parent = null, Transform? sprayFrom = null)
    {
        var obj = new GameObject("Mouth", parent);
        obj.Transform.Position = at;
        obj.Transform.Rotation = rotation;
        var box = obj.AddComponent<BoxCollider>(b => b.Size = LevelBuilder.MouthBox);
        return obj.AddComponent<ImMoveAbleMouth>(m =>
        {
            m.col = box;
            m.otherSprayWaterTransform = sprayFrom;
        });
    }

    /// <summary>A bare game controller: no level, no screens, only its values.</summary>
    public Game Game(Action<Game>? configure = null)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        var fx = new GameObject("Effect Camera").AddComponent<Camera>();
        var bg = new GameObject("Background");
        game = new GameObject("Game").AddComponent<Game>(g =>
        {
            g.mainCamera = cam;
            g.effectCamera = fx;
            g.meshWithTexture = bg.Transform;
            configure?.Invoke(g);
        });
        return game;
    }

    /// <summary>A queued drop with no body: spraying it only activates and places it.</summary>
    public static GiotNuoc Drop()
    {
        var obj = new GameObject("Drop");
        obj.SetActive(false);
        return obj.AddComponent<GiotNuoc>();
    }

    /// <summary>A mouth that only holds a drop count, for switching a hose's water on and off.</summary>
    public static WaterMouth GiveWater(MoveablePipe pipe)
    {
        var holder = new GameObject("Water").AddComponent<WaterMouth>();
        pipe.dauOng.groupWaterMouth = new List<WaterMouth> { pipe.dauOng, holder };
        return holder;
    }

    public static Vector3[] Positions(MoveablePipe pipe) => pipe.trans.Select(t => t.Position).ToArray();

    public void Step(int frames = 1, float dt = TestWorld.Frame) => World.Step(frames, dt);

    public void Dispose()
    {
        // The controller is class-wide; leave none behind for the next test.
        if (game != null) GameObject.Destroy(game.GameObject);
        World.Dispose();
    }
}
