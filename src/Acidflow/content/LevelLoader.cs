/*
 * Reads a level file and either returns a checked LevelFile or null with a one-line error, never
 * both. Load limits the file's size and reads it, Parse turns the JSON into objects, and Validate
 * applies the rules. The Check methods and small rule helpers share one convention: null means the
 * rule holds, a text describes the problem, and the first problem ends the check. Validate owns
 * three dictionaries that the pipe check fills and later checks read, so its order of calls
 * matters. LevelBuilder relies on these rules and does not repeat them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Acidflow.Platform;
using B = Acidflow.LevelBounds;

namespace Acidflow;

/// <summary>
/// Parses and checks level files. A file that breaks a rule is rejected with one line naming the
/// file, the object and the rule; the caller logs it and the other levels still load. A file that
/// passes cannot crash, hang or stall the game: every value is present, of its type, finite and
/// within <see cref="LevelBounds"/>.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// Comments and trailing commas are allowed, since people edit these files by hand. An unknown
    /// field is an error, so a misspelt name is reported and not silently ignored. The indentation
    /// setting affects writing only.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
        Converters = { new Vector2ArrayConverter() },
    };

    /// <summary>
    /// LevelBuilder parses these texts as Mission_Type names, so both must change together, along
    /// with the list spelled out in the CheckMissions message.
    /// </summary>
    public static readonly string[] MissionTypes = { "victory", "time", "turn", "acid_leakage" };

    /// <summary>Parses a level; on failure returns null and one line in <paramref name="error"/>.</summary>
    public static LevelFile? Parse(string fileName, string json, out string? error)
    {
        // Load has already checked the size in bytes; this covers text handed straight to Parse.
        // It counts characters, of which a file never holds more than it has bytes, so a file that
        // passed Load passes here too.
        if (json.Length > B.MaxFileBytes)
        {
            error = $"{fileName}: the file is larger than {B.MaxFileBytes / 1024} KB; a level file is a few KB";
            return null;
        }
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelFile>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            // The exception counts lines from 0, while editors count from 1.
            string where = e.LineNumber is long line ? $" (line {line + 1})" : "";
            // A path such as $.colliders[2].size is shown as "colliders[2].size: ". A bare $ means
            // the whole document and would tell the reader nothing, so it is left out.
            string path = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : Quote(e.Path.TrimStart('$', '.'), 80) + ": ";
            error = $"{fileName}: not a valid level file{where}: {path}{Reason(e.Message)}";
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            error = $"{fileName}: not a valid level file: {Reason(e.Message)}";
            return null;
        }
        // The JSON text null is valid and gives a null object without an exception, so it needs
        // its own check before Validate reads the level.
        if (level == null)
        {
            error = $"{fileName}: the file is empty";
            return null;
        }
        // The level is returned only when no rule is broken, so a caller may test either the
        // result or the error.
        error = Validate(level) is { } problem ? $"{fileName}: {problem}" : null;
        return error == null ? level : null;
    }

    /// <summary>
    /// Errors name the file without its folder. Missing, locked or forbidden files come back as an
    /// error text like any other problem, not as an exception.
    /// </summary>
    public static LevelFile? Load(string path, out string? error)
    {
        string name = Path.GetFileName(path);
        string json;
        try
        {
            // The size is tested before reading, so an oversized file is never loaded into memory.
            // A missing file throws here, and the catch below handles it.
            if (new FileInfo(path).Length > B.MaxFileBytes)
            {
                error = $"{name}: the file is larger than {B.MaxFileBytes / 1024} KB; a level file is a few KB";
                return null;
            }
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{name}: cannot be read: {Reason(e.Message)}";
            return null;
        }
        return Parse(name, json, out error);
    }

    /// <summary>The first broken rule as "object: rule", or null when the level is sound.</summary>
    public static string? Validate(LevelFile level)
    {
        // Ids are unique across the whole level, not per kind: the value stored for each id is the
        // kind that claimed it, for use in the message about a duplicate.
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var mouths = new Dictionary<string, MouthData>(StringComparer.Ordinal);
        var hoses = new Dictionary<string, HoseData>(StringComparer.Ordinal);

        if (level.Name == null) return "name: must be text, not null";
        if (level.Name.Length > B.MaxNameLength) return $"name: at most {B.MaxNameLength} characters";

        // Runs first because it fills mouths and hoses, which the checks of spawn mouths and
        // connections look up.
        if (CheckFixedPipes(level.FixedPipes, ids, mouths, hoses) is { } e1) return e1;
        if (CheckBoxes(level.Colliders, "colliders", "collider", B.MaxColliders, ids) is { } e2) return e2;
        if (CheckBoxes(level.ReturnVolumes, "returnVolumes", "return volume", B.MaxReturnVolumes, ids) is { } e3) return e3;
        if (CheckTanks(level) is { } e4) return e4;

        if (level.Player == null) return "player: missing";
        if (CheckCharacter(level.Player, "player") is { } e5) return e5;
        if (level.Enemy == null) return "enemy: missing";
        if (CheckCharacter(level.Enemy, "enemy") is { } e6) return e6;

        if (string.IsNullOrEmpty(level.SpawnMouth)) return "spawnMouth: missing";
        if (!mouths.ContainsKey(level.SpawnMouth)) return $"spawnMouth '{Quote(level.SpawnMouth)}': unknown mouth id";
        // The second spawn mouth may be missing or empty, but when it is given it must exist.
        if (!string.IsNullOrEmpty(level.SpawnMouth2) && !mouths.ContainsKey(level.SpawnMouth2))
            return $"spawnMouth2 '{Quote(level.SpawnMouth2)}': unknown mouth id";

        if (CheckMissions(level.Missions) is { } e7) return e7;

        // Mouth names in special connections can be checked only here, after all pipes are read,
        // because a hose may refer to a mouth of a later pipe.
        foreach (var h in hoses.Values)
        {
            for (int i = 0; i < h.SpecialConnects.Count; i++)
                if (!mouths.ContainsKey(h.SpecialConnects[i].Mouth))
                    return $"hose '{h.Id}': special connection to unknown mouth '{Quote(h.SpecialConnects[i].Mouth)}'";
        }

        // Both lists obey the same rules but are checked apart, so a hose may occur once in each
        // of them.
        if (CheckConnects(level.InitialConnects, "initialConnects", hoses, mouths) is { } e8) return e8;
        if (CheckConnects(level.HintConnects, "hintConnects", hoses, mouths) is { } e9) return e9;
        return LevelFileLookRules.Check(level);
    }

    /// <summary>
    /// Checks each pipe with its paths and mouths, and registers the mouths by id. The pipe's own
    /// position and rotation are checked before its points, because those are moved into the world
    /// by them.
    /// </summary>
    private static string? CheckFixedPipes(List<FixedPipeData> pipes, Dictionary<string, string> ids,
        Dictionary<string, MouthData> mouths, Dictionary<string, HoseData> hoses)
    {
        if (CheckList(pipes, "fixedPipes", B.MaxFixedPipes) is { } bad) return bad;
        for (int pi = 0; pi < pipes.Count; pi++)
        {
            var pipe = pipes[pi];
            // Until the id is accepted the message can name the pipe only by its place in the
            // list; after that its id is used.
            if (Claim(pipe.Id, "fixed pipe", $"fixedPipes[{pi}]", ids) is { } e1) return e1;
            string p = $"fixed pipe '{pipe.Id}'";
            if (Within(pipe.Position, p + ": position") is { } e2) return e2;
            if (Rotation(pipe.Rotation, p) is { } e3) return e3;
            if (Between(pipe.Width, B.MinPipeWidth, B.MaxPipeWidth, p + ": width") is { } e4) return e4;

            if (CheckList(pipe.Paths, p + ": paths", B.MaxPathsPerPipe) is { } e5) return e5;
            for (int i = 0; i < pipe.Paths.Count; i++)
            {
                var path = pipe.Paths[i];
                if (CheckList(path, $"{p}: paths[{i}]", B.MaxPointsPerPath) is { } e6) return e6;
                // The limit applies to where the point lands in the world. With a pipe at (3, 0)
                // turned by 180 degrees, the local point (2, 0) is tested as (1, 0).
                for (int k = 0; k < path.Count; k++)
                    if (Within(Place(pipe, path[k]), $"{p}: paths[{i}][{k}]") is { } e7) return e7;
            }

            if (CheckList(pipe.Mouths, p + ": mouths", B.MaxMouthsPerPipe) is { } e8) return e8;
            if (pipe.Mouths.Count == 0) return $"{p}: has no mouth";
            for (int mi = 0; mi < pipe.Mouths.Count; mi++)
            {
                var m = pipe.Mouths[mi];
                if (Claim(m.Id, "mouth", $"{p}: mouths[{mi}]", ids) is { } e9) return e9;
                // This limit is for the whole level, on top of the limit per pipe. It is tested
                // before adding, so exactly MaxMouths are allowed.
                if (mouths.Count >= B.MaxMouths) return $"mouth '{m.Id}': a level has at most {B.MaxMouths} mouths";
                mouths[m.Id] = m;
                if (CheckMouth(pipe, m, ids, hoses) is { } e10) return e10;
            }
        }
        return null;
    }

    /// <summary>
    /// Checks a mouth in its pipe's space, then the hose it holds, if any. A sound hose is added to
    /// hoses, which makes it known to the later connection checks.
    /// </summary>
    private static string? CheckMouth(FixedPipeData pipe, MouthData m, Dictionary<string, string> ids, Dictionary<string, HoseData> hoses)
    {
        string o = $"mouth '{m.Id}'";
        if (Within(Place(pipe, m.Position), o + ": position") is { } e1) return e1;
        if (Rotation(m.Rotation, o) is { } e2) return e2;
        // An empty list passes: the mouth then accepts no hose type.
        if (CheckList(m.Types, o + ": types", B.MaxTypesPerMouth) is { } e3) return e3;
        foreach (int t in m.Types)
            if (t < B.MinType || t > B.MaxType) return $"{o}: types must be from {B.MinType} to {B.MaxType}, not {t}";
        if (m.SprayFrom is { } sf && Within(Place(pipe, sf), o + ": sprayFrom") is { } e4) return e4;
        // A mouth without a hose is complete at this point; all that follows concerns the hose.
        if (m.Hose is not { } h) return null;

        if (Claim(h.Id, "hose", o + ": hose", ids) is { } e5) return e5;
        if (hoses.Count >= B.MaxHoses) return $"hose '{h.Id}': a level has at most {B.MaxHoses} hoses";
        hoses[h.Id] = h;
        string ho = $"hose '{h.Id}'";
        if (h.Type < B.MinType || h.Type > B.MaxType) return $"{ho}: type must be from {B.MinType} to {B.MaxType}, not {h.Type}";
        if (h.Segments < B.MinSegments || h.Segments > B.MaxSegments) return $"{ho}: segments must be {B.MinSegments} to {B.MaxSegments}, not {h.Segments}";
        if (Rotation(h.Rotation, ho) is { } e6) return e6;
        if (CheckCurve(h.ForceCurve, ho + ": forceCurve") is { } e7) return e7;
        if (CheckCurve(h.MoveCurve, ho + ": moveCurve") is { } e8) return e8;
        if (CheckList(h.SpecialConnects, ho + ": specialConnects", B.MaxSpecialConnects) is { } e9) return e9;
        for (int i = 0; i < h.SpecialConnects.Count; i++)
        {
            var s = h.SpecialConnects[i];
            string so = $"{ho}: specialConnects[{i}]";
            // Here the mouth name must only be present. Whether such a mouth exists is tested in
            // Validate, once all are known.
            if (s.Mouth == null) return so + ": mouth is missing";
            // Both points are compared with the world limits as written, without moving them
            // through the pipe. If both are outside, v1 is the one reported.
            if ((Within(s.V1, so + ": v1") ?? Within(s.V2, so + ": v2")) is { } e10) return e10;
        }
        return null;
    }

    /// <summary>
    /// Shared by colliders and return volumes, which have the same data but different names and
    /// limits.
    /// </summary>
    private static string? CheckBoxes(List<ColliderData> list, string field, string kind, int max, Dictionary<string, string> ids)
    {
        if (CheckList(list, field, max) is { } bad) return bad;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (Claim(c.Id, kind, $"{field}[{i}]", ids) is { } e1) return e1;
            string o = $"{kind} '{c.Id}'";
            if (Within(c.Position, o + ": position") is { } e2) return e2;
            if (Size(c.Size, B.MinColliderSide, B.MaxColliderSide, o) is { } e3) return e3;
            if (Rotation(c.Rotation, o) is { } e4) return e4;
            // Any text is accepted as a look: LevelArt draws an unknown one as a platform.
            if (c.Look == null) return o + ": look must be text, not null";
        }
        return null;
    }

    private static string? CheckTanks(LevelFile level)
    {
        // The main tank is optional. The fake tanks must be a list, though it may be empty; they
        // have no ids, so messages give their index.
        if (level.Tank is { } t)
        {
            if (Within(t.Position, "tank: position") is { } e1) return e1;
            if (Size(t.Size, B.MinTankSide, B.MaxTankSide, "tank") is { } e2) return e2;
        }
        if (CheckList(level.FakeTanks, "fakeTanks", B.MaxFakeTanks) is { } bad) return bad;
        for (int i = 0; i < level.FakeTanks.Count; i++)
        {
            var f = level.FakeTanks[i];
            if (Within(f.Position, $"fakeTanks[{i}]: position") is { } e3) return e3;
            if (Size(f.Size, B.MinTankSide, B.MaxTankSide, $"fakeTanks[{i}]") is { } e4) return e4;
        }
        return null;
    }

    /// <summary>
    /// A bad position is reported before a bad scale, as the second check runs only if the first
    /// returns null.
    /// </summary>
    private static string? CheckCharacter(CharacterData c, string name) =>
        Within(c.Position, name + ": position")
        ?? Between(c.Scale, B.MinCharacterScale, B.MaxCharacterScale, name + ": scale");

    /// <summary>
    /// The count must match exactly, so too many is an error as much as too few. Null entries are
    /// caught in the loop, before their fields are read.
    /// </summary>
    private static string? CheckMissions(List<MissionData> missions)
    {
        if (missions == null) return "missions: must be a list, not null";
        if (missions.Count != B.Missions) return $"missions: a level needs three missions, this one has {missions.Count}";
        for (int i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            if (m == null) return $"missions[{i}]: is null";
            // The type is compared by exact case, as LevelBuilder's Enum.Parse needs it.
            if (m.Type == null || Array.IndexOf(MissionTypes, m.Type) < 0)
                return $"missions[{i}]: unknown mission type '{Quote(m.Type ?? "null")}' (victory, time, turn, acid_leakage)";
            if (m.Amount < 0 || m.Amount > B.MaxMissionAmount) return $"missions[{i}]: amount must be from 0 to {B.MaxMissionAmount}, not {m.Amount}";
            if (m.Progress < 0 || m.Progress > B.MaxMissionAmount) return $"missions[{i}]: progress must be from 0 to {B.MaxMissionAmount}, not {m.Progress}";
        }
        return null;
    }

    /// <summary>
    /// A connection joins a free hose to a mouth that can take it: both exist, the mouth has no
    /// hose of its own, it accepts the hose's type, and neither is used before in this list. The
    /// lookups come first because the later rules read the hose and mouth they find. MaxHoses is
    /// enough as a limit, since each hose can occur only once.
    /// </summary>
    private static string? CheckConnects(List<ConnectData> list, string name, Dictionary<string, HoseData> hoses, Dictionary<string, MouthData> mouths)
    {
        if (CheckList(list, name, B.MaxHoses) is { } bad) return bad;
        var usedMouths = new HashSet<string>();
        var usedHoses = new HashSet<string>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Pipe == null || !hoses.TryGetValue(c.Pipe, out var hose)) return $"{name}[{i}]: unknown hose id '{Quote(c.Pipe ?? "null")}'";
            if (c.Mouth == null || !mouths.TryGetValue(c.Mouth, out var mouth)) return $"{name}[{i}]: unknown mouth id '{Quote(c.Mouth ?? "null")}'";
            if (mouth.Hose != null) return $"{name}[{i}]: mouth '{c.Mouth}' already holds hose '{mouth.Hose.Id}'";
            if (!mouth.Types.Contains(hose.Type)) return $"{name}[{i}]: mouth '{c.Mouth}' does not accept hose '{c.Pipe}' of type {hose.Type}";
            // Add returns false when the id is already in the set, so one call both tests and
            // records it.
            if (!usedMouths.Add(c.Mouth)) return $"{name}[{i}]: mouth '{c.Mouth}' is connected twice";
            if (!usedHoses.Add(c.Pipe)) return $"{name}[{i}]: hose '{c.Pipe}' is connected twice";
        }
        return null;
    }

    /// <summary>
    /// Curves are optional: null passes, and LevelBuilder then leaves the hose's own curve in
    /// place. An empty list is different and is rejected.
    /// </summary>
    private static string? CheckCurve(List<float[]>? keys, string what)
    {
        if (keys == null) return null;
        if (keys.Count == 0) return what + ": a curve needs at least one key";
        if (keys.Count > B.MaxCurveKeys) return $"{what}: a curve has at most {B.MaxCurveKeys} keys";
        foreach (var k in keys)
        {
            if (k == null || k.Length is not (2 or 4)) return what + ": a curve key is [time, value] or [time, value, in, out]";
            // Written as "not within" on purpose: a comparison with NaN is false, so NaN is
            // rejected here, while a plain "greater than" test would let it through. The same form
            // is used for values and tangents.
            if (!(MathF.Abs(k[0]) <= B.MaxCurveTime)) return $"{what}: key times must be within ±{B.MaxCurveTime}, not {Num(k[0])}";
            if (!(MathF.Abs(k[1]) <= B.MaxCurveValue)) return $"{what}: key values must be within ±{B.MaxCurveValue}, not {Num(k[1])}";
            // Only a key of four numbers has entries at 2 and 3, so a key of two skips this loop.
            for (int i = 2; i < k.Length; i++)
                if (!(MathF.Abs(k[i]) <= B.MaxCurveTangent)) return $"{what}: key tangents must be within ±{B.MaxCurveTangent}, not {Num(k[i])}";
        }
        return null;
    }

    // ---- small rules ----

    /// <summary>A list that is present, not too long, and holds no null entries.</summary>
    private static string? CheckList<T>(List<T>? list, string what, int max)
    {
        // An empty list passes, and exactly max entries are allowed; a caller that needs at least
        // one entry tests that itself. Callers can then read the entries without null checks.
        if (list == null) return what + ": must be a list, not null";
        if (list.Count > max) return $"{what}: at most {max} allowed, this level has {list.Count}";
        for (int i = 0; i < list.Count; i++)
            if (list[i] == null) return $"{what}[{i}]: is null";
        return null;
    }

    /// <summary>
    /// Checks an id and reserves it for the level. If a pipe already has the id "a", a mouth "a" is
    /// reported as already used by a fixed pipe. Only an accepted id is stored.
    /// </summary>
    private static string? Claim(string? id, string kind, string where, Dictionary<string, string> ids)
    {
        if (string.IsNullOrWhiteSpace(id)) return $"{where}: a {kind} has no id";
        // Once this has passed, later messages can show the id as it is, because it is short and
        // cannot break the line.
        if (id.Length > B.MaxIdLength || id.Any(char.IsControl))
            return $"{where}: {kind} id '{Quote(id)}' must be 1 to {B.MaxIdLength} characters with no control characters";
        if (ids.TryGetValue(id, out var other)) return $"{kind} '{id}': the id is already used by a {other}";
        ids[id] = kind;
        return null;
    }

    /// <summary>Where a point given in a fixed pipe's space lands in the world.</summary>
    private static Vector2 Place(FixedPipeData pipe, Vector2 local) => pipe.Position + VectorMath.Rotate(local, pipe.Rotation);

    /// <summary>
    /// The limits themselves are inside. The test asks for values within range, so NaN and infinity
    /// fail it, and the same holds for the three rules below.
    /// </summary>
    private static string? Within(Vector2 p, string what) =>
        MathF.Abs(p.X) <= B.WorldHalfWidth && MathF.Abs(p.Y) <= B.WorldHalfHeight ? null
        : $"{what} ({Num(p.X)}, {Num(p.Y)}) is outside the world (x within ±{B.WorldHalfWidth}, y within ±{B.WorldHalfHeight})";

    private static string? Rotation(float degrees, string what) =>
        MathF.Abs(degrees) <= B.MaxRotation ? null : $"{what}: rotation must be within ±{B.MaxRotation} degrees, not {Num(degrees)}";

    private static string? Between(float v, float min, float max, string what) =>
        v >= min && v <= max ? null : $"{what} must be from {Num(min)} to {Num(max)}, not {Num(v)}";

    private static string? Size(Vector2 size, float min, float max, string what) =>
        size.X >= min && size.X <= max && size.Y >= min && size.Y <= max ? null
        : $"{what}: size sides must be from {Num(min)} to {Num(max)}, not ({Num(size.X)}, {Num(size.Y)})";

    /// <summary>
    /// Numbers are written with a dot whatever the system's language, to six digits, and with a
    /// small e as people type them in JSON: 1e+10, not 1E+10.
    /// </summary>
    private static string Num(float v) =>
        float.IsPositiveInfinity(v) ? "infinity" : float.IsNegativeInfinity(v) ? "-infinity"
        : v.ToString("G6", CultureInfo.InvariantCulture).Replace('E', 'e');

    /// <summary>Authored text shown in an error: kept to one short line.</summary>
    private static string Quote(string s, int max = 40)
    {
        var b = new StringBuilder(Math.Min(s.Length, max + 1));
        foreach (char c in s)
        {
            // A text of exactly max characters stays whole; a longer one is cut to max characters
            // and gets the ellipsis. Control characters become question marks, so a line break in
            // a level's text cannot split the message.
            if (b.Length >= max) { b.Append('…'); break; }
            b.Append(char.IsControl(c) ? '?' : c);
        }
        return b.ToString();
    }

    /// <summary>The reason of a parser message, on one line and without the position it repeats.</summary>
    private static string Reason(string s)
    {
        // Only the first line of the message is kept, as the whole error must fit on one.
        int i = s.IndexOfAny(new[] { '\n', '\r' });
        var line = i < 0 ? s : s[..i];
        // System.Text.Json appends the path and position; keep the reason readable.
        int cut = line.IndexOf(" Path:", StringComparison.Ordinal);
        // If the marker is missing, or stands at the very start, the line is kept as it is, so the
        // reason is never cut to nothing.
        if (cut > 0) line = line[..cut];
        const string Conversion = "The JSON value could not be converted to ";
        // Replaces a .NET type name with words for a level author: "could not be converted to
        // System.Int32." becomes "expected a whole number". The final dot is removed first, or no
        // type name would match.
        if (line.StartsWith(Conversion, StringComparison.Ordinal)) line = Expected(line[Conversion.Length..].TrimEnd('.'));
        return Quote(line, 200);
    }

    /// <summary>What a value of a .NET type looks like in a level file.</summary>
    private static string Expected(string type) => type switch
    {
        "System.Int32" => "expected a whole number",
        "System.Single" => "expected a number",
        "System.String" => "expected text",
        "System.Boolean" => "expected true or false",
        "System.Numerics.Vector2" => "expected a point [x, y]",
        _ when type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) || type.EndsWith("[]", StringComparison.Ordinal) => "expected a list",
        _ => "expected an object",
    };
}
