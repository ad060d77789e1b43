namespace Acidflow.Platform;

/// <summary>
/// The debug log: plain text lines to standard error and to a file in the data folder.
/// Tests capture the lines through <see cref="StartCapture"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    // A capture belongs to the flow of work that started it (a test) and to the workers that flow
    // starts, so a worker left over from an earlier test cannot write into the next test's lines.
    private static readonly AsyncLocal<LogCapture?> Current = new();

    /// <summary>Write lines to standard error too (off in tests and quiet tools).</summary>
    public static bool ToStandardError { get; set; } = true;

    public static void Write(string line)
    {
        Current.Value?.Add(line);
        lock (Gate)
        {
            if (ToStandardError) Console.Error.WriteLine(line);
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                file = null; // a full disk must not stop the game
            }
        }
    }

    /// <summary>Opens (appends to) the log file; failures leave the log on standard error only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"log: cannot open {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>
    /// Starts collecting the lines written from here on by this flow of work and by the tasks and
    /// workers it starts; safe to read while they write.
    /// </summary>
    public static LogCapture StartCapture()
    {
        var capture = new LogCapture(Current.Value);
        Current.Value = capture;
        return capture;
    }

    /// <summary>Ends a capture; the one it replaced (if any) collects again.</summary>
    public static void StopCapture(LogCapture capture)
    {
        capture.Close();
        if (Current.Value == capture) Current.Value = capture.Replaced;
    }

    /// <summary>Ends the capture of this flow, if there is one.</summary>
    public static void StopCapture()
    {
        if (Current.Value is { } capture) StopCapture(capture);
    }

    /// <summary>
    /// Starts collecting into a plain list, for single-threaded callers that read it while nothing
    /// else runs; <see cref="StartCapture"/> is safe with workers.
    /// </summary>
    public static List<string> Capture()
    {
        var list = new List<string>();
        var capture = StartCapture();
        capture.Mirror = list;
        return list;
    }
}
