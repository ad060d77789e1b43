using Acidflow.Platform.Input;

namespace Acidflow.Platform.Headless;

/// <summary>Runs the game without a window or sound at a fixed 1/60 s frame time.</summary>
public static class HeadlessHost
{
    public const int DefaultFrames = 600;

    /// <summary>Makes an engine with the null backends, as tests and tools use it.</summary>
    public static Engine CreateEngine(IInputSource? input = null, int width = 1080, int height = 1920) =>
        new(new NullGraphics(), input ?? new ScriptedInput(), width, height);

    public static int Run(HostOptions options)
    {
        var engine = CreateEngine((IInputSource?)options.Script ?? new NullInput(), options.HeadlessWidth, options.HeadlessHeight);
        options.Setup(engine);
        int frames = options.Frames ?? DefaultFrames;
        if (options.Frames == null) Log.Write($"headless: no --frames given, running {DefaultFrames} frames");
        for (int i = 0; i < frames; i++)
        {
            // A replay of a windowed run gives the frames that were not 1/60 s their own length.
            float scripted = options.Script?.NextFrameTime ?? 0f;
            engine.Frame(scripted > 0f ? scripted : HostOptions.HeadlessFrameTime);
            if (options.KeepRunning != null && !options.KeepRunning(engine)) break;
        }
        engine.Quit();
        if (options.ScreenshotPath != null)
            Log.Write($"screenshot: no display for a headless capture; {options.ScreenshotPath} not written");
        return 0;
    }
}
