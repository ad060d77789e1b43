using System.Globalization;
using System.Numerics;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>
/// A plain-text input script for screenshots, demonstrations and replays, one frame per line,
/// positions in viewport pixels: "press X Y", "move X Y", "drag X1 Y1 X2 Y2 FRAMES", "release",
/// "tap X Y", "wait FRAMES", "idle" (one frame with nothing new), "key NAME", "pad BUTTON", "wheel NOTCHES", "blur" (the window loses
/// the focus) and "frame-time SECONDS" (the next frame's length). Several one-frame steps joined
/// with ";" share a frame. Header lines (see <see cref="ReplayHeader"/>) may come before the
/// first step. Blank lines and lines starting with # are skipped. Every count is bounded, so no
/// script can ask for more than an hour of frames or a file too big to read.
/// </summary>
public static class InputScript
{
    public const int MaxFileBytes = 1024 * 1024;
    public const int MaxWaitFrames = 36_000;      // 10 minutes at 60 frames a second
    public const int MaxDragFrames = 3_600;       // 1 minute
    public const int MaxTotalFrames = 216_000;    // 1 hour
    public const float MaxCoordinate = 100_000f;  // pixels, either way
    public const float MaxFrameTime = 1f;         // a frame longer than this is a pause, not a frame
    public const float MaxWheel = 1000f;          // notches in one frame
    public const long MaxRandomDraws = 1_000_000_000;

    /// <summary>The key names a script may send, as the game reads them.</summary>
    private static readonly Dictionary<string, Key> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Escape"] = Key.Escape, ["Esc"] = Key.Escape, ["Enter"] = Key.Enter, ["Return"] = Key.Enter,
        ["Space"] = Key.Space, ["Backspace"] = Key.Backspace, ["Tab"] = Key.Tab,
        ["R"] = Key.R, ["H"] = Key.H, ["M"] = Key.M, ["P"] = Key.P, ["S"] = Key.S,
        ["F9"] = Key.F9, ["F11"] = Key.F11, ["F12"] = Key.F12,
        ["Up"] = Key.Up, ["Down"] = Key.Down, ["Left"] = Key.Left, ["Right"] = Key.Right,
    };

    /// <summary>The pad button names a script may send: A B X Y LB RB Start Back Up Down Left Right.</summary>
    private static readonly Dictionary<string, PadButton> PadNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["A"] = PadButton.A, ["B"] = PadButton.B, ["X"] = PadButton.X, ["Y"] = PadButton.Y,
        ["LB"] = PadButton.LeftShoulder, ["RB"] = PadButton.RightShoulder, ["Start"] = PadButton.Start, ["Back"] = PadButton.Back,
        ["Up"] = PadButton.Up, ["Down"] = PadButton.Down, ["Left"] = PadButton.Left, ["Right"] = PadButton.Right,
    };

    /// <summary>The script name of a key, as <see cref="Parse"/> reads it.</summary>
    public static string KeyName(Key key) => key.ToString();

    /// <summary>The script name of a pad button, as <see cref="Parse"/> reads it.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        _ => button.ToString(),
    };

    /// <summary>Reads and parses a script file; null with one line in <paramref name="error"/> when it cannot.</summary>
    public static ScriptedInput? Load(string path, out string? error) => Load(path, out error, out _);

    public static ScriptedInput? Load(string path, out string? error, out ReplayHeader header)
    {
        header = new ReplayHeader();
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
        return Parse(text, out error, header);
    }

    public static ScriptedInput? Parse(string text, out string? error) => Parse(text, out error, new ReplayHeader());

    /// <summary>Parses a script; header lines before the first step fill <paramref name="header"/>.</summary>
    public static ScriptedInput? Parse(string text, out string? error, ReplayHeader header)
    {
        var script = new ScriptedInput();
        bool inHeader = true;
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
            string? problem;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string? headerProblem = header.Read(parts);
            if (headerProblem != null)
            {
                problem = headerProblem.Length > 0 ? headerProblem : inHeader ? null : "header lines come before the first step";
                if (problem == null && header.RandomDraws > MaxRandomDraws) problem = $"random-draws takes at most {MaxRandomDraws}";
            }
            else
            {
                inHeader = false;
                problem = line.Contains(';') ? Together(script, line, ref frames) : Step(script, parts, ref frames);
            }
            if (problem == null && frames > MaxTotalFrames) problem = $"the script runs past {MaxTotalFrames} frames";
            if (problem != null)
            {
                error = $"input script line {i + 1}: {problem}: \"{Shown(line)}\"";
                return null;
            }
        }
        return script;
    }

    /// <summary>Several one-frame steps in one frame.</summary>
    private static string? Together(ScriptedInput script, string line, ref long frames)
    {
        var parts = new ScriptedInput();
        long partFrames = 0;
        foreach (var piece in line.Split(';'))
        {
            var words = piece.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) return "an empty step between two ';'";
            if (words[0] is "wait" or "drag") return $"{words[0]} takes frames of its own and cannot share one with ';'";
            string? problem = Step(parts, words, ref partFrames);
            if (problem != null) return problem;
        }
        script.Together(parts);
        frames++;
        return null;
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
            case "pad":
                if (parts.Length != 2 || !PadNames.TryGetValue(parts[1], out var button))
                    return "pad takes one of " + string.Join(", ", PadNames.Keys);
                script.Pad(button);
                frames++;
                return null;
            case "wheel":
                if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float notches)
                    || !float.IsFinite(notches) || MathF.Abs(notches) > MaxWheel)
                    return $"wheel takes notches from -{MaxWheel:0} to {MaxWheel:0}";
                script.Wheel(notches);
                frames++;
                return null;
            case "idle":
                if (parts.Length != 1) return "idle takes nothing";
                script.Wait(1);
                frames++;
                return null;
            case "blur":
                if (parts.Length != 1) return "blur takes nothing";
                script.LoseFocus();
                frames++;
                return null;
            case "frame-time":
                if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt)
                    || !(dt > 0f) || dt > MaxFrameTime)
                    return $"frame-time takes seconds, more than 0 and at most {MaxFrameTime:0}";
                script.FrameTime(dt);
                return null;
            default:
                return "unknown step (press, move, tap, drag, release, wait, idle, key, pad, wheel, blur, frame-time)";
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
