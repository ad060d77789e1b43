using System.Text.Json;
using System.Text.Json.Serialization;

namespace Acidflow;

/// <summary>
/// Parses and checks level files. A file that breaks a rule is rejected with one line naming the
/// file, the object and the rule; the caller logs it and the other levels still load.
/// </summary>
public static class LevelLoader
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
        Converters = { new Vector2ArrayConverter() },
    };

    public static readonly string[] MissionTypes = { "victory", "time", "turn", "acid_leakage" };

    /// <summary>Parses a level; on failure returns null and one line in <paramref name="error"/>.</summary>
    public static LevelFile? Parse(string fileName, string json, out string? error)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelFile>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1})" : "";
            error = $"{fileName}: not a valid level file{where}: {FirstLine(e.Message)}";
            return null;
        }
        if (level == null)
        {
            error = $"{fileName}: the file is empty";
            return null;
        }
        error = Validate(level) is { } problem ? $"{fileName}: {problem}" : null;
        return error == null ? level : null;
    }

    public static LevelFile? Load(string path, out string? error)
    {
        string name = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{name}: cannot be read: {e.Message}";
            return null;
        }
        return Parse(name, json, out error);
    }

    /// <summary>The first broken rule as "object: rule", or null when the level is sound.</summary>
    public static string? Validate(LevelFile level)
    {
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var mouths = new Dictionary<string, MouthData>(StringComparer.Ordinal);
        var hoses = new Dictionary<string, HoseData>(StringComparer.Ordinal);

        string? Claim(string id, string kind)
        {
            if (string.IsNullOrWhiteSpace(id)) return $"a {kind} has no id";
            if (ids.TryGetValue(id, out var other)) return $"{kind} '{id}': the id is already used by a {other}";
            ids[id] = kind;
            return null;
        }

        foreach (var pipe in level.FixedPipes)
        {
            if (Claim(pipe.Id, "fixed pipe") is { } e1) return e1;
            if (pipe.Mouths.Count == 0) return $"fixed pipe '{pipe.Id}': has no mouth";
            if (pipe.Width <= 0) return $"fixed pipe '{pipe.Id}': width must be positive";
            foreach (var m in pipe.Mouths)
            {
                if (Claim(m.Id, "mouth") is { } e2) return e2;
                mouths[m.Id] = m;
                if (m.Hose is { } h)
                {
                    if (Claim(h.Id, "hose") is { } e3) return e3;
                    if (h.Segments < 3 || h.Segments > 200) return $"hose '{h.Id}': segments must be 3 to 200";
                    if ((BadCurve(h.ForceCurve) ?? BadCurve(h.MoveCurve)) is { } curve) return $"hose '{h.Id}': {curve}";
                    hoses[h.Id] = h;
                }
            }
        }
        foreach (var c in level.Colliders)
            if (c.Size.X <= 0 || c.Size.Y <= 0) return $"collider '{c.Id}': size must be positive";
        foreach (var c in level.ReturnVolumes)
            if (c.Size.X <= 0 || c.Size.Y <= 0) return $"return volume '{c.Id}': size must be positive";

        if (level.Player == null) return "player: missing";
        if (level.Enemy == null) return "enemy: missing";
        if (string.IsNullOrEmpty(level.SpawnMouth)) return "spawnMouth: missing";
        if (!mouths.ContainsKey(level.SpawnMouth)) return $"spawnMouth '{level.SpawnMouth}': unknown mouth id";
        if (!string.IsNullOrEmpty(level.SpawnMouth2) && !mouths.ContainsKey(level.SpawnMouth2))
            return $"spawnMouth2 '{level.SpawnMouth2}': unknown mouth id";

        if (level.Missions.Count < 3) return $"missions: a level needs three missions, this one has {level.Missions.Count}";
        for (int i = 0; i < level.Missions.Count; i++)
            if (Array.IndexOf(MissionTypes, level.Missions[i].Type) < 0)
                return $"missions[{i}]: unknown mission type '{level.Missions[i].Type}' (victory, time, turn, acid_leakage)";

        foreach (var h in hoses.Values)
            foreach (var s in h.SpecialConnects)
                if (!mouths.ContainsKey(s.Mouth)) return $"hose '{h.Id}': special connection to unknown mouth '{s.Mouth}'";

        if (CheckConnects(level.InitialConnects, "initialConnects", hoses, mouths) is { } e4) return e4;
        if (CheckConnects(level.HintConnects, "hintConnects", hoses, mouths) is { } e5) return e5;
        return LevelFileLookRules.Check(level);
    }

    private static string? CheckConnects(List<ConnectData> list, string name, Dictionary<string, HoseData> hoses, Dictionary<string, MouthData> mouths)
    {
        var usedMouths = new HashSet<string>();
        var usedHoses = new HashSet<string>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!hoses.TryGetValue(c.Pipe, out var hose)) return $"{name}[{i}]: unknown hose id '{c.Pipe}'";
            if (!mouths.TryGetValue(c.Mouth, out var mouth)) return $"{name}[{i}]: unknown mouth id '{c.Mouth}'";
            if (mouth.Hose != null) return $"{name}[{i}]: mouth '{c.Mouth}' already holds hose '{mouth.Hose.Id}'";
            if (!mouth.Types.Contains(hose.Type)) return $"{name}[{i}]: mouth '{c.Mouth}' does not accept hose '{c.Pipe}' of type {hose.Type}";
            if (!usedMouths.Add(c.Mouth)) return $"{name}[{i}]: mouth '{c.Mouth}' is connected twice";
            if (!usedHoses.Add(c.Pipe)) return $"{name}[{i}]: hose '{c.Pipe}' is connected twice";
        }
        return null;
    }

    private static string? BadCurve(List<float[]>? keys)
    {
        if (keys == null) return null;
        if (keys.Count == 0) return "a curve needs at least one key";
        foreach (var k in keys)
            if (k.Length is not (2 or 4) || k.Any(v => !float.IsFinite(v))) return "a curve key is [time, value] or [time, value, in, out]";
        return null;
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        var line = i < 0 ? s : s[..i];
        // System.Text.Json appends the path and position; keep the reason readable.
        int cut = line.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? line[..cut] : line;
    }
}
