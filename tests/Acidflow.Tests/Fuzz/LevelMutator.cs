using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Acidflow.Tests.Fuzz;

/// <summary>One broken variant of a level file: what was done, and the resulting text.</summary>
public sealed record Mutant(string Kind, string What, string Json)
{
    public override string ToString() => $"{Kind} {What}";
}

/// <summary>
/// Breaks a level file in the ways files really break, and in the ways a careless author or a
/// hostile file could: a null in every position, wrong types, numbers that are not numbers or are
/// far too big, empty sizes, huge arrays, duplicate ids, missing fields, truncation and deep
/// nesting. Every choice comes from the seed, so a failure names a mutant that can be rebuilt.
/// </summary>
public sealed class LevelMutator
{
    /// <summary>Numbers swapped in for every number: broken ones, and sane ones at the world's edges.</summary>
    public static readonly string[] Numbers =
        { "1e39", "-1e39", "1e30", "-1e30", "3.4e38", "1e-30", "0", "-1", "24", "-24", "48", "200", "360", "-360", "2147483647" };

    private static readonly string[] WrongTypes = { "\"x\"", "7", "true", "{}", "[]", "[1, 2, 3]" };

    private readonly string json;
    private readonly JsonNode root;
    private readonly List<(string path, JsonNode? parent, string? key, int index, JsonNode? value)> slots = new();
    private readonly List<string> ids = new();

    public LevelMutator(string json)
    {
        this.json = json;
        root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        Collect(root, "$");
    }

    /// <summary>Every place that holds a value: object properties and array elements.</summary>
    public int SlotCount => slots.Count;

    /// <summary>A null in every position.</summary>
    public IEnumerable<Mutant> Nulls()
    {
        for (int i = 0; i < slots.Count; i++) yield return Replace(i, "null", "null");
    }

