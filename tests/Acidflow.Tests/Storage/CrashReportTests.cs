/*
 * Checks that CrashReport.Report writes the exception and the end of the current run's log to a
 * text file, and that it returns a single line even when the file cannot be written.
 */
using Xunit;

namespace Acidflow.Tests.Storage;

public class CrashReportTests
{
    /// <summary>
    /// Really throws, so that the exception carries a stack trace. Its message has a line break, to
    /// show that the returned line is flattened, and its cause must reach the report too.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            try { throw new InvalidDataException("inner cause"); }
            catch (Exception inner) { throw new InvalidOperationException("the frame\nfell over", inner); }
        }
        catch (Exception e) { return e; }
    }

    [Fact]
    public void TheReportHoldsTheExceptionAndThisRunsLastLogLines()
    {
        using var w = new TestWorld();
        string log = Path.Combine(w.TempDir, "acidflow.log");
        File.WriteAllText(log, "an earlier run\n");
        // The log's length before this run's lines marks where the run begins, which keeps the
        // earlier one out of the report.
        long start = new FileInfo(log).Length;
        File.AppendAllLines(log, Enumerable.Range(1, 100).Select(i => $"line {i}"));

        string line = CrashReport.Report(Thrown(), "unhandled exception", w.TempDir, log, start, new DateTime(2031, 2, 3, 4, 5, 6));

        string path = Path.Combine(w.TempDir, "crash-20310203-040506.txt");
        Assert.Equal($"Acidflow crashed (InvalidOperationException: the frame fell over); the report is in {path}", line);
        string text = File.ReadAllText(path);
        Assert.Contains("unhandled exception", text);
        Assert.Contains("InvalidOperationException: the frame", text);
        Assert.Contains("inner cause", text);
        Assert.Contains(nameof(Thrown), text); // the stack
        Assert.Contains("line 100", text);
        Assert.Contains($"line {100 - CrashReport.LogLinesKept + 1}\n", text);
        Assert.DoesNotContain($"line {100 - CrashReport.LogLinesKept}\n", text);
        Assert.DoesNotContain("an earlier run", text);
    }

    [Fact]
    public void AnUnwritableFolderStillGivesTheOneLine()
    {
        using var w = new TestWorld();
        string notAFolder = Path.Combine(w.TempDir, "file");
        File.WriteAllText(notAFolder, "");

        string line = CrashReport.Report(Thrown(), "unobserved task exception", notAFolder, null, 0, DateTime.Now);

        Assert.StartsWith("Acidflow crashed (InvalidOperationException: the frame fell over); the report could not be written", line);
        Assert.DoesNotContain('\n', line);
    }
}
