/*
 * Builds the JSON text of a LevelFile line by line and returns it as one string. Write goes
 * through the level in a fixed order and hands each field to the nested Writer as ready text;
 * helpers turn a data object into one line, or into several for a fixed pipe or a mouth with a
 * hose. Writer holds back the latest field until it is known whether another follows, since that
 * decides the comma. Close therefore has to come last, or the final field would be missing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Acidflow;

/// <summary>
/// Writes a level file in the layout of the shipped ones: one small object to a line (a mouth, a
/// collider, a mission), a fixed pipe's id and position on the line that opens it, fields left out
/// where they hold their default, numbers in their shortest form. Reading what it wrote gives the
/// same level back, also for a level that does not validate yet (an editor saves work in progress).
/// </summary>
public static class LevelFileWriter
{
    /// <summary>
    /// With this encoder letters such as é and signs such as &amp; stay as they are, where the
    /// default one would write them as escapes. Quotes and backslashes are still escaped.
    /// </summary>
    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The level number and the name are written in every case, a null name as an empty text; the
    /// other fields appear when they are not null or not empty.
    /// </summary>
    public static string Write(LevelFile level)
    {
        var w = new Writer();
        w.Open("{");
        w.Field("\"level\": " + Int(level.Level));
        w.Field("\"name\": " + Text(level.Name ?? ""));
        if (level.Look != null) w.Field("\"look\": " + Text(level.Look));
        if (level.Tank is { } t) w.Field($"\"tank\": {{ \"position\": {Point(t.Position)}, \"size\": {Point(t.Size)} }}");
        if (level.FixedPipes.Count > 0) w.List("fixedPipes", level.FixedPipes, FixedPipe);
        if (level.Player != null) w.Field("\"player\": " + Character(level.Player));
        if (level.Enemy != null) w.Field("\"enemy\": " + Character(level.Enemy));
        if (level.Colliders.Count > 0) w.List("colliders", level.Colliders, c => new[] { Box(c, withLook: true) });
        // A return volume leaves out a look of "platform", while a collider writes its look in
        // every case, as an empty text when it is null.
        if (level.ReturnVolumes.Count > 0) w.List("returnVolumes", level.ReturnVolumes, c => new[] { Box(c, withLook: c.Look != "platform") });
        if (level.FakeTanks.Count > 0)
            w.List("fakeTanks", level.FakeTanks, f => new[] { $"{{ \"position\": {Point(f.Position)}, \"size\": {Point(f.Size)} }}" });
        if (level.Chains.Count > 0) w.List("chains", level.Chains, c => new[] { Chain(c) });
        if (level.SpawnMouth != null) w.Field("\"spawnMouth\": " + Text(level.SpawnMouth));
        if (level.SpawnMouth2 != null) w.Field("\"spawnMouth2\": " + Text(level.SpawnMouth2));
        if (level.Missions.Count > 0) w.List("missions", level.Missions, m => new[] { Mission(m) });
        if (level.InitialConnects.Count > 0) w.Field("\"initialConnects\": " + Connects(level.InitialConnects));
        if (level.HintConnects.Count > 0) w.Field("\"hintConnects\": " + Connects(level.HintConnects));
        w.Close("}");
        return w.ToString();
    }

    /// <summary>
    /// Gives the pipe's lines with their inner indent alone; Writer adds the outer one. The opening
    /// brace has its own line, and id and position follow on the next.
    /// </summary>
    private static IEnumerable<string> FixedPipe(FixedPipeData p)
    {
        var head = new StringBuilder($"\"id\": {Text(p.Id)}, \"position\": {Point(p.Position)}");
        if (p.Rotation != 0f) head.Append(", \"rotation\": ").Append(Num(p.Rotation));
        // The default is read from a fresh FixedPipeData, so this test follows a change made
        // there.
        if (p.Width != new FixedPipeData().Width) head.Append(", \"width\": ").Append(Num(p.Width));
        var lines = new List<string> { "{", "  " + head + "," };
        // JSON allows no comma before a closing brace, so this one depends on whether mouths
        // follow.
        lines.Add("  \"paths\": [ " + string.Join(", ", p.Paths.Select(Path)) + " ]" + (p.Mouths.Count > 0 ? "," : ""));
        if (p.Mouths.Count > 0)
        {
            lines.Add("  \"mouths\": [");
            for (int i = 0; i < p.Mouths.Count; i++)
            {
                var mouth = Mouth(p.Mouths[i]);
                string comma = i < p.Mouths.Count - 1 ? "," : "";
                // A mouth with a hose takes two lines, and the comma between mouths belongs after
                // the second, so it is added at the mouth's last line.
                for (int k = 0; k < mouth.Count; k++) lines.Add("    " + mouth[k] + (k == mouth.Count - 1 ? comma : ""));
            }
            lines.Add("  ]");
        }
        lines.Add("}");
        return lines;
    }

    private static List<string> Mouth(MouthData m)
    {
        var line = new StringBuilder($"{{ \"id\": {Text(m.Id)}, \"position\": {Point(m.Position)}, \"rotation\": {Num(m.Rotation)}, \"types\": [{string.Join(", ", m.Types.Select(Int))}]");
        if (m.SprayFrom is { } sf) line.Append(", \"sprayFrom\": ").Append(Point(sf));
        if (m.Hose == null) return new List<string> { line + " }" };
        var h = m.Hose;
        var hose = new StringBuilder($"  \"hose\": {{ \"id\": {Text(h.Id)}, \"type\": {Int(h.Type)}, \"segments\": {Int(h.Segments)}, \"rotation\": {Num(h.Rotation)}");
        if (h.ForceCurve != null) hose.Append(", \"forceCurve\": ").Append(Curve(h.ForceCurve));
        if (h.MoveCurve != null) hose.Append(", \"moveCurve\": ").Append(Curve(h.MoveCurve));
        if (h.SpecialConnects.Count > 0)
            hose.Append(", \"specialConnects\": [ ").Append(string.Join(", ", h.SpecialConnects.Select(s =>
                $"{{ \"mouth\": {Text(s.Mouth)}, \"v1\": {Point(s.V1)}, \"v2\": {Point(s.V2)} }}"))).Append(" ]");
        // The first brace closes the hose and the second the mouth, which the line before it left
        // open.
        hose.Append(" } }");
        return new List<string> { line + ",", hose.ToString() };
    }

    private static string Character(CharacterData c)
    {
        var s = new StringBuilder($"{{ \"position\": {Point(c.Position)}");
        if (c.Scale != 1f) s.Append(", \"scale\": ").Append(Num(c.Scale));
        if (c.Flip) s.Append(", \"flip\": true");
        return s.Append(" }").ToString();
    }

    private static string Box(ColliderData c, bool withLook)
    {
        var s = new StringBuilder($"{{ \"id\": {Text(c.Id)}, \"position\": {Point(c.Position)}, \"size\": {Point(c.Size)}");
        if (c.Rotation != 0f) s.Append(", \"rotation\": ").Append(Num(c.Rotation));
        if (withLook) s.Append(", \"look\": ").Append(Text(c.Look ?? ""));
        return s.Append(" }").ToString();
    }

    private static string Chain(ChainData c)
    {
        // A chain with nothing set supplies the defaults to compare with, and a field equal to its
        // default is left out.
        var d = new ChainData();
        var s = new StringBuilder($"{{ \"id\": {Text(c.Id)}, \"anchor\": {Point(c.Anchor)}");
        if (c.Links != d.Links) s.Append(", \"links\": ").Append(Int(c.Links));
        if (c.Length != d.Length) s.Append(", \"length\": ").Append(Num(c.Length));
        if (c.Radius != d.Radius) s.Append(", \"radius\": ").Append(Num(c.Radius));
        if (c.Sway != d.Sway) s.Append(", \"sway\": ").Append(Num(c.Sway));
        return s.Append(" }").ToString();
    }

    private static string Mission(MissionData m)
    {
        var s = new StringBuilder($"{{ \"type\": {Text(m.Type ?? "")}, \"amount\": {Int(m.Amount)}");
        // An amount of 0 is written, a progress of 0 is not.
        if (m.Progress != 0) s.Append(", \"progress\": ").Append(Int(m.Progress));
        return s.Append(" }").ToString();
    }

    private static string Connects(List<ConnectData> list) =>
        "[ " + string.Join(", ", list.Select(c => $"{{ \"pipe\": {Text(c.Pipe ?? "")}, \"mouth\": {Text(c.Mouth ?? "")} }}")) + " ]";

    /// <summary>
    /// Each key becomes an inner list of as many numbers as it holds: keys (0, 1) and (1, 0.5) give
    /// [[0, 1], [1, 0.5]].
    /// </summary>
    private static string Curve(List<float[]> keys) => "[" + string.Join(", ", keys.Select(k => "[" + string.Join(", ", k.Select(Num)) + "]")) + "]";

    private static string Path(List<Vector2> path) => "[" + string.Join(", ", path.Select(Point)) + "]";

    /// <summary>
    /// Both parts go through Num, whose invariant culture keeps the decimal sign a point whatever
    /// the system's language: 1.5 and -2 give [1.5, -2].
    /// </summary>
    private static string Point(Vector2 p) => $"[{Num(p.X)}, {Num(p.Y)}]";

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shortest text that reads back as the same float; -0 is 0.</summary>
    public static string Num(float v) => v == 0f ? "0" : v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// The result already carries its surrounding quotes, so callers add none of their own.
    /// </summary>
    private static string Text(string s) => JsonSerializer.Serialize(s, TextOptions);

    /// <summary>Indents and separates the fields of nested objects and lists.</summary>
    private sealed class Writer
    {
        private readonly StringBuilder text = new();
        /// <summary>
        /// The lines of the field held back: one for a plain field, several for a list.
        /// </summary>
        private readonly List<string> pending = new();
        private int depth;

        public void Open(string brace)
        {
            text.Append(brace).Append('\n');
            depth++;
        }

        public void Close(string brace)
        {
            // Flushed before depth drops, so the last field keeps the inner indent and gets no
            // comma. The brace itself is written without indent, as suits the outermost object.
            Flush(last: true);
            depth--;
            text.Append(brace).Append('\n');
        }

        public void Field(string line)
        {
            // A further field proves that the one held back is not the last, so that one goes out
            // with its comma before this one takes its place.
            Flush(last: false);
            pending.Add(line);
        }

        public void List<T>(string name, List<T> items, Func<T, IEnumerable<string>> lines)
        {
            Flush(last: false);
            var body = new List<string> { $"\"{name}\": [" };
            for (int i = 0; i < items.Count; i++)
            {
                // Each item must give at least one line, because the comma goes on its last one.
                // Two missions become two lines, the first ending in a comma.
                var item = lines(items[i]).ToList();
                if (i < items.Count - 1) item[^1] += ",";
                body.AddRange(item.Select(l => "  " + l));
            }
            body.Add("]");
            // The whole list becomes the one field held back, so the comma decided later lands
            // after its closing bracket.
            pending.AddRange(body);
        }

        /// <summary>Writes the field held back, with a comma unless it is the object's last.</summary>
        private void Flush(bool last)
        {
            // The first field of an object finds nothing held back, and so writes nothing yet.
            if (pending.Count == 0) return;
            // At depth 1 this is two spaces; list items carry two more from List. The comma goes
            // on the last held line alone.
            string indent = new(' ', depth * 2);
            for (int i = 0; i < pending.Count; i++)
                text.Append(indent).Append(pending[i]).Append(i == pending.Count - 1 && !last ? "," : "").Append('\n');
            pending.Clear();
        }

        public override string ToString() => text.ToString();
    }
}
