/*
 * Runs the editor's commands on an editing session and checks the level text, the undo history and
 * the references between objects. Each test opens a fresh session, applies commands to it and
 * compares the text or the level before and after. Single commands go straight into the history,
 * while a drag is a gesture of several live edits that is recorded when it ends. The last tests
 * look at the resulting level itself: dangling references, mouth geometry and generated ids.
 */
using System.Numerics;
using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>The editor's changes on a level file: each is one step that undo takes back exactly and redo makes again, and a deletion leaves nothing pointing at what went.</summary>
public class EditorCommandsTests
{
    /// <summary>
    /// Every call loads the fixture anew, so a test may delete or move anything without affecting
    /// the others.
    /// </summary>
    private static EditorSession Session() => new(EditorRig.Fixture("two-moves"), 1, null);

    /// <summary>
    /// Selections name an object by kind and id, so these shared ones fit every session opened on
    /// the same fixture.
    /// </summary>
    private static readonly EditorSelection H1 = EditorSelection.Of(EditorSelectionKind.Hose, "h1");
    private static readonly EditorSelection M1 = EditorSelection.Of(EditorSelectionKind.Mouth, "M1");
    private static readonly EditorSelection Mid = EditorSelection.Of(EditorSelectionKind.Pipe, "mid");
    private static readonly EditorSelection Ground = EditorSelection.Of(EditorSelectionKind.Collider, "groundL");

    /// <summary>
    /// One row per command, with a readable name for the test report. Each change must really alter
    /// the two-moves fixture, because the test rejects a row that leaves the text as it was. A new
    /// command is covered by adding a row here.
    /// </summary>
    public static IEnumerable<object[]> Changes() => new (string name, Action<EditorSession> change)[]
    {
        ("add an elbow", s => EditorCommands.AddPipe(s, PipeShape.Elbow, new Vector2(1, 1))),
        ("add a cross", s => EditorCommands.AddPipe(s, PipeShape.Cross, new Vector2(-1, -1))),
        ("place the enemy", s => EditorCommands.AddCharacter(s, false, new Vector2(2, -9.4f))),
        ("add a wall", s => EditorCommands.AddCollider(s, "wall", new Vector2(3, -5))),
        ("add a return volume", s => EditorCommands.AddReturnVolume(s, new Vector2(0, -15))),
        ("move the tank", s => EditorCommands.AddTank(s, new Vector2(-3, 11))),
        ("add a fake tank", s => EditorCommands.AddFakeTank(s, new Vector2(5, 10))),
        ("hang a hose", s => EditorCommands.AddHose(s, "T2")),
        ("add a mouth", s => { EditorCommands.Delete(s, M1); EditorCommands.AddMouth(s, "mid"); }),
        ("delete a pipe", s => EditorCommands.Delete(s, Mid)),
        ("delete a hose", s => EditorCommands.Delete(s, H1)),
        ("turn a pipe", s => EditorCommands.Rotate(s, Mid, 90)),
        ("turn a hose", s => EditorCommands.Rotate(s, H1, -15)),
        ("resize a collider", s => EditorCommands.Grow(s, Ground, 0.5f, -0.2f)),
        ("nudge a mouth", s => EditorCommands.Nudge(s, M1, new Vector2(0, 0.3f))),
        ("mouth types", s => EditorCommands.ToggleType(s, "T1", 4)),
        ("hose type", s => EditorCommands.SetHoseType(s, "h2", 3)),
        ("hose length", s => EditorCommands.StepSegments(s, "h2", 5)),
        ("tank feed", s => EditorCommands.ToggleSpawn(s, "T2")),
        ("look", s => EditorCommands.CycleLook(s, 2)),
        ("collider look", s => EditorCommands.CycleColliderLook(s, "groundL", 1)),
        ("mission", s => EditorCommands.CycleMissionType(s, 2, 1)),
        ("mission target", s => EditorCommands.StepMissionAmount(s, 1, -3)),
        ("flip", s => EditorCommands.Flip(s, true)),
        ("character size", s => EditorCommands.StepScale(s, false, 0.25f)),
        ("reorder the solution", s => EditorCommands.MoveConnect(s, true, 0, 1)),
        ("clear the solution", s => EditorCommands.ClearConnects(s, true)),
        ("record the start", s => EditorCommands.SetConnects(s, false, new[] { new ConnectData { Pipe = "h1", Mouth = "M1" } })),
    }.Select(c => new object[] { c.name, c.change });

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_undone_exactly_and_redone(string name, Action<EditorSession> change)
    {
        using var s = Session();
        string before = s.Text;
        // A row may take more than one step: "add a mouth" first deletes M1 and then adds a mouth.
        // The undo loop therefore runs back to this count instead of undoing once.
        int steps = s.History.UndoCount;
        change(s);
        string after = s.Text;
        // Guards the test itself: a command that did nothing would pass the undo and redo checks
        // trivially.
        Assert.NotEqual(before, after);
        Assert.True(s.IsDirty, name);
        while (s.History.UndoCount > steps) Assert.True(s.Undo());
        // Comparing the whole text catches leftovers that a check of single fields would miss,
        // such as a changed order or an emptied list.
        Assert.Equal(before, s.Text);
        // Undoing back to the loaded text also clears the dirty mark, so it does not just record
        // that an edit once happened.
        Assert.False(s.IsDirty);
        while (s.History.CanRedo) Assert.True(s.Redo());
        Assert.Equal(after, s.Text);
    }

