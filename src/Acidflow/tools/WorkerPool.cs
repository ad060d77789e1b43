/*
 * Spreads check jobs over child processes and gives each caller a task for its result. RunAsync
 * puts the job and its completion source on one shared channel; each Serve loop takes the next
 * entry, writes it as a line of JSON to its own worker and reads one line back. A loop has only
 * one job outstanding, so the next line read belongs to the job just sent. Failures come back as a
 * result with Error set, not as an exception. Dispose closes the channel, which ends the loops,
 * and each loop stops its own worker.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Threading.Channels;

namespace Acidflow;

/// <summary>
/// Worker processes of this same program ("--play-worker"), each running check jobs one at a
/// time from its standard input: the game keeps class-wide state, so plays run side by side only
/// in separate processes. Jobs go to whichever worker is free; a worker that dies is replaced.
/// </summary>
public sealed class WorkerPool : ICheckRunner, IDisposable
{
    /// <summary>
    /// Used for both jobs and results. Without the named literals, a NaN or infinite number would
    /// make serialization throw.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Unbounded, so a write is refused only once Dispose has completed the channel.
    /// </summary>
    private readonly Channel<(CheckJob job, TaskCompletionSource<CheckJobResult> done)> queue =
        Channel.CreateUnbounded<(CheckJob, TaskCompletionSource<CheckJobResult>)>();
    private readonly List<Task> loops = new();
    private readonly string folder;
    private readonly string dataRoot;

    public WorkerPool(int workers, string folder)
    {
        this.folder = folder;
        dataRoot = Path.Combine(Path.GetTempPath(), $"acidflow-workers-{Environment.ProcessId}");
        for (int i = 0; i < workers; i++)
        {
            // The lambda captures a variable, not its value; without this copy, loops could start
            // with a later i and share an id and data folder.
            int id = i;
            loops.Add(Task.Run(() => Serve(id)));
        }
    }

    public int Workers => loops.Count;

    public Task<CheckJobResult> RunAsync(CheckJob job, LevelFile file, CancellationToken cancel)
    {
        // Asynchronous continuations keep a caller's follow-up code from running inside the Serve
        // loop and delaying its next job.
        var done = new TaskCompletionSource<CheckJobResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Cancelling only ends the caller's task. A job already sent still runs to its answer,
        // which TrySetResult then drops.
        cancel.Register(() => done.TrySetCanceled(cancel));
        if (!queue.Writer.TryWrite((job, done))) done.TrySetResult(new CheckJobResult { Error = "the worker pool is closed" });
        return done.Task;
    }

    private async Task Serve(int id)
    {
        Process? worker = null;
        try
        {
            await foreach (var (job, done) in queue.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                // Cancelled while still queued, so no worker time is spent on it.
                if (done.Task.IsCompleted) continue;
                try
                {
                    // Started on the first job, and again on the first job after a failure has
                    // cleared the variable.
                    worker ??= Launch(id);
                    await worker.StandardInput.WriteLineAsync(JsonSerializer.Serialize(job, JsonOptions)).ConfigureAwait(false);
                    await worker.StandardInput.FlushAsync().ConfigureAwait(false);
                    // Null means the worker closed its output. HasExited can still be false at
                    // that moment, hence the "no answer" wording.
                    string? line = await worker.StandardOutput.ReadLineAsync().ConfigureAwait(false);
                    var result = line == null ? null : JsonSerializer.Deserialize<CheckJobResult>(line, JsonOptions);
                    if (result == null)
                    {
                        string why = worker.HasExited ? $"exit code {worker.ExitCode}" : "no answer";
                        Stop(worker);
                        worker = null;
                        result = new CheckJobResult { Error = $"a worker process stopped ({why})" };
                    }
                    done.TrySetResult(result);
                }
                catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    // The worker is discarded even if still running, because a late answer from it
                    // would be taken for the next job's.
                    if (worker != null) Stop(worker);
                    worker = null;
                    done.TrySetResult(new CheckJobResult { Error = $"a worker process failed: {e.Message}" });
                }
            }
        }
        finally
        {
            if (worker != null) Stop(worker);
        }
    }

    private Process Launch(int id)
    {
        // Named by loop id, so workers running side by side have separate folders and a
        // replacement reuses its predecessor's.
        string data = Path.Combine(dataRoot, id.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Run through the dotnet host, the program is the entry assembly rather than the host.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in new[] { "--play-worker", "--data-dir", data }) start.ArgumentList.Add(a);
        start.Environment["ACIDFLOW_LEVELS"] = folder;
        return Process.Start(start) ?? throw new InvalidOperationException("the worker process did not start");
    }

    private static void Stop(Process worker)
    {
        try
        {
            if (!worker.HasExited)
            {
                // End of input lets the worker finish by itself; it is killed if still running
                // after two seconds.
                worker.StandardInput.Close();
                if (!worker.WaitForExit(2000)) worker.Kill();
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
        worker.Dispose();
    }

    public void Dispose()
    {
        // Loops still work through jobs already queued, for as long as the ten-second wait allows;
        // the folders go last because workers may be using them.
        queue.Writer.TryComplete();
        Task.WaitAll(loops.ToArray(), TimeSpan.FromSeconds(10));
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
