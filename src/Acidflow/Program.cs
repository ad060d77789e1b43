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
PreferencesStore.Current = new PreferencesStore(DataPaths.PreferencesFile);

var options = new HostOptions
{
    Headless = cl.Headless,
    Frames = cl.Frames,
    ScreenshotPath = cl.ScreenshotPath,
    Setup = engine => engine.LoadScene(DemoScene.Build),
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
