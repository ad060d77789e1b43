using System.Numerics;

namespace Acidflow.Platform.Input;

/// <summary>
/// Collects what the mouse, keys and gamepad did between two frames, however often the device is read,
/// and hands it to the frames so that nothing is lost: the primary button's presses and releases
/// are queued and each frame takes at most one, so a click that came and went between two frames
/// becomes a press in one frame and a release in the next, both at the press position.
/// </summary>
public sealed class InputLatch
{
    /// <summary>Transitions waiting for a frame; a stuck flood cannot grow without bound.</summary>
    public const int MaxQueued = 32;

    private readonly List<Transition> transitions = new(MaxQueued);
    private readonly List<Key> keys = new();
    private readonly List<PadButton> padButtons = new();
    private float wheel;
    private bool focusLost;

    /// <summary>The button as last reported by the device.</summary>
    public bool Down { get; private set; }

    /// <summary>The button as the frames have been told so far.</summary>
    public bool Held { get; private set; }

    public int Pending => transitions.Count;

    /// <summary>The device reports the button going down at a point (repeats are ignored).</summary>
    public void ButtonDown(Vector2 at)
    {
        if (Down) return;
        if (transitions.Count >= MaxQueued - 1) return; // keep room for the release that must follow
        Down = true;
        transitions.Add(new Transition(true, at));
    }

    /// <summary>The device reports the button coming up (ignored unless it was down).</summary>
    public void ButtonUp(Vector2 at)
    {
        if (!Down) return;
        Down = false;
        transitions.Add(new Transition(false, at));
    }

    public void KeyPressed(Key key)
    {
        if (!keys.Contains(key)) keys.Add(key);
    }

    public void PadPressed(PadButton button)
    {
        if (!padButtons.Contains(button)) padButtons.Add(button);
    }

    /// <summary>Whether a pad is plugged in, as last seen.</summary>
    public bool PadConnected { get; set; }

    public void WheelMoved(float notches) => wheel += notches;

    public void FocusLost() => focusLost = true;

    /// <summary>
    /// Writes this frame's pointer and keys into the state (after its one-frame events were
    /// cleared). <paramref name="pointer"/> is where the pointer is now, used when no transition
    /// is waiting.
    /// </summary>
    public void Fill(InputState state, Vector2 pointer)
    {
        if (transitions.Count > 0)
        {
            var t = transitions[0];
            transitions.RemoveAt(0);
            Held = t.Down;
            if (t.Down)
            {
                state.Pressed = true;
                // A release already waiting belongs to a click made between two frames: it is
                // reported where the press was, as no frame saw the pointer move in between.
                if (transitions.Count > 0) transitions[0] = transitions[0] with { At = t.At };
            }
            else
            {
                state.Released = true;
            }
            state.Position = t.At;
        }
        else
        {
            state.Position = pointer;
        }
        state.Held = Held;
        foreach (var k in keys) state.PressKey(k);
        keys.Clear();
        foreach (var b in padButtons) state.Pad.Press(b);
        padButtons.Clear();
        state.Pad.Connected = PadConnected;
        state.Wheel += wheel;
        wheel = 0f;
        if (focusLost) state.FocusLost = true;
        focusLost = false;
    }

    private readonly record struct Transition(bool Down, Vector2 At);
}
