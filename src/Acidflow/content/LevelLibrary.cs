using Acidflow.Platform;
using Acidflow.Platform.Storage;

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

    /// <summary>
    /// Where an author's edits of the numbered levels go: the folder named by ACIDFLOW_LEVELS, else
    /// content/levels of the checkout the game runs from (up from the working folder), else the
    /// copy beside the program. Play reads the copy beside the program first; edits must reach the
    /// source files instead, or a rebuild would overwrite them.
    /// </summary>
    public static string FindAuthoringFolder()
    {
        var env = Environment.GetEnvironmentVariable("ACIDFLOW_LEVELS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "levels");
            if (Directory.Exists(candidate)) return candidate;
        }
        return FindLevelsFolder();
    }

    /// <summary>The levels the player made, kept apart from the 60 in the data folder.</summary>
    public static string PlayersFolder => Path.Combine(DataPaths.DataDirectory, "levels");

    /// <summary>The players' level files, by file name; a broken one is listed with its error.</summary>
    public static List<PlayerLevel> LoadPlayers()
    {
        var list = new List<PlayerLevel>();
        string folder = PlayersFolder;
        if (!Directory.Exists(folder)) return list;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"levels: the players' folder {folder} cannot be read: {e.Message}");
            return list;
        }
        Array.Sort(files, StringComparer.OrdinalIgnoreCase);
        foreach (var path in files.Take(MaxPlayerLevels))
        {
            var level = LevelLoader.Load(path, out var error);
            list.Add(new PlayerLevel(path, level, error));
        }
        return list;
    }

    /// <summary>The players' page lists at most this many files.</summary>
    public const int MaxPlayerLevels = 500;

    /// <summary>A file name in the players' folder that no file has yet: base.json, else base-2.json, ...</summary>
    public static string FreePlayerPath(string baseName)
    {
        string folder = PlayersFolder;
        for (int n = 1; ; n++)
        {
            string name = n == 1 ? baseName : $"{baseName}-{n.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            string path = Path.Combine(folder, name + ".json");
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>The number a level file plays as: its own when 1 to 60, else the one in its name (level-NN), else 1.</summary>
    public static int PlayNumber(string? path, LevelFile level)
    {
        if (level.Level >= 1 && level.Level <= LevelCount) return level.Level;
        if (path != null && LevelChecker.NumberFromName(path) is int n && n >= 1 && n <= LevelCount) return n;
        return 1;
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
