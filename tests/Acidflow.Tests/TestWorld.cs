using Acidflow.Platform;
using Acidflow.Platform.Headless;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;

namespace Acidflow.Tests;

/// <summary>
/// A fresh headless engine for one test: null drawing, scripted input, a seeded random source,
/// an in-memory or temporary-folder preferences store, and the log captured.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private string? tempDir;

    public TestWorld(int seed = 1, int width = 1080, int height = 1920, bool persistentPrefs = false)
    {
        GameRandom.Reseed(seed);
        // Singletons of an earlier test's scene must not leak into this one.
        Game.instance = null;
        ServiceBridge.instance = null;
        SoundAndMusicController.instance = null;
        WeatherController.instance = null;
        Log.ToStandardError = false;
        LogLines = Log.Capture();
        Input = new ScriptedInput();
        Engine = HeadlessHost.CreateEngine(Input, width, height);
        if (persistentPrefs)
        {
            DataPaths.SetDataDirectory(TempDir);
            PreferencesStore.Current = new PreferencesStore(DataPaths.PreferencesFile);
        }
        else
        {
            PreferencesStore.Current = new PreferencesStore();
        }
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    public CapturedLines LogLines { get; }
    public Scene Scene => Engine.Scene;

    /// <summary>A temporary folder removed when the test ends.</summary>
    public string TempDir
    {
        get
        {
            if (tempDir == null)
            {
                tempDir = Path.Combine(Path.GetTempPath(), "acidflow-test-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(tempDir);
            }
            return tempDir;
        }
    }

    /// <summary>Runs frames of the given length (1/60 s by default).</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, float dt = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Frame(dt);
        }
        return condition();
    }

    public void StepSeconds(float seconds, float dt = Frame) => Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public void Dispose()
    {
        // The cloud client's start-up logs from a worker when its fetch completes; let it finish
        // here rather than in the middle of the next test's captured log.
        try
        {
            CloudService.instance?.StartupTask?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        Log.StopCapture();
        DataPaths.SetDataDirectory(null);
        PreferencesStore.Current = new PreferencesStore();
        if (tempDir != null)
        {
            try { Directory.Delete(tempDir, recursive: true); } catch (IOException) { }
        }
    }
}
