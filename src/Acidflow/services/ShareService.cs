/*
 * Takes a screenshot at the end of a frame, shows it in a SharePanel with the store link, and runs
 * that panel until it closes. Share starts the sequence, OnUpdate feeds the panel input and
 * notices when it has closed, and ClosePanel undoes what OpenShareSheet registered with the
 * overlays and the pointer gate.
 */
using System.Collections;
using Acidflow.Platform;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;
using Acidflow.Platform.Services;

namespace Acidflow;

/// <summary>Shares a screenshot of the game with the store link, and opens the store page for rating.</summary>
public sealed class ShareService : Component
{
    public const string Subject = "I'm playing this awesome game!";

    private string url = ServiceSettings.DefaultStoreUrl;
    public static ShareService? instance;

    /// <summary>The share sheet on screen, if any.</summary>
    public SharePanel? Panel { get; private set; }

    public string Url => url;

    protected override void OnCreate()
    {
        // Only the component that wins the claim loads the settings; another keeps the default
        // link.
        if (!FirstInstance.Claim(ref instance, this)) return;
        url = ServiceSettings.Load().StoreUrl;
    }

    public void Share() => StartSequence(TakeSSAndShare());

    public IEnumerator TakeSSAndShare()
    {
        // A sheet still open would be in the picture.
        ClosePanel();
        // Ending the frame first lets the capture happen without the sheet that was just removed.
        yield return WaitForFrameEnd.Instance;
        var engine = Engine.Current;
        if (engine == null) yield break;
        string? path = ShareScreenshot.Take(engine);
        if (path == null) yield break;
        OpenShareSheet(engine, path);
    }

    public void Rate() => LinkOpener.Current.Open(url);

    private void OpenShareSheet(Engine engine, string path)
    {
        Texture? picture = null;
        try
        {
            // A file that cannot be read leaves picture null, and the sheet still opens with "No
            // preview" in its place.
            picture = PngDecoder.Decode(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"share: cannot read back {path}: {e.Message}");
        }
        Panel = new SharePanel(path, Subject, url, picture);
        engine.Overlays.Add(Panel);
        // The hold is keyed by the panel, so ClosePanel must free it with this same object.
        PointerGate.For(engine).Hold(Panel);
        Log.Write($"share: sheet open with \"{Subject}\" and {url}");
    }

    protected override void OnUpdate()
    {
        var engine = Engine.Current;
        if (engine == null) return;
        // The desktop's share key.
        if (Panel == null && engine.Input.WasKeyPressed(Key.F12)) Share();
        // Still null right after F12, since the sheet opens only once the sequence has passed the
        // frame's end.
        if (Panel == null) return;
        Panel.Tick(PointerGate.For(engine).Seen, engine.ScreenWidth, engine.ScreenHeight);
        if (Panel.IsClosed) ClosePanel();
    }

    private void ClosePanel()
    {
        var panel = Panel;
        if (panel == null) return;
        // Cleared before the clean-up, so a repeated call returns early. Closing an already closed
        // panel changes nothing.
        Panel = null;
        panel.Close();
        if (Engine.Current is { } engine)
        {
            engine.Overlays.Remove(panel);
            PointerGate.For(engine).Free(panel);
        }
    }

    protected override void OnDestroy() => ClosePanel();
}
