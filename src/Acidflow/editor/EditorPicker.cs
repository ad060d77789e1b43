/*
 * Resolves a world point to an EditorHit by testing it against the level data in a fixed order of
 * priority. Pick first asks Handles for the grips of the selected object, then goes through the
 * kinds of object one block at a time and returns from the first block that finds something. The
 * order of the blocks therefore decides what wins where objects overlap, and moving one changes
 * what a press grabs. Neither method keeps state between calls.
 */
using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Finds what the pointer is on, from the level file's own geometry: first the handles of the
/// selected object, then the small things before the big ones (hose heads, mouths, characters,
/// tanks, pipes, then colliders and return volumes, the smallest box first).
/// </summary>
public static class EditorPicker
{
    /// <summary>How far in front of a mouth its facing knob sits.</summary>
    public const float FacingKnob = 1.2f;

    /// <summary>
    /// Smaller than FacingKnob, so the knob's centre lies 0.65 outside this circle.
    /// </summary>
    public const float MouthRadius = 0.55f;
    public const float HeadRadius = 0.6f;

    /// <summary>The handles of an object, in world space, with a line point's position in the pipe's space.</summary>
    public static List<(EditorHandle handle, Vector2 world, Vector2 local)> Handles(LevelFile level, EditorSelection sel)
    {
        var list = new List<(EditorHandle, Vector2, Vector2)>();
        switch (sel.Kind)
        {
            // An id that no longer resolves fails the guard and falls through to the default case
            // instead of throwing.
            case EditorSelectionKind.Pipe when LevelGeometry.FindPipe(level, sel.Id) is { } pipe:
                var seen = new List<Vector2>();
                foreach (var path in pipe.Paths)
                    foreach (var pt in path)
                    {
                        // Paths of one pipe can share a point, such as the centre where branches
                        // meet. Points closer than 0.005 in pipe space get a single handle, the
                        // first one met.
                        if (seen.Any(q => Vector2.Distance(q, pt) < 0.005f)) continue;
                        seen.Add(pt);
                        list.Add((EditorHandle.PathPoint, LevelGeometry.World(pipe, pt), pt));
                    }
                break;
            case EditorSelectionKind.Mouth when LevelGeometry.FindMouth(level, sel.Id) is { } m:
                // The unit X vector turned to the mouth's facing gives the knob's direction: a
                // mouth at (2, 1) facing 0 has its knob at (3.2, 1).
                list.Add((EditorHandle.Facing, LevelGeometry.MouthWorld(m.pipe, m.mouth)
                    + VectorMath.Rotate(Vector2.UnitX, LevelGeometry.MouthFacing(m.pipe, m.mouth)) * FacingKnob, default));
                break;
            default:
                // An object lacking either a size or a position gets no handles, and the list
                // stays empty.
                if (EditorCommands.SizeOf(level, sel) is { } size && EditorCommands.PositionOf(level, sel) is { } at)
                {
                    float rot = EditorCommands.RotationOf(level, sel);
                    // Each grip sits half a side from the centre along the object's turned axes: a
                    // 4 by 2 box at the origin with no rotation has them at (2, 0) and (0, 1).
                    list.Add((EditorHandle.Width, at + VectorMath.Rotate(new Vector2(size.X / 2, 0), rot), default));
                    list.Add((EditorHandle.Height, at + VectorMath.Rotate(new Vector2(0, size.Y / 2), rot), default));
                }
                break;
        }
        return list;
    }

