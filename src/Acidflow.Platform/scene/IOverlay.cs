using Acidflow.Platform.Render;

namespace Acidflow.Platform;

/// <summary>Something drawn over the world in viewport pixels: the UI, the share panel, debug text.</summary>
public interface IOverlay
{
    /// <summary>Overlays draw in increasing order.</summary>
    int OverlayOrder { get; }

    void DrawOverlay(IGraphicsBackend graphics, int screenWidth, int screenHeight);
}
