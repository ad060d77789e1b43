using System.Collections;

namespace Acidflow.Platform;

/// <summary>
/// A running timed sequence. Yield null for the next frame, a <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitForFrameEnd"/>, <see cref="WaitForPhysicsStep"/>,
/// another IEnumerator (run as a nested step) or another Sequence (wait for it to end).
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind { NextFrame, Scaled, Real, FrameEnd, PhysicsStep, Until, Other }

    private readonly Stack<IEnumerator> stack = new();

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind;
    internal float ResumeAt;
    internal Func<bool>? Until;
    internal Sequence? Awaited;

    /// <summary>Stops the sequence; harmless when it has already ended.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.ForgetSequence(this);
    }

    internal void MarkStopped() => IsRunning = false;

    /// <summary>Runs the sequence until its next wait. Returns false when it has ended.</summary>
    internal bool Advance(Clock clock)
    {
        while (IsRunning)
        {
            if (stack.Count == 0) { Stop(); return false; }
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Write($"Sequence of {Owner} failed: {e.GetType().Name}: {e.Message}");
                Stop();
                return false;
            }
            if (!IsRunning) return false;
            if (!moved) { stack.Pop(); continue; }

            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame; return true;
                case WaitSeconds w:
                    Kind = WaitKind.Scaled; ResumeAt = clock.Time + w.Seconds; return true;
                case WaitRealSeconds w:
                    Kind = WaitKind.Real; ResumeAt = clock.UnscaledTime + w.Seconds; return true;
                case WaitForFrameEnd:
                    Kind = WaitKind.FrameEnd; return true;
                case WaitForPhysicsStep:
                    Kind = WaitKind.PhysicsStep; return true;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    Kind = WaitKind.Until; Until = u.Condition; return true;
                case IEnumerator nested:
                    stack.Push(nested); continue;
                case Sequence other:
                    if (!other.IsRunning) continue;
                    Kind = WaitKind.Other; Awaited = other; return true;
                default:
                    Kind = WaitKind.NextFrame; return true;
            }
        }
        return false;
    }
}
