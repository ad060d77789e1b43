using System.Diagnostics;
using Acidflow.Platform.Audio;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Render;
using Raylib_cs;

namespace Acidflow.Platform.RaylibBackend;

/// <summary>
/// The desktop window: portrait at start, resizable down to 360 x 640, F11 for borderless
/// fullscreen, the viewport letterboxed to 9:16, frames paced at the target rate. While it waits
/// for the next frame it keeps reading the window's events, so quick clicks are not lost.
/// </summary>
public sealed class RaylibHost : IScreenCapture
{
    /// <summary>The smallest window: text stays readable down to this.</summary>
    public const int MinWidth = 360, MinHeight = 640;

    /// <summary>Below this much time left before a frame, waiting spins instead of sleeping (a sleep overshoots).</summary>
    private const double SpinBelow = 0.0012;

    private readonly HostOptions options;
    private RaylibGraphics graphics = null!;
    private RectF viewport;
    private bool inFrame;

    private RaylibHost(HostOptions options) => this.options = options;

    /// <summary>Whether a display is there to open a window on.</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(HostOptions options) => new RaylibHost(options).RunLoop();

    private int RunLoop()
    {
        if (!DisplayAvailable())
        {
            Log.Write("window: no display to open a window on (DISPLAY is not set); play in a desktop session, or use --headless");
            return 1;
        }
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.Headless) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth ?? 540, options.WindowHeight ?? 960, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Write("window: could not open a window");
            return 1;
        }
        // The monitor can only be asked once the window library is up.
        var (w, h) = InitialSize();
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
            int m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Rlgl.DisableBackfaceCulling();

        graphics = new RaylibGraphics();
        graphics.LoadFont();
        using var input = new RaylibInput(useRawButtons: !options.Headless) { Script = options.Script };
        var engine = new Engine(graphics, input) { ScreenCapture = this, IsHeadless = options.Headless };
        Services.ImageDownloader.ExtraDecoder = RaylibImageDecoder.Decode;
        if (!options.Headless) Services.Clipboard.Writer = text => { Raylib.SetClipboardText(text); return true; };
        if (!options.Headless) engine.Audio = AudioOutput.Open(RaylibAudio.TryOpen);
        UpdateViewport(engine, input);
        options.Setup(engine);

        // Raylib's own frame limiter only sleeps; the host paces frames itself so it can read the
        // window's events all through the wait.
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        double frameStart = clock.Elapsed.TotalSeconds;
        int frame = 0;
        int exitCode = 0;
        bool fullscreenAsked = false;
        while (!Raylib.WindowShouldClose())
        {
            input.BeginFrame();
            if (input.Resized)
            {
                KeepMinimumSize();
                UpdateViewport(engine, input);
            }
            if (fullscreenAsked)
            {
                fullscreenAsked = false;
                Raylib.ToggleBorderlessWindowed();
                UpdateViewport(engine, input);
            }
            int fps = options.Headless ? 0 : engine.Clock.TargetFrameRate;

            double now = clock.Elapsed.TotalSeconds;
            float dt = options.Headless ? HostOptions.HeadlessFrameTime : (float)(now - frameStart);
            if (frame == 0 && !options.Headless) dt = 1f / 60f;
            // A frame that kept to the pace counts as exactly one frame, so a recorded run steps
            // as its replay will; only a frame that ran late keeps its own length.
            if (fps > 0 && MathF.Abs(dt - 1f / fps) <= 0.25f / fps) dt = 1f / fps;
            if (options.Script is { PendingSteps: > 0 } script) dt = script.NextFrameTime > 0f ? script.NextFrameTime : HostOptions.HeadlessFrameTime;
            frameStart = now;
            bool last = options.Frames is int limit && frame + 1 >= limit;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(engine.Backdrop.R8, engine.Backdrop.G8, engine.Backdrop.B8, (byte)255));
            Raylib.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
            inFrame = true;
            engine.Frame(dt);
            if (last && options.ScreenshotPath != null) exitCode = SaveScreenshot(options.ScreenshotPath);
            inFrame = false;
            Raylib.EndScissorMode();
            Raylib.EndDrawing();
            input.FrameEnded();
            // F11 from the keyboard or from an input script: the frame's input holds either.
            fullscreenAsked = engine.Input.WasKeyPressed(Input.Key.F11);

            frame++;
            if (last) break;
            if (options.KeepRunning != null && !options.KeepRunning(engine)) break;
            if (fps > 0) WaitUntil(clock, frameStart + 1.0 / fps, input);
        }
        engine.Quit();
        Services.Clipboard.Writer = null;
        Services.ImageDownloader.ExtraDecoder = null;
        engine.Audio.Dispose();
        graphics.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>
    /// The size hints stop a window manager from making the window smaller than the minimum; with
    /// none (or one that ignores them) the window is put back to it here.
    /// </summary>
    private static void KeepMinimumSize()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode)) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w >= MinWidth && h >= MinHeight) return;
        Raylib.SetWindowSize(Math.Max(w, MinWidth), Math.Max(h, MinHeight));
    }

    /// <summary>Waits for the next frame's time, reading the window's events after each millisecond's sleep.</summary>
    private static void WaitUntil(Stopwatch clock, double at, RaylibInput input)
    {
        while (true)
        {
            double left = at - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > SpinBelow)
            {
                Thread.Sleep(1);
                input.PollBetweenFrames();
            }
            else Thread.SpinWait(64);
        }
    }

    private (int w, int h) InitialSize()
    {
        // A size asked for (a replay's viewport) is kept to the smallest window the game reads in.
        if (options.WindowWidth is int ww && options.WindowHeight is int wh) return (Math.Max(ww, MinWidth), Math.Max(wh, MinHeight));
        if (options.Headless) return (options.HeadlessWidth / 2, options.HeadlessHeight / 2);
        // 540 x 960, or the largest 9:16 that fits the display with room for the panels.
        int m = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(m);
        int h = 960;
        if (mh > 0 && mh * 0.88f < h) h = (int)(mh * 0.88f);
        return ((int)(h * 9f / 16f), h);
    }

    private void UpdateViewport(Engine engine, RaylibInput input)
    {
        viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        graphics.Origin = viewport.Min;
        graphics.ViewportRect = viewport;
        Raylib.SetMouseOffset(-(int)viewport.X, -(int)viewport.Y);
        input.ViewportOrigin = viewport.Min;
        input.ViewportWidth = viewport.Width;
        input.ViewportHeight = viewport.Height;
        engine.SetScreenSize((int)viewport.Width, (int)viewport.Height);
    }

    public RgbImage? CaptureViewport() => inFrame && viewport.Width >= 1 && viewport.Height >= 1 ? RaylibCapture.CaptureViewport(viewport) : null;

    private int SaveScreenshot(string path)
    {
        if (viewport.Width < 1 || viewport.Height < 1)
        {
            Log.Write($"screenshot: the view is empty ({viewport.Width}x{viewport.Height}); {path} not written");
            return 1;
        }
        try
        {
            var img = RaylibCapture.CaptureViewport(viewport);
            PngEncoder.Save(img, path);
            Log.Write($"screenshot: {path} ({img.Width}x{img.Height})");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"screenshot: cannot write {path}: {e.Message}");
            return 1;
        }
    }
}
