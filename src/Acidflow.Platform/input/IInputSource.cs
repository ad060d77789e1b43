namespace Acidflow.Platform.Input;

/// <summary>Fills the frame's input: the mouse in a window, or a script in headless runs.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
