using Acidflow.Platform;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>
/// Sits between the engine and its input source so that a service overlay (an advert, the share
/// panel) can take the pointer and keys for itself: while anything holds the gate, the game and
/// its screens see no pointer at all, and the overlay reads <see cref="Seen"/>.
/// </summary>
public sealed class PointerGate : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly IInputSource inner;
    private readonly HashSet<object> holders = new();

    private PointerGate(IInputSource inner) => this.inner = inner;

    /// <summary>The frame's real input, whoever holds the gate.</summary>
    public InputState Seen { get; } = new();

    public bool Blocking => holders.Count > 0;

    public void Hold(object owner) => holders.Add(owner);

    public void Free(object owner) => holders.Remove(owner);

    /// <summary>The engine's gate, put in front of its current input source on first use.</summary>
    public static PointerGate For(Engine engine)
    {
        if (engine.InputSource is PointerGate gate) return gate;
        gate = new PointerGate(engine.InputSource);
        engine.InputSource = gate;
        return gate;
    }

    public void Poll(InputState state)
    {
        Seen.BeginFrame();
        inner.Poll(Seen);
        state.Position = Seen.Position;
        if (Blocking)
        {
            state.Pressed = state.Held = state.Released = false;
            state.InViewport = false;
            state.Wheel = 0f;
            return;
        }
        state.Pressed = Seen.Pressed;
        state.Held = Seen.Held;
        state.Released = Seen.Released;
        state.Wheel = Seen.Wheel;
        state.InViewport = Seen.InViewport;
        state.FocusLost = Seen.FocusLost;
        foreach (var k in AllKeys)
            if (Seen.WasKeyPressed(k)) state.PressKey(k);
        state.Pad.CopyFrom(Seen.Pad);
    }
}
