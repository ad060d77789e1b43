using Acidflow.Platform.Capture;

namespace Acidflow.Platform;

/// <summary>Reads back the viewport of the frame just drawn; absent in headless runs.</summary>
public interface IScreenCapture
{
    /// <summary>The viewport as 24-bit RGB, or null when nothing can be read.</summary>
    RgbImage? CaptureViewport();
}
