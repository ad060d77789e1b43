using Acidflow.Platform.Capture;
using Acidflow.Platform.Render;
using Raylib_cs;

namespace Acidflow.Platform.RaylibBackend;

/// <summary>Reads the drawn viewport back as a 24-bit RGB image. Call between drawing and the buffer swap.</summary>
public static unsafe class RaylibCapture
{
    public static RgbImage CaptureViewport(RectF viewport)
    {
        Rlgl.DrawRenderBatchActive();
        var screen = Raylib.LoadImageFromScreen();
        var part = Raylib.ImageFromImage(screen, new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height));
        Raylib.UnloadImage(screen);
        Raylib.ImageFormat(ref part, PixelFormat.UncompressedR8G8B8);
        int w = part.Width, h = part.Height;
        var bytes = new byte[w * h * 3];
        new ReadOnlySpan<byte>(part.Data, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImage(part);
        return new RgbImage(w, h, bytes);
    }
}
