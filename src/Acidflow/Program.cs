using Acidflow;
using Acidflow.Platform;
using Acidflow.Platform.Headless;
using Acidflow.Platform.RaylibBackend;
using Acidflow.Platform.Storage;

var cl = CommandLine.Parse(args, out var error);
if (cl == null)
{
    Console.Error.WriteLine($"Acidflow: {error}");
    return 2;
}
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (cl.ColourVisionPath != null) return ColourVision.Run(cl.ColourVisionPath, Console.Out);

// The checks and the benchmark play levels; they must never touch the player's progress, and
// they keep an in-memory store, so they run beside a game on the same folder. The checks' log
// and analytics stay out of the player's data folder too.
bool tool = cl.VerifyLevels || cl.Bench || cl.PlayWorker || cl.ContactSheetPath != null || cl.MonkeyEvents != null;
bool check = cl.VerifyLevels || cl.PlayWorker || cl.ContactSheetPath != null;
DataPaths.SetDataDirectory(cl.DataDir ?? (check ? Directory.CreateTempSubdirectory("acidflow-verify-").FullName : null));
// Held until the process ends: a second game on the folder would overwrite this one's progress.
DataFolderLock? folderLock = null;
// A data folder that cannot be written: the game plays on from what is stored there, keeps
// nothing of this run (no half-kept progress, no log), and says so in one line.
bool readOnlyData = false;
if (!tool)
{
    folderLock = DataFolderLock.TryAcquire(DataPaths.DataDirectory, out bool inUse, out string lockError);
    if (folderLock == null && inUse)
    {
        Console.Error.WriteLine($"Acidflow: {lockError}; close that copy first, or give this one its own folder with --data-dir");
        return 1;
    }
    if (!DataPaths.CanWrite(DataPaths.DataDirectory, out string writeError))
    {
        readOnlyData = true;
        Console.Error.WriteLine($"Acidflow: the data folder {DataPaths.DataDirectory} cannot be written ({writeError}); "
            + "playing on with the progress stored there, but nothing from this run is kept (--data-dir gives another folder)");
    }
    else if (folderLock == null)
    {
        Console.Error.WriteLine($"Acidflow: {lockError}; playing on without the lock");
    }
}
using var heldFolderLock = folderLock;
if (!readOnlyData) Log.OpenFile(DataPaths.LogFile);
// To play, the level files are parsed on a worker while the rest starts up and the window opens;
// only a --level check (and the scene, when it is built) waits for them.
var levelsTask = tool || cl.Demo ? Task.FromResult<LevelLibrary?>(null)
    : Task.Run<LevelLibrary?>(() => LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder()));
CrashReport.Install(readOnlyData ? Path.GetTempPath() : DataPaths.DataDirectory, readOnlyData ? null : DataPaths.LogFile);
GameRandom.Reseed(cl.Seed);
// The sounds come from the cache (or are synthesised) on a worker while the rest starts up.
SoundBank.CacheFolder = cl.DataDir != null && !readOnlyData ? DataPaths.CacheDirectory : SoundBankCache.UserCacheFolder();
SoundBank.Prepare();
PreferencesStore.Current = tool ? new PreferencesStore()
    : readOnlyData ? PreferencesStore.ReadOnlyCopy(DataPaths.PreferencesFile)
    : new PreferencesStore(DataPaths.PreferencesFile);

if (cl.VerifyLevels)
{
    Log.ToStandardError = false;
    // Nobody sees the checks' frames: they do everything but draw.
    Engine.DrawByDefault = false;
    int code = LevelVerifier.Run(LevelLibrary.FindLevelsFolder(), cl.Level, cl.Seed, Console.Out);
    Log.CloseFile();
    return code;
}

if (cl.PlayWorker)
{
    Log.ToStandardError = false;
    int code = PlayWorker.Run(Console.In, Console.Out, LevelLibrary.FindLevelsFolder());
    Log.CloseFile();
    return code;
}

if (cl.ContactSheetPath != null)
{
    Log.ToStandardError = false;
    int code = ContactSheet.Run(cl.ContactSheetPath, cl.Seed, Console.Out);
    Log.CloseFile();
    return code;
}

if (cl.MonkeyEvents is int events)
{
    Log.ToStandardError = false;
    var captured = Log.Capture();
    var report = Monkey.Run(LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder()), events, cl.Seed, captured);
    Log.StopCapture();
    Console.WriteLine(report.Summary());
    foreach (var fault in report.Faults) Log.Write($"monkey: {fault}");
    Log.CloseFile();
    return report.Broken ? 1 : 0;
}

if (cl.Bench)
{
    Log.ToStandardError = false;
    int code = Benchmark.Run(LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder()), Console.Out, cl.Seed);
    Log.CloseFile();
    return code;
}