    [Fact]
    public void A_drag_is_one_step_and_a_drag_that_ends_where_it_began_is_none()
    {
        using var s = Session();
        string before = s.Text;
        s.BeginGesture();
        // Five live edits, as from five mouse moves, ending at (5.4, 4.6). They must add up to one
        // history step.
        for (int i = 1; i <= 5; i++) s.LiveEdit(l => EditorCommands.MoveTo(s, l, Mid, new Vector2(0.4f + i, 4.6f)));
        s.EndGesture("move");
        Assert.Equal(1, s.History.UndoCount);
        s.BeginGesture();
        s.LiveEdit(l => EditorCommands.MoveTo(s, l, Mid, new Vector2(9, 9)));
        // The pipe goes to (9, 9) and back to (5.4, 4.6), where the first drag left it, so this
        // gesture has no net change.
        s.LiveEdit(l => EditorCommands.MoveTo(s, l, Mid, new Vector2(5.4f, 4.6f)));
        s.EndGesture("move back");
        // Still one step: an empty gesture must not leave an undo that appears to do nothing.
        Assert.Equal(1, s.History.UndoCount);
        s.Undo();
        // A single undo takes back all five moves of the first drag, not just the last of them.
        Assert.Equal(before, s.Text);
    }

    [Fact]
    public void Deleting_a_mouth_takes_its_hose_connections_and_feed_with_it()
    {
        using var s = Session();
        // This connection targets X1, which is not deleted below, so it can go only because its
        // hose goes.
        EditorCommands.SetConnects(s, false, new[] { new ConnectData { Pipe = "h2", Mouth = "X1" } });
        s.Apply("special", l => LevelGeometry.FindHose(l, "h2")!.Value.hose.SpecialConnects.Add(new SpecialConnectData { Mouth = "T1", V1 = Vector2.One, V2 = Vector2.One }));
        EditorCommands.Delete(s, EditorSelection.Of(EditorSelectionKind.Mouth, "T1"));
        EditorCommands.Delete(s, EditorSelection.Of(EditorSelectionKind.Mouth, "M2"));
        EditorCommands.Delete(s, EditorSelection.Of(EditorSelectionKind.Mouth, "S"));
        var l = s.Level;
        Assert.Null(LevelGeometry.FindHose(l, "h2"));
        Assert.Empty(l.InitialConnects);
        // A solution entry has to disappear if either end is gone, the hose or the mouth.
        Assert.DoesNotContain(l.HintConnects, c => c.Pipe == "h2" || c.Mouth == "T1" || c.Pipe == "h1");
        // The level's feed is a reference to a mouth too, and is cleared rather than left naming a
        // deleted one.
        Assert.Null(l.SpawnMouth);
        // The level no longer validates, and the line's object is the one marked.
        Assert.Equal("fixed pipe 'feed': has no mouth", s.ValidationError);
        // The marks are found from the message text, so its wording and this lookup have to stay
        // in step.
        Assert.Equal(new[] { EditorSelection.Of(EditorSelectionKind.Pipe, "feed") }, EditorMarks.OfValidation(l, s.ValidationError));
    }

    [Fact]
    public void Dragging_a_mouth_sets_its_arm_and_turns_it_along_the_arm()
    {
        using var s = Session();
        // M1 sits at the end of the mid pipe's upper arm; pulled round to the right it faces right.
        s.Apply("drag", l => EditorCommands.MoveTo(s, l, M1, new Vector2(2.0f, 4.6f)));
        var (pipe, mouth) = LevelGeometry.FindMouth(s.Level, "M1")!.Value;
        // Mouth positions are relative to their pipe. The pipe sits at (0.4, 4.6), so dragging to
        // (2.0, 4.6) gives (1.6, 0).
        Assert.Equal(new Vector2(1.6f, 0f), mouth.Position);
        // An arm pointing right along x has the angle 0.
        Assert.Equal(0f, mouth.Rotation);
        Assert.Contains(new Vector2(1.6f, 0f), pipe.Paths[0]);
        // The arm's old end point is moved, not joined by a second one; otherwise the pipe would
        // keep a stub without a mouth.
        Assert.DoesNotContain(new Vector2(0f, 0.9f), pipe.Paths[0]);
    }

    [Fact]
    public void The_ids_of_new_objects_are_free_and_follow_the_shipped_naming()
    {
        // Starts from a new level instead of the fixture, so the ids counted below all come from
        // these four commands.
        using var s = new EditorSession(EditorSession.NewLevel(3), 3, null);
        EditorCommands.AddPipe(s, PipeShape.Tee, Vector2.Zero);
        EditorCommands.AddPipe(s, PipeShape.Straight, Vector2.One);
        EditorCommands.AddHose(s, "A1");
        EditorCommands.AddHose(s, "B2");
        var ids = LevelGeometry.Ids(s.Level);
        // Each pipe takes the next free letter for its mouths: A1 to A3 on the tee, B1 and B2 on
        // the straight one. Ids are listed pipe by pipe, with a hose right after the mouth it
        // hangs on, hence h1 after A1 and h2 after B2.
        Assert.Equal(new[] { "pipe1", "A1", "h1", "A2", "A3", "pipe2", "B1", "B2", "h2" }, ids);
    }
}
