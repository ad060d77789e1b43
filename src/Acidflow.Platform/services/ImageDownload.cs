using Acidflow.Platform.Render;

namespace Acidflow.Platform.Services;

/// <summary>
/// One image download in flight. The worker fills it in and then sets <see cref="IsDone"/>;
/// the main thread polls it, e.g. <c>yield return new WaitUntil(() => op.IsDone)</c>.
/// </summary>
public sealed class ImageDownload
{
    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private int finished;

    internal ImageDownload(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the download has ended, well or badly; the other properties are final then.</summary>
    public bool IsDone => done;

    /// <summary>The picture, or null until done and on any failure.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => done && Texture != null;

    /// <summary>The media type the server named, if any (for the log).</summary>
    public string? ContentType { get; internal set; }

    internal CancellationToken CancelToken => cancel.Token;

    /// <summary>Gives up on the download (an owner destroyed mid-way); it ends without a texture.</summary>
    public void Cancel()
    {
        if (!done) cancel.Cancel();
    }

    /// <summary>Stops the worker after the time limit has ended the download.</summary>
    internal void StopWorker() => cancel.Cancel();

    /// <summary>
    /// Ends the download once: the first caller (the worker or the time limit) wins, writes its
    /// log line, and only then is the end published; later callers change nothing.
    /// </summary>
    internal bool Finish(Texture? texture, string? error, string logLine)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0) return false;
        Log.Write(logLine);
        Texture = texture;
        Error = texture == null ? error ?? "no image" : null;
        done = true; // published last, so a reader that sees it also sees the fields above
        return true;
    }
}
