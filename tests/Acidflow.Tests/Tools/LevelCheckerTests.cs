/*
 * Exercises the level checker on small fixture levels: CheckFile loads a file, plays it many times
 * over and returns a LevelReport, whose Line() text and counters are compared here. Other tests go
 * below it, to the list of solution moves, the parts of a solution, single plays through
 * LevelPlayer and the worker that reads jobs as lines of JSON. Many expected texts quote times,
 * distances or drop counts that come out of the simulation, so a change to the physics, the pace
 * or a fixture can move them.
 */
using System.Runtime.CompilerServices;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Tools;

/// <summary>
/// The level checker on small levels of its own: a sound one passes, and each of the others
/// breaks one gate and must fail with a line that names it first.
/// </summary>
public class LevelCheckerTests
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, so callers leave the second
    /// argument out. The fixtures are therefore read from the source folder and not from the build
    /// output, and must be present there when the tests run.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name + ".json");

    /// <summary>
    /// Fixture names carry no level number, so 1 is passed in and appears in the report's line.
    /// Leaving the search out is enough for a fixture whose fault shows without trying moves other
    /// than the solution.
    /// </summary>
    private static LevelReport Check(string name, bool search = true)
    {
        Log.ToStandardError = false;
        return new LevelChecker { SkipSearch = !search }.CheckFile(Fixture(name), 1);
    }

    [Fact]
    public void A_sound_level_passes_every_gate()
    {
        var r = Check("good");
        Assert.True(r.Passed, r.Line());
        Assert.StartsWith("level 1 ok |", r.Line());
        Assert.Equal(1, r.SolutionMoves);
        Assert.Equal(3, r.Stars);
        Assert.Equal(1, r.FirstMovesWin);
        Assert.Equal(1, r.FirstMovesLose);
        Assert.Equal("h1 onto T1", r.ShortestWinMoves);
        // Ten plays and a minute of simulated time are a floor that shows the pass was earned by
        // playing, not by skipping the search.
        Assert.True(r.Plays >= 10 && r.SimulatedSeconds > 60, r.Line());
    }

    /// <summary>
    /// Compared from the start of the line, so the broken gate must be the first thing named. Only
    /// "shortcut" needs the search, as its fault is a win by something less than the solution. The
    /// numbers explain the verdicts: a mouth 17.39 away is beyond a reach of 10, and a 40 s target
    /// is no challenge when the solution wins in 2 s.
    /// </summary>
    [Theory]
    [InlineData("shortcut", true, "level 1 FAILED: h1 onto T1 alone wins: the solution is not needed (it wins without h2 onto D1)")]
    [InlineData("losing-solution", false, "level 1 FAILED: the solution (h1 onto X1) loses")]
    [InlineData("idle-win", false, "level 1 FAILED: doing nothing wins after")]
    [InlineData("free-time-star", false, "level 1 FAILED: the time target 40 s is free: the solution wins in 2 s at the 2 s pace; make it 3 to 6 s")]
    [InlineData("tank-under-hud", false, "level 1 FAILED: the tank is under the HUD's pause button")]
    [InlineData("overlapping-mouths", false, "level 1 FAILED: the boxes of mouths T1 and T3 overlap")]
    [InlineData("unreachable-mouth", false, "level 1 FAILED: mouth R1 is 17.39 from the tail of h1, which reaches 10")]
    public void A_level_that_breaks_one_gate_fails_with_a_line_that_names_it(string fixture, bool search, string line)
    {
        var r = Check(fixture, search);
        Assert.False(r.Passed);
        Assert.StartsWith(line, r.Line());
    }

    [Fact]
    public void Letting_go_of_a_hose_over_a_mouth_it_cannot_take_is_a_shortcut_the_gate_names()
    {
        // W takes another type and sits over the enemy: h1 dragged there and let go sprays him, no move made.
        Log.ToStandardError = false;
        var path = Fixture("let-go");
        // Holds are left out here: this villain stands in the open, and the fixture is about the let-go.
        var gated = new LevelChecker { Hold = false }.CheckFile(path, 1);
        Assert.StartsWith("level 1 FAILED: h1 let go over W alone wins (0 moves as the game counts them): the solution is not needed", gated.Line());
        Assert.True(gated.LetGosWin > 0, gated.Line());
        // The same file passes with LetGo off, so that gate alone accounts for the failure above.
        var ungated = new LevelChecker { LetGo = false, Hold = false }.CheckFile(path, 1);
        Assert.True(ungated.Passed, ungated.Line());
    }

    [Fact]
    public void A_fed_hose_held_over_the_villain_is_a_shortcut_the_gate_names()
    {
        // The first level before its hut: h1 hangs from the tank's own pipe and reaches over the open-air villain.
        Log.ToStandardError = false;
        var path = Fixture("hold");
        var gated = new LevelChecker().CheckFile(path, 1);
        Assert.False(gated.Passed);
        // The pattern leaves the coordinates open, since the checker picks the point itself, but
        // fixes the 6 s and the 0 moves.
        Assert.Matches(@"^level 1 FAILED: h1 held over the villain at \(-?[0-9.]+, -?[0-9.]+\) for 6 s alone wins \(0 moves as the game counts them\): the solution is not needed", gated.Line());
        Assert.True(gated.HoldsWin > 0 && gated.Holds >= gated.HoldsWin, gated.Line());
        Assert.Contains($"holds {gated.Holds} win {gated.HoldsWin}", gated.Line());

        // Counted but not gated, the level is otherwise sound.
        var counted = new LevelChecker { Hold = false }.CheckFile(path, 1);
        Assert.True(counted.Passed, counted.Line());
        // Equal counts show that Hold = false still tries the holds and only stops them from
        // failing the level.
        Assert.Equal(gated.HoldsWin, counted.HoldsWin);
    }

    [Fact]
    public void Last_gestures_are_tried_after_any_part_of_the_solution_not_only_its_first_moves()
    {
        // A player may make the last move first: "c" alone, and "a then c", are parts too.
        var a = LevelMove.Connect("h1", "A");
        var b = LevelMove.Connect("h2", "B");
        var c = LevelMove.Reconnect("h3", "C");
        // Three moves have 2^3 = 8 subsets, and the full solution is left out, which leaves seven.
        // They come in binary counting order with the first move as the lowest bit: 3 is a and b,
        // 4 is c alone, 5 is a and c. Within a part the moves keep the solution's order.
        var parts = LevelCheck.PartsOf(new[] { a, b, c }).Select(LevelMove.Describe).ToList();
        Assert.Equal(new[]
        {
            "doing nothing", "h1 onto A", "h2 onto B", "h1 onto A, then h2 onto B", "h3 moved onto C",
            "h1 onto A, then h3 moved onto C", "h2 onto B, then h3 moved onto C",
        }, parts);
    }

    [Fact]
    public void A_let_go_that_all_but_soaks_the_villain_counts_as_a_win()
    {
        // Level 13 as it stood: the orange hose dragged slowly to the plug and let go leaves the
        // villain some 45 drops in, undecided; another seed or a longer spray finishes him.
        Log.ToStandardError = false;
        var r = new LevelChecker().CheckFile(Fixture("near-win"), 13);
        Assert.False(r.Passed);
        // Any count from 40 to 49 drops is accepted, so small shifts in the spray do not break the
        // test. The play ends undecided, yet it must still be counted in LetGosWin.
        Assert.Matches(@"^level 13 FAILED: h1 let go over X \(dragged at 4 units a second\) alone all but wins \(4[0-9] drops on the villain, 0 moves as the game counts them\): the solution is not needed", r.Line());
        Assert.True(r.LetGosWin > 0, r.Line());
    }

    [Fact]
    public void A_solution_that_only_wins_when_dragged_briskly_fails_at_a_careful_pace()
    {
        // At 7 units a second the fed hose crosses the player in time; at half that its spray soaks him.
        Log.ToStandardError = false;
        var r = new LevelChecker().CheckFile(Fixture("slow-drag"), 1);
        Assert.False(r.Passed);
        Assert.StartsWith("level 1 FAILED: dragged at a person's speed (3.6 units a second, a move every 3.5 s), the solution loses", r.Line());
        // 7.2 is twice the careful 3.6; at that speed the solution holds, so the line must not
        // blame it as well.
        Assert.DoesNotContain("(7.2 units a second", r.Line());
    }

    /// <summary>
    /// A free head let go costs 0 moves. Connected first, the connect costs 1 and pulling the head
    /// off again costs 1, which makes 2. The frames value of 4 or 0 must not change either total.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 0)]
    [InlineData(false, 0, 0)]
    [InlineData(true, 4, 2)]
    [InlineData(true, 0, 2)]
    public void A_let_go_counts_its_moves_as_the_game_does(bool connectedFirst, int frames, int moves)
    {
        // Connected first, the press pulls the head off (a move); a free head dragged and let go is none.
        Log.ToStandardError = false;
        var levels = new LevelLibrary();
        // LevelPlayer takes its level by number from a library, so the fixture is put in as level
        // 1.
        levels.Set(1, LevelLoader.Load(Fixture("let-go"), out _)!);
        var letGo = LevelMove.LetGoOver("h1", "W", connectedFirst, frames);
        var plan = connectedFirst ? new[] { LevelMove.Connect("h1", "X1"), letGo } : new[] { letGo };
        var r = LevelPlayer.Play(levels, 1, new PlaySpec { Moves = plan, PaceSeconds = 0.5f, AfterSeconds = 0.5f });
        // A NaN start marks a gesture that never began and a non-null misfire one that went wrong.
        // Both are ruled out first, as a move count of 0 would otherwise also fit a play in which
        // nothing happened.
        Assert.All(r.MoveStarts, t => Assert.False(float.IsNaN(t)));
        Assert.All(r.Misfires, m => Assert.Null(m));
        Assert.Equal(moves, r.MoveTurn);
        // The count kept during the play and the cost worked out from the plan beforehand have to
        // agree.
        Assert.Equal(moves, plan.Sum(m => m.Cost));
    }

    [Fact]
    public void A_file_that_does_not_validate_fails_before_any_play()
    {
        var path = Path.Combine(Path.GetTempPath(), $"level-07-{Guid.NewGuid():N}.json");
        // The replacement depends on the exact spacing in the fixture. If that text changes,
        // Replace finds nothing, the level stays valid and the assertions below fail.
        File.WriteAllText(path, File.ReadAllText(Fixture("good")).Replace("\"spawnMouth\": \"S\"", "\"spawnMouth\": \"nowhere\""));
        try
        {
            var r = new LevelChecker().CheckFile(path, 7);
            Assert.Equal(0, r.Plays);
            Assert.StartsWith("level 7 FAILED: does not validate: ", r.Line());
            Assert.Contains("spawnMouth 'nowhere': unknown mouth id", r.Line());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_check_can_be_cancelled_and_leaves_the_callers_state_as_it_was()
    {
        using var world = new TestWorld();
        var game = Game.instance;
        // TestWorld has just installed a fresh store here. Assert.Same compares references, so
        // putting back an equal but different store would not do.
        var prefs = Platform.Storage.PreferencesStore.Current;
        using var cancel = new CancellationTokenSource();
        // Cancelled before the call, so the check meets the request at its first look at the
        // token; ThrowsAny also accepts derived types such as TaskCanceledException.
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => new LevelChecker().CheckFile(Fixture("good"), 1, cancel.Token));
        Assert.Same(game, Game.instance);
        Assert.Same(prefs, Platform.Storage.PreferencesStore.Current);
    }

    [Fact]
    public void The_solution_takes_hoses_that_start_elsewhere_off_first_and_counts_a_move_across_as_two()
    {
        var file = new LevelFile
        {
            InitialConnects = { new ConnectData { Pipe = "h1", Mouth = "A" }, new ConnectData { Pipe = "h2", Mouth = "B" }, new ConnectData { Pipe = "h3", Mouth = "C" } },
            HintConnects = { new ConnectData { Pipe = "h4", Mouth = "D" }, new ConnectData { Pipe = "h1", Mouth = "E" }, new ConnectData { Pipe = "h3", Mouth = "C" } },
        };
        // h3 is on C at both ends and needs no move. h2 has no place in the solution, so it comes
        // off first (1); then, in the order of the hints, h4 goes onto D (1) and h1 crosses from A
        // to E (2), 4 in all.
        var moves = LevelChecker.SolutionMoves(file);
        Assert.Equal(new[] { "h2 off", "h4 onto D", "h1 moved onto E" }, moves.Select(m => m.ToString()));
        Assert.Equal(4, moves.Sum(m => m.Cost));
    }

    [Fact]
    public void A_play_without_drawing_is_the_same_play_as_with_it()
    {
        Log.ToStandardError = false;
        var levels = new LevelLibrary();
        levels.Set(1, LevelLoader.Load(Fixture("shortcut"), out _)!);
        var moves = new[] { LevelMove.Connect("h2", "D1"), LevelMove.PullOff("h2"), LevelMove.Connect("h1", "T1") };
        // Only Draw differs between the two plays, so any difference in the records comes from
        // drawing.
        PlayRecord Play(bool draw) => LevelPlayer.Play(levels, 1, new PlaySpec { Moves = moves, Draw = draw, AfterSeconds = 5 });
        var drawn = Play(true);
        var bare = Play(false);
        Assert.Equal(drawn.Outcome, bare.Outcome);
        // Times and amounts are compared exactly, without a tolerance: drawing must not influence
        // the simulation at all.
        Assert.Equal(drawn.DecidedAt, bare.DecidedAt);
        Assert.Equal(drawn.EnemyAtDecision, bare.EnemyAtDecision);
        Assert.Equal(drawn.PlayerAtDecision, bare.PlayerAtDecision);
        Assert.Equal(drawn.MoveStarts, bare.MoveStarts);
        Assert.Equal(PlayOutcome.Won, bare.Outcome);
        Assert.All(bare.Misfires, m => Assert.Null(m));
        Assert.Equal(3, bare.MoveTurn);
        // The spec sets no pace, so the moves start at the default 2 s apart. Rounding absorbs the
        // small error of adding up frame times.
        Assert.Equal(new[] { 0f, 2f, 4f }, bare.MoveStarts.Select(t => MathF.Round(t, 2)));
    }

    [Fact]
    public void A_worker_process_plays_a_job_read_as_a_line_as_this_process_would()
    {
        Log.ToStandardError = false;
        var folder = Path.Combine(Path.GetTempPath(), "acidflow-worker-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The worker's folder holds level 3 alone, so the job for level 9 has nothing to load.
            File.Copy(Fixture("good"), Path.Combine(folder, LevelLibrary.FileName(3)));
            var file = LevelLoader.Load(Path.Combine(folder, LevelLibrary.FileName(3)), out _)!;
            // A gesture that never starts (the level is lost first) leaves a NaN start time, which must survive the line.
            var setup = new PlaySpec { Moves = new[] { LevelMove.Connect("h1", "X1"), LevelMove.Connect("h1", "T1") }, AfterSeconds = 5, WatchWaterSeconds = 4 };
            var jobs = new[] { new CheckJob(CheckJobKind.Play, 3, 1, setup), new CheckJob(CheckJobKind.Layout, 3, 1), new CheckJob(CheckJobKind.Play, 9, 1, setup) };
            // One job to a line, so JsonOptions must not write indented JSON, which would split a
            // job over several lines.
            var input = new StringReader(string.Join("\n", jobs.Select(j => System.Text.Json.JsonSerializer.Serialize(j, WorkerPool.JsonOptions))) + "\n");
            var output = new StringWriter();
            // The return value is 0 although the third job fails: a failed job is reported in its
            // own result line and does not stop the run.
            Assert.Equal(0, PlayWorker.Run(input, output, folder));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, lines.Length);
            var remote = System.Text.Json.JsonSerializer.Deserialize<CheckJobResult>(lines[0], WorkerPool.JsonOptions)!.Record!;
            // The first job is run again in this process, and its record is the yardstick for the
            // one that went through JSON.
            var here = CheckJobs.Execute(jobs[0], file, CancellationToken.None).Record!;
            Assert.Equal(PlayOutcome.Lost, remote.Outcome);
            Assert.Equal(here.DecidedAt, remote.DecidedAt);
            Assert.Equal(here.PlayerAtDecision, remote.PlayerAtDecision);
            // The second move never began. System.Text.Json refuses NaN by default, so JsonOptions
            // has to provide for it.
            Assert.True(float.IsNaN(remote.MoveStarts[1]));
            Assert.Equal(here.FirstWet, remote.FirstWet);
            Assert.Empty(System.Text.Json.JsonSerializer.Deserialize<CheckJobResult>(lines[1], WorkerPool.JsonOptions)!.Failures);
            Assert.Equal("level 9 does not load", System.Text.Json.JsonSerializer.Deserialize<CheckJobResult>(lines[2], WorkerPool.JsonOptions)!.Error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_drag_goes_round_a_mouth_that_would_take_the_hose_on_the_way()
    {
        Log.ToStandardError = false;
        // The trap's mouth X1 moved onto the straight line from h1's head (2.2, 7.2) to T1 (3.4, 4).
        string json = File.ReadAllText(Fixture("good")).Replace("\"id\": \"trap\", \"position\": [-4, 4]", "\"id\": \"trap\", \"position\": [1.2, 5.6]");
        var levels = GameLevels.Single(json);
        var straight = levels[1]!.FixedPipes.Single(p => p.Id == "trap");
        // Confirms that the text replacement took effect; otherwise the trap would still stand at
        // (-4, 4), out of the way, and the test would prove nothing.
        Assert.Equal(new System.Numerics.Vector2(1.2f, 5.6f), straight.Position);
        var r = LevelPlayer.Play(levels, 1, new PlaySpec { Moves = new[] { LevelMove.Connect("h1", "T1") }, AfterSeconds = 5 });
        Assert.Null(r.Misfires[0]);
        // A win shows that h1 reached T1 and was not caught by X1 on the way, since in this
        // fixture h1 on X1 loses.
        Assert.Equal(PlayOutcome.Won, r.Outcome);
    }
}
