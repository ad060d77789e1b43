using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.ConvexHull;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Acidflow.Platform.Physics;

/// <summary>
/// A 2D collider made of closed outlines (paths) in the object's local space. A path may be
/// concave; it is split into convex parts, since the library would otherwise silently use its hull.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private const float MinArea = 1e-6f;

    private readonly List<Vector2[]> paths = new();
    private bool warned;

    public int PathCount
    {
        get => paths.Count;
        set
        {
            if (value < 0)
            {
                Log.Write($"physics: PolygonCollider2D on '{Name}' got path count {value}; using 0");
                value = 0;
            }
            if (value == paths.Count) return;
            while (paths.Count > value) paths.RemoveAt(paths.Count - 1);
            while (paths.Count < value) paths.Add(Array.Empty<Vector2>());
            ShapeChanged();
        }
    }

    /// <summary>Replaces one outline. An index past the end adds paths up to it.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        if (index < 0)
        {
            Log.Write($"physics: PolygonCollider2D on '{Name}' got path index {index}; ignored");
            return;
        }
        if (index >= paths.Count) PathCount = index + 1;
        var copy = paths[index].Length == points.Count ? paths[index] : new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        paths[index] = copy;
        ShapeChanged();
    }

    /// <summary>A copy of one outline; empty for an index out of range.</summary>
    public Vector2[] GetPath(int index) =>
        (uint)index < (uint)paths.Count ? (Vector2[])paths[index].Clone() : Array.Empty<Vector2>();

    internal override void CreateFixtures(Body body, Vector2 scale)
    {
        bool ok = true;
        for (int p = 0; p < paths.Count; p++)
        {
            var path = paths[p];
            if (path.Length == 0) continue;
            var outline = Outline(path, scale);
            if (outline == null) { ok = false; continue; }
            ok &= outline.IsSimple();
            foreach (var part in Decompose(outline))
            {
                if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < MinArea) continue;
                try
                {
                    Fixtures.Add(body.CreateFixture(new PolygonShape(part, 1f)));
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
                {
                    ok = false;
                }
            }
        }
        // Outlines may be rebuilt every frame: say it once, not once per frame.
        if (!ok && !warned) Log.Write($"physics: PolygonCollider2D on '{Name}' has a path that is not a usable polygon (too few points, no area or crossing itself); it is approximated");
        warned = !ok;
    }

    /// <summary>The path as library vertices, scaled and counter-clockwise, without repeated points.</summary>
    private Vertices? Outline(Vector2[] path, Vector2 scale)
    {
        var v = new Vertices(path.Length);
        foreach (var point in path)
        {
            if (!AetherConvert.IsFinite(point)) return null;
            var q = AetherConvert.ToAether((point + Offset) * scale);
            if (v.Count > 0 && (v[^1] - q).LengthSquared() < 1e-8f) continue;
            v.Add(q);
        }
        if (v.Count > 1 && (v[0] - v[^1]).LengthSquared() < 1e-8f) v.RemoveAt(v.Count - 1);
        // A crossing outline can have a signed area near zero, so judge the size by its hull.
        if (v.Count < 3 || MathF.Abs(GiftWrap.GetConvexHull(v).GetSignedArea()) < MinArea) return null;
        if (v.GetSignedArea() < 0f) v.Reverse();
        return v;
    }

    private static List<Vertices> Decompose(Vertices v)
    {
        bool simple = v.IsSimple();
        if (simple && v.Count <= AetherSettings.MaxPolygonVertices && v.IsConvex()) return new List<Vertices> { v };
        var parts = (simple ? TryPartition(v, TriangulationAlgorithm.Bayazit) : null) ?? TryPartition(v, TriangulationAlgorithm.Earclip);
        // Failing all else, the hull keeps the body solid at least.
        return parts ?? new List<Vertices> { GiftWrap.GetConvexHull(v) };
    }

    private static List<Vertices>? TryPartition(Vertices v, TriangulationAlgorithm algorithm)
    {
        try
        {
            var parts = Triangulate.ConvexPartition(new Vertices(v), algorithm);
            return parts.Count > 0 ? parts : null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
