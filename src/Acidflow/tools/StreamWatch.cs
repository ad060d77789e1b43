/*
 * Counts, per fixed pipe, the separate drop flights seen deep inside its outline, and turns pipes
 * with enough of them into failure messages. The constructor reduces each pipe to plain geometry:
 * thick segments along its paths and a rectangle at each mouth. Observe then compares each active
 * drop with those shapes, using per-slot arrays that remember whether the drop was flying and
 * where its flight began. It must see the frames in order, since a flight starts when an inactive
 * drop is next seen active.
 */
using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Watches the drops of a play for streams through fixed pipes: called after every frame, it
/// notes each flight of a drop that passes deep inside a pipe's outline, away from where that
/// flight began (so drops leaving a pipe's own mouth do not count).
/// </summary>
public sealed class StreamWatch
{
    private readonly List<(string pipe, Vector2 a, Vector2 b, float half)> bodies = new();
    private readonly List<(string pipe, Vector2 at, Vector2 along, float halfAlong, float halfAcross)> rims = new();
    /// <summary>
    /// The set holds each flight once however many frames it spends inside; the position is that of
    /// the first hit and is not updated.
    /// </summary>
    private readonly Dictionary<string, (HashSet<long> flights, Vector2 at)> found = new(StringComparer.Ordinal);
    private Vector2[] launchedAt = Array.Empty<Vector2>();
    private int[] flight = Array.Empty<int>();
    private bool[] flying = Array.Empty<bool>();

    public StreamWatch(LevelFile file)
    {
        foreach (var p in file.FixedPipes)
        {
            foreach (var path in p.Paths)
                for (int i = 0; i + 1 < path.Count; i++)
                    bodies.Add((p.Id, LayoutGates.PipePoint(p, path[i]).XY(), LayoutGates.PipePoint(p, path[i + 1]).XY(), p.Width / 2));
            // The rim drawn around each opening is part of the pipe's outline too.
            foreach (var m in p.Mouths)
            {
                var at = LayoutGates.PipePoint(p, m.Position).XY();
                var along = VectorMath.Rotate(Vector2.UnitX, p.Rotation + m.Rotation);
                rims.Add((p.Id, at, along, LayoutGates.RimDepth / 2, (p.Width + LayoutGates.RimOverhang) / 2));
            }
        }
    }

    /// <summary>Flights through each pipe so far, by pipe id.</summary>
    public IReadOnlyDictionary<string, int> Counts => found.ToDictionary(kv => kv.Key, kv => kv.Value.flights.Count);

    public void Observe(PlayDriver d)
    {
        var drops = d.Game.tankController.giotNuocsOriginal;
        // New arrays start with nothing flying, so a drop already active begins its flight at its
        // present position.
        if (flying.Length != drops.Length)
        {
            launchedAt = new Vector2[drops.Length];
            flight = new int[drops.Length];
            flying = new bool[drops.Length];
        }
        for (int i = 0; i < drops.Length; i++)
        {
            var drop = drops[i];
            bool active = drop.GameObject.ActiveSelf;
            if (!active)
            {
                flying[i] = false;
                continue;
            }
            var p = drop.Transform.Position.XY();
            if (!flying[i])
            {
                flying[i] = true;
                flight[i]++;
                launchedAt[i] = p;
            }
            // Squared distances are compared, so no root is needed.
            if (Vector2.DistanceSquared(p, launchedAt[i]) < LayoutGates.MouthClearance * LayoutGates.MouthClearance) continue;
            string? inside = null;
            foreach (var (pipe, a, b, half) in bodies)
                if (LayoutGates.DistanceToSegment(p, a, b) <= half - LayoutGates.PipeDepth) { inside = pipe; break; }
            if (inside == null)
                foreach (var (pipe, at, along, halfAlong, halfAcross) in rims)
                {
                    var r = p - at;
                    // The offset in the mouth's own axes: u along its direction, v across it by
                    // the 2D cross product.
                    float u = MathF.Abs(Vector2.Dot(r, along)), v = MathF.Abs(along.X * r.Y - along.Y * r.X);
                    if (u <= halfAlong - LayoutGates.PipeDepth && v <= halfAcross - LayoutGates.PipeDepth) { inside = pipe; break; }
                }
            if (inside == null) continue;
            if (!found.TryGetValue(inside, out var f)) found[inside] = f = (new HashSet<long>(), p);
            // Slot above bit 24, flight number below: slot 3, flight 5 gives 3 × 16777216 + 5 =
            // 50331653.
            f.flights.Add(((long)i << 24) | (uint)flight[i]);
        }
    }

    public List<string> Failures() => found.Where(kv => kv.Value.flights.Count >= LayoutGates.StreamHits)
        .Select(kv => $"an idle stream passes through fixed pipe {kv.Key} near ({LayoutGates.F(kv.Value.at.X)}, {LayoutGates.F(kv.Value.at.Y)}) " +
            $"({kv.Value.flights.Count} drops): aim the hose or the mouth past it, or move the pipe")
        .ToList();
}
