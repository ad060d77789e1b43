namespace Acidflow.Platform;

/// <summary>
/// The debug log: plain text lines to standard error and to a file in the data folder.
/// Tests capture the lines through <see cref="Capture"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static CapturedLines? captured;

    /// <summary>Write lines to standard error too (off in tests and quiet tools).</summary>
    public static bool ToStandardError { get; set; } = true;

    public static void Write(string line)
    {
        lock (Gate)
        {
            captured?.AddLocked(line);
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

    /// <summary>Starts collecting lines; returns the live collection.</summary>
    public static CapturedLines Capture()
    {
        lock (Gate) return captured = new CapturedLines(Gate);
    }

    public static void StopCapture()
    {
        lock (Gate) captured = null;
    }
}
