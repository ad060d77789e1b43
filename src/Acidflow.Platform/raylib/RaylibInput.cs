using System.Numerics;
using Acidflow.Platform.Input;
using Raylib_cs;

namespace Acidflow.Platform.RaylibBackend;

/// <summary>
/// The mouse, keyboard and first gamepad of the window; positions are in viewport pixels. Raylib keeps only the
/// button's state at each read of the window's events, so the host reads them many times while it
/// waits for the next frame and every change is latched here; where the X server offers raw
/// button events, those give the button instead, so a press and release that arrive together
/// still count. The frames then take the latched changes one at a time (see <see cref="InputLatch"/>).
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly Dictionary<int, Key> Keys = new()
    {
        [(int)KeyboardKey.Escape] = Key.Escape, [(int)KeyboardKey.Enter] = Key.Enter, [(int)KeyboardKey.KpEnter] = Key.Enter,
        [(int)KeyboardKey.Space] = Key.Space, [(int)KeyboardKey.Backspace] = Key.Backspace, [(int)KeyboardKey.R] = Key.R,
        [(int)KeyboardKey.H] = Key.H, [(int)KeyboardKey.M] = Key.M, [(int)KeyboardKey.P] = Key.P, [(int)KeyboardKey.S] = Key.S,
        [(int)KeyboardKey.F11] = Key.F11, [(int)KeyboardKey.F12] = Key.F12, [(int)KeyboardKey.Up] = Key.Up,
        [(int)KeyboardKey.Down] = Key.Down, [(int)KeyboardKey.Left] = Key.Left, [(int)KeyboardKey.Right] = Key.Right,
        [(int)KeyboardKey.Tab] = Key.Tab, [(int)KeyboardKey.F9] = Key.F9,
        [(int)KeyboardKey.Z] = Key.Z, [(int)KeyboardKey.Y] = Key.Y, [(int)KeyboardKey.G] = Key.G, [(int)KeyboardKey.E] = Key.E,
        [(int)KeyboardKey.Delete] = Key.Delete,
    };

    /// <summary>The first pad's buttons, by their place (the layout raylib reports for every pad).</summary>
    private static readonly (GamepadButton raylib, PadButton game)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
    };

    /// <summary>The stick counts as a direction press past this far, and lets go of it below the second.</summary>
    private const float StickPress = 0.6f, StickRelease = 0.3f;

    private const int Pad = 0;

    /// <summary>Presses the window library reports with no raw event from X before the raw events are given up on.</summary>
    private const int SilentRawLimit = 3;

    private readonly InputLatch latch = new();
    private readonly Action<bool> onRawButton;
    private X11ButtonEvents? x11;
    private int pressesWithoutRaw;
    private bool anyRaw;
    // Only a window that had the focus can lose it: one that opens without it does not pause.
    private bool focused;
    // A Ctrl press seen in the key queue, held for the keys that follow it until Ctrl is read up
    // with no new press queued.
    private bool controlHeldFor, controlQueued;
    private bool resized;
    // The direction the stick is held in (one of the four, or none), so a push counts once.
    private PadButton? stickHeld;
    private readonly List<string> dropped = new();

    public RaylibInput(bool useRawButtons = true)
    {
        onRawButton = OnRawButton;
        if (!useRawButtons) return;
        x11 = X11ButtonEvents.TryOpen(out var whyNot);
        Log.Write(x11 != null
            ? "input: the mouse button is read from X's raw events, so quick taps count"
            : $"input: the mouse button is read by polling ({whyNot}); a tap shorter than a few milliseconds can be missed");
    }

    /// <summary>Where the viewport sits in the window, and its size (set when the window changes).</summary>
    public Vector2 ViewportOrigin { get; set; }
    public float ViewportWidth { get; set; }
    public float ViewportHeight { get; set; }

    /// <summary>Extra scripted input mixed in (demo scripts under a real window).</summary>
    public ScriptedInput? Script { get; set; }

    /// <summary>Whether X's raw button events are in use.</summary>
    public bool UsesRawButtons => x11 != null;

    /// <summary>The window was resized since the last frame began.</summary>
    public bool Resized { get; private set; }

    /// <summary>Reads the window's events now and latches what changed; called while waiting between frames.</summary>
    public void PollBetweenFrames()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>
    /// The host ended a frame, and with it raylib read the window's events once more: latch that
    /// read before the next one clears it (each read must be latched exactly once, or keys and
    /// the resize flag are lost and the wheel counts twice).
    /// </summary>
    public void FrameEnded() => Sample();

    /// <summary>Called by the host at the start of each frame: sets <see cref="Resized"/> for it.</summary>
    public void BeginFrame()
    {
        Resized = resized;
        resized = false;
    }

    public void Poll(InputState state)
    {
        // While a script runs it owns the pointer, so a scripted press can be held across frames.
        if (Script != null && Script.PendingSteps > 0)
        {
            Script.Poll(state);
            return;
        }
        latch.Fill(state, Raylib.GetMousePosition());
        if (dropped.Count > 0)
        {
            state.DroppedFiles.AddRange(dropped);
            dropped.Clear();
        }
        var p = state.Position;
        state.InViewport = p.X >= 0 && p.Y >= 0 && p.X < ViewportWidth && p.Y < ViewportHeight;
    }

    private void Sample()
    {
        var pointer = Raylib.GetMousePosition();
        bool libraryPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool libraryReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (x11 != null)
        {
            x11.Drain(onRawButton);
            // A server that takes the request but never sends raw events would leave the game
            // deaf to the mouse: after a few presses seen only by the window, poll instead.
            if (libraryPressed && !anyRaw && ++pressesWithoutRaw >= SilentRawLimit)
            {
                Log.Write("input: X sends no raw button events; the mouse button is read by polling");
                x11.Dispose();
                x11 = null;
            }
        }
        if (x11 == null)
        {
            if (libraryPressed) latch.ButtonDown(pointer);
            if (libraryReleased) latch.ButtonUp(pointer);
            // A release and a new press between two reads show only as the button still down.
            if (latch.Down != Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                if (latch.Down) latch.ButtonUp(pointer);
                else latch.ButtonDown(pointer);
            }
        }

        int key;
        bool controlDown = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (!controlDown && !controlQueued) controlHeldFor = false;
        controlQueued = false;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            // A quick Ctrl+Z can be over before it is read: Ctrl is already up, but its press
            // came through the queue ahead of the Z.
            if (key is (int)KeyboardKey.LeftControl or (int)KeyboardKey.RightControl)
            {
                controlHeldFor = controlQueued = true;
                continue;
            }
            if (!Keys.TryGetValue(key, out var k)) continue;
            latch.KeyPressed(k);
            if (controlDown || controlHeldFor) latch.KeyPressed(Key.Control);
        }
        SamplePad();
        if (Raylib.IsFileDropped()) dropped.AddRange(Raylib.GetDroppedFiles());
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) latch.WheelMoved(wheel);
        if (Raylib.IsWindowResized()) resized = true;
        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused) latch.FocusLost();
        focused = nowFocused;
    }

    private void SamplePad()
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        latch.PadConnected = connected;
        if (!connected)
        {
            stickHeld = null;
            return;
        }
        foreach (var (raylib, game) in PadButtons)
            if (Raylib.IsGamepadButtonPressed(Pad, raylib)) latch.PadPressed(game);

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        if (stickHeld != null)
        {
            if (stick.Length() < StickRelease) stickHeld = null;
            return;
        }
        if (stick.Length() < StickPress) return;
        // Raylib's stick y grows downwards, as the screen's does.
        var dir = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? stick.X > 0 ? PadButton.Right : PadButton.Left
            : stick.Y > 0 ? PadButton.Down : PadButton.Up;
        stickHeld = dir;
        latch.PadPressed(dir);
    }

    private void OnRawButton(bool down)
    {
        anyRaw = true;
        var window = Raylib.GetWindowPosition();
        if (!x11!.QueryPointer(out int rx, out int ry, out _)) return;
        var inWindow = new Vector2(rx - window.X, ry - window.Y);
        var at = inWindow - ViewportOrigin;
        if (down)
        {
            // Only presses made on the game's own window while it has the focus.
            bool inside = inWindow.X >= 0 && inWindow.Y >= 0 && inWindow.X < Raylib.GetScreenWidth() && inWindow.Y < Raylib.GetScreenHeight();
            if (Raylib.IsWindowFocused() && inside) latch.ButtonDown(at);
        }
        else
        {
            // The release of a press the game took counts wherever it happens, as the window's own would.
            latch.ButtonUp(at);
        }
    }

    public void Dispose()
    {
        x11?.Dispose();
        x11 = null;
    }
}
