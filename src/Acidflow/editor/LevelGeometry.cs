using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>Where the objects of a level file stand in the world, and the lookups the editor makes by id.</summary>
public static class LevelGeometry
{
    /// <summary>How far below a character's position its feet are, at scale 1.</summary>
    public const float FeetBelow = 1.4f;

    /// <summary>A character's box for picking, at scale 1.</summary>
    public static readonly Vector2 CharacterBox = new(1.8f, 3.2f);

    public static Vector2 World(FixedPipeData pipe, Vector2 local) => pipe.Position + VectorMath.Rotate(local, pipe.Rotation);

    public static Vector2 Local(FixedPipeData pipe, Vector2 world) => VectorMath.Rotate(world - pipe.Position, -pipe.Rotation);

    public static Vector2 MouthWorld(FixedPipeData pipe, MouthData m) => World(pipe, m.Position);

    /// <summary>The way a mouth faces in the world, in degrees.</summary>
    public static float MouthFacing(FixedPipeData pipe, MouthData m) => pipe.Rotation + m.Rotation;

    /// <summary>Where a hose's head hangs at rest: along its direction from the mouth it hangs from.</summary>
    public static Vector2 HeadAtRest(FixedPipeData pipe, MouthData m, HoseData h) =>
        MouthWorld(pipe, m) + VectorMath.Rotate(Vector2.UnitX, h.Rotation) * RestLength(h);

    public static float RestLength(HoseData h) => (h.Segments - 2) * MoveablePipe.RestSpacing + MoveablePipe.HeadLength;

    /// <summary>How far the head can be pulled from the tail.</summary>
    public static float Reach(HoseData h) => (h.Segments - 2) * MoveablePipe.MaxSpacing + MoveablePipe.HeadLength;

    public static (FixedPipeData pipe, MouthData mouth)? FindMouth(LevelFile level, string id)
    {
        foreach (var p in level.FixedPipes)
            foreach (var m in p.Mouths)
                if (m.Id == id) return (p, m);
        return null;
    }

    public static (FixedPipeData pipe, MouthData mouth, HoseData hose)? FindHose(LevelFile level, string id)
    {
        foreach (var p in level.FixedPipes)
            foreach (var m in p.Mouths)
                if (m.Hose is { } h && h.Id == id) return (p, m, h);
        return null;
    }

    public static FixedPipeData? FindPipe(LevelFile level, string id) => level.FixedPipes.FirstOrDefault(p => p.Id == id);

    /// <summary>Every id in the file (pipes, mouths, hoses, colliders, return volumes, chains).</summary>
    public static HashSet<string> Ids(LevelFile level)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in level.FixedPipes)
        {
            ids.Add(p.Id);
            foreach (var m in p.Mouths)
            {
                ids.Add(m.Id);
                if (m.Hose != null) ids.Add(m.Hose.Id);
            }
        }
        foreach (var c in level.Colliders) ids.Add(c.Id);
        foreach (var r in level.ReturnVolumes) ids.Add(r.Id);
        foreach (var c in level.Chains) ids.Add(c.Id);
        return ids;
    }

    /// <summary>The first id of the form prefix1, prefix2, ... that the file does not use.</summary>
    public static string FreeId(LevelFile level, string prefix)
    {
        var ids = Ids(level);
        for (int n = 1; ; n++)
        {
            string id = prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!ids.Contains(id)) return id;
        }
    }

    /// <summary>A letter for a new fixed pipe's mouths (A1, A2, then B1, ...): the first letter no mouth id starts with.</summary>
    public static char FreeMouthLetter(LevelFile level)
    {
        var ids = Ids(level);
        for (char c = 'A'; c <= 'Z'; c++)
            if (!ids.Any(id => id.Length > 1 && id[0] == c && char.IsDigit(id[1]))) return c;
        return 'M';
    }

    /// <summary>Whether a world point lies inside a box turned by its rotation.</summary>
    public static bool InBox(Vector2 point, Vector2 centre, Vector2 size, float rotation, float margin = 0f)
    {
        var local = VectorMath.Rotate(point - centre, -rotation);
        return MathF.Abs(local.X) <= size.X / 2 + margin && MathF.Abs(local.Y) <= size.Y / 2 + margin;
    }

    /// <summary>Distance from a point to a segment.</summary>
    public static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
