using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// Builds the game's scene: cameras, background, the drop pool and tank controller, sound,
/// weather, screens, services and the game controller that ties them together.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Drops in the pool. Measured on the shipped levels' solutions: a feed mouth whose group has
    /// one free mouth gains a queued drop every frame, and the enemy keeps absorbing after a win,
    /// so about 560 drops are out when the busiest level is won and about 1300 when its end
    /// screen opens. 1200 keeps water flowing through the win.
    /// </summary>
    public const int PoolSize = 1200;

    public const float DropMass = 0.0015f;
    public const float DropRadius = 0.14f;

    /// <summary>What to start into.</summary>
    public sealed class Options
    {
        public bool TestStart { get; init; }
        public int? Level { get; init; }
        public LevelLibrary Levels { get; init; } = new();
    }

    public static void ConfigurePhysics(Engine engine)
    {
        var world = PhysicsWorld3D.Attach(engine);
        // Drops pass through each other and through the grab handles and mouth boxes; they
        // bounce off the level and enter the characters' and return volumes.
        for (int layer = 0; layer < 32; layer++) world.SetLayerCollision(Layers.Drop, layer, false);
        world.SetLayerCollision(Layers.Drop, Layers.Level, true);
        world.SetLayerCollision(Layers.Drop, Layers.Character, true);
        world.SetLayerCollision(Layers.Drop, Layers.Return, true);
    }

    public static Game Build(Options options)
    {
        var templates = new LevelTemplate?[LevelLibrary.LevelCount];
        for (int n = 1; n <= LevelLibrary.LevelCount; n++)
            if (options.Levels[n] is { } file) templates[n - 1] = new LevelTemplate(n, file);

        var mainCam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        mainCam.Transform.Position = new Vector3(0, 0, -10);
        var camera = mainCam.AddComponent<Camera>(c => { c.OrthographicSize = Game.BaseCameraSize; c.CullingMask = ~(1 << Layers.Effects); });
        mainCam.AddComponent<PositionTween>(t => t.duration = 0.9f);

        var fxCam = new GameObject("Effect Camera");
        fxCam.Transform.Position = new Vector3(0, 0, -10);
        var effectCamera = fxCam.AddComponent<Camera>(c => { c.OrthographicSize = Game.BaseCameraSize; c.Depth = 1; c.CullingMask = 1 << Layers.Effects; });

        mainCam.AddComponent<ViewShake>(v => v.cameras = new[] { camera, effectCamera });

        var background = new GameObject("Background");
        background.Transform.Position = new Vector3(0, 0, 1);
        background.AddComponent<TexturedQuad>(q =>
        {
            q.Texture = BackgroundArt.Make();
            q.SortingOrder = -1000;
            q.Margin = 1.25f;
        });

        var tank = BuildDropPool();
        var sound = SoundSetup.Build();
        var weather = WeatherSetup.Build();

        var ui = ScreenSetup.Build();
        var services = new GameObject("Services");
        services.AddComponent<ServiceBridge>();
        ServiceSetup.AddTo(services);
        Scene.Current!.KeepAcrossReloads(services);

        var gameObj = new GameObject("Game");
        return gameObj.AddComponent<Game>(g =>
        {
            g.isTest = options.TestStart || options.Level != null;
            g.startLevel = options.Level ?? 1;
            g.mapTemplates = templates;
            g.mainCamera = camera;
            g.effectCamera = effectCamera;
            g.meshWithTexture = background.Transform;
            g.tankController = tank;
            g.weatherController = weather;
            g.inGameUI = ui.InGame;
            g.mainMenuUI = ui.MainMenu;
            g.selectLevelUI = ui.SelectLevel;
            g.tutorialController = ui.Tutorial;
        });
    }

    private static TankController BuildDropPool()
    {
        var holder = new GameObject("Drops");
        var texture = DropArt.Make();
        var drops = new GiotNuoc[PoolSize];
        for (int i = 0; i < PoolSize; i++)
        {
            var d = new GameObject("Drop", holder.Transform) { Tag = GiotNuoc.DropTag, Layer = Layers.Drop };
            d.AddComponent<Rigidbody>(r => r.Mass = DropMass);
            d.AddComponent<SphereCollider>(s => s.Radius = DropRadius);
            d.AddComponent<SpriteRenderer>(s => { s.Texture = texture; s.Size = new Vector2(DropRadius * 2.8f); s.SortingOrder = 20; });
            drops[i] = d.AddComponent<GiotNuoc>();
            d.SetActive(false);
        }
        var tankObj = new GameObject("Tank Controller");
        var tank = tankObj.AddComponent<TankController>(t => t.giotNuocsOriginal = drops);
        tank.giotNuocs = new List<GiotNuoc>(drops);
        return tank;
    }
}
