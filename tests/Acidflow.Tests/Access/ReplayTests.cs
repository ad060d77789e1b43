/*
 * Records runs of the game as input scripts and plays them back, expecting the same drops, moves,
 * level and end frame. Run builds one headless game, either fed by the world's own scripted input
 * or by a parsed script with its header. A test plays a recorded Run, keeps its State, disposes
 * it, parses the script text and steps a second Run through all its pending steps. The remaining
 * tests cover the script parser alone: the lines it refuses, and how steps, joined steps and frame
 * times fall on frames.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Headless;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.Access;

/// <summary>A recorded run, replayed from its input script, comes to the same frames, drops and moves.</summary>
public class ReplayTests
{
    /// <summary>The game headless with a recorder in front of its input, as the command line starts it.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The order matters. Preferences and the replay's header are applied before the scene is
        /// built, because the scene reads its level and settings as it starts; the recorder is in
        /// place before the load, so the first frame is recorded too. A replay replaces the
        /// engine's input source, and World.Input then no longer reaches the game.
        /// </summary>
        public Run(int? level, ScriptedInput? replay = null, ReplayHeader? header = null, Action? prefs = null, string? record = null)
        {
            World = new TestWorld();
            prefs?.Invoke();
            Script = replay ?? World.Input;
            if (replay != null)
            {
                int? start = level;
                // The level goes in by reference, so a caller that passes null gets the one named
                // in the header.
                ReplaySetup.Apply(header!, replay, seedGiven: false, ref start, testStart: false);
                level = start;
                World.Engine.InputSource = replay;
            }
            GameScene.ConfigurePhysics(World.Engine);
            Recorder = InputRecorder.Install(World.Engine, record, level);
            World.Engine.LoadScene(() => Game = GameScene.Build(new GameScene.Options { Levels = GameLevels.Shipped, Level = level }));
        }

        public TestWorld World { get; }
        public ScriptedInput Script { get; }
        public InputRecorder Recorder { get; }
        public Game Game { get; private set; } = null!;
        public int Frames { get; private set; }
        /// <summary>
        /// The frame, counted from 1, on which the game was first seen to have ended; null until
        /// then.
        /// </summary>
        public int? EndFrame { get; private set; }

        /// <summary>Frames as the headless host runs them: a scripted frame length where one is given.</summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // Read before the frame runs, because polling the script during the frame moves it
                // on to the next length. Zero means that the script gives none, and the headless
                // default applies.
                float dt = Script.NextFrameTime;
                World.Engine.Frame(dt > 0f ? dt : HostOptions.HeadlessFrameTime);
                Frames++;
                // Only the first end is kept; later frames of the same ended level do not
                // overwrite it.
                if (EndFrame == null && Game.isEndGame) EndFrame = Frames;
            }
        }

        /// <summary>
        /// Queues the key on the world's own input and runs one frame for it plus the frames asked
        /// for: after 30 makes 31 frames, after 0 just one. It is of use only in a run that is not
        /// a replay.
        /// </summary>
        public void Key(Key key, int after = 1)
        {
            World.Input.Key(key);
            Step(1 + after);
        }

        /// <summary>Counts the next end of a level (after a new one was loaded).</summary>
        public void ForgetEnd() => EndFrame = null;

        /// <summary>
        /// Everything two runs are compared by, in one tuple that has value equality. A missing
        /// character counts as -1, which keeps it apart from one with no drops.
        /// </summary>
        public (int enemy, int player, int moves, int level, int? end) State() =>
            (Game.CurrentEnemy?.giotNuocCount ?? -1, Game.CurrentPlayer?.giotNuocCount ?? -1, Game.MoveTurn, Game.currentPlayingMapOrder, EndFrame);

        public void Dispose()
        {
            // The recorder is closed before its world goes. TimeScale is static, so it is set back
            // to 1 here; a run that ended while paused would otherwise freeze the next.
            Recorder.Dispose();
            GameTime.TimeScale = 1f;
            World.Dispose();
        }
    }

    private static (ScriptedInput script, ReplayHeader header) Parse(string text)
    {
        var header = new ReplayHeader();
        // The parser fills the header in passing and returns null on a bad script, in which case
        // its error text becomes the assert message.
        var script = InputScript.Parse(text, out var error, header);
        Assert.True(script != null, error);
        return (script!, header);
    }

    /// <summary>Plays level 24's solution with the keys and the pointer, wrong moves and pulls included.</summary>
    private static void PlayLevel24(Run run)
    {
        run.Step(30);
        var map = run.Game.currentPlayingMap!;
        foreach (var c in run.Game.mapTemplates[23]!.File.HintConnects)
        {
            var hose = map.FindHose(c.Pipe)!;
            var mouth = map.FindMouth(c.Mouth)!;
            // Both positions are worked out anew for each connection, after the frames of the
            // previous one, so the press lands where the head is now.
            var from = run.Game.mainCamera.WorldToScreenPoint(hose.dauOng.Transform.Position);
            var to = run.Game.mainCamera.WorldToScreenPoint(mouth.Transform.Position);
            run.World.Input.Press(from).Drag(from, to, 25).Wait(10).Release();
            run.Step(40);
        }
        // The keys come last, so the recording mixes pointer and key input in one script.
        run.Key(Key.Tab, after: 5);
        run.Key(Key.Backspace, after: 20);
        run.Step(600);
    }

    [Fact]
    public void ARecordedRunOfLevel24ReplaysToTheSameEndFrameDropsAndMoves()
    {
        // A fresh Guid in the name keeps tests that run at the same time from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), $"acidflow-record-{Guid.NewGuid():N}.txt");
        try
        {
            (int, int, int, int, int?) recorded;
            // The block ends before the file is read, so the recorder has been disposed and the
            // script is complete.
            using (var run = new Run(level: 24, record: file))
            {
                PlayLevel24(run);
                recorded = run.State();
                Assert.NotNull(run.EndFrame);
            }
            var (script, header) = Parse(File.ReadAllText(file));
            // The replay below is started with level null, so level 24 can reach it only through
            // this header.
            Assert.Equal(24, header.Level);
            Assert.Equal(GameVersion.Text, header.Version);
            Assert.Equal(1, header.Seed);
            using var replay = new Run(level: null, script, header);
            // Each pending step is one frame. The count is taken once, before the first frame uses
            // any up.
            replay.Step(script.PendingSteps);
            Assert.Equal(recorded, replay.State());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ARecordedRunReplaysExactlyWithTheAdvertItMet()
    {
        // Level 1 played again after the (short, here) advert interval brings an advert up; the player closes it.
        Action prefs = () => PreferencesStore.Current.SetFloat(DataPlayer.TimeShowAdsKey, 10f);
        string file = Path.Combine(Path.GetTempPath(), $"acidflow-record-{Guid.NewGuid():N}.txt");
        try
        {
            (int, int, int, int, int?) recorded;
            using (var run = new Run(level: 1, prefs: prefs, record: file))
            {
                // 720 frames carry the game past the interval of 10 set above, so that playing the
                // level again with R brings the advert up.
                run.Step(60 * 12);
                run.Key(Key.R, after: 30);
                Assert.Contains(run.World.Engine.Overlays.OfType<HouseAdvert>(), a => !a.IsClosed);
                // The advert cannot be closed while its countdown runs, so the tap waits another
                // 240 frames.
                run.Step(60 * 4);
                // CloseRect is in the advert's own canvas units; it is mapped to the 1080 by 1920
                // screen before its centre is tapped.
                run.World.Input.Tap(new OverlayCanvas(1080, 1920).Map(HouseAdvert.CloseRect).Center);
                run.Step(3);
                Assert.DoesNotContain(run.World.Engine.Overlays.OfType<HouseAdvert>(), a => !a.IsClosed);
                run.Key(Key.Tab);
                run.Key(Key.Tab);
                run.Key(Key.Right);
                run.Key(Key.Enter, after: 600);
                recorded = run.State();
                Assert.True(recorded.Item1 > Enemy.WinThreshold, "level 1 was not won");
            }
            var (script, header) = Parse(File.ReadAllText(file));
            // The same interval is set for the replay, since the advert has to appear on the same
            // frame for the recorded tap to hit it.
            using var replay = new Run(level: null, script, header, prefs);
            replay.Step(script.PendingSteps);
            Assert.Equal(recorded, replay.State());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void F9SavesTheLevelFromItsLoadAndItsReplayPlaysItTheSameFromAFreshStart()
    {
        string text;
        int loadedAt, endedAt;
        (int, int, int, int, int?) recorded;
        using (var run = new Run(level: 1))
        {
            // Level 1 won with the keys, on to level 2, played there with the pointer and the keys.
            run.Step(30);
            run.Key(Key.Tab);
            run.Key(Key.Tab);
            run.Key(Key.Right);
            run.Key(Key.Enter, after: 500);
            Assert.True(run.Game.isEndGame);
            // One frame only: Enter on the end screen loads level 2 within it, which makes the
            // frame count right afterwards the frame of the load.
            run.Key(Key.Enter, after: 0);
            // Here that is 30 + 3 x 2 + 501 + 1 = 538. Were level 2 to end on frame 838, it would
            // have lasted 300 frames, and the replay, whose frame 1 is the load, would have to end
            // on frame 301.
            loadedAt = run.Frames;
            // EndFrame still holds the end of level 1 and would keep the end of level 2 from being
            // noted.
            run.ForgetEnd();
            Assert.Equal(2, run.Game.currentPlayingMapOrder);
            run.Step(90);
            run.Key(Key.Tab);
            run.Key(Key.Right, after: 30);
            run.Key(Key.Enter, after: 500);
            endedAt = run.EndFrame!.Value;
            run.Key(Key.F9, after: 0);
            recorded = run.State();
            string path = run.Recorder.LastSaved!;
            Assert.NotNull(path);
            Assert.StartsWith(Path.Combine(DataPaths.DataDirectory, InputRecorder.ReplayFolder, "level-02-"), path);
            Assert.Contains(run.World.LogLines, l => l.Contains("replay: level 2 saved to " + path));
            Assert.StartsWith("Replay saved: replays", ReplayNote.Text);
            text = File.ReadAllText(path);
        }
        var (script, header) = Parse(text);
        Assert.Equal(2, header.Level);
        // This replay starts in the middle of a run, so its header also carries the clock and the
        // random numbers already drawn; level 1 has used some, hence more than zero.
        Assert.NotNull(header.Clock);
        Assert.True(header.RandomDraws > 0);
        using var replay = new Run(level: null, script, header);
        replay.Step(script.PendingSteps);
        var state = replay.State();
        // The end frame is left out here, because the two runs count their frames from different
        // starts.
        Assert.Equal((recorded.Item1, recorded.Item2, recorded.Item3, recorded.Item4), (state.enemy, state.player, state.moves, state.level));
        Assert.True(state.enemy > Enemy.WinThreshold, "level 2 was not won");
        // The same frame from the level's load: the replay's first frame is the load.
        Assert.Equal(endedAt - loadedAt, state.end!.Value - 1);
    }

    [Theory]
    [InlineData("pad Q", 1, "pad takes one of")]
    [InlineData("press 1 2; wait 3", 1, "cannot share one")]
    [InlineData("frame-time 0", 1, "frame-time takes seconds")]
    [InlineData("frame-time 2", 1, "frame-time takes seconds")]
    [InlineData("wait 1\nseed 3", 2, "header lines come before the first step")]
    [InlineData("level 61", 1, "level takes a level number")]
    [InlineData("viewport 0 960", 1, "viewport takes")]
    [InlineData("random-draws 5000000000", 1, "random-draws takes at most")]
    [InlineData("move 1 2;;key Tab", 1, "an empty step")]
    public void ABrokenLineIsRefusedWithItsNumber(string text, int line, string reason)
    {
        var script = InputScript.Parse(text, out var error, new ReplayHeader());
        Assert.Null(script);
        Assert.StartsWith($"input script line {line}: ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void StepsJoinedWithASemicolonShareOneFrameAndAFrameTimeBelongsToTheNextFrame()
    {
        var (script, header) = Parse("version x\nseed 7\nlevel 3\nviewport 540 960\nwait 1\nframe-time 0.05\nmove 10 20; key Tab; pad A; wheel -1\nblur\ntap 600 20");
        Assert.Equal((7, 3), (header.Seed, header.Level));
        // The four header lines are no steps, and frame-time only sets the length of the step
        // after it. That leaves wait, the joined line, blur and tap.
        Assert.Equal(4, script.PendingSteps);
        var state = new InputState();
        // Set by hand, as this test polls the script without an engine or ReplaySetup; the last
        // check depends on it.
        script.Viewport = header.Viewport;
        script.Poll(state);
        // The first poll has used up the wait, so the length given for the joined step is now
        // visible to whoever runs the next frame.
        Assert.Equal(0.05f, script.NextFrameTime);
        state.BeginFrame();
        script.Poll(state);
        Assert.Equal(new Vector2(10, 20), state.Position);
        Assert.True(state.WasKeyPressed(Key.Tab) && state.Pad.WasPressed(PadButton.A) && state.Wheel == -1f);
        // Polling the joined step uses the length up, and the default applies again.
        Assert.Equal(0f, script.NextFrameTime);
        state.BeginFrame();
        script.Poll(state);
        Assert.True(state.FocusLost);
        state.BeginFrame();
        script.Poll(state);
        // A tap presses and releases within a single frame, so both flags are set together.
        Assert.True(state.Pressed && state.Released);
        Assert.False(state.InViewport); // 600 is outside a 540-wide viewport
    }
}
