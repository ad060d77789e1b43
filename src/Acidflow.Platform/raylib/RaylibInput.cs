using Acidflow.Platform.Input;
using Raylib_cs;

namespace Acidflow.Platform.RaylibBackend;

/// <summary>The mouse and keyboard of the window; positions are in viewport pixels.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.R, Key.R), (KeyboardKey.H, Key.H),
        (KeyboardKey.M, Key.M), (KeyboardKey.P, Key.P), (KeyboardKey.S, Key.S), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    };

    /// <summary>Viewport width and height, for the in-viewport test.</summary>
    public float ViewportWidth { get; set; }
    public float ViewportHeight { get; set; }

    /// <summary>Extra scripted input mixed in (demo scripts under a real window).</summary>
    public ScriptedInput? Script { get; set; }

    public void Poll(InputState state)
    {
        // While a script runs it owns the pointer, so a scripted press can be held across frames.
        if (Script != null && Script.PendingSteps > 0)
        {
            Script.Poll(state);
            return;
        }
        state.Pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.Released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        state.Held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var p = Raylib.GetMousePosition();
        state.Position = p;
        state.InViewport = p.X >= 0 && p.Y >= 0 && p.X < ViewportWidth && p.Y < ViewportHeight;
        state.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (rk, k) in Keys)
            if (Raylib.IsKeyPressed(rk)) state.PressKey(k);
    }
}
