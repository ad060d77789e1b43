using Acidflow.Platform.Storage;

namespace Acidflow.Platform.Capture;

/// <summary>The picture handed to the share panel: one file in the temporary cache folder, replaced by each share.</summary>
public static class ShareScreenshot
{
    public const string FileName = "shared img.png";

    public static string FilePath => Path.Combine(DataPaths.CacheDirectory, FileName);

    /// <summary>Writes the picture as PNG over the previous one; the path, or null (logged) when it cannot be written.</summary>
    public static string? Write(RgbImage image)
    {
        string path = FilePath;
        try
        {
            PngEncoder.Save(image, path);
            Log.Write($"share: screenshot {image.Width}x{image.Height} written to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"share: cannot write {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Captures the engine's viewport and writes it. Call from a sequence after
    /// <see cref="WaitForFrameEnd"/>, while the drawn frame can still be read. A run without a
    /// capture (headless) writes a plain picture of the screen's size in the backdrop colour,
    /// so the share flow still yields a file of the right size.
    /// </summary>
    public static string? Take(Engine engine)
    {
        if (engine.ScreenCapture != null)
        {
            var shot = engine.ScreenCapture.CaptureViewport();
            if (shot != null) return Write(shot);
            Log.Write("share: the frame could not be read back (capture outside drawing); no screenshot");
            return null;
        }
        var image = new RgbImage(engine.ScreenWidth, engine.ScreenHeight);
        var c = engine.Backdrop;
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i += 3) { px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; }
        return Write(image);
    }
}
