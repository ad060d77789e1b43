using System.Globalization;
using System.Numerics;
using System.Text;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>
/// Writes down every frame's input as it comes from the window or a script (pointer, keys, pad,
/// wheel, focus and the frame's length), before the game reads it, as an input script that
/// replays the run: to a file for the whole run (--record), and in memory since the last level
/// load, which F9 saves under replays/ in the data folder. Frames with no input fold into "wait N".
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    public const string ReplayFolder = "replays";

    /// <summary>The length of a frame that the script leaves unsaid.</summary>
    public const float StandardFrameTime = HostOptions.HeadlessFrameTime;

    private readonly IInputSource inner;
    private readonly Engine engine;
    private readonly StringBuilder line = new(64);
    private readonly StringBuilder levelLines = new(4096);
    private readonly Action<int> onLevelLoading;
    private TextWriter? file;
    private int fileIdle, levelIdle;
    private Vector2 lastPosition;
    private ReplayHeader? levelHeader;
    private bool warnedResize;
    private int frame, endFrame, parts;
    private bool ended;
    private Vector2 startViewport;

    private InputRecorder(Engine engine, IInputSource inner)
    {
        this.engine = engine;
        this.inner = inner;
        onLevelLoading = OnLevelLoading;
        Game.LevelLoading += onLevelLoading;
        startViewport = new Vector2(engine.ScreenWidth, engine.ScreenHeight);
    }

    /// <summary>The recorder of the running game, if one is installed.</summary>
    public static InputRecorder? Current { get; private set; }

    /// <summary>The last replay F9 saved, for the note and the tests.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>
    /// Puts a recorder between the engine and its input source (before anything else wraps it).
    /// <paramref name="recordPath"/>: the whole run goes to that file as well; its header names the
    /// seed, the game's version, the level started into and the viewport.
    /// </summary>
    public static InputRecorder Install(Engine engine, string? recordPath = null, int? level = null)
    {
        var recorder = new InputRecorder(engine, engine.InputSource);
        engine.InputSource = recorder;
        Current = recorder;
        if (recordPath != null) recorder.OpenFile(recordPath, level);
        return recorder;
    }

    /// <summary>The file asked for could not be written: the run goes on unrecorded.</summary>
    public bool RecordFailed { get; private set; }

    private void OpenFile(string path, int? level)
    {
        try
        {
            Open(path, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file = null;
            RecordFailed = true;
            Log.Write($"record: cannot write {path} ({e.Message}); the run goes on unrecorded");
        }
    }

    private void Open(string path, int? level)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        file.WriteLine("# Acidflow input recording: replay it with --input-script");
        var header = new ReplayHeader
        {
            Version = GameVersion.Text,
            Seed = GameRandom.Seed,
            Level = level,
            Viewport = startViewport,
        };
        foreach (var l in header.Lines()) file.WriteLine(l);
        Log.Write($"record: writing every input to {path}");
    }

    public void Poll(InputState state)
    {
        inner.Poll(state);
        frame++;
        var game = Game.instance;
        bool endedNow = game.Alive() && game!.isEndGame;
        if (endedNow && !ended) endFrame = frame - 1; // decided in the frame before this one
        ended = endedNow;
        Describe(state, engine.Clock.UnscaledDeltaTime);
        Write(ref fileIdle, file, null);
        // Once a second to disk, so a run that is killed keeps nearly all of its recording.
        if (file != null && frame % 60 == 0) file.Flush();
        if (levelHeader != null) Write(ref levelIdle, null, levelLines);
        if (state.WasKeyPressed(Key.F9)) SaveLevelReplay();
    }

    /// <summary>This frame's input as one script line, or nothing when nothing happened.</summary>
    private void Describe(InputState s, float dt)
    {
        line.Clear();
        parts = 0;
        var c = CultureInfo.InvariantCulture;
        if (dt != StandardFrameTime) Part().Append(c, $"frame-time {Math.Clamp(dt, 1e-6f, InputScript.MaxFrameTime):R}");
        var p = s.Position;
        if (s.Pressed && s.Released) Part().Append(c, $"tap {p.X:R} {p.Y:R}");
        else if (s.Pressed) Part().Append(c, $"press {p.X:R} {p.Y:R}");
        else if (p != lastPosition) Part().Append(c, $"move {p.X:R} {p.Y:R}");
        if (s.Released && !s.Pressed) Part().Append("release");
        foreach (var key in Keys)
            if (key != Key.F9 && s.WasKeyPressed(key)) Part().Append("key ").Append(InputScript.KeyName(key));
        if (s.Pad.AnyPressed)
            foreach (var b in PadButtons)
                if (s.Pad.WasPressed(b)) Part().Append("pad ").Append(InputScript.PadName(b));
        if (s.Wheel != 0f) Part().Append(c, $"wheel {s.Wheel:R}");
        if (s.FocusLost) Part().Append("blur");
        // A frame of its own length and no input still is a frame.
        if (parts == 1 && dt != StandardFrameTime) Part().Append("idle");
        lastPosition = p;
        // Said only when a recording was asked for; the F9 replay kept in memory needs no warning.
        if (file != null && !warnedResize && (engine.ScreenWidth != (int)startViewport.X || engine.ScreenHeight != (int)startViewport.Y))
        {
            warnedResize = true;
            Log.Write($"record: the viewport changed to {engine.ScreenWidth}x{engine.ScreenHeight}; positions after this are in the new size, so the replay may differ");
        }
    }

    private StringBuilder Part() => parts++ == 0 ? line : line.Append("; ");

    private void Write(ref int idle, TextWriter? to, StringBuilder? into)
    {
        if (to == null && into == null) return;
        if (line.Length == 0)
        {
            idle++;
            return;
        }
        if (idle > 0)
        {
            if (to != null) to.Write(string.Create(CultureInfo.InvariantCulture, $"wait {idle}\n"));
            else into!.Append(CultureInfo.InvariantCulture, $"wait {idle}\n");
            idle = 0;
        }
        if (to != null) { to.Write(line); to.Write('\n'); }
        else into!.Append(line).Append('\n');
    }

    // The level's replay starts at its load: its header holds what the run had there.
    private void OnLevelLoading(int level)
    {
        if (Engine.Current != engine) return;
        var clock = engine.Clock;
        levelHeader = new ReplayHeader
        {
            Version = GameVersion.Text,
            Seed = GameRandom.Seed,
            Level = level,
            Viewport = new Vector2(engine.ScreenWidth, engine.ScreenHeight),
            Clock = new Vector3(clock.Time, clock.UnscaledTime, clock.PhysicsRemainder),
            RandomDraws = GameRandom.Draws,
        };
        levelLines.Clear();
        ended = false;
        // The replay's first frame loads the level, as this frame did, with none of this frame's input.
        if (clock.UnscaledDeltaTime != StandardFrameTime)
            levelLines.Append(CultureInfo.InvariantCulture, $"frame-time {Math.Clamp(clock.UnscaledDeltaTime, 1e-6f, InputScript.MaxFrameTime):R}\n");
        levelIdle = 1;
    }

    /// <summary>
    /// One line on where the run came to: frames, the level, the frame it was decided in, the
    /// drops on each character and the moves, for comparing a run with its replay.
    /// </summary>
    public string Summary()
    {
        var game = Game.instance;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"run: {frame} frames");
        if (game.Alive() && game!.currentPlayingMap.Alive())
        {
            int enemy = game.CurrentEnemy?.giotNuocCount ?? 0, player = game.CurrentPlayer?.giotNuocCount ?? 0;
            string outcome = !game.isEndGame ? "undecided" : enemy > Enemy.WinThreshold ? $"won at frame {endFrame}" : $"lost at frame {endFrame}";
            sb.Append(CultureInfo.InvariantCulture, $"; level {game.currentPlayingMapOrder} {outcome}; enemy {enemy} drops, player {player} drops, {game.MoveTurn} moves");
        }
        else sb.Append("; no level loaded");
        return sb.ToString();
    }

    /// <summary>The input script of the level being played, from its load to now; null when no level was loaded.</summary>
    public string? LevelReplay()
    {
        if (levelHeader == null) return null;
        var sb = new StringBuilder(levelLines.Length + 256);
        sb.Append("# Acidflow replay of level ").Append(levelHeader.Level).Append(", from its load: replay it with --input-script\n");
        foreach (var l in levelHeader.Lines()) sb.Append(l).Append('\n');
        sb.Append(levelLines);
        if (levelIdle > 0) sb.Append(CultureInfo.InvariantCulture, $"wait {levelIdle}\n");
        return sb.ToString();
    }

    /// <summary>Saves the level's replay as replays/level-NN-DATE.txt in the data folder; says where on screen and in the log.</summary>
    public string? SaveLevelReplay()
    {
        var game = Game.instance;
        string? text = LevelReplay();
        if (text == null || !game.Alive() || !game.currentPlayingMap.Alive())
        {
            ReplayNote.Show("No level to save a replay of");
            return null;
        }
        string dir = Path.Combine(DataPaths.DataDirectory, ReplayFolder);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"level-{levelHeader!.Level:00}-{stamp}";
        try
        {
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, name + ".txt");
            for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{name}-{i}.txt");
            string temp = path + ".tmp";
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path);
            LastSaved = path;
            Log.Write($"replay: level {levelHeader.Level} saved to {path}");
            ReplayNote.Show("Replay saved: " + Path.Combine(ReplayFolder, Path.GetFileName(path)));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"replay: cannot save level {levelHeader.Level}'s replay in {dir}: {e.Message}");
            ReplayNote.Show("The replay could not be saved (see the log)");
            return null;
        }
    }

    public void Dispose()
    {
        Game.LevelLoading -= onLevelLoading;
        if (file != null)
        {
            if (fileIdle > 0) file.Write(string.Create(CultureInfo.InvariantCulture, $"wait {fileIdle}\n"));
            fileIdle = 0;
            file.Dispose();
            file = null;
        }
        if (Current == this) Current = null;
    }

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
}
