/*
 * Plays levels that do not come from the level select and checks that nothing of them leaks into
 * the player's progress. The tests start a play by a dropped file, the --play option in a real
 * process, or the editor's Space, RECORD and PLAY. PreferencesStore.Current is the shared state to
 * watch: it is swapped for another store during a play and must be the same object again
 * afterwards. DataPlayer reads whichever store is current, so one question can have different
 * answers during and after a play.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;
using Acidflow.Tests.Screens;
using Acidflow.Tests.Storage;
using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>
/// Levels played from outside the level select (a dropped file, --play, the editor's play-test
/// and recording): the level as the player gets it, its progress kept apart from the 60's, and
/// back to where it came from; a file that does not load is one line on screen.
/// </summary>
public class PlayFromOutsideTests
{
    /// <summary>
    /// Writes the two-moves fixture under the given name and returns its path. The edit works on
    /// the text, not on the level, so that it can make a file no writer would produce. The folder
    /// must already exist.
    /// </summary>
    private static string WriteFixture(string folder, string name, Func<string, string>? edit = null)
    {
        string path = Path.Combine(folder, name);
        string text = LevelFileWriter.Write(EditorRig.Fixture("two-moves"));
        File.WriteAllText(path, edit == null ? text : edit(text));
        return path;
    }

    /// <summary>The fixture's solution, made at once by the game's own connect (counted as the player's moves).</summary>
    private static void Solve(Game game)
    {
        // Both connections are made with no frame between them. The acid still has to flow, so
        // callers must step the world until the game ends.
        var map = game.currentPlayingMap!;
        game.Connect(map.FindHose("h1")!, map.FindMouth("M1")!, game.GameObject, false);
        game.Connect(map.FindHose("h2")!, map.FindMouth("T1")!, game.GameObject, false);
    }

    [Fact]
    public void A_dropped_level_plays_apart_from_the_players_progress_and_a_broken_one_is_a_line_on_screen()
    {
        using var g = new ScreenGame();
        var keys = new ChordInput(g.Input);
        // The wrapper has to become the engine's input source, or the drops queued on it would
        // never be read.
        g.Engine.InputSource = keys;
        // Taken before anything plays, to be compared by reference while the level runs and after
        // it.
        var store = PreferencesStore.Current;
        string good = WriteFixture(g.World.TempDir, "mine.json");
        string bad = WriteFixture(g.World.TempDir, "broken.json", t => t.Replace("\"spawnMouth\": \"S\"", "\"spawnMouth\": \"nowhere\""));

        keys.Drop(bad);
        g.Step(2);
        Assert.Equal("broken.json: spawnMouth 'nowhere': unknown mouth id", GameNotice.Current?.Text);
        Assert.Null(g.Engine.Scene.FindFirst<PlaySessionController>());
        // The game still running after the bad drop. Thirty more frames on the same instance show
        // that no play starts late.
        var menuGame = Game.instance;
        g.Step(30);
        Assert.Same(menuGame, Game.instance);

        keys.Drop(good);
        g.Step(3);
        var playing = g.Engine.Scene.FindFirst<PlaySessionController>() ?? throw new InvalidOperationException("the drop did not play");
        var game = Game.instance!;
        // A play builds a new Game, so references taken from the menu's game are of no use from
        // here on.
        Assert.NotSame(menuGame, game);
        Assert.NotNull(game.currentPlayingMap!.FindHose("h2"));
        Assert.Equal("EDITOR FIXTURE: TWO MOVES", game.inGameUI!.label_currentlevel.Text);
        // Progress now goes into a different store from the one the player's own game uses.
        Assert.NotSame(store, PreferencesStore.Current);

        Solve(game);
        // A bound of 1200 frames, so a level that never wins fails the test instead of hanging it.
        Assert.True(g.StepUntil(() => game.inGameUI.outcome == "victory", 60 * 20));
        Assert.True(game.inGameUI.endGameUI!.btnNext!.Click());
        g.Step(2);
        // Back to the level select, and the player's level 1 was never won.
        Assert.Same(store, PreferencesStore.Current);
        // Asked after the store is back, so this reads the player's real progress and not that of
        // the play just won.
        Assert.False(DataPlayer.IsCompletedLevel(1));
        Assert.Equal(0, DataPlayer.GetStarOfLevel(1));
        Assert.True(Game.instance!.selectLevelUI!.IsOpen);
    }

    [Fact]
    public void The_play_option_plays_a_file_and_a_broken_file_is_said_and_the_game_starts_as_usual()
    {
        using var w = new TestWorld();
        string good = WriteFixture(w.TempDir, "mine.json");
        // Cutting the last ten characters leaves the JSON unclosed, so it fails in parsing, before
        // any level rule is looked at.
        string bad = WriteFixture(w.TempDir, "broken.json", t => t[..^10]);

        // The game runs as its own process and ends after 30 frames. Each run gets its own data
        // folder, so the log read below belongs to this run alone.
        var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "30", "--data-dir", Path.Combine(w.TempDir, "a"), "--play", good);
        Assert.Equal(0, code);
        Assert.DoesNotContain("Acidflow:", stderr);
        Assert.Contains("play_level_001", File.ReadAllText(Path.Combine(w.TempDir, "a", "acidflow.log")));

        (code, _, stderr) = GameProcess.Run("--headless", "--frames", "30", "--data-dir", Path.Combine(w.TempDir, "b"), "--play", bad);
        // A broken file is reported on stderr but is not a failure of the game, so the exit code
        // stays 0.
        Assert.Equal(0, code);
        Assert.Contains("Acidflow: broken.json: not a valid level file", stderr);
    }

    [Fact]
    public void Space_play_tests_the_level_and_comes_back_to_the_editor_as_it_was()
    {
        using var rig = new EditorRig(level: EditorRig.Fixture("two-moves"));
        var store = PreferencesStore.Current;
        // The world point of mouth X1 in the fixture; the selection it makes is one of the things
        // that must survive the play.
        rig.Tap(new Vector2(-2.4f, 4f));
        var selected = rig.Session.Selection;
        Assert.Equal(EditorSelection.Of(EditorSelectionKind.Mouth, "X1"), selected);
        // The wheel is turned before the scale is read, so that coming back with a default view
        // would be noticed.
        rig.Wheel(Vector2.Zero, -2f);
        float scale = rig.Session.ViewScale;
        // Lowers the second mission's amount from 9 to 8 without saving. The play must leave both
        // the edit and its undo step in place.
        EditorCommands.StepMissionAmount(rig.Session, 1, -1);

        rig.Chord(Key.Space);
        var playing = rig.Playing ?? throw new InvalidOperationException("no play-test");
        Assert.Equal(PlayMode.Test, playing.session.Mode);
        var game = Game.instance!;
        Assert.True(game.canControl);
        Assert.Equal("TEST", game.inGameUI!.label_currentlevel.Text);
        Solve(game);
        Assert.True(rig.World.StepUntil(() => game.isEndGame, 60 * 20));
        // The win went into the play-test's own store, not the player's.
        Assert.True(DataPlayer.IsCompletedLevel(1));
        // Asks the saved store object directly, because DataPlayer would answer from the
        // play-test's store at this moment.
        Assert.False(store.HasKey(DataPlayer.LevelKey(DataPlayer.IsCompletedLevelKey, 1)));

        rig.Chord(Key.Space);
        Assert.NotNull(rig.Editor);
        Assert.Same(store, PreferencesStore.Current);
        // The same call was true a few lines up; it turns false because the player's store is
        // current again.
        Assert.False(DataPlayer.IsCompletedLevel(1));
        Assert.Equal(selected, rig.Session.Selection);
        Assert.Equal(scale, rig.Session.ViewScale);
        Assert.Equal(8, rig.Session.Level.Missions[1].Amount);
        // The undo history outlived the play: one step takes the amount from 8 back to 9.
        Assert.True(rig.Session.Undo());
        Assert.Equal(9, rig.Session.Level.Missions[1].Amount);
    }

    [Fact]
    public void Recording_the_start_keeps_the_connections_made_and_cancel_keeps_nothing()
    {
        using var rig = new EditorRig(level: EditorRig.Fixture("two-moves"));
        // Cancel goes first, while the list is still empty; after a kept recording, an empty
        // result could no longer be expected.
        foreach (bool keep in new[] { false, true })
        {
            // Index 1 is the second RECORD button from the top of the panel, as FindButton orders
            // them by height.
            rig.Button("RECORD", 1);
            // Fetched anew in each pass, because each recording runs in its own game with its own
            // map and camera.
            var game = Game.instance!;
            var map = game.currentPlayingMap!;
            Assert.Equal(PlayMode.RecordStart, rig.Playing!.session.Mode);
            // Through the pointer, as the author does it: h2 onto X1.
            var from = game.mainCamera.WorldToScreenPoint(map.FindHose("h2")!.dauOng.Transform.Position);
            var to = game.mainCamera.WorldToScreenPoint(map.FindMouth("X1")!.Transform.Position);
            // Drag and wait take 20 frames apiece before the release, so the 45 frames stepped
            // next cover all 40 and leave five for the connection to be made.
            rig.World.Input.Press(from).Drag(from, to, 20).Wait(20).Release();
            rig.Step(45);
            Assert.Equal(new[] { ("h2", "X1") }, rig.Playing!.Connections.Select(c => (c.Pipe, c.Mouth)));
            rig.Button(keep ? "KEEP" : "CANCEL");
            Assert.NotNull(rig.Editor);
            // Cancel must leave the level's start empty; keep must put in exactly the one pair
            // that was recorded.
            Assert.Equal(keep ? new[] { ("h2", "X1") } : Array.Empty<(string, string)>(), rig.Session.Level.InitialConnects.Select(c => (c.Pipe, c.Mouth)));
        }
        // The solution is untouched, and the list shows on the level's page.
        Assert.Equal(2, rig.Session.Level.HintConnects.Count);
        // FindButton throws when there are too few matches, so index 2 demands a third X: two
        // solution connections and the one just recorded.
        Assert.NotNull(rig.FindButton("X", 2));
    }

    [Fact]
    public void A_level_that_does_not_validate_is_not_played_and_says_why()
    {
        using var rig = new EditorRig(level: EditorRig.Fixture("two-moves"));
        // The command itself is allowed: an editor session may hold an invalid level, and the
        // refusal comes when it is to be played.
        EditorCommands.Delete(rig.Session, new EditorSelection(EditorSelectionKind.Enemy));
        rig.Button("PLAY");
        Assert.Null(rig.Playing);
        Assert.Equal("fix the level first: enemy: missing", rig.Session.Notice);
        // The notice is set at once by the press, while the badge text is read after two more
        // frames.
        rig.Step(2);
        Assert.Equal("DOES NOT VALIDATE: enemy: missing", rig.Panel.BadgeText);
    }

    [Fact]
    public void The_sound_settings_go_in_and_out_with_the_player_and_the_progress_stays_out()
    {
        using var w = new TestWorld();
        var real = PreferencesStore.Current;
        // Set in the real store before entering, so that finding it false inside shows the setting
        // was carried in.
        DataPlayer.Music = false;
        PlayStore.Enter(7, adverts: false);
        Assert.False(DataPlayer.Music);
        // Level 7's hint key already reads 1 in the store that Enter put in place, with nothing
        // written by the test.
        Assert.Equal(1, PreferencesStore.Current.GetInt(DataPlayer.OpenHintKeyFor(7)));
        // Changed inside the play, together with a win and three stars. Exit must carry the sound
        // setting out and leave the other two behind.
        DataPlayer.Sound = false;
        DataPlayer.CompletedLevel(7);
        DataPlayer.SetStarOfLevel(7, 3);
        PlayStore.Exit();
        Assert.Same(real, PreferencesStore.Current);
        Assert.False(DataPlayer.Sound);
        Assert.False(DataPlayer.Music);
        Assert.False(DataPlayer.IsCompletedLevel(7));
        Assert.Equal(0, DataPlayer.GetStarOfLevel(7));
        Assert.False(PlayStore.IsAside);
    }
}
