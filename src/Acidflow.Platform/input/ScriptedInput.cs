using System.Numerics;

namespace Acidflow.Platform.Input;

/// <summary>
/// Input for headless runs and tests: a queue of steps, each taking effect in the frame it is
/// polled. A press and its release can share a frame, which a real mouse never reports.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> steps = new();

    public int PendingSteps => steps.Count;

    /// <summary>Pointer goes down at a point (this frame).</summary>
    public ScriptedInput Press(Vector2 at)
    {
        steps.Enqueue(s => { s.Position = at; s.Pressed = true; s.Held = true; });
        return this;
    }

    /// <summary>Pointer moves (held or not) to a point.</summary>
    public ScriptedInput Move(Vector2 to)
    {
        steps.Enqueue(s => s.Position = to);
        return this;
    }

    /// <summary>Moves in equal steps over several frames.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            steps.Enqueue(s => s.Position = p);
        }
        return this;
    }

    public ScriptedInput Release()
    {
        steps.Enqueue(s => { s.Released = true; s.Held = false; });
        return this;
    }

    /// <summary>Press and release in the same frame.</summary>
    public ScriptedInput Tap(Vector2 at)
    {
        steps.Enqueue(s => { s.Position = at; s.Pressed = true; s.Released = true; s.Held = false; });
        return this;
    }

    /// <summary>The window loses the focus.</summary>
    public ScriptedInput LoseFocus()
    {
        steps.Enqueue(static s => s.FocusLost = true);
        return this;
    }

    public ScriptedInput Key(Key key)
    {
        steps.Enqueue(s => s.PressKey(key));
        return this;
    }

    public ScriptedInput Wheel(float notches)
    {
        steps.Enqueue(s => s.Wheel = notches);
        return this;
    }

    /// <summary>Frames in which nothing new happens.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (int i = 0; i < frames; i++) steps.Enqueue(static _ => { });
        return this;
    }

    public void Poll(InputState state)
    {
        if (steps.Count > 0) steps.Dequeue()(state);
    }
}
