/*
 * Drives the level select with taps and keys to reach the editor, and checks which session it
 * opens and where that session saves. OpenSelect brings a ScreenGame to the level select; each
 * test then picks a tile, presses E over one, or turns to the page of the player's own levels. The
 * editor and the player are found in the scene after the tap, and their sessions tell what was
 * opened. Tests that open an editor dispose its session themselves, apart from the game.
 */
using System.Numerics;
using Acidflow.Platform.Input;
using Acidflow.Platform.UI;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>The way into the editor from the level select (EDIT, then a tile; E over a tile), and the page of the player's own levels.</summary>
public class LevelSelectEditorTests
{
    /// <summary>
    /// Gives a game standing on the level select, which the caller must dispose. Shipped is set
    /// first because the editor takes its levels from there, and the 30 frames let the screen open
    /// before anything is tapped.
    /// </summary>
    private static ScreenGame OpenSelect()
    {
        var g = new ScreenGame();
        EditorFlow.Shipped = GameLevels.Shipped;
        g.Menu.ClickSelectLevel();
        g.Step(30);
        return g;
    }

    /// <summary>
    /// Reads the text from the label under the button, since the caption changes with the state of
    /// the page.
    /// </summary>
    private static UILabel Caption(UIButton b) => b.GameObject.GetComponentInChildren<UILabel>()!;

    [Fact]
    public void Edit_then_a_tile_opens_a_copy_of_that_level_which_saves_among_the_players_levels()
    {
        using var g = OpenSelect();
        g.Tap(g.Select.btnEdit!);
        // The first tap opens nothing yet: it arms the tiles, and the same button now offers the
        // way out.
        Assert.True(g.Select.pickToEdit);
        Assert.Equal("CANCEL", Caption(g.Select.btnEdit!).Text);
        // A locked level can be picked too.
        var tile = g.Select.levelUIs[1];
        Assert.False(tile.isUnlock);
        g.Tap(tile.GameObject.GetComponent<UIButton>()!);
        var editor = g.Engine.Scene.FindFirst<LevelEditor>() ?? throw new InvalidOperationException("the editor did not open");
        var s = editor.session;
        Assert.Equal(2, s.Number);
        Assert.True(s.IsPlayersLevel);
        // No path until the first save, so the copy cannot overwrite the shipped file.
        Assert.Null(s.Path);
        // Tile index 1 is level 2: tiles count from zero, Shipped is indexed by level number.
        Assert.Equal(LevelFileWriter.Write(GameLevels.Shipped[2]!), s.Text);

        EditorCommands.Flip(s, true);
        Assert.True(s.Save());
        // The save picks the name itself: level 2 becomes level-02-copy.json in the players'
        // folder.
        Assert.Equal(Path.Combine(LevelLibrary.PlayersFolder, "level-02-copy.json"), s.Path);
        // The shipped file is untouched.
        Assert.Equal(LevelFileWriter.Write(GameLevels.Shipped[2]!), LevelFileWriter.Write(LevelLoader.Load(Path.Combine(LevelLibrary.FindLevelsFolder(), "level-02.json"), out _)!));

        // Closing goes back to the level select, on the page of the player's levels, which lists it.
        editor.panel.RequestClose();
        g.Step(3);
        var select = Game.instance!.selectLevelUI!;
        Assert.True(select.IsOpen && select.showingPlayers);
        var titles = select.playersScroll!.GameObject.GetComponentsInChildren<UILabel>().Where(l => l.Name == "Label_Title").Select(l => l.Text);
        // Exactly one title, equal to the shipped level's name, because flipping the player did
        // not rename the copy.
        Assert.Equal(new[] { GameLevels.Shipped[2]!.Name }, titles);
        s.Dispose();
    }

    [Fact]
    public void E_over_a_tile_edits_that_level()
    {
        using var g = OpenSelect();
        var tile = g.Select.levelUIs[0].GameObject.GetComponent<UIWidget>()!;
        // The key carries no position, so the pointer must already rest on the tile, with frames
        // stepped for the hover to register, before E is pressed.
        g.Input.Move(tile.ScreenRect.Center);
        g.Step(2);
        g.Input.Key(Key.E);
        g.Step(2);
        var editor = g.Engine.Scene.FindFirst<LevelEditor>() ?? throw new InvalidOperationException("E did not open the editor");
        Assert.Equal(1, editor.session.Number);
        editor.session.Dispose();
    }

    [Fact]
    public void The_players_page_lists_their_files_plays_the_good_ones_and_shows_why_a_broken_one_cannot_play()
    {
        using var g = OpenSelect();
        // Both files are in place before the page is opened. The names start with a and b so that
        // the good level is row 0 and the broken one row 1.
        Directory.CreateDirectory(LevelLibrary.PlayersFolder);
        File.WriteAllText(Path.Combine(LevelLibrary.PlayersFolder, "a-good.json"), LevelFileWriter.Write(EditorRig.Fixture("two-moves")));
        // This parses as a level but has no player, which gives the row a specific error to show.
        File.WriteAllText(Path.Combine(LevelLibrary.PlayersFolder, "b-broken.json"), "{ \"level\": 1, \"fixedPipes\": [] }");

        g.Tap(g.Select.btnMyLevels!);
        Assert.True(g.Select.showingPlayers);
        Assert.False(g.Select.scrollView.GameObject.ActiveSelf);
        // The button that reads EDIT on the shipped page starts a new level on this one; the end
        // of the test taps it.
        Assert.Equal("NEW LEVEL", Caption(g.Select.btnEdit!).Text);
        var rows = g.Select.playersScroll!.GameObject.GetComponentsInChildren<UISprite>().Where(r => r.Name == "Player Level").ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal("b-broken.json: player: missing", rows[1].GameObject.GetComponentsInChildren<UILabel>().Single(l => l.Name == "Label_Error").Text);
        Assert.DoesNotContain(rows[1].GameObject.GetComponentsInChildren<UIButton>(), b => b.Name == "Btn_Play");

        g.Tap(rows[0].GameObject.GetComponentsInChildren<UIButton>().Single(b => b.Name == "Btn_Play"));
        var playing = g.Engine.Scene.FindFirst<PlaySessionController>() ?? throw new InvalidOperationException("PLAY did not play");
        Assert.Equal(PlayMode.Play, playing.session.Mode);
        // h2 is a hose of the fixture, so finding it shows that the file's level is the one being
        // played.
        Assert.NotNull(Game.instance!.currentPlayingMap!.FindHose("h2"));
        // Ends the play from code rather than through the screen; the select must return on the
        // players' page, not the shipped one.
        playing.Finish(keep: false);
        g.Step(3);
        Assert.True(Game.instance!.selectLevelUI!.showingPlayers);

        // NEW LEVEL: an empty level that saves into the players' folder.
        g.Tap(Game.instance.selectLevelUI.btnEdit!);
        var editor = g.Engine.Scene.FindFirst<LevelEditor>() ?? throw new InvalidOperationException("NEW LEVEL did not open the editor");
        Assert.Empty(editor.session.Level.FixedPipes);
        Assert.True(editor.session.Save());
        // A new level has no source to be named after, so it gets my-level.json.
        Assert.Equal(Path.Combine(LevelLibrary.PlayersFolder, "my-level.json"), editor.session.Path);
        editor.session.Dispose();
    }
}
