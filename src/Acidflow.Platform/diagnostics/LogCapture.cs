using System.Collections;

namespace Acidflow.Platform;

/// <summary>
/// Lines collected by <see cref="Log.StartCapture"/>. Workers write into it while the thread that
/// started it reads, so every access takes its lock and enumeration walks a snapshot.
/// </summary>
public sealed class LogCapture : IReadOnlyList<string>
{
    private readonly object gate = new();
    private readonly List<string> lines = new();
    private bool closed;

    internal LogCapture(LogCapture? replaced) => Replaced = replaced;

    /// <summary>The capture that was active in this flow before this one; it comes back when this one stops.</summary>
    internal LogCapture? Replaced { get; }

    /// <summary>A plain list kept in step with this one, for callers of <see cref="Log.Capture"/>.</summary>
    internal List<string>? Mirror { get; set; }

    public int Count
    {
        get { lock (gate) return lines.Count; }
    }

    public string this[int index]
    {
        get { lock (gate) return lines[index]; }
    }

    /// <summary>False once stopped: a worker that outlives its test adds nothing more.</summary>
    public bool IsOpen
    {
        get { lock (gate) return !closed; }
    }

    public bool Contains(string line)
    {
        lock (gate) return lines.Contains(line);
    }

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
            Mirror?.Clear();
        }
    }

    /// <summary>A copy of the lines as they stand.</summary>
    public string[] Snapshot()
    {
        lock (gate) return lines.ToArray();
    }

    public IEnumerator<string> GetEnumerator() => ((IEnumerable<string>)Snapshot()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => string.Join(Environment.NewLine, Snapshot());

    internal void Add(string line)
    {
        lock (gate)
        {
            if (closed) return;
            lines.Add(line);
            Mirror?.Add(line);
        }
    }

    internal void Close()
    {
        lock (gate) closed = true;
    }
}
