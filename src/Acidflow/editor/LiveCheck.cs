using System.Diagnostics;
using System.Globalization;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Checks the level being edited as <c>--verify-levels</c> does, in a child process of the game
/// (the game keeps class-wide state, so a check never runs inside the editor's process): a short
/// while after the last change the level is written to a folder of its own and the checker is
/// started on it; a change while it runs kills that run and starts over. The editor polls
/// <see cref="Update"/> once a frame and never waits for the child.
/// </summary>
public sealed class LiveCheck : IDisposable
{
    /// <summary>Seconds (unscaled game time) the level must stay unchanged before a check starts.</summary>
    public const float Debounce = 0.6f;

    private readonly string folder;
    private string? pendingText;
    private int pendingNumber = 1;
    private int pendingVersion;
    private float changedAt;
    private Process? running;
    private Task<string>? stdout;
    private Task<string>? stderr;
    private int runningVersion;
    private string? runningText;
    private int runningNumber;
    private int runs;

    /// <summary>Results of texts checked before: an undo back to one of them needs no new check.</summary>
    private readonly List<(string text, int number, CheckOutcome outcome)> known = new();

    private const int Remembered = 32;

    public LiveCheck()
    {
        folder = Path.Combine(Path.GetTempPath(), $"acidflow-editor-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}");
    }

    public LiveCheckState State { get; private set; } = LiveCheckState.Idle;

    /// <summary>The latest result and the version of the level it belongs to.</summary>
    public CheckOutcome? Result { get; private set; }
    public int ResultVersion { get; private set; } = -1;

    /// <summary>Checker processes started so far.</summary>
    public int Runs => runs;

    /// <summary>The level changed (its text as saved, its number, a version that grows with every change).</summary>
    public void Changed(string text, int number, int version, float now)
    {
        number = Math.Clamp(number, 1, LevelLibrary.LevelCount);
        Stop();
        foreach (var (t, n, outcome) in known)
        {
            if (n != number || t != text) continue;
            pendingText = null;
            Result = outcome;
            ResultVersion = version;
            State = LiveCheckState.Done;
            return;
        }
        pendingText = text;
        pendingNumber = number;
        pendingVersion = version;
        changedAt = now;
        State = LiveCheckState.Waiting;
    }

    /// <summary>The level cannot be checked as it is (it breaks a rule): nothing runs until it changes again.</summary>
    public void Cancel()
    {
        pendingText = null;
        Stop();
        State = LiveCheckState.Idle;
    }

    /// <summary>Once a frame: starts a due check and takes in a finished one.</summary>
    public void Update(float now)
    {
        if (running != null)
        {
            if (!running.HasExited || !stdout!.IsCompleted || !stderr!.IsCompleted) return;
            int code = running.ExitCode;
            string output = stdout.Result;
            running.Dispose();
            running = null;
            Result = CheckOutcome.Parse(output, code);
            ResultVersion = runningVersion;
            if (!Result.Broken && runningText != null)
            {
                known.Add((runningText, runningNumber, Result));
                if (known.Count > Remembered) known.RemoveAt(0);
            }
            State = pendingText == null ? LiveCheckState.Done : LiveCheckState.Waiting;
            return;
        }
        if (pendingText != null && now - changedAt >= Debounce) Start();
    }

    /// <summary>For tests and tools: blocks until a running check has ended (false when it is still running after the limit).</summary>
    public bool WaitForRun(TimeSpan limit)
    {
        var p = running;
        if (p == null) return true;
        if (!p.WaitForExit((int)limit.TotalMilliseconds)) return false;
        return Task.WaitAll(new Task[] { stdout!, stderr! }, limit);
    }

    private void Start()
    {
        string text = pendingText!;
        int number = pendingNumber;
        runningVersion = pendingVersion;
        runningText = text;
        runningNumber = number;
        pendingText = null;
        string dir = Path.Combine(folder, (++runs).ToString(CultureInfo.InvariantCulture));
        string levels = Path.Combine(dir, "levels");
        if (!AtomicFile.TryWrite(Path.Combine(levels, LevelLibrary.FileName(number)), text, out var error))
        {
            Finish(CheckOutcome.Fail($"the check could not start: {error}"));
            return;
        }
        var psi = GameExecutable.StartInfo(new[]
        {
            "--verify-levels", "--level", number.ToString(CultureInfo.InvariantCulture),
            "--seed", "1", "--data-dir", Path.Combine(dir, "data"),
        });
        psi.Environment["ACIDFLOW_LEVELS"] = levels;
        try
        {
            running = Process.Start(psi) ?? throw new InvalidOperationException("no process");
            stdout = running.StandardOutput.ReadToEndAsync();
            stderr = running.StandardError.ReadToEndAsync();
            State = LiveCheckState.Running;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            running = null;
            Finish(CheckOutcome.Fail($"the checker could not be started: {e.Message}"));
        }
        // Earlier runs' folders are done with.
        for (int k = runs - 2; k >= 1 && k >= runs - 4; k--) TryDelete(Path.Combine(folder, k.ToString(CultureInfo.InvariantCulture)));
    }

    private void Finish(CheckOutcome outcome)
    {
        Result = outcome;
        ResultVersion = runningVersion;
        State = LiveCheckState.Done;
    }

    /// <summary>Ends a running check (the level changed under it): kills the child we started.</summary>
    private void Stop()
    {
        var p = running;
        if (p == null) return;
        running = null;
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            Log.Write($"editor: the earlier check could not be stopped: {e.Message}");
        }
        p.Dispose();
    }

    public void Dispose()
    {
        pendingText = null;
        Stop();
        State = LiveCheckState.Idle;
        TryDelete(folder);
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
