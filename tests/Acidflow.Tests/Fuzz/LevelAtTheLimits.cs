/*
 * Writes the JSON text of a level that sits on the limits in LevelBounds, for a test that loads
 * and plays it and then pushes single values past their limit. Json first works out the mouth ids
 * and which mouths carry a hose, because the special connects and the connect lists at the end
 * refer to those ids. It then writes the sections in order into one StringBuilder. The caller
 * searches the result for exact snippets such as "[-24, 32]", so spacing and number format matter
 * as well as values.
 */
using System.Globalization;
using System.Text;
using B = Acidflow.LevelBounds;

namespace Acidflow.Tests.Fuzz;

/// <summary>
/// A level file that uses every limit at once: the most pipes, mouths, paths, points, types,
/// hoses of the most segments with the longest curves and the most special points, colliders,
/// return volumes, fake tanks, the biggest tanks and characters, and points on the world's edge.
/// </summary>
public static class LevelAtTheLimits
{
    public static string Json()
    {
        var inv = CultureInfo.InvariantCulture;
        // Floats go through the invariant culture, since a decimal comma would turn one coordinate
        // into two JSON numbers.
        string F(float v) => v.ToString("R", inv);
        string P(float x, float y) => $"[{F(x)}, {F(y)}]";
        var sb = new StringBuilder();
        sb.Append("{ \"level\": 1, \"name\": \"").Append('L', B.MaxNameLength).Append("\",\n");
        sb.Append($"\"tank\": {{ \"position\": {P(0, 11)}, \"size\": {P(B.MaxTankSide, B.MaxTankSide)} }},\n");

        int pipes = B.MaxFixedPipes;
        // Whole division: if the mouths do not divide evenly among the pipes, the remainder is
        // left out and the level stays under the limit, not over it.
        int mouthsPerPipe = B.MaxMouths / pipes;
        int hoses = 0;
        string types = "[" + string.Join(", ", Enumerable.Range(1, B.MaxTypesPerMouth)) + "]";
        var mouthIds = new List<string>();
        for (int p = 0; p < pipes; p++)
            for (int m = 0; m < mouthsPerPipe; m++) mouthIds.Add($"m{p}_{m}");
        // Every fourth mouth gets a hose, which leaves the others free as targets. The connect
        // lists below name hoses h0 up to MaxHoses - 1, so there must be more than 4 * (MaxHoses -
        // 1) mouths, or some of those ids would not exist.
        var hoseHomes = new HashSet<string>(mouthIds.Where((_, i) => i % 4 == 0).Take(B.MaxHoses));

        sb.Append("\"fixedPipes\": [\n");
        for (int p = 0; p < pipes; p++)
        {
            // Spread over the world box; the first pipe sits on its corner.
            float x = p == 0 ? -B.WorldHalfWidth : -6 + (p % 6) * 2.4f;
            float y = p == 0 ? B.WorldHalfHeight : 9 - (p / 6) * 4.5f;
            sb.Append($"{{ \"id\": \"p{p}\", \"position\": {P(x, y)}, \"rotation\": {F(p == 1 ? B.MaxRotation : 0)}, \"width\": {F(p == 2 ? B.MaxPipeWidth : 0.9f)},\n");
            sb.Append("  \"paths\": [");
            for (int k = 0; k < B.MaxPathsPerPipe; k++)
            {
                sb.Append(k == 0 ? "" : ", ").Append('[');
                for (int q = 0; q < B.MaxPointsPerPath; q++)
                    sb.Append(q == 0 ? "" : ", ").Append(P(0.1f * q, -0.2f * k));
                sb.Append(']');
            }
            sb.Append("],\n  \"mouths\": [");
            for (int m = 0; m < mouthsPerPipe; m++)
            {
                string id = $"m{p}_{m}";
                sb.Append(m == 0 ? "" : ",\n    ");
                sb.Append($"{{ \"id\": \"{id}\", \"position\": {P(m * 1.2f, 0)}, \"rotation\": {F(-90)}, \"types\": {types}");
                if (hoseHomes.Contains(id))
                {
                    int h = hoses++;
                    // The type wraps round within the types that each mouth lists, so every hose
                    // fits every mouth: with 8 types, hose 9 has type 2.
                    sb.Append($", \"hose\": {{ \"id\": \"h{h}\", \"type\": {1 + h % B.MaxTypesPerMouth}, \"segments\": {B.MaxSegments}, \"rotation\": {F(-90)},\n");
                    sb.Append("      \"forceCurve\": [").Append(string.Join(", ", Enumerable.Range(0, B.MaxCurveKeys).Select(k => $"[{k}, 0.6, 0, 0]"))).Append("],\n");
                    // Key times rise evenly and reach 1 at key 31.
                    sb.Append("      \"moveCurve\": [").Append(string.Join(", ", Enumerable.Range(0, B.MaxCurveKeys).Select(k => $"[{F(k / 31f)}, 0.3]"))).Append("],\n");
                    sb.Append("      \"specialConnects\": [");
                    var targets = mouthIds.Where(t => !hoseHomes.Contains(t)).Take(B.MaxSpecialConnects).ToList();
                    sb.Append(string.Join(", ", targets.Select(t => $"{{ \"mouth\": \"{t}\", \"v1\": {P(B.WorldHalfWidth, -B.WorldHalfHeight)}, \"v2\": {P(0, 2)} }}")));
                    sb.Append("] }");
                }
                sb.Append(" }");
            }
            sb.Append("] }").Append(p < pipes - 1 ? ",\n" : "\n");
        }
        sb.Append("],\n");

        // The space before the closing brace is relied on: the caller finds the player's scale by
        // "4 " and so misses the enemy's, which is followed by a comma.
        sb.Append($"\"player\": {{ \"position\": {P(-4, -8)}, \"scale\": {F(B.MaxCharacterScale)} }},\n");
        sb.Append($"\"enemy\": {{ \"position\": {P(4, -8)}, \"scale\": {F(B.MaxCharacterScale)}, \"flip\": true }},\n");
        // Rows of eight: collider 9 lands at x = -5, y = -11.2. Collider 0 has the longest side
        // and collider 1 the shortest.
        sb.Append("\"colliders\": [").Append(string.Join(",\n  ", Enumerable.Range(0, B.MaxColliders).Select(i =>
            $"{{ \"id\": \"c{i}\", \"position\": {P(-7 + i % 8 * 2, -12 + i / 8 * 0.8f)}, \"size\": {P(i == 0 ? B.MaxColliderSide : 1.2f, i == 1 ? B.MinColliderSide : 0.4f)}, \"rotation\": {F(i % 3 * 10)}, \"look\": \"{(i % 2 == 0 ? "ground" : "platform")}\" }}"))).Append("],\n");
        sb.Append("\"returnVolumes\": [").Append(string.Join(",\n  ", Enumerable.Range(0, B.MaxReturnVolumes).Select(i =>
            $"{{ \"id\": \"r{i}\", \"position\": {P(i == 0 ? 0 : -B.WorldHalfWidth + i * 3, -B.WorldHalfHeight + 14)}, \"size\": {P(B.MaxColliderSide, 2)} }}"))).Append("],\n");
        sb.Append("\"fakeTanks\": [").Append(string.Join(", ", Enumerable.Range(0, B.MaxFakeTanks).Select(i =>
            $"{{ \"position\": {P(-6 + i * 4, 5)}, \"size\": {P(B.MaxTankSide, B.MaxTankSide)} }}"))).Append("],\n");
        sb.Append("\"spawnMouth\": \"m0_1\", \"spawnMouth2\": \"m1_1\",\n");
        sb.Append("\"missions\": [ { \"type\": \"victory\", \"amount\": 1 }, { \"type\": \"time\", \"amount\": ").Append(B.MaxMissionAmount)
          .Append(" }, { \"type\": \"turn\", \"amount\": 0 } ],\n");
        // Starting connects take free mouths from the front and hints from the back. The hints
        // index one free mouth per hose, so fewer free mouths than MaxHoses would throw here.
        var free = mouthIds.Where(t => !hoseHomes.Contains(t)).ToList();
        sb.Append("\"initialConnects\": [").Append(string.Join(", ", Enumerable.Range(0, B.MaxHoses / 2).Select(h =>
            $"{{ \"pipe\": \"h{h}\", \"mouth\": \"{free[h]}\" }}"))).Append("],\n");
        sb.Append("\"hintConnects\": [").Append(string.Join(", ", Enumerable.Range(0, B.MaxHoses).Select(h =>
            $"{{ \"pipe\": \"h{h}\", \"mouth\": \"{free[free.Count - 1 - h]}\" }}"))).Append("]\n}\n");
        return sb.ToString();
    }
}
