using Acidflow.Platform.Input;

namespace Acidflow.Platform;

/// <summary>How to run the game: in a window or headless, for how long, and what to save at the end.</summary>
public sealed class HostOptions
{
    public string Title { get; set; } = "Acidflow";

    /// <summary>No window, no sound, a fixed 1/60 s frame time.</summary>
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames (null: until the window closes).</summary>
    public int? Frames { get; set; }

    /// <summary>Save the viewport as PNG at the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Window size at start (the largest 9:16 that fits the display when null).</summary>
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }

    /// <summary>Viewport size used by headless runs.</summary>
    public int HeadlessWidth { get; set; } = 1080;
    public int HeadlessHeight { get; set; } = 1920;

    /// <summary>Scripted pointer and keys mixed into the input (tools and screenshots).</summary>
    public ScriptedInput? Script { get; set; }

    /// <summary>Builds the scene once the engine exists.</summary>
    public Action<Engine> Setup { get; set; } = _ => { };

    /// <summary>Called at the end of every frame; return false to stop.</summary>
    public Func<Engine, bool>? KeepRunning { get; set; }

    public const float HeadlessFrameTime = 1f / 60f;
}
