using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Watches the drops of an idle play for streams through fixed pipes: call it every frame; it
/// counts drop points deep inside each pipe's outline and away from all mouths.
/// </summary>
public sealed class StreamWatch
{
    private readonly List<(string pipe, Vector2 a, Vector2 b, float half)> bodies = new();
    private readonly List<Vector2> openings = new();
    private readonly Dictionary<string, (int hits, Vector2 at)> found = new(StringComparer.Ordinal);

    public StreamWatch(LevelFile file)
    {
        foreach (var p in file.FixedPipes)
        {
            foreach (var path in p.Paths)
                for (int i = 0; i + 1 < path.Count; i++)
                    bodies.Add((p.Id, LayoutGates.PipePoint(p, path[i]).XY(), LayoutGates.PipePoint(p, path[i + 1]).XY(), p.Width / 2));
            foreach (var m in p.Mouths)
            {
                openings.Add(LayoutGates.PipePoint(p, m.Position).XY());
                if (m.SprayFrom is { } sf) openings.Add(LayoutGates.PipePoint(p, sf).XY());
            }
        }
    }

    public void Observe(PlayDriver d)
    {
        foreach (var drop in d.Game.tankController.giotNuocsOriginal)
        {
            if (!drop.GameObject.ActiveSelf) continue;
            var p = drop.Transform.Position.XY();
            bool nearOpening = false;
            foreach (var o in openings) if (Vector2.DistanceSquared(o, p) < LayoutGates.MouthClearance * LayoutGates.MouthClearance) { nearOpening = true; break; }
            if (nearOpening) continue;
            foreach (var (pipe, a, b, half) in bodies)
            {
                if (LayoutGates.DistanceToSegment(p, a, b) > half - LayoutGates.PipeDepth) continue;
                found[pipe] = found.TryGetValue(pipe, out var f) ? (f.hits + 1, f.at) : (1, p);
                break;
            }
        }
    }

    public List<string> Failures() => found.Where(kv => kv.Value.hits >= LayoutGates.StreamHits)
        .Select(kv => $"an idle stream passes through fixed pipe {kv.Key} near ({LayoutGates.F(kv.Value.at.X)}, {LayoutGates.F(kv.Value.at.Y)}): aim the mouth or move the pipe")
        .ToList();
}
