namespace Acidflow.Platform.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Backspace,
    R,
    H,
    M,
    P,
    S,
    F11,
    F12,
    Up,
    Down,
    Left,
    Right,
    F9,
    Tab,

    // The level editor's keys. Control is reported alongside a key pressed while it is held.
    Z,
    Y,
    G,
    E,
    Delete,
    Control,
}