Acidflow.Platform.Input.ScriptedInput? script = cl.Solve ? new() : null;
ReplayHeader? replay = null;
int? startLevel = cl.Level;
if (cl.InputScriptPath != null)
{
    script = InputScript.Load(cl.InputScriptPath, out var scriptError, out replay);
    if (script == null)
    {
        Console.Error.WriteLine($"Acidflow: {scriptError}");
        return 2;
    }
    // A recorded run starts where it started, with its seed, unless the command line says otherwise.
    ReplaySetup.Apply(replay, script, cl.SeedGiven, ref startLevel, cl.TestStart);
}
// Headless runs draw nothing; only a hidden window can take the picture.
if (cl.Headless && cl.ScreenshotPath != null && !RaylibHost.DisplayAvailable())
{
    Console.Error.WriteLine($"Acidflow: --screenshot needs a display (DISPLAY is not set; try xvfb-run); {cl.ScreenshotPath} not written");
    return 1;
}
LevelLibrary? Levels() => levelsTask.GetAwaiter().GetResult();

// --edit: the level editor on a numbered level of the checkout's content/levels, or on any file.
EditorSession? editing = null;
if (cl.EditLevel != null || cl.EditPath != null)
{
    string path = cl.EditPath ?? Path.Combine(LevelLibrary.FindAuthoringFolder(), LevelLibrary.FileName(cl.EditLevel!.Value));
    editing = EditorSession.Open(path, cl.EditLevel, out var editError);
    if (editing == null)
    {
        Console.Error.WriteLine($"Acidflow: {editError}");
        return 2;
    }
    editing.OnClose = () => EditorFlow.QuitRequested = true;
}
// --play: a level file from anywhere; one that does not load is said on screen and the game starts as usual.
LevelFile? playing = null;
if (cl.PlayPath != null)
{
    playing = LevelLoader.Load(cl.PlayPath, out var playError);
    if (playing == null)
    {
        Console.Error.WriteLine($"Acidflow: {playError}");
        EditorFlow.PendingNotice = playError;
    }
}
if (startLevel is int asked && Levels()?[asked] == null)
{
    Console.Error.WriteLine($"Acidflow: level {asked} cannot be played: {LevelLibrary.FileName(asked)} is missing or was rejected ({Levels()?.Count ?? 0} levels are playable)");
    return 2;
}
InputRecorder? recorder = null;
var options = new HostOptions
{
    Script = script,
    Headless = cl.Headless,
    HeadlessWidth = (int)(replay?.Viewport?.X ?? 1080),
    HeadlessHeight = (int)(replay?.Viewport?.Y ?? 1920),
    WindowWidth = (int?)replay?.Viewport?.X,
    WindowHeight = (int?)replay?.Viewport?.Y,
    // A replay played headless runs to the end of its script.
    Frames = cl.Frames ?? (cl.Headless && cl.InputScriptPath != null && script != null ? Math.Max(1, script.PendingSteps) : null),
    ScreenshotPath = cl.ScreenshotPath,
    KeepRunning = _ => !EditorFlow.QuitRequested,
    Setup = engine =>
    {
        if (cl.Demo)
        {
            Acidflow.Platform.Physics.PhysicsWorld3D.Attach(engine);
            engine.LoadScene(DemoScene.Build);
            return;
        }
        GameScene.ConfigurePhysics(engine);
        // Before the services put their gate in front of the input: the recorder sees it all.
        recorder = InputRecorder.Install(engine, cl.RecordPath, startLevel ?? (cl.TestStart ? 1 : null));
        EditorFlow.Shipped = Levels();
        if (editing != null)
        {
            EditorFlow.Start(editing);
            return;
        }
        if (playing != null)
        {
            EditorFlow.PlayLevel(playing, cl.PlayPath!, _ => EditorFlow.ToGame(GamePage.Menu));
            return;
        }
        engine.LoadScene(() =>
        {
            GameScene.Build(new GameScene.Options { Levels = Levels()!, TestStart = cl.TestStart, Level = startLevel });
            if (cl.Solve && script != null) new GameObject("Solution").AddComponent<SolutionPlayer>(p => p.input = script);
        });
    },
};
BenchProbe.Apply(options);

try
{
    if (!cl.Headless) return RaylibHost.Run(options);
    // Headless with a screenshot draws into a hidden window when there is a display to make one on.
    if (cl.ScreenshotPath != null && RaylibHost.DisplayAvailable()) return RaylibHost.Run(options);
    return HeadlessHost.Run(options);
}
finally
{
    // A recorded or replayed run says where it came to, so the two can be compared.
    if (recorder != null && (cl.RecordPath != null || cl.InputScriptPath != null)) Log.Write(recorder.Summary());
    recorder?.Dispose();
    editing?.Dispose();
    Log.CloseFile();
}
