using System.Globalization;
using System.Numerics;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>
/// A plain-text pointer script for screenshots and demonstrations, one step per line, positions
/// in viewport pixels: "press X Y", "move X Y", "drag X1 Y1 X2 Y2 FRAMES", "release", "tap X Y",
/// "wait FRAMES", "key NAME". Blank lines and lines starting with # are skipped. Every count is
/// bounded, so no script can ask for more than an hour of frames or a file too big to read.
/// </summary>
public static class InputScript
{
    public const int MaxFileBytes = 1024 * 1024;
    public const int MaxWaitFrames = 36_000;      // 10 minutes at 60 frames a second
    public const int MaxDragFrames = 3_600;       // 1 minute
    public const int MaxTotalFrames = 216_000;    // 1 hour
    public const float MaxCoordinate = 100_000f;  // pixels, either way

    /// <summary>The key names a script may send, as the game reads them.</summary>
    private static readonly Dictionary<string, Key> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Escape"] = Key.Escape, ["Esc"] = Key.Escape, ["Enter"] = Key.Enter, ["Return"] = Key.Enter,
        ["Space"] = Key.Space, ["Backspace"] = Key.Backspace, ["Tab"] = Key.Tab,
        ["R"] = Key.R, ["H"] = Key.H, ["M"] = Key.M, ["P"] = Key.P, ["S"] = Key.S,
        ["F9"] = Key.F9, ["F11"] = Key.F11, ["F12"] = Key.F12,
        ["Up"] = Key.Up, ["Down"] = Key.Down, ["Left"] = Key.Left, ["Right"] = Key.Right,
    };

    /// <summary>Reads and parses a script file; null with one line in <paramref name="error"/> when it cannot.</summary>
    public static ScriptedInput? Load(string path, out string? error)
    {
        string text;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                error = $"input script {path}: {size} bytes is over the limit of {MaxFileBytes}";
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {e.Message}";
            return null;
        }
        return Parse(text, out error);
    }

    public static ScriptedInput? Parse(string text, out string? error)
    {
        var script = new ScriptedInput();
        error = null;
        if (text.Length > MaxFileBytes)
        {
            error = $"input script: {text.Length} characters is over the limit of {MaxFileBytes}";
            return null;
        }
        long frames = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string? problem = Step(script, parts, ref frames);
            if (problem == null && frames > MaxTotalFrames) problem = $"the script runs past {MaxTotalFrames} frames";
            if (problem != null)
            {
                error = $"input script line {i + 1}: {problem}: \"{Shown(line)}\"";
                return null;
            }
        }
        return script;
    }

    /// <summary>Adds one line's step; the reason when the line cannot be used.</summary>
    private static string? Step(ScriptedInput script, string[] parts, ref long frames)
    {
        switch (parts[0])
        {
            case "press" or "move" or "tap":
            {
                if (!Point(parts, 1, 3, out var p, out var why)) return why;
                if (parts[0] == "press") script.Press(p);
                else if (parts[0] == "move") script.Move(p);
                else script.Tap(p);
                frames++;
                return null;
            }
            case "drag":
            {
                if (parts.Length != 6) return "drag takes X1 Y1 X2 Y2 FRAMES";
                if (!Point(parts, 1, 6, out var from, out var why) || !Point(parts, 3, 6, out var to, out why)) return why;
                if (!Count(parts[5], 1, MaxDragFrames, out int n)) return $"drag takes 1 to {MaxDragFrames} frames";
                script.Drag(from, to, n);
                frames += n;
                return null;
            }
            case "release":
                if (parts.Length != 1) return "release takes nothing";
                script.Release();
                frames++;
                return null;
            case "wait":
            {
                if (parts.Length != 2 || !Count(parts[1], 0, MaxWaitFrames, out int n)) return $"wait takes 0 to {MaxWaitFrames} frames";
                script.Wait(n);
                frames += n;
                return null;
            }
            case "key":
                if (parts.Length != 2 || !KeyNames.TryGetValue(parts[1], out var key))
                    return "key takes one of " + string.Join(", ", KeyNames.Keys);
                script.Key(key);
                frames++;
                return null;
            default:
                return "unknown step (press, move, tap, drag, release, wait, key)";
        }
    }

    private static bool Point(string[] parts, int at, int expectedParts, out Vector2 point, out string why)
    {
        point = default;
        why = parts[0] == "drag"
            ? $"drag takes X1 Y1 X2 Y2 FRAMES, positions from -{MaxCoordinate:0} to {MaxCoordinate:0} pixels"
            : $"{parts[0]} takes X Y, from -{MaxCoordinate:0} to {MaxCoordinate:0} pixels";
        if (parts.Length != expectedParts) return false;
        if (!Coordinate(parts[at], out float x) || !Coordinate(parts[at + 1], out float y)) return false;
        point = new Vector2(x, y);
        return true;
    }

    private static bool Coordinate(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && MathF.Abs(v) <= MaxCoordinate;

    private static bool Count(string s, int min, int max, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= min && n <= max;

    /// <summary>The line as the error shows it: printable and short.</summary>
    private static string Shown(string line)
    {
        var s = line.Length > 60 ? line[..60] + "..." : line;
        return string.Concat(s.Select(c => char.IsControl(c) ? '?' : c));
    }
}
