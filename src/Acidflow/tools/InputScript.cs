using System.Globalization;
using System.Numerics;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>
/// A plain-text pointer script for screenshots and demonstrations, one step per line, positions
/// in viewport pixels: "press X Y", "move X Y", "drag X1 Y1 X2 Y2 FRAMES", "release", "tap X Y",
/// "wait FRAMES", "key NAME". Blank lines and lines starting with # are skipped.
/// </summary>
public static class InputScript
{
    public static ScriptedInput? Parse(string text, out string? error)
    {
        var script = new ScriptedInput();
        error = null;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            bool ok = parts[0] switch
            {
                "press" => Floats(parts, 2, out var p) && Do(() => script.Press(new Vector2(p[0], p[1]))),
                "move" => Floats(parts, 2, out var m) && Do(() => script.Move(new Vector2(m[0], m[1]))),
                "tap" => Floats(parts, 2, out var t) && Do(() => script.Tap(new Vector2(t[0], t[1]))),
                "drag" => Floats(parts, 5, out var d) && d[4] >= 1 && Do(() => script.Drag(new Vector2(d[0], d[1]), new Vector2(d[2], d[3]), (int)d[4])),
                "release" => parts.Length == 1 && Do(() => script.Release()),
                "wait" => Floats(parts, 1, out var w) && w[0] >= 0 && Do(() => script.Wait((int)w[0])),
                "key" => parts.Length == 2 && Enum.TryParse<Key>(parts[1], ignoreCase: true, out var k) && Do(() => script.Key(k)),
                _ => false,
            };
            if (!ok)
            {
                error = $"input script line {i + 1}: cannot read \"{line}\"";
                return null;
            }
        }
        return script;
    }

    private static bool Do(Action a)
    {
        a();
        return true;
    }

    private static bool Floats(string[] parts, int count, out float[] values)
    {
        values = new float[count];
        if (parts.Length != count + 1) return false;
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return false;
        return true;
    }
}
