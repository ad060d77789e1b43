namespace Acidflow.Platform;

/// <summary>Resumes timed sequences at the points of the frame they wait for.</summary>
public sealed class SequenceScheduler
{
    private readonly Clock clock;
    private List<Sequence> waiting = new();
    private List<Sequence> swap = new();

    private readonly Func<Sequence, bool> frameDue, frameEndDue, physicsDue;

    internal SequenceScheduler(Clock clock)
    {
        this.clock = clock;
        frameDue = s => s.Kind switch
        {
            Sequence.WaitKind.NextFrame => true,
            Sequence.WaitKind.Scaled => this.clock.Time >= s.ResumeAt,
            Sequence.WaitKind.Real => this.clock.UnscaledTime >= s.ResumeAt,
            Sequence.WaitKind.Until => s.Until!(),
            Sequence.WaitKind.Other => !s.Awaited!.IsRunning,
            _ => false,
        };
        frameEndDue = s => s.Kind == Sequence.WaitKind.FrameEnd;
        physicsDue = s => s.Kind == Sequence.WaitKind.PhysicsStep;
    }

    public int RunningCount => waiting.Count;

    internal void Start(Sequence s)
    {
        if (s.Advance(clock)) waiting.Add(s);
    }

    /// <summary>Step 6 of the frame: frame waits, time waits and conditions.</summary>
    internal void RunFrameWaits() => Run(frameDue);

    internal void RunFrameEnd() => Run(frameEndDue);

    internal void RunPhysicsStep() => Run(physicsDue);

    private void Run(Func<Sequence, bool> due)
    {
        if (waiting.Count == 0) return;
        // Sequences started while we run are added to the fresh list and wait for the next pass.
        var current = waiting;
        waiting = swap;
        waiting.Clear();
        foreach (var s in current)
        {
            if (!s.IsRunning) continue;
            if (due(s))
            {
                if (s.Advance(clock)) waiting.Add(s);
            }
            else waiting.Add(s);
        }
        current.Clear();
        swap = current;
    }
}
