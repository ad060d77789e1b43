using System.Globalization;
using System.Numerics;

namespace Acidflow;

/// <summary>
/// The first lines of a recorded input script: what the run started from, so its replay starts
/// from the same. "version V" (the game that made it), "seed N", "level N" (the level it starts
/// straight into), "viewport W H" (the size its positions are in), and for a replay cut from the
/// middle of a run, "clock SCALED REAL PHYSICS" (the game's clocks) and "random-draws N" (how far
/// the random source had gone) at the level's load.
/// </summary>
public sealed class ReplayHeader
{
    public string? Version { get; set; }
    public int? Seed { get; set; }
    public int? Level { get; set; }
    public Vector2? Viewport { get; set; }
    public long? RandomDraws { get; set; }

    /// <summary>Scaled time, real time and the physics step's unspent time, in seconds.</summary>
    public Vector3? Clock { get; set; }

    public bool IsEmpty => Version == null && Seed == null && Level == null && Viewport == null && RandomDraws == null && Clock == null;

    public IEnumerable<string> Lines()
    {
        var c = CultureInfo.InvariantCulture;
        if (Version != null) yield return "version " + Version;
        if (Seed is int s) yield return "seed " + s.ToString(c);
        if (Level is int l) yield return "level " + l.ToString(c);
        if (Viewport is { } v) yield return $"viewport {v.X.ToString("R", c)} {v.Y.ToString("R", c)}";
        if (Clock is { } k) yield return $"clock {k.X.ToString("R", c)} {k.Y.ToString("R", c)} {k.Z.ToString("R", c)}";
        if (RandomDraws is long d) yield return "random-draws " + d.ToString(c);
    }

    /// <summary>Reads one header line into this header; null when it is not a header line, else the problem ("" when none).</summary>
    public string? Read(string[] parts)
    {
        var c = CultureInfo.InvariantCulture;
        switch (parts[0])
        {
            case "version":
                if (parts.Length != 2) return "version takes one word";
                Version = parts[1];
                return "";
            case "seed":
                if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, c, out int seed)) return "seed takes a whole number";
                Seed = seed;
                return "";
            case "level":
                if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, c, out int level) || level < 1 || level > DataPlayer.MaxLevel)
                    return $"level takes a level number from 1 to {DataPlayer.MaxLevel}";
                Level = level;
                return "";
            case "viewport":
                if (parts.Length != 3 || !Size(parts[1], out float w) || !Size(parts[2], out float h)) return "viewport takes a width and a height, 1 to 16384 pixels";
                Viewport = new Vector2(w, h);
                return "";
            case "clock":
                if (parts.Length != 4 || !Time(parts[1], out float t) || !Time(parts[2], out float u) || !Time(parts[3], out float p))
                    return "clock takes three times in seconds, 0 or more";
                Clock = new Vector3(t, u, p);
                return "";
            case "random-draws":
                if (parts.Length != 2 || !long.TryParse(parts[1], NumberStyles.None, c, out long d)) return "random-draws takes a count, 0 or more";
                RandomDraws = d;
                return "";
            default:
                return null;
        }

        static bool Size(string s, out float v) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 1f && v <= 16384f;

        static bool Time(string s, out float v) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && v >= 0f && v < 1e7f;
    }
}
