namespace Acidflow.Platform.Input;

/// <summary>
/// The gamepad buttons the game listens to, by their place on an Xbox-style pad. The four
/// directions come from the d-pad or from the left stick pushed past half way.
/// </summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
    Up,
    Down,
    Left,
    Right,
}
