using System.Collections;

namespace Acidflow.Platform;

/// <summary>
/// Log lines collected for a test. Worker threads (the advert loader, the remote configuration)
/// log while a test reads, so every read works on a copy taken under the log's lock.
/// </summary>
public sealed class CapturedLines : IReadOnlyList<string>
{
    private readonly object gate;
    private readonly List<string> lines = new();

    internal CapturedLines(object gate) => this.gate = gate;

    /// <summary>Called with the log's lock held.</summary>
    internal void AddLocked(string line) => lines.Add(line);

    public int Count
    {
        get { lock (gate) return lines.Count; }
    }

    public string this[int index]
    {
        get { lock (gate) return lines[index]; }
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    public List<string> Snapshot()
    {
        lock (gate) return new List<string>(lines);
    }

    public IEnumerator<string> GetEnumerator() => Snapshot().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
