using System.Text.Json;

namespace Acidflow;

/// <summary>
/// Reading level files for editing: unlike play, a file that breaks a rule still opens (it is
/// there to be fixed), as long as it is a level file at all.
/// </summary>
public static class EditorFiles
{
    /// <summary>Parses level text without the rules; null with one line in <paramref name="error"/> when it is not a level file.</summary>
    public static LevelFile? Parse(string fileName, string json, out string? error)
    {
        error = null;
        if (json.Length > LevelBounds.MaxFileBytes)
        {
            error = $"{fileName}: the file is larger than {LevelBounds.MaxFileBytes / 1024} KB; a level file is a few KB";
            return null;
        }
        try
        {
            var level = JsonSerializer.Deserialize<LevelFile>(json, LevelLoader.JsonOptions);
            if (level == null) error = $"{fileName}: the file is empty";
            else Complete(level);
            return level;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // The loader words the reason well; ask it for the line.
            LevelLoader.Parse(fileName, json, out error);
            error ??= $"{fileName}: not a valid level file: {e.Message.Split('\n')[0]}";
            return null;
        }
    }

    public static LevelFile? Read(string path, out string? error)
    {
        string name = Path.GetFileName(path);
        try
        {
            if (new FileInfo(path).Length > LevelBounds.MaxFileBytes)
            {
                error = $"{name}: the file is larger than {LevelBounds.MaxFileBytes / 1024} KB; a level file is a few KB";
                return null;
            }
            return Parse(name, File.ReadAllText(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{name}: cannot be read: {e.Message.Split('\n')[0]}";
            return null;
        }
    }

    /// <summary>An independent copy (through the file's own text, so nothing is shared).</summary>
    public static LevelFile Clone(LevelFile level) =>
        Parse("copy", LevelFileWriter.Write(level), out _) ?? throw new InvalidOperationException("a level that was just written does not read back");

    /// <summary>Lists and objects a hand-written file may hold as null become empty, so editing never meets a null.</summary>
    private static void Complete(LevelFile level)
    {
        level.Name ??= "";
        level.FixedPipes ??= new();
        level.FixedPipes.RemoveAll(p => p == null);
        foreach (var p in level.FixedPipes)
        {
            p.Id ??= "";
            p.Paths ??= new();
            p.Paths.RemoveAll(x => x == null);
            p.Mouths ??= new();
            p.Mouths.RemoveAll(m => m == null);
            foreach (var m in p.Mouths)
            {
                m.Id ??= "";
                m.Types ??= new();
                if (m.Hose != null)
                {
                    m.Hose.Id ??= "";
                    m.Hose.SpecialConnects ??= new();
                    m.Hose.SpecialConnects.RemoveAll(s => s == null);
                }
            }
        }
        level.Colliders ??= new();
        level.Colliders.RemoveAll(c => c == null);
        level.ReturnVolumes ??= new();
        level.ReturnVolumes.RemoveAll(c => c == null);
        foreach (var c in level.Colliders.Concat(level.ReturnVolumes))
        {
            c.Id ??= "";
            c.Look ??= "platform";
        }
        level.FakeTanks ??= new();
        level.FakeTanks.RemoveAll(f => f == null);
        level.Chains ??= new();
        level.Chains.RemoveAll(c => c == null);
        level.Missions ??= new();
        level.Missions.RemoveAll(m => m == null);
        level.InitialConnects ??= new();
        level.InitialConnects.RemoveAll(c => c == null);
        level.HintConnects ??= new();
        level.HintConnects.RemoveAll(c => c == null);
    }
}
