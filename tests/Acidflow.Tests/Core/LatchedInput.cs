using System.Numerics;
using Acidflow.Platform.Input;

namespace Acidflow.Tests.Core;

/// <summary>An input source fed the way the window feeds it: device changes latched between frames.</summary>
public sealed class LatchedInput : IInputSource
{
    public InputLatch Latch { get; } = new();

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>A press and release that both land before the next frame, as a quick touchpad tap does.</summary>
    public void Click(Vector2 at)
    {
        Pointer = at;
        Latch.ButtonDown(at);
        Latch.ButtonUp(at);
    }

    public void Poll(InputState state) => Latch.Fill(state, Pointer);
}
