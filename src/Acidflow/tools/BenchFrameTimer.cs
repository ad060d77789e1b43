using System.Diagnostics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Times whole frames of an engine from the moment one frame is drawn to the moment the next one
/// is: everything a frame does, whoever steps it. What the benchmark itself looks at after each
/// frame (counting drops) runs outside the timed span.
/// </summary>
public sealed class BenchFrameTimer : IDisposable
{
    private readonly Engine engine;
    private readonly Action? afterFrame;
    private long last;

    public BenchFrameTimer(Engine engine, Action? afterFrame = null)
    {
        this.engine = engine;
        this.afterFrame = afterFrame;
        engine.FrameDrawn += OnFrameDrawn;
    }

    public List<double> FrameMs { get; } = new(4096);

    /// <summary>Only frames while this is true are kept.</summary>
    public bool Recording { get; set; } = true;

    private void OnFrameDrawn()
    {
        long now = Stopwatch.GetTimestamp();
        if (Recording && last != 0) FrameMs.Add(BenchStats.Ms(now - last));
        afterFrame?.Invoke();
        last = Stopwatch.GetTimestamp();
    }

    public void Dispose() => engine.FrameDrawn -= OnFrameDrawn;
}
