using Acidflow.Platform.Input;

namespace Acidflow.Platform.Headless;

/// <summary>No pointer and no keys.</summary>
public sealed class NullInput : IInputSource
{
    public void Poll(InputState state) { }
}
