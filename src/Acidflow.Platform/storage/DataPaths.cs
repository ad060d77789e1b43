namespace Acidflow.Platform.Storage;

/// <summary>Where the game keeps its files: the XDG data home, or the folder given with --data-dir.</summary>
public static class DataPaths
{
    private static string? overrideDir;

    public static string DataDirectory => overrideDir ?? DefaultDataDirectory();

    public static void SetDataDirectory(string? dir) => overrideDir = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);

    public static string PreferencesFile => Path.Combine(DataDirectory, "prefs.json");

    public static string LogFile => Path.Combine(DataDirectory, "acidflow.log");

    /// <summary>
    /// The temporary cache folder (screenshots for sharing); inside the data folder when one is
    /// given, so runs pointed elsewhere (tests, tools) leave the shared temp folder alone.
    /// </summary>
    public static string CacheDirectory => overrideDir != null ? Path.Combine(overrideDir, "cache") : Path.Combine(Path.GetTempPath(), "acidflow");

    /// <summary>
    /// Whether files can be made in <paramref name="folder"/> (made if missing): a small file is
    /// written and removed. <paramref name="reason"/> says why not.
    /// </summary>
    public static bool CanWrite(string folder, out string reason)
    {
        reason = "";
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".acidflow-write-{Environment.ProcessId}");
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message.TrimEnd('.');
            return false;
        }
    }

    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "acidflow");
    }
}