    public static EditorHit Pick(LevelFile level, EditorSelection selected, Vector2 p, float handleRadius)
    {
        if (!selected.IsNone)
        {
            (EditorHandle handle, Vector2 local, float d) best = (EditorHandle.None, default, float.MaxValue);
            foreach (var (handle, world, local) in Handles(level, selected))
            {
                float d = Vector2.Distance(world, p);
                // The strict comparison leaves a tie with the handle listed first.
                if (d <= handleRadius && d < best.d) best = (handle, local, d);
            }
            if (best.handle != EditorHandle.None) return new EditorHit(selected, best.handle, best.local);
        }

        // Hose heads, then mouths: the nearest within reach.
        EditorSelection near = EditorSelection.None;
        float nearest = float.MaxValue;
        foreach (var pipe in level.FixedPipes)
            foreach (var m in pipe.Mouths)
                if (m.Hose is { } h)
                {
                    float d = Vector2.Distance(LevelGeometry.HeadAtRest(pipe, m, h), p);
                    if (d <= HeadRadius && d < nearest) (near, nearest) = (EditorSelection.Of(EditorSelectionKind.Hose, h.Id), d);
                }
        // Mouths count only when no hose head was in reach, so a head wins even over a mouth whose
        // centre is nearer. Nothing has lowered nearest by then, so it still holds its starting
        // value.
        if (near.IsNone)
            foreach (var pipe in level.FixedPipes)
                foreach (var m in pipe.Mouths)
                {
                    float d = Vector2.Distance(LevelGeometry.MouthWorld(pipe, m), p);
                    if (d <= MouthRadius && d < nearest) (near, nearest) = (EditorSelection.Of(EditorSelectionKind.Mouth, m.Id), d);
                }
        if (!near.IsNone) return new EditorHit(near, EditorHandle.Body);

        foreach (var (c, kind) in new[] { (level.Player, EditorSelectionKind.Player), (level.Enemy, EditorSelectionKind.Enemy) })
            if (c != null && LevelGeometry.InBox(p, c.Position, LevelGeometry.CharacterBox * c.Scale, 0f))
                return new EditorHit(new EditorSelection(kind), EditorHandle.Body);

        if (level.Tank is { } tank && LevelGeometry.InBox(p, tank.Position, tank.Size, 0f))
            return new EditorHit(new EditorSelection(EditorSelectionKind.Tank), EditorHandle.Body);
        // Fake tanks are selected by index, and the lowest index wins where two overlap.
        for (int i = 0; i < level.FakeTanks.Count; i++)
            if (LevelGeometry.InBox(p, level.FakeTanks[i].Position, level.FakeTanks[i].Size, 0f))
                return new EditorHit(EditorSelection.At(EditorSelectionKind.FakeTank, i), EditorHandle.Body);
        // A chain is tested as a segment straight down from its anchor: anchor (0, 5) and length 3
        // end at (0, 2). The floor of 0.3 keeps a thin chain easy to hit.
        foreach (var ch in level.Chains)
            if (LevelGeometry.ToSegment(p, ch.Anchor, ch.Anchor - new Vector2(0, ch.Length)) <= MathF.Max(ch.Radius, 0.3f))
                return new EditorHit(EditorSelection.Of(EditorSelectionKind.Chain, ch.Id), EditorHandle.Body);

        // Reach is half the width plus 0.1, so 0.6 for a width of 1. A path with fewer than two
        // points has no segment to hit.
        foreach (var pipe in level.FixedPipes)
            foreach (var path in pipe.Paths)
                for (int i = 0; i + 1 < path.Count; i++)
                    if (LevelGeometry.ToSegment(p, LevelGeometry.World(pipe, path[i]), LevelGeometry.World(pipe, path[i + 1])) <= pipe.Width / 2 + 0.1f)
                        return new EditorHit(EditorSelection.Of(EditorSelectionKind.Pipe, pipe.Id), EditorHandle.Body);

        // The smallest area wins, so a 1 by 1 platform can still be picked in front of a 10 by 2
        // ground.
        EditorHit box = EditorHit.Nothing;
        float smallest = float.MaxValue;
        foreach (var c in level.Colliders)
            if (LevelGeometry.InBox(p, c.Position, c.Size, c.Rotation, 0.05f) && c.Size.X * c.Size.Y < smallest)
                (box, smallest) = (new EditorHit(EditorSelection.Of(EditorSelectionKind.Collider, c.Id), EditorHandle.Body), c.Size.X * c.Size.Y);
        // A collider beats a return volume under the same point, even a smaller one; areas are
        // compared only within each kind.
        if (!box.IsNothing) return box;
        foreach (var r in level.ReturnVolumes)
            if (LevelGeometry.InBox(p, r.Position, r.Size, r.Rotation) && r.Size.X * r.Size.Y < smallest)
                (box, smallest) = (new EditorHit(EditorSelection.Of(EditorSelectionKind.ReturnVolume, r.Id), EditorHandle.Body), r.Size.X * r.Size.Y);
        return box;
    }
}
