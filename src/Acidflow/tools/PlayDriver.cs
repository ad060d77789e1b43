using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Headless;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// Plays a level headless the way a player would: presses on a hose head, drags to a mouth, lets
/// go, and runs the level until it is decided. Tests and the level checks share it.
/// </summary>
public sealed class PlayDriver
{
    public const float FrameTime = 1f / 60f;

    private PlayDriver(Engine engine, ScriptedInput input, Game game)
    {
        Engine = engine;
        Input = input;
        Game = game;
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    public Game Game { get; }
    public int Frames { get; private set; }

    /// <summary>Whether frames are drawn (to the null backend when headless). Drawing changes nothing in play, so the checks skip it.</summary>
    public bool Draws { get; set; } = true;

    public Map? Map => Game.currentPlayingMap;

    /// <summary>A headless engine with the game scene, started straight into a level (0: the normal start into the menu).</summary>
    public static PlayDriver Start(LevelLibrary levels, int level, int seed = 1, Action<Engine>? beforeScene = null, bool draws = true)
    {
        GameRandom.Reseed(seed);
        var input = new ScriptedInput();
        var engine = HeadlessHost.CreateEngine(input);
        GameScene.ConfigurePhysics(engine);
        beforeScene?.Invoke(engine);
        Game? game = null;
        engine.LoadScene(() => game = GameScene.Build(new GameScene.Options { Levels = levels, Level = level > 0 ? level : null }));
        var driver = new PlayDriver(engine, input, game!) { Draws = draws };
        driver.Step(); // start-up loads the level
        return driver;
    }

    /// <summary>
    /// Destroys the scene so nothing of it stays reachable once the play is over: class-wide events
    /// (vibration, messaging) hold on to enabled objects, and with them the whole engine.
    /// </summary>
    public void TearDown()
    {
        foreach (var root in Engine.Scene.Roots.ToArray()) GameObject.Destroy(root);
        Engine.Frame(FrameTime, false);
        if (Game.instance == Game) Game.instance = null;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime, Draws);
            Frames++;
        }
    }

    public MoveablePipe? FindHose(string id) => Map?.FindHose(id);

    public ImMoveAbleMouth? FindMouth(string id) => Map?.FindMouth(id);

    public Vector2 ScreenPoint(Vector3 world) => Game.mainCamera.WorldToScreenPoint(world);

    /// <summary>
    /// Drags a hose's head onto a mouth through the pointer: press on the head, move over the mouth
    /// in small steps, hold until it connects (or a second passes), release.
    /// Returns whether the hose ended connected to that mouth.
    /// </summary>
    public bool Connect(string hoseId, string mouthId, int dragFrames = 20)
    {
        var hose = FindHose(hoseId) ?? throw new ArgumentException($"no hose '{hoseId}' in level {Game.currentPlayingMapOrder}");
        var mouth = FindMouth(mouthId) ?? throw new ArgumentException($"no mouth '{mouthId}' in level {Game.currentPlayingMapOrder}");
        return Drag(hose, mouth.Transform.Position, dragFrames) && hose.connectingMouth == mouth;
    }

    /// <summary>Presses on a hose head, drags to a world point and holds; true once it connected anywhere.</summary>
    public bool Drag(MoveablePipe hose, Vector3 to, int dragFrames = 20, int holdFrames = 60)
    {
        var from = ScreenPoint(hose.dauOng.Transform.Position);
        var target = ScreenPoint(to);
        Input.Press(from).Drag(from, target, dragFrames);
        for (int i = 0; i < dragFrames + 1; i++)
        {
            Step();
            if (hose.isLock && !Game.IsDragging) break;
        }
        for (int i = 0; i < holdFrames && !hose.isLock; i++) Step();
        while (Input.PendingSteps > 0) Step();
        Input.Release();
        Step();
        return hose.isLock;
    }

    /// <summary>Presses on a connected hose's head and lets go: pulls it off its mouth.</summary>
    public void PullOff(string hoseId)
    {
        var hose = FindHose(hoseId) ?? throw new ArgumentException($"no hose '{hoseId}'");
        var at = ScreenPoint(hose.dauOng.Transform.Position);
        Input.Press(at).Release();
        Step(2);
    }

    public PlayResult RunUntilDecided(float maxSeconds = 60f)
    {
        int limit = (int)(maxSeconds / FrameTime);
        for (int i = 0; i < limit && !Game.isEndGame; i++) Step();
        // Let the outcome sequence finish: the zoom and the hand-over to the end screen.
        for (int i = 0; i < 240 && Game.isEndGame && Game.inGameUI is { } ui && ui.outcome == ""; i++) Step();
        return Result();
    }

    public PlayResult Result()
    {
        var outcome = !Game.isEndGame ? PlayOutcome.Undecided
            : (Game.CurrentEnemy?.giotNuocCount ?? 0) > Enemy.WinThreshold ? PlayOutcome.Won : PlayOutcome.Lost;
        return new PlayResult(Game.currentPlayingMapOrder, outcome, Game.CurrentEnemy?.giotNuocCount ?? 0,
            Game.CurrentPlayer?.giotNuocCount ?? 0, Game.RealTimePlay, Game.MoveTurn, Frames * FrameTime);
    }
}

public enum PlayOutcome
{
    Undecided,
    Won,
    Lost,
}

/// <summary>What a played level came to.</summary>
public sealed record PlayResult(int Level, PlayOutcome Outcome, int EnemyDrops, int PlayerDrops, int Seconds, int Moves, float SimulatedSeconds)
{
    public override string ToString() =>
        $"level {Level}: {Outcome.ToString().ToLowerInvariant()}, enemy {EnemyDrops} drops, player {PlayerDrops} drops, {Seconds} s, {Moves} moves";
}
