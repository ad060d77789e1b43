/*
 * Turns editor actions into edits of the level data. Most methods pass EditorSession.Apply a
 * caption and a callback that edits the level it is given; objects are looked up again by id or
 * index inside the callback, and a missing one is normally left alone. MoveTo, SetSize and
 * MovePathPoint edit directly, so their caller supplies the undo step, as Nudge and Grow do.
 * Methods that add or delete return the selection to show next. Values are snapped through the
 * session and often clamped to LevelBounds.
 */
using System.Numerics;

namespace Acidflow;

/// <summary>
/// The changes the editor makes to a level file, each one step of undo. Deleting an object also
/// drops what refers to it (a deleted hose leaves the solution, a deleted mouth stops being fed),
/// so the file never points at something that is gone.
/// </summary>
public static class EditorCommands
{
    /// <summary>
    /// The order CycleColliderLook steps through. DefaultSize matches on the same strings, so a new
    /// look needs an entry there too unless the platform size suits it.
    /// </summary>
    public static readonly string[] ColliderLooks = { "ground", "platform", "deflector", "wall" };

    /// <summary>The hose types the editor offers (each has its own colour and pattern).</summary>
    public const int Types = 5;

    public static EditorSelection AddPipe(EditorSession s, PipeShape shape, Vector2 at)
    {
        // Filled in by the callback and read after Apply returns, so this relies on Apply having
        // run the callback by then. The other methods that add objects work the same way.
        string id = "";
        s.Apply("add " + PipeShapes.Caption(shape).ToLowerInvariant() + " pipe", level =>
        {
            id = LevelGeometry.FreeId(level, "pipe");
            // One letter is taken for the whole pipe and the shape supplies the numbers, so with
            // letter B its mouths are named B1, B2 and so on.
            char letter = LevelGeometry.FreeMouthLetter(level);
            level.FixedPipes.Add(PipeShapes.Make(shape, id, s.SnapPoint(at), n => letter + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        });
        return EditorSelection.Of(EditorSelectionKind.Pipe, id);
    }

    public static EditorSelection AddCharacter(EditorSession s, bool player, Vector2 at)
    {
        s.Apply(player ? "place the player" : "place the enemy", level =>
        {
            // A fresh object replaces any character already there, so its scale goes back to 1. An
            // enemy placed right of the centre (x above 0) faces left, towards the middle; a
            // player starts facing right.
            var c = new CharacterData { Position = s.SnapPoint(at), Flip = !player && at.X > 0 };
            if (player) level.Player = c;
            else level.Enemy = c;
        });
        return new EditorSelection(player ? EditorSelectionKind.Player : EditorSelectionKind.Enemy);
    }

    /// <summary>
    /// Starting width and height for a new collider. "platform" and any unknown look share the last
    /// case, 4 by 0.4.
    /// </summary>
    public static Vector2 DefaultSize(string look) => look switch
    {
        "ground" => new Vector2(6f, 1.6f),
        "deflector" => new Vector2(3.5f, 0.3f),
        "wall" => new Vector2(0.3f, 2.6f),
        _ => new Vector2(4f, 0.4f),
    };

    public static EditorSelection AddCollider(EditorSession s, string look, Vector2 at)
    {
        string id = "";
        s.Apply("add " + look, level =>
        {
            // The look serves three times: as the start of the id, as the stored look and in the
            // undo caption.
            id = LevelGeometry.FreeId(level, look);
            level.Colliders.Add(new ColliderData { Id = id, Position = s.SnapPoint(at), Size = DefaultSize(look), Look = look });
        });
        return EditorSelection.Of(EditorSelectionKind.Collider, id);
    }

    public static EditorSelection AddReturnVolume(EditorSession s, Vector2 at)
    {
        string id = "";
        s.Apply("add a return volume", level =>
        {
            id = LevelGeometry.FreeId(level, "pit");
            // Return volumes share ColliderData with the solid boxes but live in their own list,
            // so their look stays at its default.
            level.ReturnVolumes.Add(new ColliderData { Id = id, Position = s.SnapPoint(at), Size = new Vector2(4f, 1.2f) });
        });
        return EditorSelection.Of(EditorSelectionKind.ReturnVolume, id);
    }

    public static EditorSelection AddTank(EditorSession s, Vector2 at)
    {
        s.Apply("place the tank", level =>
        {
            // A level has one tank, so placing it again moves it and keeps its size. A first tank
            // starts at 2.6 by 2.6, not at TankData's own default.
            var size = level.Tank?.Size ?? new Vector2(2.6f, 2.6f);
            level.Tank = new TankData { Position = s.SnapPoint(at), Size = size };
        });
        return new EditorSelection(EditorSelectionKind.Tank);
    }

    public static EditorSelection AddFakeTank(EditorSession s, Vector2 at)
    {
        // Fake tanks carry no id and are selected by their place in the list, which for a new one
        // is the last.
        int index = -1;
        s.Apply("add a fake tank", level =>
        {
            level.FakeTanks.Add(new FakeTankData { Position = s.SnapPoint(at) });
            index = level.FakeTanks.Count - 1;
        });
        return EditorSelection.At(EditorSelectionKind.FakeTank, index);
    }

    /// <summary>Hangs a new hose from a mouth, of the first type the mouth takes (or type 1).</summary>
    public static EditorSelection AddHose(EditorSession s, string mouthId)
    {
        string id = "";
        s.Apply("hang a hose", level =>
        {
            // A mouth holds at most one hose. If it is taken, or gone, nothing is added, id stays
            // empty and the mouth is returned as the selection.
            if (LevelGeometry.FindMouth(level, mouthId) is not { } found || found.mouth.Hose != null) return;
            id = LevelGeometry.FreeId(level, "h");
            int type = found.mouth.Types.Count > 0 ? found.mouth.Types[0] : 1;
            // Rotation is in world degrees, so -90 lets the hose hang straight down however the
            // pipe is turned.
            found.mouth.Hose = new HoseData { Id = id, Type = type, Segments = 20, Rotation = -90f };
        });
        return id.Length > 0 ? EditorSelection.Of(EditorSelectionKind.Hose, id) : EditorSelection.Of(EditorSelectionKind.Mouth, mouthId);
    }

    /// <summary>Adds a mouth at the first end of the pipe's lines that has none, facing out along the line.</summary>
    public static EditorSelection AddMouth(EditorSession s, string pipeId)
    {
        string id = "";
        s.Apply("add a mouth", level =>
        {
            if (LevelGeometry.FindPipe(level, pipeId) is not { } pipe) return;
            foreach (var path in pipe.Paths)
            {
                // A line with fewer than two points has no direction for a mouth to face.
                if (path.Count < 2) continue;
                // Each end is paired with the point next to it. The last point is tried before the
                // first, so a line with both ends free gets its mouth at the far end.
                foreach (var (end, next) in new[] { (path[^1], path[^2]), (path[0], path[1]) })
                {
                    // Positions are floats, so an end counts as taken when a mouth lies within
                    // 0.01 of it.
                    if (pipe.Mouths.Any(m => Vector2.Distance(m.Position, end) < 0.01f)) continue;
                    // A new mouth keeps the pipe's letter: beside B1 and B2 it is named from B.
                    // Only ids that begin with a letter and a digit count; if the pipe has none, a
                    // free letter is used.
                    char letter = pipe.Mouths.FirstOrDefault(m => m.Id.Length > 1 && char.IsLetter(m.Id[0]) && char.IsDigit(m.Id[1]))?.Id[0]
                        ?? LevelGeometry.FreeMouthLetter(level);
                    id = LevelGeometry.FreeId(level, letter.ToString());
                    // end - next points from the line outwards: for an end at (2, 0) beside (0, 0)
                    // it is (2, 0), so the mouth opens to the right.
                    pipe.Mouths.Add(new MouthData { Id = id, Position = end, Rotation = PipeShapes.Facing(end - next) });
                    // Leaves the callback after one mouth. If every end is taken this is never
                    // reached, and the pipe is returned as the selection.
                    return;
                }
            }
        });
        return id.Length > 0 ? EditorSelection.Of(EditorSelectionKind.Mouth, id) : EditorSelection.Of(EditorSelectionKind.Pipe, pipeId);
    }

    /// <summary>Deletes the object and what refers to it; returns what stays selected.</summary>
    public static EditorSelection Delete(EditorSession s, EditorSelection sel)
    {
        var next = EditorSelection.None;
        // The caption is made before the callback runs, because Describe reads a collider's look
        // from the level and could not find it after the deletion.
        s.Apply("delete " + Describe(s.Level, sel), level =>
        {
            switch (sel.Kind)
            {
                case EditorSelectionKind.Pipe:
                    if (LevelGeometry.FindPipe(level, sel.Id) is { } pipe)
                    {
                        // References go first, while the mouths can still be listed. Forget does
                        // not change the pipe's own list of mouths, so looping over that list here
                        // is allowed.
                        foreach (var m in pipe.Mouths) Forget(level, m);
                        level.FixedPipes.Remove(pipe);
                    }
                    break;
                case EditorSelectionKind.Mouth:
                    if (LevelGeometry.FindMouth(level, sel.Id) is { } fm)
                    {
                        // The hose is stored inside the mouth and goes with it, so Forget clears
                        // the references to both. The selection falls back to the pipe.
                        Forget(level, fm.mouth);
                        fm.pipe.Mouths.Remove(fm.mouth);
                        next = EditorSelection.Of(EditorSelectionKind.Pipe, fm.pipe.Id);
                    }
                    break;
                case EditorSelectionKind.Hose:
                    if (LevelGeometry.FindHose(level, sel.Id) is { } fh)
                    {
                        // Connections name hoses by id, so they have to be removed separately from
                        // the hose itself. The mouth stays and becomes the selection.
                        ForgetHose(level, fh.hose.Id);
                        fh.mouth.Hose = null;
                        next = EditorSelection.Of(EditorSelectionKind.Mouth, fh.mouth.Id);
                    }
                    break;
                case EditorSelectionKind.Player: level.Player = null; break;
                case EditorSelectionKind.Enemy: level.Enemy = null; break;
                case EditorSelectionKind.Collider: level.Colliders.RemoveAll(c => c.Id == sel.Id); break;
                case EditorSelectionKind.ReturnVolume: level.ReturnVolumes.RemoveAll(c => c.Id == sel.Id); break;
                case EditorSelectionKind.Tank: level.Tank = null; break;
                case EditorSelectionKind.FakeTank:
                    // The index may be stale, so it is checked. Removing an entry moves the later
                    // ones down: after deleting index 1, the old index 2 is index 1.
                    if (sel.Index >= 0 && sel.Index < level.FakeTanks.Count) level.FakeTanks.RemoveAt(sel.Index);
                    break;
                case EditorSelectionKind.Chain: level.Chains.RemoveAll(c => c.Id == sel.Id); break;
            }
        });
        return next;
    }

    /// <summary>A mouth goes: nothing may name it or the hose hung from it.</summary>
    private static void Forget(LevelFile level, MouthData m)
    {
        if (m.Hose != null) ForgetHose(level, m.Hose.Id);
        level.InitialConnects.RemoveAll(c => c.Mouth == m.Id);
        level.HintConnects.RemoveAll(c => c.Mouth == m.Id);
        // Hoses on any pipe may name this mouth in their special connects, so all pipes are
        // searched and not just the mouth's own.
        foreach (var p in level.FixedPipes)
            foreach (var other in p.Mouths)
                other.Hose?.SpecialConnects.RemoveAll(x => x.Mouth == m.Id);
        // The second feed moves up so that the first slot is not left empty: with A1 and B1 fed,
        // deleting A1 leaves B1 first and no second.
        if (level.SpawnMouth == m.Id)
        {
            level.SpawnMouth = level.SpawnMouth2;
            level.SpawnMouth2 = null;
        }
        if (level.SpawnMouth2 == m.Id) level.SpawnMouth2 = null;
    }

    /// <summary>
    /// Clears the hose from the starting connections and from the solution; the caller removes the
    /// hose object.
    /// </summary>
    private static void ForgetHose(LevelFile level, string hose)
    {
        level.InitialConnects.RemoveAll(c => c.Pipe == hose);
        level.HintConnects.RemoveAll(c => c.Pipe == hose);
    }

    // ---- moving and shaping ----

    /// <summary>Where the object stands (its centre, its anchor, a mouth's world position).</summary>
    public static Vector2? PositionOf(LevelFile level, EditorSelection sel) => sel.Kind switch
    {
        EditorSelectionKind.Pipe => LevelGeometry.FindPipe(level, sel.Id)?.Position,
        EditorSelectionKind.Mouth => LevelGeometry.FindMouth(level, sel.Id) is { } m ? LevelGeometry.MouthWorld(m.pipe, m.mouth) : null,
        EditorSelectionKind.Hose => LevelGeometry.FindHose(level, sel.Id) is { } h ? LevelGeometry.HeadAtRest(h.pipe, h.mouth, h.hose) : null,
        EditorSelectionKind.Player => level.Player?.Position,
        EditorSelectionKind.Enemy => level.Enemy?.Position,
        EditorSelectionKind.Collider => level.Colliders.FirstOrDefault(c => c.Id == sel.Id)?.Position,
        EditorSelectionKind.ReturnVolume => level.ReturnVolumes.FirstOrDefault(c => c.Id == sel.Id)?.Position,
        EditorSelectionKind.Tank => level.Tank?.Position,
        EditorSelectionKind.FakeTank => sel.Index >= 0 && sel.Index < level.FakeTanks.Count ? level.FakeTanks[sel.Index].Position : null,
        EditorSelectionKind.Chain => level.Chains.FirstOrDefault(c => c.Id == sel.Id)?.Anchor,
        _ => null,
    };

    /// <summary>
    /// Puts the object at a world position. A mouth takes the end of its line with it (and turns to
    /// face along the line), so dragging a mouth sets the length of its arm; a hose turns to hang
    /// towards the point instead.
    /// </summary>
    public static void MoveTo(EditorSession s, LevelFile level, EditorSelection sel, Vector2 world)
    {
        // Snapped in world space, which suits objects stored in world units. Mouths and hoses
        // start again from the raw point below.
        var p = s.SnapPoint(world);
        switch (sel.Kind)
        {
            case EditorSelectionKind.Pipe:
                if (LevelGeometry.FindPipe(level, sel.Id) is { } pipe) pipe.Position = p;
                break;
            case EditorSelectionKind.Mouth:
                if (LevelGeometry.FindMouth(level, sel.Id) is { } fm)
                {
                    // A mouth is stored in its pipe's space, so the raw point is converted first
                    // and snapped there. On a turned pipe the snapping therefore follows the
                    // pipe's axes, not the world's.
                    var local = Snapped(s, LevelGeometry.Local(fm.pipe, world));
                    // The mouth's present position tells MovePathPoint which line points to take
                    // along.
                    MovePathPoint(fm.pipe, fm.mouth.Position, local);
                }
                break;
            case EditorSelectionKind.Hose:
                if (LevelGeometry.FindHose(level, sel.Id) is { } fh)
                {
                    var d = world - LevelGeometry.MouthWorld(fh.pipe, fh.mouth);
                    // Within 0.1 of the mouth (0.01 squared) the direction would jump about, so
                    // the hose keeps its angle. A point straight below gives Atan2(-2, 0), which
                    // is -90 degrees.
                    if (d.LengthSquared() > 0.01f) fh.hose.Rotation = s.SnapAngle(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
                }
                break;
            case EditorSelectionKind.Player:
                if (level.Player != null) level.Player.Position = p;
                break;
            case EditorSelectionKind.Enemy:
                if (level.Enemy != null) level.Enemy.Position = p;
                break;
            case EditorSelectionKind.Collider:
                if (level.Colliders.FirstOrDefault(c => c.Id == sel.Id) is { } c1) c1.Position = p;
                break;
            case EditorSelectionKind.ReturnVolume:
                if (level.ReturnVolumes.FirstOrDefault(c => c.Id == sel.Id) is { } r) r.Position = p;
                break;
            case EditorSelectionKind.Tank:
                if (level.Tank != null) level.Tank.Position = p;
                break;
            case EditorSelectionKind.FakeTank:
                if (sel.Index >= 0 && sel.Index < level.FakeTanks.Count) level.FakeTanks[sel.Index].Position = p;
                break;
            case EditorSelectionKind.Chain:
                if (level.Chains.FirstOrDefault(c => c.Id == sel.Id) is { } ch) ch.Anchor = p;
                break;
        }
    }

    /// <summary>
    /// Snaps each axis by itself, for coordinates that are already in a pipe's space.
    /// </summary>
    private static Vector2 Snapped(EditorSession s, Vector2 v) => new(s.SnapLength(v.X), s.SnapLength(v.Y));

    /// <summary>
    /// Moves a point of a pipe's lines (in the pipe's space) to another: every line point there
    /// and the mouth there move together; a mouth at the end of a line turns to face along it.
    /// </summary>
    public static void MovePathPoint(FixedPipeData pipe, Vector2 from, Vector2 to)
    {
        // Points closer than this count as one, which absorbs float rounding. NeighbourOfEnd uses
        // the same distance.
        const float Same = 0.005f;
        bool moved = false;
        foreach (var path in pipe.Paths)
            for (int i = 0; i < path.Count; i++)
                if (Vector2.Distance(path[i], from) < Same)
                {
                    // All lines are searched, so lines that meet at this point, as in a T-joint,
                    // stay joined after the move.
                    path[i] = to;
                    moved = true;
                }
        foreach (var m in pipe.Mouths)
        {
            if (Vector2.Distance(m.Position, from) >= Same) continue;
            m.Position = to;
            // The line points have already moved, so the neighbour is looked up at the new place.
            // The mouth keeps its angle when no line point moved with it, when the point is not an
            // end, or when the neighbour is within 0.05 and gives no dependable direction. With
            // the neighbour at (0, 0), a move to (2, 2) makes it face along (2, 2).
            if (moved && NeighbourOfEnd(pipe, to) is { } next && Vector2.Distance(next, to) > 0.05f) m.Rotation = PipeShapes.Facing(to - next);
        }
    }

    /// <summary>The point next to a line's end at this point, when one of the pipe's lines ends here.</summary>
    private static Vector2? NeighbourOfEnd(FixedPipeData pipe, Vector2 end)
    {
        // The first line that ends here decides, and its last point is tested before its first. A
        // point in the middle of a line does not count and gives null.
        foreach (var path in pipe.Paths)
        {
            if (path.Count < 2) continue;
            if (Vector2.Distance(path[^1], end) < 0.005f) return path[^2];
            if (Vector2.Distance(path[0], end) < 0.005f) return path[1];
        }
        return null;
    }

    /// <summary>Turns the object by degrees (a pipe with its mouths, a mouth's opening, a hose's hang, a box).</summary>
    public static void Rotate(EditorSession s, EditorSelection sel, float degrees)
    {
        s.Apply("turn " + Describe(s.Level, sel), level =>
        {
            // Kinds without a case, such as characters and tanks, have no rotation to change and
            // stay as they are.
            switch (sel.Kind)
            {
                case EditorSelectionKind.Pipe:
                    // The sum is snapped, not the step, so an angle that was off the snap steps is
                    // brought onto them by the first turn.
                    if (LevelGeometry.FindPipe(level, sel.Id) is { } p) p.Rotation = s.SnapAngle(p.Rotation + degrees);
                    break;
                case EditorSelectionKind.Mouth:
                    // This angle is relative to the pipe, while a hose's below is in world
                    // degrees.
                    if (LevelGeometry.FindMouth(level, sel.Id) is { } m) m.mouth.Rotation = s.SnapAngle(m.mouth.Rotation + degrees);
                    break;
                case EditorSelectionKind.Hose:
                    if (LevelGeometry.FindHose(level, sel.Id) is { } h) h.hose.Rotation = s.SnapAngle(h.hose.Rotation + degrees);
                    break;
                case EditorSelectionKind.Collider:
                    if (level.Colliders.FirstOrDefault(c => c.Id == sel.Id) is { } c1) c1.Rotation = s.SnapAngle(c1.Rotation + degrees);
                    break;
                case EditorSelectionKind.ReturnVolume:
                    if (level.ReturnVolumes.FirstOrDefault(c => c.Id == sel.Id) is { } r) r.Rotation = s.SnapAngle(r.Rotation + degrees);
                    break;
            }
        });
    }

    /// <summary>The size of a box-like object (collider, return volume, tank, fake tank).</summary>
    public static Vector2? SizeOf(LevelFile level, EditorSelection sel) => sel.Kind switch
    {
        EditorSelectionKind.Collider => level.Colliders.FirstOrDefault(c => c.Id == sel.Id)?.Size,
        EditorSelectionKind.ReturnVolume => level.ReturnVolumes.FirstOrDefault(c => c.Id == sel.Id)?.Size,
        EditorSelectionKind.Tank => level.Tank?.Size,
        EditorSelectionKind.FakeTank => sel.Index >= 0 && sel.Index < level.FakeTanks.Count ? level.FakeTanks[sel.Index].Size : null,
        _ => null,
    };

    /// <summary>
    /// A mouth's angle is worked out by MouthFacing together with its pipe, since the stored one is
    /// relative to the pipe. Objects that are missing or cannot turn give 0.
    /// </summary>
    public static float RotationOf(LevelFile level, EditorSelection sel) => sel.Kind switch
    {
        EditorSelectionKind.Pipe => LevelGeometry.FindPipe(level, sel.Id)?.Rotation ?? 0f,
        EditorSelectionKind.Mouth => LevelGeometry.FindMouth(level, sel.Id) is { } m ? LevelGeometry.MouthFacing(m.pipe, m.mouth) : 0f,
        EditorSelectionKind.Hose => LevelGeometry.FindHose(level, sel.Id)?.hose.Rotation ?? 0f,
        EditorSelectionKind.Collider => level.Colliders.FirstOrDefault(c => c.Id == sel.Id)?.Rotation ?? 0f,
        EditorSelectionKind.ReturnVolume => level.ReturnVolumes.FirstOrDefault(c => c.Id == sel.Id)?.Rotation ?? 0f,
        _ => 0f,
    };

    /// <summary>Sets the size of a box-like object, kept within what a level file allows.</summary>
    public static void SetSize(EditorSession s, LevelFile level, EditorSelection sel, Vector2 size)
    {
        // Tanks have narrower limits than boxes: 0.5 to 8 a side against 0.05 to 48.
        bool tank = sel.Kind is EditorSelectionKind.Tank or EditorSelectionKind.FakeTank;
        float min = tank ? LevelBounds.MinTankSide : LevelBounds.MinColliderSide, max = tank ? LevelBounds.MaxTankSide : LevelBounds.MaxColliderSide;
        // Clamped after snapping, so the limits win over the grid: a tank side asked to be 0.1
        // ends at 0.5 or more whatever the snap step.
        var v = new Vector2(Math.Clamp(s.SnapLength(size.X), min, max), Math.Clamp(s.SnapLength(size.Y), min, max));
        if (v.X < min) v.X = min;
        switch (sel.Kind)
        {
            case EditorSelectionKind.Collider:
                if (level.Colliders.FirstOrDefault(c => c.Id == sel.Id) is { } c1) c1.Size = v;
                break;
            case EditorSelectionKind.ReturnVolume:
                if (level.ReturnVolumes.FirstOrDefault(c => c.Id == sel.Id) is { } r) r.Size = v;
                break;
            case EditorSelectionKind.Tank:
                if (level.Tank != null) level.Tank.Size = v;
                break;
            case EditorSelectionKind.FakeTank:
                if (sel.Index >= 0 && sel.Index < level.FakeTanks.Count) level.FakeTanks[sel.Index].Size = v;
                break;
        }
    }

    /// <summary>Steps a box's width or height (or a pipe's line width).</summary>
    public static void Grow(EditorSession s, EditorSelection sel, float dx, float dy)
    {
        // A pipe has a single line width, so only dx counts for it and dy is ignored.
        if (sel.Kind == EditorSelectionKind.Pipe)
        {
            s.Apply("pipe width", level =>
            {
                // Rounding to steps of 0.05 keeps repeated float additions from drifting; the
                // clamp to 0.1 to 3 then has the last word.
                if (LevelGeometry.FindPipe(level, sel.Id) is { } p)
                    p.Width = Math.Clamp(EditorSession.Round(p.Width + dx, 0.05f), LevelBounds.MinPipeWidth, LevelBounds.MaxPipeWidth);
            });
            return;
        }
        // Objects without a size return before Apply is called.
        if (SizeOf(s.Level, sel) is not { } size) return;
        s.Apply("resize " + Describe(s.Level, sel), level => SetSize(s, level, sel, size + new Vector2(dx, dy)));
    }

    /// <summary>Moves by a step (the panel's arrows and the arrow keys).</summary>
    public static void Nudge(EditorSession s, EditorSelection sel, Vector2 by)
    {
        // MoveTo would turn a hose rather than shift it, so the step is ignored for hoses.
        if (sel.Kind == EditorSelectionKind.Hose) return;
        if (PositionOf(s.Level, sel) is not { } at) return;
        // The start position is read once before the edit. The target then goes through MoveTo, so
        // it is snapped like any other move.
        s.Apply("move " + Describe(s.Level, sel), level => MoveTo(s, level, sel, at + by));
    }

    // ---- mouths and hoses ----

    public static void ToggleType(EditorSession s, string mouthId, int type)
    {
        s.Apply("mouth types", level =>
        {
            if (LevelGeometry.FindMouth(level, mouthId) is not { } m) return;
            // Remove returns false when the type was not in the list, and only then is it added.
            // Toggling 2 on [1, 3] gives [1, 2, 3]; toggling it again gives [1, 3].
            if (!m.mouth.Types.Remove(type))
            {
                m.mouth.Types.Add(type);
                // Order matters because AddHose takes the first type; sorting makes that the
                // lowest one.
                m.mouth.Types.Sort();
            }
        });
    }

    public static void SetHoseType(EditorSession s, string hoseId, int type)
    {
        s.Apply("hose type", level =>
        {
            // Only the hose changes. The types its mouths accept and the connections that name it
            // stay as they were.
            if (LevelGeometry.FindHose(level, hoseId) is { } h) h.hose.Type = type;
        });
    }

    public static void StepSegments(EditorSession s, string hoseId, int by)
    {
        s.Apply("hose length", level =>
        {
            if (LevelGeometry.FindHose(level, hoseId) is { } h)
                h.hose.Segments = Math.Clamp(h.hose.Segments + by, LevelBounds.MinSegments, LevelBounds.MaxSegments);
        });
    }

    /// <summary>Which spawn slot the mouth fills: 0 none, 1 the tank's first feed, 2 its second.</summary>
    public static int SpawnSlot(LevelFile level, string mouthId) =>
        level.SpawnMouth == mouthId ? 1 : level.SpawnMouth2 == mouthId ? 2 : 0;

    /// <summary>
    /// Feeds the mouth from the tank, or stops feeding it: the first feed if free, else the second
    /// (which it then replaces). When the first feed stops, the second takes its place.
    /// </summary>
    public static void ToggleSpawn(EditorSession s, string mouthId)
    {
        s.Apply("tank feed", level =>
        {
            // The slot is read inside the edit, from the level being changed. With A1 and B1 fed,
            // toggling C1 replaces B1, while toggling A1 moves B1 to the first feed.
            switch (SpawnSlot(level, mouthId))
            {
                case 0:
                    if (level.SpawnMouth == null) level.SpawnMouth = mouthId;
                    else level.SpawnMouth2 = mouthId;
                    break;
                case 1:
                    level.SpawnMouth = level.SpawnMouth2;
                    level.SpawnMouth2 = null;
                    break;
                default:
                    level.SpawnMouth2 = null;
                    break;
            }
        });
    }

    // ---- the level as a whole ----

    /// <summary>The looks in the order the editor cycles them; "" is the group's own.</summary>
    public static readonly string[] Looks = { "", "meadow", "lagoon", "dusk", "winter", "night", "sky" };

    public static void CycleLook(EditorSession s, int by)
    {
        s.Apply("look", level =>
        {
            // A level without a look stores null, which stands for the "" entry here and is
            // written back as null below.
            int i = Array.IndexOf(Looks, level.Look ?? "");
            // An unknown look counts as the first entry. Adding the length keeps the remainder
            // from going negative for steps back of up to one full round: from 0 by -1 gives (0 -
            // 1 + 7) % 7 = 6, "sky".
            i = ((i < 0 ? 0 : i) + by + Looks.Length) % Looks.Length;
            level.Look = Looks[i].Length == 0 ? null : Looks[i];
        });
    }

    public static void CycleColliderLook(EditorSession s, string id, int by)
    {
        s.Apply("collider look", level =>
        {
            if (level.Colliders.FirstOrDefault(c => c.Id == id) is not { } c) return;
            int i = Array.IndexOf(ColliderLooks, c.Look);
            // Wraps in the same way: "wall" is index 3, and one step on gives (3 + 1 + 4) % 4 = 0,
            // "ground". The size is kept, although DefaultSize differs between looks.
            c.Look = ColliderLooks[((i < 0 ? 0 : i) + by + ColliderLooks.Length) % ColliderLooks.Length];
        });
    }

    public static void CycleMissionType(EditorSession s, int index, int by)
    {
        s.Apply("mission", level =>
        {
            while (level.Missions.Count < LevelBounds.Missions) level.Missions.Add(new MissionData { Type = "victory", Amount = 1 });
            // The list has been filled up to three missions by now, so index may be 0 to 2 even
            // for a level that had none.
            var m = level.Missions[index];
            var types = LevelLoader.MissionTypes;
            int i = Array.IndexOf(types, m.Type);
            m.Type = types[((i < 0 ? 0 : i) + by + types.Length) % types.Length];
            // These two types start again with a target of 1. Other types keep the amount left by
            // the type before.
            if (m.Type is "victory" or "acid_leakage") m.Amount = 1;
        });
    }

    public static void StepMissionAmount(EditorSession s, int index, int by)
    {
        s.Apply("mission target", level =>
        {
            // Unlike CycleMissionType, this adds no missing missions; a step on one that is not
            // there is ignored.
            if (index >= level.Missions.Count) return;
            var m = level.Missions[index];
            // Held between 0 and 100000, the largest amount LevelBounds allows.
            m.Amount = Math.Clamp(m.Amount + by, 0, LevelBounds.MaxMissionAmount);
        });
    }

    public static void Flip(EditorSession s, bool player)
    {
        s.Apply("turn the character", level =>
        {
            var c = player ? level.Player : level.Enemy;
            // A level may lack this character, and then nothing changes.
            if (c != null) c.Flip = !c.Flip;
        });
    }

    public static void StepScale(EditorSession s, bool player, float by)
    {
        s.Apply("character size", level =>
        {
            var c = player ? level.Player : level.Enemy;
            // Rounded to steps of 0.05 before clamping to 0.25 to 4, so repeated steps do not
            // gather float error.
            if (c != null) c.Scale = Math.Clamp(EditorSession.Round(c.Scale + by, 0.05f), LevelBounds.MinCharacterScale, LevelBounds.MaxCharacterScale);
        });
    }

    // ---- the starting connections and the solution ----

    public static List<ConnectData> ListOf(LevelFile level, bool solution) => solution ? level.HintConnects : level.InitialConnects;

    public static void MoveConnect(EditorSession s, bool solution, int index, int by)
    {
        s.Apply(solution ? "reorder the solution" : "reorder the starting connections", level =>
        {
            var list = ListOf(level, solution);
            int to = index + by;
            // Both places must exist, so moving the first entry up or the last one down does
            // nothing. The two entries swap; with a step beyond 1, those in between stay where
            // they are.
            if (index < 0 || index >= list.Count || to < 0 || to >= list.Count) return;
            (list[index], list[to]) = (list[to], list[index]);
        });
    }

    public static void RemoveConnect(EditorSession s, bool solution, int index)
    {
        s.Apply(solution ? "remove a solution step" : "remove a starting connection", level =>
        {
            var list = ListOf(level, solution);
            // An index outside the list is ignored, so a stale one removes nothing.
            if (index >= 0 && index < list.Count) list.RemoveAt(index);
        });
    }

    public static void ClearConnects(EditorSession s, bool solution)
    {
        // Empties the chosen list in place; the other list is not touched.
        s.Apply(solution ? "clear the solution" : "clear the starting connections", level => ListOf(level, solution).Clear());
    }

    /// <summary>What recording made: the connections, in the order they were last made, become the list.</summary>
    public static void SetConnects(EditorSession s, bool solution, IReadOnlyList<ConnectData> connects)
    {
        s.Apply(solution ? "record the solution" : "record the starting connections", level =>
        {
            var list = ListOf(level, solution);
            // The list is cleared before connects is read, so connects must not be that same list.
            list.Clear();
            // Each entry is copied, so later changes to the recorded objects do not reach the
            // level.
            list.AddRange(connects.Select(c => new ConnectData { Pipe = c.Pipe, Mouth = c.Mouth }));
        });
    }

    /// <summary>A short name of the object for undo captions and the panel's title.</summary>
    public static string Describe(LevelFile level, EditorSelection sel) => sel.Kind switch
    {
        EditorSelectionKind.Pipe => $"pipe {sel.Id}",
        EditorSelectionKind.Mouth => $"mouth {sel.Id}",
        EditorSelectionKind.Hose => $"hose {sel.Id}",
        EditorSelectionKind.Player => "the player",
        EditorSelectionKind.Enemy => "the enemy",
        EditorSelectionKind.Collider => level.Colliders.FirstOrDefault(c => c.Id == sel.Id)?.Look is { } look ? $"{look} {sel.Id}" : $"collider {sel.Id}",
        EditorSelectionKind.ReturnVolume => $"return volume {sel.Id}",
        EditorSelectionKind.Tank => "the tank",
        EditorSelectionKind.FakeTank => $"fake tank {sel.Index + 1}",
        EditorSelectionKind.Chain => $"chain {sel.Id}",
        _ => "the level",
    };

    /// <summary>The panel's title for an object: its kind in capitals, its id as written (ids are case-sensitive).</summary>
    public static string Title(LevelFile level, EditorSelection sel) => sel.Kind switch
    {
        EditorSelectionKind.Pipe => $"FIXED PIPE {sel.Id}",
        EditorSelectionKind.Mouth => $"MOUTH {sel.Id}",
        EditorSelectionKind.Hose => $"HOSE {sel.Id}",
        EditorSelectionKind.Player => "THE PLAYER",
        EditorSelectionKind.Enemy => "THE ENEMY",
        EditorSelectionKind.Collider => $"{(level.Colliders.FirstOrDefault(c => c.Id == sel.Id)?.Look ?? "collider").ToUpperInvariant()} {sel.Id}",
        EditorSelectionKind.ReturnVolume => $"RETURN VOLUME {sel.Id}",
        EditorSelectionKind.Tank => "THE TANK",
        EditorSelectionKind.FakeTank => $"FAKE TANK {sel.Index + 1}",
        EditorSelectionKind.Chain => $"CHAIN {sel.Id}",
        _ => "THE LEVEL",
    };

    /// <summary>Whether the selected object is still in the level (after an undo it may not be).</summary>
    public static bool Exists(LevelFile level, EditorSelection sel) => sel.Kind switch
    {
        EditorSelectionKind.None => true,
        EditorSelectionKind.Player => level.Player != null,
        EditorSelectionKind.Enemy => level.Enemy != null,
        _ => PositionOf(level, sel) != null,
    };
}
