using System.Text.Json;

namespace Acidflow;

/// <summary>
/// The worker side of <see cref="WorkerPool"/>: reads one check job per line from standard input,
/// does it, and writes its result as one line, until the input ends.
/// </summary>
public static class PlayWorker
{
    public static int Run(TextReader input, TextWriter output, string folder)
    {
        var files = new Dictionary<int, LevelFile?>();
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            CheckJobResult result;
            try
            {
                var job = JsonSerializer.Deserialize<CheckJob>(line, WorkerPool.JsonOptions) ?? throw new JsonException("an empty job");
                if (!files.TryGetValue(job.Level, out var file))
                    files[job.Level] = file = LevelLoader.Load(Path.Combine(folder, LevelLibrary.FileName(job.Level)), out _);
                result = file == null
                    ? new CheckJobResult { Error = $"level {job.Level} does not load" }
                    : CheckJobs.Execute(job, file, CancellationToken.None);
            }
            catch (Exception e)
            {
                // Whatever went wrong goes back to the check as its error; the worker serves on.
                result = new CheckJobResult { Error = $"{e.GetType().Name}: {e.Message}" };
            }
            output.WriteLine(JsonSerializer.Serialize(result, WorkerPool.JsonOptions));
            output.Flush();
        }
        return 0;
    }
}
