using System.Numerics;

namespace Acidflow.Platform.Input;

/// <summary>
/// Input for headless runs and tests: a queue of steps, each taking effect in the frame it is
/// polled. A press and its release can share a frame, which a real mouse never reports. A step
/// may also carry its frame's length, for replays of windowed runs whose frames were not all 1/60 s.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Step> steps = new();
    private float pendingFrameTime;

    public int PendingSteps => steps.Count;

    /// <summary>
    /// The viewport the script's positions were taken in; when set, a step's pointer counts as
    /// inside the viewport only within it, as the window's does.
    /// </summary>
    public Vector2? Viewport { get; set; }

    /// <summary>The length of the frame the next step belongs to, or 0 for the host's own.</summary>
    public float NextFrameTime => steps.Count > 0 ? steps.Peek().FrameTime : 0f;

    /// <summary>Pointer goes down at a point (this frame).</summary>
    public ScriptedInput Press(Vector2 at) => Add(s => { s.Position = at; s.Pressed = true; s.Held = true; });

    /// <summary>Pointer moves (held or not) to a point.</summary>
    public ScriptedInput Move(Vector2 to) => Add(s => s.Position = to);

    /// <summary>Moves in equal steps over several frames.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Add(s => s.Position = p);
        }
        return this;
    }

    public ScriptedInput Release() => Add(static s => { s.Released = true; s.Held = false; });

    /// <summary>Press and release in the same frame.</summary>
    public ScriptedInput Tap(Vector2 at) => Add(s => { s.Position = at; s.Pressed = true; s.Released = true; s.Held = false; });

    /// <summary>The window loses the focus.</summary>
    public ScriptedInput LoseFocus() => Add(static s => s.FocusLost = true);

    public ScriptedInput Key(Key key) => Add(s => s.PressKey(key));

    /// <summary>A gamepad button is pressed (this frame).</summary>
    public ScriptedInput Pad(PadButton button) => Add(s => { s.Pad.Connected = true; s.Pad.Press(button); });

    public ScriptedInput Wheel(float notches) => Add(s => s.Wheel = notches);

    /// <summary>Frames in which nothing new happens.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Add(static _ => { });
        return this;
    }

    /// <summary>The next step's frame lasts this long (seconds); it adds no frame of its own.</summary>
    public ScriptedInput FrameTime(float seconds)
    {
        pendingFrameTime = seconds;
        return this;
    }

    /// <summary>Folds every step of <paramref name="parts"/> into one frame of this script, in their order.</summary>
    public ScriptedInput Together(ScriptedInput parts)
    {
        var acts = parts.steps.Select(p => p.Act).ToArray();
        float dt = parts.steps.Select(p => p.FrameTime).LastOrDefault(t => t > 0f);
        if (parts.pendingFrameTime > 0f) dt = parts.pendingFrameTime;
        parts.steps.Clear();
        parts.pendingFrameTime = 0f;
        if (dt > 0f) pendingFrameTime = dt;
        return Add(s => { foreach (var a in acts) a(s); });
    }

    public void Poll(InputState state)
    {
        if (steps.Count == 0) return;
        steps.Dequeue().Act(state);
        if (Viewport is { } v)
        {
            var p = state.Position;
            state.InViewport = p.X >= 0 && p.Y >= 0 && p.X < v.X && p.Y < v.Y;
        }
    }

    private ScriptedInput Add(Action<InputState> act)
    {
        steps.Enqueue(new Step(act, pendingFrameTime));
        pendingFrameTime = 0f;
        return this;
    }

    private readonly record struct Step(Action<InputState> Act, float FrameTime);
}
