using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow.Tests.Flow;

/// <summary>
/// A bare water scene for one test: the game's physics layers, a pool of real drops, and on request
/// a game controller with its cameras and a tank controller, without any level.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    /// <summary>One physics step per frame keeps trigger entries one frame apart.</summary>
    public const float StepFrame = 0.02f;

    public FlowRig(int drops = 12, bool withGame = true, bool withTank = true, int seed = 1)
    {
        World = new TestWorld(seed);
        // Singletons of an earlier test's scene must not answer for this one.
        Game.instance = null;
        SoundAndMusicController.instance = null;
        GameScene.ConfigurePhysics(World.Engine);
        var holder = new GameObject("Drops");
        Drops = new GiotNuoc[drops];
        for (int i = 0; i < drops; i++) Drops[i] = MakeDrop(holder.Transform, "Drop " + i);
        if (withTank)
        {
            Tank = new GameObject("Tank Controller").AddComponent<TankController>(t => t.giotNuocsOriginal = Drops);
            Tank.ResetList();
        }
        if (withGame) Game = MakeGame(Tank);
    }

    public TestWorld World { get; }
    public GiotNuoc[] Drops { get; }
    public TankController? Tank { get; }
    public Game? Game { get; }

    public static GiotNuoc MakeDrop(Transform? parent, string name, string tag = GiotNuoc.DropTag)
    {
        var d = new GameObject(name, parent) { Tag = tag, Layer = Layers.Drop };
        d.AddComponent<Rigidbody>(r => r.Mass = GameScene.DropMass);
        d.AddComponent<SphereCollider>(s => s.Radius = GameScene.DropRadius);
        var drop = d.AddComponent<GiotNuoc>();
        d.SetActive(false);
        return drop;
    }

    /// <summary>A game controller with no levels: it starts into nothing and leaves the pointer alone.</summary>
    public static Game MakeGame(TankController? tank)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>(c => c.OrthographicSize = Game.BaseCameraSize);
        var fx = new GameObject("Effect Camera").AddComponent<Camera>(c => c.OrthographicSize = Game.BaseCameraSize);
        var background = new GameObject("Background");
        return new GameObject("Game").AddComponent<Game>(g =>
        {
            g.mainCamera = cam;
            g.effectCamera = fx;
            g.meshWithTexture = background.Transform;
            g.tankController = tank!;
        });
    }

    /// <summary>A trigger volume on the return layer, tagged "GoBack" unless told otherwise.</summary>
    public static GameObject MakeVolume(Vector3 at, string tag = GiotNuoc.ReturnTag)
    {
        var v = new GameObject("Volume") { Layer = Layers.Return, Tag = tag };
        v.Transform.Position = at;
        v.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 2f, 2f); b.IsTrigger = true; });
        return v;
    }

    /// <summary>A free mouth that no level groups: only its own queue feeds it.</summary>
    public static WaterMouth MakeMouth(string name, bool plugged = false)
    {
        var m = new GameObject(name).AddComponent<WaterMouth>();
        m.isConnect = plugged;
        return m;
    }

    /// <summary>Makes every mouth in the list share one group, in list order.</summary>
    public static List<WaterMouth> Group(params WaterMouth[] members)
    {
        var group = new List<WaterMouth>(members);
        foreach (var m in members) m.groupWaterMouth = group;
        return group;
    }

    public void Queue(WaterMouth mouth, int count, int from = 0)
    {
        for (int i = from; i < from + count; i++) mouth.giotNuocs.Enqueue(Drops[i]);
    }

    public void Step(int frames = 1) => World.Step(frames, StepFrame);

    public void Dispose() => World.Dispose();
}
