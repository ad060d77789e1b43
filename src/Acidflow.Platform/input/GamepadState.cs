namespace Acidflow.Platform.Input;

/// <summary>What the first gamepad did this frame: the buttons pressed (each counted once per press).</summary>
public sealed class GamepadState
{
    private int pressed;

    /// <summary>A pad is plugged in (as last seen by the window).</summary>
    public bool Connected { get; set; }

    /// <summary>The buttons pressed this frame, one bit per <see cref="PadButton"/>.</summary>
    public int PressedBits => pressed;

    public bool WasPressed(PadButton button) => (pressed & Bit(button)) != 0;

    public bool AnyPressed => pressed != 0;

    public void Press(PadButton button) => pressed |= Bit(button);

    public void CopyFrom(GamepadState other)
    {
        pressed = other.pressed;
        Connected = other.Connected;
    }

    /// <summary>A new frame: no button pressed yet.</summary>
    public void BeginFrame() => pressed = 0;

    private static int Bit(PadButton button) => 1 << (int)button;
}
