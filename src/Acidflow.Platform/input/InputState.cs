using System.Numerics;

namespace Acidflow.Platform.Input;

/// <summary>What the pointer, keyboard and gamepad did this frame. Filled by an input source once a frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> pressedKeys = new();

    public bool Pressed { get; set; }
    public bool Held { get; set; }
    public bool Released { get; set; }

    /// <summary>Pointer position in viewport pixels, y down.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Mouse wheel notches this frame, + up.</summary>
    public float Wheel { get; set; }

    /// <summary>The pointer is inside the viewport.</summary>
    public bool InViewport { get; set; } = true;

    /// <summary>The window lost the keyboard focus this frame (the player turned to another window).</summary>
    public bool FocusLost { get; set; }

    /// <summary>The first gamepad's presses this frame.</summary>
    public GamepadState Pad { get; } = new();
    /// <summary>Files dropped onto the window this frame, full paths in the order they came.</summary>
    public List<string> DroppedFiles { get; } = new();

    public bool WasKeyPressed(Key key) => pressedKeys.Contains(key);

    /// <summary>Whether any key was pressed this frame.</summary>
    public bool AnyKeyPressed => pressedKeys.Count > 0;

    public void PressKey(Key key) => pressedKeys.Add(key);

    /// <summary>Starts a new frame: one-frame events are cleared, the held state stays.</summary>
    public void BeginFrame()
    {
        Pressed = false;
        Released = false;
        FocusLost = false;
        Wheel = 0f;
        pressedKeys.Clear();
        Pad.BeginFrame();
        DroppedFiles.Clear();
    }
}
