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

DataPaths.SetDataDirectory(cl.DataDir);
Log.OpenFile(DataPaths.LogFile);
GameRandom.Reseed(cl.Seed);
// The checks and the benchmark play levels; they must never touch the player's progress.
PreferencesStore.Current = cl.VerifyLevels || cl.Bench || cl.MonkeyEvents != null ? new PreferencesStore() : new PreferencesStore(DataPaths.PreferencesFile);

if (cl.VerifyLevels)
{
    Log.ToStandardError = false;
    var library = LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder());
    int code = LevelVerifier.Run(library, Console.Out, cl.Seed);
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
    return report.Broken ? 1 : report.Faults.Count > 0 ? 3 : 0;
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
