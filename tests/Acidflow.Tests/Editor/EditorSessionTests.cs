/*
 * Checks what becomes of an edited level when it is saved, closed, abandoned or opened from a
 * damaged file. Two tests go through EditorRig, which writes the fixture to a temporary folder and
 * presses real keys and buttons. The other two open EditorSession directly on a path, because they
 * need a second session on one file or a file that the rig would refuse. Disk is the evidence
 * throughout: the level file, the recovery copy beside the session, and the text the writer gives.
 */
using System.Numerics;
using Acidflow.Platform.Input;
using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>Saving, closing and the work that must never be lost: Ctrl+S, the question before closing unsaved, the recovery copy.</summary>
public class EditorSessionTests
{
    [Fact]
    public void Ctrl_s_saves_in_the_shipped_layout_and_closing_a_saved_level_asks_nothing()
    {
        using var rig = new EditorRig(level: EditorRig.Fixture("two-moves"));
        // Undo comes before any edit, so it has nothing to take back and leaves a notice, which
        // proves the chord reached the session.
        rig.Chord(Key.Control, Key.Z);
        Assert.Equal("nothing to undo", rig.Session.Notice);
        EditorCommands.Flip(rig.Session, true);
        // No frame is stepped after the command, so the recovery copy has to be on disk as soon as
        // the edit is made.
        Assert.True(File.Exists(rig.Session.RecoveryPath));
        rig.Chord(Key.Control, Key.S);
        Assert.False(rig.Session.IsDirty);
        Assert.False(File.Exists(rig.Session.RecoveryPath));
        string saved = File.ReadAllText(rig.Path);
        // Pins the layout as text: two-space indent, the player on one line, -4 without a decimal
        // part, and flip present because it is true.
        Assert.Contains("  \"player\": { \"position\": [-4, -9.4], \"flip\": true },\n", saved);
        // Loading the saved file and writing it again must give the same text, so a save loses
        // nothing the writer can express.
        Assert.Equal(saved, LevelFileWriter.Write(LevelLoader.Load(rig.Path, out _)!));
        Assert.False(File.Exists(rig.Path + ".tmp"));

        rig.Button("CLOSE");
        Assert.True(EditorFlow.QuitRequested);
    }

    /// <summary>
    /// Each row is a button caption, whether the editor then quits, and whether the file on disk
    /// changes. CANCEL is the row that must leave both the session and its recovery copy alone.
    /// </summary>
    [Theory]
    [InlineData("CANCEL", false, false)]
    [InlineData("DISCARD", true, false)]
    [InlineData("SAVE AND CLOSE", true, true)]
    public void Closing_with_unsaved_changes_asks_first(string answer, bool closes, bool saved)
    {
        using var rig = new EditorRig(level: EditorRig.Fixture("two-moves"));
        // Read before the edit, as the baseline that tells a save from a discard further down.
        string original = File.ReadAllText(rig.Path);
        EditorCommands.Flip(rig.Session, false);
        rig.Button("CLOSE");
        Assert.True(rig.Panel.IsModal);
        Assert.False(EditorFlow.QuitRequested);
        rig.Button(answer);
        Assert.Equal(closes, EditorFlow.QuitRequested);
        if (!closes) Assert.False(rig.Panel.IsModal);
        Assert.Equal(saved, File.ReadAllText(rig.Path) != original);
        // Discarded or saved, no recovery copy is left to come back later.
        if (closes) Assert.False(File.Exists(rig.Session.RecoveryPath));
        else Assert.True(File.Exists(rig.Session.RecoveryPath));
    }

    [Fact]
    public void Unsaved_work_left_by_a_closed_window_comes_back_as_a_change_that_undo_takes_away()
    {
        // A bare world is enough here: it supplies the temporary folder, and no frame has to run.
        using var world = new TestWorld();
        string path = Path.Combine(world.TempDir, "levels", "level-04.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, LevelFileWriter.Write(EditorRig.Fixture("two-moves")));
        var first = EditorSession.Open(path, 4, out _)!;
        EditorCommands.AddFakeTank(first, new Vector2(5, 10));
        string work = first.Text;
        // The window closes: nothing saved, nothing disposed.
        var second = EditorSession.Open(path, 4, out _)!;
        Assert.Equal(work, second.Text);
        Assert.True(second.IsDirty);
        Assert.StartsWith("restored the unsaved work", second.Notice);
        // One undo must be enough: the restored work is a single change on top of the file, so the
        // text drops straight back to what is on disk.
        Assert.True(second.Undo());
        Assert.Equal(File.ReadAllText(path), second.Text);
        // The first session is disposed this late on purpose, since disposing it earlier would
        // turn the abandoned window into an orderly close.
        first.Dispose();
        second.Dispose();
    }

    [Fact]
    public void A_file_that_breaks_rules_still_opens_to_be_fixed_and_one_that_is_not_a_level_does_not()
    {
        using var world = new TestWorld();
        string broken = Path.Combine(world.TempDir, "broken.json");
        // The JSON stays well formed and just the mouth reference dangles. The replacement depends
        // on the writer's exact spacing; if it matched nothing, the ValidationError assertion
        // below would fail.
        File.WriteAllText(broken, LevelFileWriter.Write(EditorRig.Fixture("two-moves")).Replace("\"spawnMouth\": \"S\"", "\"spawnMouth\": \"nowhere\""));
        using (var s = EditorSession.Open(broken, null, out var error))
        {
            Assert.NotNull(s);
            Assert.Equal("spawnMouth 'nowhere': unknown mouth id", s!.ValidationError);
        }
        string junk = Path.Combine(world.TempDir, "junk.json");
        // Valid JSON again, but with a number where the pipes belong, so no level can be built
        // from it and Open returns null with a reason.
        File.WriteAllText(junk, "{ \"fixedPipes\": 7 }");
        Assert.Null(EditorSession.Open(junk, null, out var why));
        Assert.StartsWith("junk.json: not a valid level file", why);

        // A number with no file is a new, empty level of that number.
        using var fresh = EditorSession.Open(Path.Combine(world.TempDir, "level-33.json"), null, out _)!;
        // Null was passed as the number, so 33 can come just from the file name level-33.json.
        Assert.Equal(33, fresh.Number);
        Assert.Equal(33, fresh.Level.Level);
        Assert.Equal(3, fresh.Level.Missions.Count);
        Assert.False(fresh.IsDirty);
    }
}
