using Acidflow.Platform.Audio;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Render;
using Raylib_cs;

namespace Acidflow.Platform.RaylibBackend;

/// <summary>
/// The desktop window: portrait at start, resizable, F11 for borderless fullscreen, the viewport
/// letterboxed to 9:16, frames paced at the target rate.
/// </summary>
public sealed class RaylibHost : IScreenCapture
{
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
        Raylib.SetWindowMinSize(180, 240);
        Rlgl.DisableBackfaceCulling();

        graphics = new RaylibGraphics();
        graphics.LoadFont();
        var input = new RaylibInput { Script = options.Script };
        var engine = new Engine(graphics, input) { ScreenCapture = this, IsHeadless = options.Headless };
        Services.ImageDownloader.ExtraDecoder = RaylibImageDecoder.Decode;
        if (!options.Headless) Services.Clipboard.Writer = text => { Raylib.SetClipboardText(text); return true; };
        if (!options.Headless) engine.Audio = AudioOutput.Open(RaylibAudio.TryOpen);
        UpdateViewport(engine, input);
        options.Setup(engine);

        int appliedFps = -1;
        int frame = 0;
        int exitCode = 0;
        bool fullscreenAsked = false;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsWindowResized()) UpdateViewport(engine, input);
            if (fullscreenAsked)
            {
                fullscreenAsked = false;
                Raylib.ToggleBorderlessWindowed();
                UpdateViewport(engine, input);
            }
            int fps = options.Headless ? 0 : engine.Clock.TargetFrameRate;
            if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }

            float dt = options.Headless ? HostOptions.HeadlessFrameTime : Raylib.GetFrameTime();
            if (frame == 0 && !options.Headless) dt = 1f / 60f;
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
            // F11 from the keyboard or from an input script: the frame's input holds either.
            fullscreenAsked = engine.Input.WasKeyPressed(Input.Key.F11);

            frame++;
            if (last) break;
            if (options.KeepRunning != null && !options.KeepRunning(engine)) break;
        }
        Services.Clipboard.Writer = null;
        Services.ImageDownloader.ExtraDecoder = null;
        engine.Audio.Dispose();
        graphics.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    private (int w, int h) InitialSize()
    {
        if (options.WindowWidth is int ww && options.WindowHeight is int wh) return (ww, wh);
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
        input.ViewportWidth = viewport.Width;
        input.ViewportHeight = viewport.Height;
        engine.SetScreenSize((int)viewport.Width, (int)viewport.Height);
    }

    public RgbImage? CaptureViewport() => inFrame ? RaylibCapture.CaptureViewport(viewport) : null;

    private int SaveScreenshot(string path)
    {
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
