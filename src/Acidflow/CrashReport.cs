using System.Globalization;
using System.Text;

namespace Acidflow;

/// <summary>
/// The last word of a crashing game: an exception that nothing caught, on any thread, or a task's
/// exception that nobody looked at, is written with this run's last log lines to
/// crash-&lt;date&gt;.txt in the data folder; one line on standard error says where, and the
/// process exits with <see cref="ExitCode"/>. Every preference was already on disk when it was
/// set, so nothing stored is lost.
/// </summary>
public static class CrashReport
{
    /// <summary>EX_SOFTWARE: the program itself failed.</summary>
    public const int ExitCode = 70;

    public const int LogLinesKept = 40;

    private const int LogTailBytes = 64 * 1024;

    private static string folder = ".";
    private static string? logFile;
    private static long logStart;
    private static int crashing;

    /// <summary>Hooks the handlers; this run's log lines are those after the log file's present end.</summary>
    public static void Install(string dataFolder, string? logPath)
    {
        folder = dataFolder;
        logFile = logPath;
        logStart = LogLength(logPath);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Crash(e.ExceptionObject as Exception ?? new InvalidOperationException(Convert.ToString(e.ExceptionObject, CultureInfo.InvariantCulture)), "unhandled exception");
        TaskScheduler.UnobservedTaskException += (_, e) => Crash(e.Exception, "unobserved task exception");
    }

    private static void Crash(Exception e, string kind)
    {
        // A second thread failing at the same moment waits for the first report to end the process.
        if (Interlocked.Exchange(ref crashing, 1) != 0) Thread.Sleep(Timeout.Infinite);
        Console.Error.WriteLine(Report(e, kind, folder, logFile, logStart, DateTime.Now));
        Environment.Exit(ExitCode);
    }

    /// <summary>Writes the crash file and returns the one line for standard error.</summary>
    public static string Report(Exception e, string kind, string dataFolder, string? logPath, long logFrom, DateTime now)
    {
        var shown = e is AggregateException { InnerExceptions.Count: 1 } one ? one.InnerExceptions[0] : e;
        string summary = $"{shown.GetType().Name}: {OneLine(shown.Message)}";
        string path = Path.Combine(dataFolder, "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
        var text = new StringBuilder();
        text.Append("Acidflow crashed at ").Append(now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" (").Append(kind).Append(")\n\n");
        text.Append(e).Append("\n\n");
        var lines = LastLogLines(logPath, logFrom);
        text.Append("Last log lines (").Append(lines.Count).Append("):\n");
        foreach (var l in lines) text.Append(l).Append('\n');
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(path, text.ToString());
            return $"Acidflow crashed ({summary}); the report is in {path}";
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
            return $"Acidflow crashed ({summary}); the report could not be written to {path}: {OneLine(writeError.Message)}";
        }
    }

    private static long LogLength(string? path)
    {
        try
        {
            return path != null && File.Exists(path) ? new FileInfo(path).Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>The last lines this run wrote to the log file (the log stays open for writing).</summary>
    private static List<string> LastLogLines(string? path, long from)
    {
        var lines = new List<string>();
        if (path == null) return lines;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            long start = Math.Max(from, fs.Length - LogTailBytes);
            if (start >= fs.Length) return lines;
            fs.Position = start;
            using var reader = new StreamReader(fs, Encoding.UTF8);
            string? line;
            bool first = start > from; // started mid-line
            while ((line = reader.ReadLine()) != null)
            {
                if (first) { first = false; continue; }
                lines.Add(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines.Add($"(the log {path} could not be read: {OneLine(e.Message)})");
            return lines;
        }
        return lines.Count > LogLinesKept ? lines.GetRange(lines.Count - LogLinesKept, LogLinesKept) : lines;
    }

    private static string OneLine(string text)
    {
        var s = text.ReplaceLineEndings(" ");
        return s.Length > 200 ? s[..200] + "..." : s;
    }
}