    /// <summary>Each position gets a value of the wrong type (all of them, or one picked per position).</summary>
    public IEnumerable<Mutant> WrongType(Random? pick)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (pick != null) yield return Replace(i, "type", WrongTypes[pick.Next(WrongTypes.Length)]);
            else foreach (var t in WrongTypes) yield return Replace(i, "type", t);
        }
    }

    /// <summary>Every number in turn becomes each of <see cref="Numbers"/> (or one picked per number), and NaN.</summary>
    public IEnumerable<Mutant> BadNumbers(Random? pick)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].value is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) continue;
            // JSON has no NaN: a file that writes one is not JSON at all.
            if (pick == null || pick.Next(8) == 0) yield return Replace(i, "number", "NaN");
            if (pick != null) yield return Replace(i, "number", Numbers[pick.Next(Numbers.Length)]);
            else foreach (var n in Numbers) yield return Replace(i, "number", n);
        }
    }

    /// <summary>Every property left out in turn.</summary>
    public IEnumerable<Mutant> MissingFields()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var (path, parent, key, _, _) = slots[i];
            if (parent is not JsonObject obj || key == null) continue;
            var copy = Clone();
            var node = Find(copy, path[..path.LastIndexOf('.')]) as JsonObject;
            node!.Remove(key);
            yield return new Mutant("missing", path, copy.ToJsonString());
        }
    }

    /// <summary>Every array grows to a huge length by repeating its first element (an empty one gets numbers).</summary>
    public IEnumerable<Mutant> HugeArrays(int length)
    {
        foreach (var (path, _, _, _, value) in slots.Prepend(("$", null, null, -1, root)))
        {
            if (value is not JsonArray) continue;
            var copy = Clone();
            var arr = (JsonArray)Find(copy, path)!;
            var seed = arr.Count > 0 ? arr[0]?.ToJsonString() ?? "null" : "1";
            var sb = new StringBuilder("[");
            for (int k = 0; k < length; k++) sb.Append(k == 0 ? "" : ",").Append(seed);
            sb.Append(']');
            ReplaceNode(copy, path, JsonNode.Parse(sb.ToString()));
            yield return new Mutant("huge", $"{path} x{length}", copy.ToJsonString());
        }
    }

    /// <summary>Every id takes the value of another id of the file.</summary>
    public IEnumerable<Mutant> DuplicateIds(Random pick)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].key != "id" || ids.Count < 2) continue;
            string other = ids[pick.Next(ids.Count)];
            yield return Replace(i, "duplicate", JsonSerializer.Serialize(other));
        }
    }

    /// <summary>The file cut off at seeded places (and at its very start and end).</summary>
    public IEnumerable<Mutant> Truncated(Random pick, int count)
    {
        yield return new Mutant("truncated", "at 0", "");
        yield return new Mutant("truncated", $"at {json.Length - 1}", json[..^1].TrimEnd('}', ' ', '\n', '\r'));
        for (int k = 0; k < count; k++)
        {
            int at = pick.Next(1, json.Length - 1);
            yield return new Mutant("truncated", $"at {at}", json[..at]);
        }
    }

    /// <summary>A value buried under deep nesting, of arrays or objects.</summary>
    public IEnumerable<Mutant> DeepNesting(Random pick, int count)
    {
        foreach (int depth in new[] { 70, 1000, 100000 })
            for (int k = 0; k < count; k++)
            {
                int i = pick.Next(slots.Count);
                bool arrays = pick.Next(2) == 0;
                var sb = new StringBuilder();
                for (int d = 0; d < depth; d++) sb.Append(arrays ? "[" : "{\"a\":");
                sb.Append('1');
                for (int d = 0; d < depth; d++) sb.Append(arrays ? "]" : "}");
                yield return ReplaceRaw(i, "nested", sb.ToString(), $"depth {depth}");
            }
    }

    /// <summary>Everything, exhaustively (or one sampled variant per position with a generator).</summary>
    public IEnumerable<Mutant> All(Random pick, bool exhaustive) =>
        Nulls()
            .Concat(WrongType(exhaustive ? null : pick))
            .Concat(BadNumbers(exhaustive ? null : pick))
            .Concat(MissingFields())
            .Concat(HugeArrays(exhaustive ? 10000 : 2000))
            .Concat(DuplicateIds(pick))
            .Concat(Truncated(pick, exhaustive ? 200 : 12))
            .Concat(DeepNesting(pick, exhaustive ? 10 : 1));

    // ---- the tree ----

    private void Collect(JsonNode? node, string path)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, value) in obj)
            {
                string p = $"{path}.{key}";
                slots.Add((p, obj, key, -1, value));
                if (key == "id" && value is JsonValue v && v.TryGetValue<string>(out var id)) ids.Add(id);
                Collect(value, p);
            }
        }
        else if (node is JsonArray arr)
        {
            for (int i = 0; i < arr.Count; i++)
            {
                string p = $"{path}[{i}]";
                slots.Add((p, arr, null, i, arr[i]));
                Collect(arr[i], p);
            }
        }
    }

    private Mutant Replace(int slot, string kind, string valueJson) => ReplaceRaw(slot, kind, valueJson, valueJson);

    /// <summary>Writes the file with one value swapped for raw text (which need not be valid JSON).</summary>
    private Mutant ReplaceRaw(int slot, string kind, string raw, string label)
    {
        var path = slots[slot].path;
        var copy = Clone();
        ReplaceNode(copy, path, JsonValue.Create("\u0001MUTANT\u0001"));
        string text = copy.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // Serialised strings escape the control characters; find the escaped form.
        string escaped = JsonSerializer.Serialize("\u0001MUTANT\u0001");
        text = text.Replace(escaped, raw, StringComparison.Ordinal);
        return new Mutant(kind, $"{path} = {label}", text);
    }

    private JsonNode Clone() => root.DeepClone();

    private static void ReplaceNode(JsonNode copy, string path, JsonNode? value)
    {
        if (path == "$") throw new InvalidOperationException("cannot replace the root");
        int cut = path[^1] == ']' ? path.LastIndexOf('[') : path.LastIndexOf('.');
        var parent = Find(copy, path[..cut])!;
        if (path[^1] == ']')
        {
            int index = int.Parse(path[(cut + 1)..^1], CultureInfo.InvariantCulture);
            parent.AsArray()[index] = value;
        }
        else
        {
            parent.AsObject()[path[(cut + 1)..]] = value;
        }
    }

    /// <summary>The node at a path of the form $.a[0].b.</summary>
    private static JsonNode? Find(JsonNode copy, string path)
    {
        JsonNode? node = copy;
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(new[] { '.', '[' }, i + 1);
                if (end < 0) end = path.Length;
                node = node!.AsObject()[path[(i + 1)..end]];
                i = end;
            }
            else
            {
                int end = path.IndexOf(']', i);
                node = node!.AsArray()[int.Parse(path[(i + 1)..end], CultureInfo.InvariantCulture)];
                i = end + 1;
            }
        }
        return node;
    }
}
