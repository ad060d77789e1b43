/*
 * Gives code without an engine reference static, read-only access to the current engine's input.
 * Each read looks up Engine.Current afresh, so nothing is cached between frames.
 */
using System.Numerics;

namespace Acidflow.Platform.Input;

/// <summary>The primary pointer (the left mouse button stands in for the finger).</summary>
public static class Pointer
{
    private static InputState State => Engine.Current?.Input ?? Empty;
    /// <summary>
    /// Shared by reads made while no engine is current; it must stay unmodified.
    /// </summary>
    private static readonly InputState Empty = new();

    public static bool Pressed => State.Pressed;
    public static bool Held => State.Held;
    public static bool Released => State.Released;
    public static Vector2 Position => State.Position;
    public static float Wheel => State.Wheel;
}

public static class Keyboard
{
    public static bool WasPressed(Key key) => Engine.Current?.Input.WasKeyPressed(key) ?? false;
}

public static class Gamepad
{
    public static bool WasPressed(PadButton button) => Engine.Current?.Input.Pad.WasPressed(button) ?? false;
}
