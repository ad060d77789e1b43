using Acidflow.Platform;
using Acidflow.Platform.Headless;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;

namespace Acidflow.Tests;

/// <summary>
/// A fresh headless engine for one test: null drawing, scripted input, a seeded random source,
/// an in-memory or temporary-folder preferences store, a data folder of its own, and the log
/// captured. Nothing of an earlier test (singletons, workers, files in the user's folders) reaches it.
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
        AdService.instance = null;
        CloudService.instance = null;
        SocialService.instance = null;
        ShareService.instance = null;
        CrossPromotion.instance = null;
        SoundAndMusicController.instance = null;
        WeatherController.instance = null;
        LocalSocialClient.Reset();
        Log.ToStandardError = false;
        LogLines = Log.StartCapture();
        Input = new ScriptedInput();
        Engine = HeadlessHost.CreateEngine(Input, width, height);
        // The services read their settings and the remote configuration from the data folder: a
        // test must never see the user's own files there.
        DataPaths.SetDataDirectory(TempDir);
        PreferencesStore.Current = persistentPrefs ? new PreferencesStore(DataPaths.PreferencesFile) : new PreferencesStore();
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    /// <summary>The lines logged by this test and the workers it started; safe to read while they write.</summary>
    public LogCapture LogLines { get; }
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

    private void WaitForCloudStartUp()
    {
        var services = new HashSet<CloudService>();
        if (CloudService.instance != null) services.Add(CloudService.instance);
        foreach (var scene in new[] { Engine.Scene, Engine.Current?.Scene })
            if (scene != null) services.UnionWith(scene.FindAll<CloudService>(includeInactive: true));
        foreach (var s in services)
        {
            if (s.StartupTask is not { } task) continue;
            try
            {
                if (!task.Wait(WorkerLimit)) throw new TimeoutException("the cloud start-up outlived its test");
            }
            catch (AggregateException)
            {
                // A failed start-up has finished all the same.
            }
        }
    }

    /// <summary>How long a test's worker may still run once the test is over: a hang, not a timing.</summary>
    public static readonly TimeSpan WorkerLimit = TimeSpan.FromSeconds(30);

    public void StepSeconds(float seconds, float dt = Frame) => Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public void Dispose()
    {
        // Workers of this test (the cloud start-up and its fetch) read the data folder and log:
        // let them finish before the folder goes and the next test starts.
        WaitForCloudStartUp();
        Log.StopCapture(LogLines);
        DataPaths.SetDataDirectory(null);
        PreferencesStore.Current = new PreferencesStore();
        if (tempDir != null)
        {
            try { Directory.Delete(tempDir, recursive: true); } catch (IOException) { }
        }
    }
}
