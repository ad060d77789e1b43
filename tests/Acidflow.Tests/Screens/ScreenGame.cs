using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;
using Acidflow.Platform.UI;
using Xunit;

namespace Acidflow.Tests.Screens;

/// <summary>
/// The real game scene, headless, with the test levels: started into the menu (or straight into
/// a level), driven through its buttons with the scripted pointer, at a fixed 1/60 s frame.
/// </summary>
public sealed class ScreenGame : IDisposable
{
    private static readonly Lazy<LevelLibrary> SharedLevels = new(() => LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder()));

    public ScreenGame(bool tutorialPlayed = true, int? level = null, bool persistentPrefs = false, Action? prefs = null,
        int width = 1080, int height = 1920, LevelLibrary? levels = null)
    {
        World = new TestWorld(width: width, height: height, persistentPrefs: persistentPrefs);
        if (tutorialPlayed) DataPlayer.IsPlayTutorial = true;
        prefs?.Invoke();
        GameScene.ConfigurePhysics(Engine);
        Engine.LoadScene(() => Game = GameScene.Build(new GameScene.Options { Levels = levels ?? SharedLevels.Value, Level = level }));
        Step();
    }

    public TestWorld World { get; }
    public Engine Engine => World.Engine;
    public ScriptedInput Input => World.Input;
    public Game Game { get; private set; } = null!;

    public MainMenuUI Menu => Game.mainMenuUI!;
    public SelectLevelUI Select => Game.selectLevelUI!;
    public InGameUI Hud => Game.inGameUI!;
    public EndGameUI End => Hud.endGameUI!;
    public SettingUI Settings => Menu.settingUI!;
    public Button_Start Play => Engine.Scene.FindFirst<Button_Start>(includeInactive: true)!;
    public Btn_SelectLevel Levels => Engine.Scene.FindFirst<Btn_SelectLevel>(includeInactive: true)!;

    public SilentAudio Audio => (SilentAudio)Engine.Audio;

    public static string ClipName(int index) => SoundBank.Clips[index].Name;

    /// <summary>One-shot clicks heard since the audio events were last cleared.</summary>
    public int Clicks => Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == ClipName(SoundBank.Click));

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, int maxFrames = 1200) => World.StepUntil(condition, maxFrames);

    /// <summary>A press and release on the middle of a canvas button, then one frame more.</summary>
    public void Tap(UIButton button)
    {
        Input.Tap(button.GameObject.GetComponent<UIWidget>()!.ScreenRect.Center);
        Step(2);
    }

    /// <summary>Taps the button on the object, or the one inside it (a button grouped with its caption).</summary>
    /// <summary>A key pressed for one frame, then <paramref name="after"/> more frames stepped.</summary>
    public void PressKey(Key key, int after = 1)
    {
        Input.Key(key);
        Step(1 + after);
    }

    /// <summary>A pad button pressed for one frame, then <paramref name="after"/> more frames stepped.</summary>
    public void PressPad(PadButton button, int after = 1)
    {
        Input.Pad(button);
        Step(1 + after);
    }

    public void Tap(GameObject button) => Tap(button.GetComponent<UIButton>() ?? button.GetComponentInChildren<UIButton>()!);

    public Vector2 ScreenOf(Vector3 world) => Game.mainCamera.WorldToScreenPoint(world);

    /// <summary>Makes a connection as the player's drag does (it counts as a move).</summary>
    public void Connect(string hose, string mouth)
    {
        var map = Game.currentPlayingMap!;
        var h = map.GameObject.GetComponentsInChildren<MoveablePipe>().Single(p => p.GameObject.Name == "Hose " + hose);
        var m = map.GameObject.GetComponentsInChildren<ImMoveAbleMouth>().Single(x => x.GameObject.Name == "Mouth " + mouth);
        Game.Connect(h, m, Game.GameObject, false);
    }

    /// <summary>Plays the current level to its end screen: its solution (won) or a wrong move (lost).</summary>
    public void PlayToEnd(bool win)
    {
        int n = Game.currentPlayingMapOrder;
        var solution = Game.mapTemplates[n - 1]!.File.HintConnects[0];
        var (hose, mouth) = win ? (solution.Pipe, solution.Mouth) : WrongMoves[n];
        Connect(hose, mouth);
        Assert.True(StepUntil(() => End.IsOpen, 1500), $"level {n} never reached its end screen");
    }

    /// <summary>A move that loses each test level.</summary>
    private static readonly Dictionary<int, (string hose, string mouth)> WrongMoves = new()
    {
        [1] = ("h2", "C1"),
        [2] = ("h1", "X1"),
        [3] = ("h1", "L1"),
    };

    /// <summary>Starts the game again: the stored preferences read back from their file, the scene built afresh.</summary>
    public void Restart()
    {
        PreferencesStore.Current = new PreferencesStore(PreferencesStore.Current.FilePath!);
        Engine.ReloadScene();
        Step();
    }

    public void Dispose()
    {
        GameTime.TimeScale = 1f;
        World.Dispose();
    }
}
