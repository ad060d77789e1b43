using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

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
        // The drops are the only moving bodies, and they are spheres.
        world.FlatContactPoints = false;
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
        var curtain = BuildTutorialCurtain(mainCam.Transform);

        var backgroundArt = BackgroundArt.Make();
        var background = new GameObject("Background");
        background.Transform.Position = new Vector3(0, 0, 1);
        background.AddComponent<TexturedQuad>(q =>
        {
            q.Texture = backgroundArt;
            q.SortingOrder = -1000;
            q.Margin = 1.25f;
        });

        var tank = BuildDropPool();
        var sound = SoundSetup.Build();
        var weather = WeatherSetup.Build();

        var ui = ScreenSetup.Build();
        ui.InGame.hintController = BuildHint(camera, ui.HintCurtain, backgroundArt);
        var tutorial = ui.Tutorial;
        tutorial.blackPurdah = curtain;
        tutorial.mainCamera = camera;
        tutorial.effectCamera = effectCamera;
        tutorial.meshWithTexture = background.Transform;
        var services = new GameObject("Services");
        services.AddComponent<ServiceBridge>();
        ServiceSetup.AddTo(services);
        Scene.Current!.KeepAcrossReloads(services);

        // A level file dropped onto the window is played at once.
        new GameObject("Level Drop").AddComponent<LevelDropTarget>();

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

    /// <summary>
    /// The tutorial's dimming: a big translucent sheet carried by the main camera, drawn above the
    /// level (orders up to 20) and below what the tutorial raises to 100.
    /// </summary>
    private static TweenAlpha BuildTutorialCurtain(Transform camera)
    {
        var sheet = new GameObject("Tutorial Curtain", camera);
        sheet.Transform.LocalPosition = new Vector3(0, 0, 10);
        sheet.AddComponent<ShapeRenderer>(s =>
        {
            s.Kind = ShapeKind.Rectangle;
            s.Size = new Vector2(200f, 200f);
            s.Fill = new Color(0f, 0f, 0f, 0.72f);
            s.SortingOrder = 50;
            s.Alpha = 0f;
        });
        return sheet.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = 0.6f;
            t.IgnoreTimeScale = true;
        });
    }

    /// <summary>The hint camera looks at the copy of the level built 100 units below; it draws only while the copy shows.</summary>
    private static HintController BuildHint(Camera mainCamera, TweenAlpha curtain, Texture backgroundArt)
    {
        var hintCam = new GameObject("Hint Camera");
        hintCam.Transform.Position = new Vector3(0, HintController.HintY, -10);
        var camera = hintCam.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = Game.BaseCameraSize;
            c.CullingMask = ~(1 << Layers.Effects);
            c.Enabled = false;
        });
        var background = new GameObject("Hint Background");
        background.Transform.Position = new Vector3(0, HintController.HintY, 1);
        background.AddComponent<TexturedQuad>(q =>
        {
            q.Texture = backgroundArt;
            q.SortingOrder = -1000;
            q.Margin = 1.25f;
        });
        return hintCam.AddComponent<HintController>(h =>
        {
            h.taBlackPurdah = curtain;
            h.hintCamera = camera;
            h.mainCamera = mainCamera;
            h.hintBackground = background.Transform;
        });
    }

    /// <summary>One acid drop: a small sphere with a rigid body on the drop layer, drawn as a glowing sprite.</summary>
    public static GameObject MakeDrop(Transform? parent, Texture texture)
    {
        var d = new GameObject("Drop", parent) { Tag = GiotNuoc.DropTag, Layer = Layers.Drop };
        d.AddComponent<Rigidbody>(r => r.Mass = DropMass);
        d.AddComponent<SphereCollider>(s => s.Radius = DropRadius);
        d.AddComponent<SpriteRenderer>(s => { s.Texture = texture; s.Size = new Vector2(DropRadius * 2.8f); s.SortingOrder = 20; });
        return d;
    }

    private static TankController BuildDropPool()
    {
        var holder = new GameObject("Drops");
        var texture = DropArt.Make();
        var drops = new GiotNuoc[PoolSize];
        for (int i = 0; i < PoolSize; i++)
        {
            var d = MakeDrop(holder.Transform, texture);
            drops[i] = d.AddComponent<GiotNuoc>();
            d.SetActive(false);
        }
        var tankObj = new GameObject("Tank Controller");
        var tank = tankObj.AddComponent<TankController>(t => t.giotNuocsOriginal = drops);
        tank.giotNuocs = new List<GiotNuoc>(drops);
        return tank;
    }
}
