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

// The checks play levels; their log and analytics stay out of the player's data folder.
DataPaths.SetDataDirectory(cl.DataDir ?? (cl.VerifyLevels || cl.PlayWorker || cl.ContactSheetPath != null ? Directory.CreateTempSubdirectory("acidflow-verify-").FullName : null));
Log.OpenFile(DataPaths.LogFile);
GameRandom.Reseed(cl.Seed);
// The checks and the benchmark play levels; they must never touch the player's progress.
PreferencesStore.Current = cl.VerifyLevels || cl.Bench || cl.PlayWorker || cl.ContactSheetPath != null ? new PreferencesStore() : new PreferencesStore(DataPaths.PreferencesFile);

if (cl.VerifyLevels)
{
    Log.ToStandardError = false;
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

if (cl.Bench)
{
    Log.ToStandardError = false;
    int code = Benchmark.Run(LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder()), Console.Out, cl.Seed);
    Log.CloseFile();
    return code;
}

Acidflow.Platform.Input.ScriptedInput? script = cl.Solve ? new() : null;
if (cl.InputScriptPath != null)
{
    string text;
    try
    {
        text = File.ReadAllText(cl.InputScriptPath);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Acidflow: cannot read {cl.InputScriptPath}: {e.Message}");
        return 2;
    }
    script = InputScript.Parse(text, out var scriptError);
    if (script == null)
    {
        Console.Error.WriteLine($"Acidflow: {scriptError}");
        return 2;
    }
}
var options = new HostOptions
{
    Script = script,
    Headless = cl.Headless,
    Frames = cl.Frames,
    ScreenshotPath = cl.ScreenshotPath,
    Setup = engine =>
    {
        if (cl.Demo)
        {
            Acidflow.Platform.Physics.PhysicsWorld3D.Attach(engine);
            engine.LoadScene(DemoScene.Build);
            return;
        }
        GameScene.ConfigurePhysics(engine);
        var levels = LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder());
        engine.LoadScene(() =>
        {
            GameScene.Build(new GameScene.Options { Levels = levels, TestStart = cl.TestStart, Level = cl.Level });
            if (cl.Solve && script != null) new GameObject("Solution").AddComponent<SolutionPlayer>(p => p.input = script);
        });
    },
};

try
{
    if (!cl.Headless) return RaylibHost.Run(options);
    // Headless with a screenshot draws into a hidden window when there is a display to make one on.
    if (cl.ScreenshotPath != null && RaylibHost.DisplayAvailable()) return RaylibHost.Run(options);
    return HeadlessHost.Run(options);
}
finally
{
    Log.CloseFile();
}
