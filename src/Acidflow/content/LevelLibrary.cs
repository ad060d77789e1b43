using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The level files found in the content folder, by level number. A number with no file, or with a
/// file that was rejected, has no level: it shows as locked and cannot be started.
/// </summary>
public sealed class LevelLibrary
{
    public const int LevelCount = 60;

    private readonly LevelFile?[] levels = new LevelFile?[LevelCount];

    public List<string> Errors { get; } = new();

    public LevelFile? this[int levelNumber] =>
        levelNumber >= 1 && levelNumber <= LevelCount ? levels[levelNumber - 1] : null;

    public int Count => levels.Count(l => l != null);

    public static string FileName(int level) => $"level-{level:00}.json";

    /// <summary>Where the level files are: beside the program, or content/levels up from the working folder.</summary>
    public static string FindLevelsFolder()
    {
        var env = Environment.GetEnvironmentVariable("ACIDFLOW_LEVELS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "levels");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }

    public static LevelLibrary LoadFolder(string folder)
    {
        var lib = new LevelLibrary();
        if (!Directory.Exists(folder))
        {
            lib.Report($"levels: folder {folder} not found; no level can be played");
            return lib;
        }
        for (int n = 1; n <= LevelCount; n++)
        {
            string path = Path.Combine(folder, FileName(n));
            if (!File.Exists(path)) continue;
            var level = LevelLoader.Load(path, out var error);
            if (level == null)
            {
                lib.Report(error!);
                continue;
            }
            if (level.Level != 0 && level.Level != n)
                lib.Report($"{FileName(n)}: says it is level {level.Level}; loaded as level {n}");
            lib.levels[n - 1] = level;
        }
        return lib;
    }

    /// <summary>Puts a level in a slot (tests and tools).</summary>
    public void Set(int levelNumber, LevelFile? level) => levels[levelNumber - 1] = level;

    private void Report(string line)
    {
        Errors.Add(line);
        Log.Write(line);
    }
}
