using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>One check of <see cref="LevelChecker"/>: the plays, the search and the gates of one level.</summary>
internal sealed class LevelCheck
{
    private readonly LevelChecker checker;
    private readonly int number;
    private readonly LevelFile file;
    private readonly CancellationToken cancel;
    private readonly ICheckRunner runner;
    private readonly LevelReport report;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly SortedDictionary<int, List<string>> failures = new();
    private readonly List<(string id, int type)> hoses = new();
    private readonly List<(string id, int[] types)> mouths = new();
    private readonly Dictionary<string, (Vector2 at, float reach)> tails = new(StringComparer.Ordinal);
    private List<LevelMove> solution = new();

    public LevelCheck(LevelChecker checker, int number, LevelFile file, ICheckRunner runner, CancellationToken cancel)
    {
        this.checker = checker;
        this.runner = runner;
        this.number = number;
        this.file = file;
        this.cancel = cancel;
        report = new LevelReport { Number = number, Name = file.Name };
    }

    // Gates in the order an author should see them.
    private const int GValid = 0, GIdle = 1, GSolution = 2, GShortcut = 3, GShorter = 4, GStars = 5, GTime = 6, GTurn = 7,
        GHint = 8, GWrong = 9, GLayout = 10;

    private void Fail(int gate, string text)
    {
        if (!failures.TryGetValue(gate, out var list)) failures[gate] = list = new List<string>();
        list.Add(text);
    }

    public async Task<LevelReport> Go()
    {
        if (LevelLoader.Validate(file) is { } problem)
        {
            report.Fail($"does not validate: {problem}");
            return Done();
        }
        foreach (var p in file.FixedPipes)
            foreach (var m in p.Mouths)
            {
                if (m.Hose != null)
                {
                    hoses.Add((m.Hose.Id, m.Hose.Type));
                    tails[m.Hose.Id] = (LayoutGates.PipePoint(p, m.Position).XY(), LayoutGates.Reach(m.Hose.Segments));
                }
                else mouths.Add((m.Id, m.Types.ToArray()));
            }
        solution = LevelChecker.SolutionMoves(file);
        report.SolutionMoves = solution.Sum(m => m.Cost);

        // The pieces that do not depend on each other run at once (in parallel when the runner has workers).
        var idle = Play(new PlaySpec { Seed = checker.Seed, AfterSeconds = LevelChecker.IdleSeconds, WatchStreams = true });
        var solutionPlays = SolutionSpecs().Select(Play).ToList();
        var humanPlays = new[] { LevelChecker.HumanDragStep, LevelChecker.SlowDragStep }
            .Select(async step => (step, await Play(Setup(solution) with { DragStep = step, PaceSeconds = LevelChecker.HumanPace }))).ToList();
        var hint = Job(new CheckJob(CheckJobKind.Hint, number, checker.Seed));
        var layout = Job(new CheckJob(CheckJobKind.Layout, number, checker.Seed));
        var wins = new List<SearchNode>();
        var firstMoves = new List<SearchNode>();
        var search = checker.SkipSearch ? Task.CompletedTask : Search(wins, firstMoves);
        var none = Task.FromResult(new List<(int gate, string text)>());
        var letGo = checker.SkipSearch || !checker.LetGo ? none : LetGoGate();
        var hold = checker.SkipSearch ? none : HoldGate();

        var idleRecord = await idle;
        if (idleRecord.Outcome == PlayOutcome.Won) Fail(GIdle, $"doing nothing wins after {S(idleRecord.DecidedAt)} s: the level plays itself");
        var baseSolution = JudgeSolution(await Task.WhenAll(solutionPlays));
        foreach (var (step, r) in await Task.WhenAll(humanPlays)) JudgeHumanSolution(r, step);
        await search;
        Judge(baseSolution, wins, firstMoves);
        // Their verdicts are written here, in this order, so the line reads the same every run.
        foreach (var (gate, text) in await letGo) Fail(gate, text);
        foreach (var (gate, text) in await hold) Fail(gate, text);
        foreach (var f in (await hint).Failures) Fail(GHint, f);
        if (!checker.SkipSearch) await CheckWrongAttempt(firstMoves);
        foreach (var f in (await layout).Failures) Fail(GLayout, f);
        foreach (var f in idleRecord.StreamFailures) Fail(GLayout, f);
        foreach (var list in failures.Values) foreach (var f in list) report.Fail(f);
        return Done();
    }

    private LevelReport Done()
    {
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    private async Task<CheckJobResult> Job(CheckJob job)
    {
        cancel.ThrowIfCancellationRequested();
        var r = await runner.RunAsync(job, file, cancel).ConfigureAwait(false);
        if (r.Error != null) throw new InvalidOperationException(r.Error);
        lock (report)
        {
            report.Plays++;
            report.SimulatedSeconds += r.SimulatedSeconds;
        }
        return r;
    }

    private async Task<PlayRecord> Play(PlaySpec setup) => (await Job(new CheckJob(CheckJobKind.Play, number, setup.Seed, setup)).ConfigureAwait(false)).Record!;

    private PlaySpec Setup(IReadOnlyList<LevelMove> moves, int seed = 0, float wait = 0, bool toEnd = false, float watch = 0) => new()
    {
        Moves = moves,
        Seed = checker.Seed + seed,
        WaitSeconds = wait,
        PaceSeconds = LevelChecker.Pace,
        AfterSeconds = LevelChecker.AfterSeconds,
        ToEndScreen = toEnd,
        WatchWaterSeconds = watch,
    };

    /// <summary>The solution at the pace, at once and after a 30 s wait, on three seeds; the first is the base play (first seed, no wait).</summary>
    private IEnumerable<PlaySpec> SolutionSpecs()
    {
        foreach (float wait in new[] { 0f, LevelChecker.LateStart })
            for (int s = 0; s < LevelChecker.SolutionSeeds; s++)
                yield return Setup(solution, s, wait, toEnd: wait == 0);
    }

    private PlayRecord JudgeSolution(PlayRecord[] plays)
    {
        var setups = SolutionSpecs().ToList();
        int bestStars = -1;
        List<string> missed = new();
        foreach (float wait in new[] { 0f, LevelChecker.LateStart })
        {
            // The same failure on several seeds is one line.
            var failed = new Dictionary<string, List<int>>(StringComparer.Ordinal);
            for (int i = 0; i < plays.Length; i++)
            {
                if (setups[i].WaitSeconds != wait) continue;
                var r = plays[i];
                if (wait == 0 && r.Outcome == PlayOutcome.Won && (r.Stars ?? 0) > bestStars)
                {
                    bestStars = r.Stars ?? 0;
                    missed = r.MissedMissions;
                }
                string? what = r.Misfires.FirstOrDefault(m => m != null) is { } misfire ? $"the solution's gestures go wrong: {misfire}"
                    : r.Outcome != PlayOutcome.Won ? $"the solution ({LevelMove.Describe(solution)}) {Outcome(r)}" : null;
                if (what == null) continue;
                if (!failed.TryGetValue(what, out var seeds)) failed[what] = seeds = new List<int>();
                seeds.Add(setups[i].Seed);
            }
            string when = wait > 0 ? $"after waiting {wait:0} s first" : "played at once";
            foreach (var (what, seeds) in failed)
                Fail(GSolution, $"{what}, {when} (seed{(seeds.Count > 1 ? "s" : "")} {string.Join(", ", seeds)})");
        }
        var first = plays[0];
        report.Stars = Math.Max(bestStars, 0);
        if (first.Outcome == PlayOutcome.Won)
        {
            report.SolutionSeconds = first.ClockSeconds;
            report.EnemyDrops = first.EnemyAtDecision;
            report.PlayerDrops = first.PlayerAtDecision;
        }
        if (bestStars >= 0 && bestStars < 3)
            Fail(GStars, $"at the {LevelChecker.Pace:0} s pace the solution earns {bestStars} stars: missed {string.Join(", ", missed.Select(m => $"\"{m}\""))}");
        return first;
    }

    /// <summary>The solution dragged at a person's speed must win too: a fed hose sprays all along a slow drag.</summary>
    private void JudgeHumanSolution(PlayRecord r, float step)
    {
        if (r.Outcome == PlayOutcome.Won && r.Misfires.All(m => m == null)) return;
        string what = r.Misfires.FirstOrDefault(m => m != null) is { } misfire ? $"its gestures go wrong: {misfire}" : Outcome(r);
        Fail(GSolution, string.Create(CultureInfo.InvariantCulture,
            $"dragged at a person's speed ({step * 60f:0.#} units a second, a move every {LevelChecker.HumanPace:0.#} s), the solution {what}: a fed hose sprays along its drag; move its way clear of the player"));
    }

    /// <summary>
    /// Every first gesture, and every sequence shorter than the solution, in rounds of one more
    /// gesture. A branch ends when its prefix won (a shorter win is found), when it was decided
    /// before the next gesture would start (every longer play is that same play), or when a
    /// gesture did something else than meant (its play is another sequence's).
    /// </summary>
    private async Task Search(List<SearchNode> wins, List<SearchNode> firstMoves)
    {
        int limit = report.SolutionMoves;
        var root = new SearchNode(Array.Empty<LevelMove>(), file.InitialConnects.ToDictionary(c => c.Pipe, c => c.Mouth, StringComparer.Ordinal));
        var order = LegalMoves(root.Connections).Select((m, i) => (m, i)).ToDictionary(x => x.m, x => x.i);
        var frontier = new List<(SearchNode node, SearchNode? parent)> { (root, null) };
        while (frontier.Count > 0)
        {
            // A round's plays depend only on the rounds before it, so they all run at once.
            var round = new List<(SearchNode child, SearchNode node, LevelMove move)>();
            foreach (var (node, parent) in frontier)
            {
                bool isRoot = node.Moves.Count == 0;
                if (!isRoot && (node.Record!.Outcome == PlayOutcome.Won || node.Misfired)) continue;
                foreach (var move in LegalMoves(node.Connections))
                {
                    if (!isRoot && node.Cost + move.Cost >= limit) continue;
                    if (!isRoot && node.Record!.DecidedBefore(LevelChecker.Pace * node.Cost))
                    {
                        report.Pruned++;
                        continue;
                    }
                    if (parent != null && Commutes(parent, node, move, order))
                    {
                        report.Pruned++;
                        continue;
                    }
                    round.Add((new SearchNode(node.Moves.Append(move).ToList(), Apply(node.Connections, move)), node, move));
                }
            }
            var records = await Task.WhenAll(round.Select(r => Play(Setup(r.child.Moves, watch: LevelChecker.Pace * (r.child.Cost + 1)))));
            var next = new List<(SearchNode, SearchNode?)>();
            for (int i = 0; i < round.Count; i++)
            {
                var (child, node, move) = round[i];
                child.Record = records[i];
                node.Children[move] = child;
                if (node == root) firstMoves.Add(child);
                if (child.Record.Outcome == PlayOutcome.Won) wins.Add(child);
                next.Add((child, node));
            }
            frontier = next;
        }
        report.FirstMovesWin = firstMoves.Count(n => n.Record!.Outcome == PlayOutcome.Won);
        report.FirstMovesLose = firstMoves.Count(n => n.Record!.Outcome == PlayOutcome.Lost);
        report.FirstMovesStick = firstMoves.Count(n => n.Record!.Outcome == PlayOutcome.Undecided);
    }

    /// <summary>
    /// Whether node + [b] is the same play as parent + [b, a] (a being node's last gesture), which
    /// is searched instead: both are connects of hoses not touched before, onto mouths that
    /// neither hose's press or drag can mistake, and in both orders none of the four ends holds
    /// water until the second gesture is done. Connections that no water reaches change nothing
    /// that plays (no drop moves, no random number is drawn, and the lock shape does not depend
    /// on when it was made), so the two orders reach the same state.
    /// </summary>
    private bool Commutes(SearchNode parent, SearchNode node, LevelMove b, Dictionary<LevelMove, int> order)
    {
        var a = node.Moves[^1];
        if (a.Kind != LevelMoveKind.Connect || b.Kind != LevelMoveKind.Connect || a.Hose == b.Hose) return false;
        if (!order.TryGetValue(a, out int ia) || !order.TryGetValue(b, out int ib) || ib >= ia) return false;
        if (parent.Moves.Any(m => m.Hose == a.Hose || m.Hose == b.Hose)) return false;
        if (!parent.Children.TryGetValue(b, out var sibling) || sibling.Misfired || node.Misfired) return false;
        if (Vector2.Distance(MouthAt(a.Mouth!), MouthAt(b.Mouth!)) <= ApartMouths) return false;
        if (Vector2.Distance(MouthAt(a.Mouth!), HeadAt(b.Hose)) <= ApartHead || Vector2.Distance(MouthAt(b.Mouth!), HeadAt(a.Hose)) <= ApartHead) return false;
        float until = LevelChecker.Pace * (node.Cost + 1);
        foreach (var r in new[] { node.Record!, sibling.Record! })
            foreach (var id in new[] { a.Hose, a.Mouth!, b.Hose, b.Mouth! })
                if (r.WetAt(id) <= until) return false;
        return true;
    }

    /// <summary>Two mouth boxes farther apart than their diagonal cannot both be under the pointer.</summary>
    private const float ApartMouths = 2.3f;

    /// <summary>A locked head this far from a free head cannot catch its press.</summary>
    private const float ApartHead = LevelBuilder.HeadGrabRadius + 0.3f;

    private Vector2 MouthAt(string id)
    {
        foreach (var p in file.FixedPipes)
            foreach (var m in p.Mouths)
                if (m.Id == id) return LayoutGates.PipePoint(p, m.Position).XY();
        return Vector2.Zero;
    }

    /// <summary>Where a hose's head hangs at rest: along its direction from the mouth it hangs from.</summary>
    private Vector2 HeadAt(string hose)
    {
        foreach (var p in file.FixedPipes)
            foreach (var m in p.Mouths)
                if (m.Hose is { } h && h.Id == hose)
                    return LayoutGates.PipePoint(p, m.Position).XY()
                        + VectorMath.Rotate(Vector2.UnitX, h.Rotation) * ((h.Segments - 2) * MoveablePipe.RestSpacing + MoveablePipe.HeadLength);
        return Vector2.Zero;
    }

    private void Judge(PlayRecord baseSolution, List<SearchNode> wins, List<SearchNode> firstMoves)
    {
        int k = report.SolutionMoves;
        var solutionSet = solution.Select(m => m.ToString()).ToList();
        var sets = new HashSet<string>(StringComparer.Ordinal);
        if (baseSolution.Outcome == PlayOutcome.Won) sets.Add(string.Join("|", solutionSet.OrderBy(x => x, StringComparer.Ordinal)));
        foreach (var w in wins) sets.Add(string.Join("|", w.Moves.Select(m => m.ToString()).OrderBy(x => x, StringComparer.Ordinal)));
        report.WinningSets = sets.Count;
        var shortest = wins.OrderBy(w => w.Cost).FirstOrDefault();
        if (shortest != null && (baseSolution.Outcome != PlayOutcome.Won || shortest.Cost < k))
        {
            report.ShortestWin = shortest.Cost;
            report.ShortestWinMoves = shortest.ToString();
        }
        else if (baseSolution.Outcome == PlayOutcome.Won)
        {
            report.ShortestWin = k;
            report.ShortestWinMoves = LevelMove.Describe(solution);
        }

        foreach (var w in wins.Where(w => w.Cost < k).OrderBy(w => w.Cost))
        {
            var names = w.Moves.Select(m => m.ToString()).ToList();
            bool subset = names.All(solutionSet.Contains) && names.Distinct().Count() == names.Count;
            string misfire = w.Misfired ? $" (as played: {w.Record!.Misfires.First(m => m != null)})" : "";
            if (subset)
            {
                var without = solution.Where(m => !names.Contains(m.ToString())).ToList();
                Fail(GShortcut, $"{w}{(names.Count == 1 ? " alone" : "")} wins{misfire}: the solution is not needed " +
                    $"(it wins without {string.Join(" and ", without.Select(m => m.ToString()))})");
            }
            else
            {
                Fail(GShorter, $"{w} wins in {w.Cost} move{(w.Cost == 1 ? "" : "s")}{misfire}, fewer than the solution's {k}");
            }
        }

        if (baseSolution.Outcome != PlayOutcome.Won) return;
        int t = Math.Max(1, baseSolution.ClockSeconds);
        int low = (int)MathF.Ceiling(LevelChecker.TimeTargetMinFactor * t), high = (int)MathF.Floor(LevelChecker.TimeTargetMaxFactor * t);
        foreach (var m in file.Missions)
        {
            if (m.Type == "time" && m.Amount < low)
                Fail(GTime, $"the time target {m.Amount} s is too tight for the solution's {t} s at the {LevelChecker.Pace:0} s pace: make it {low} to {high} s");
            else if (m.Type == "time" && m.Amount > high)
                Fail(GTime, $"the time target {m.Amount} s is free: the solution wins in {t} s at the {LevelChecker.Pace:0} s pace; make it {low} to {high} s");
            if (m.Type == "turn" && m.Amount != k)
                Fail(GTurn, $"the move target {m.Amount} is not the solution's {k} move{(k == 1 ? "" : "s")}: set it to {k}");
        }
    }

    /// <summary>
    /// Letting go elsewhere: from the start and after each part of the solution, every hose's head
    /// (pulled off first when connected) dragged over each mouth in its reach that cannot take it,
    /// at a person's speed, briskly and flung, and let go, so that it swings back spraying. A win with fewer
    /// moves than the solution's, as the game counts them, is a shortcut the search cannot see.
    /// </summary>
    private async Task<List<(int gate, string text)>> LetGoGate()
    {
        var (plays, wins, fails) = await ShortcutGestures(LetGoMoves);
        report.LetGos = plays;
        report.LetGosWin = wins;
        return fails;
    }

    /// <summary>
    /// The states a last gesture is tried from: nothing done yet, and every part of the solution
    /// (any of its moves, in the file's order) short of the whole. A player who finds a shortcut
    /// may have made any of the solution's moves first, not only its first ones.
    /// </summary>
    private IEnumerable<List<LevelMove>> Parts() => PartsOf(solution);

    /// <summary>Every part of a solution short of the whole, nothing first, each in the solution's order.</summary>
    internal static IEnumerable<List<LevelMove>> PartsOf(IReadOnlyList<LevelMove> solution)
    {
        int n = Math.Min(solution.Count, 10);
        for (int mask = 0; mask < (1 << n) - 1; mask++)
            yield return Enumerable.Range(0, n).Where(i => (mask & (1 << i)) != 0).Select(i => solution[i]).ToList();
    }

    /// <summary>
    /// Holding a fed hose where its spray reaches the villain: from the start and after each part
    /// of the solution, every hose's head dragged at a person's speed to the points of
    /// <see cref="HoldMoves"/>, held there spraying, then let go. A hold costs what a let-go costs (a pull-off
    /// when the hose was connected), so a win by one with fewer moves than the solution is a shortcut.
    /// </summary>
    private async Task<List<(int gate, string text)>> HoldGate()
    {
        int holdFrames = (int)MathF.Round(LevelChecker.HoldSeconds / LevelPlayer.FrameTime);
        var (plays, wins, fails) = await ShortcutGestures(state => HoldMoves(state, holdFrames), gate: checker.Hold);
        report.Holds = plays;
        report.HoldsWin = wins;
        return fails;
    }

    /// <summary>
    /// Plays each of a kind of last gesture from the start and after each part of the solution,
    /// wherever the moves so far stay under the solution's; a win is a shortcut (a failed gate
    /// unless <paramref name="gate"/> is off). Returns the plays made, how many won, and the
    /// failures for the caller to record (this runs beside the search, on other threads).
    /// </summary>
    private async Task<(int plays, int wins, List<(int gate, string text)> fails)> ShortcutGestures(Func<Dictionary<string, string>, IEnumerable<LevelMove>> gestures, bool gate = true)
    {
        int k = report.SolutionMoves;
        var start = file.InitialConnects.ToDictionary(c => c.Pipe, c => c.Mouth, StringComparer.Ordinal);
        var plays = new List<(List<LevelMove> prefix, LevelMove move, Task<PlayRecord> play)>();
        foreach (var prefix in Parts())
        {
            var state = start;
            foreach (var m in prefix) state = Apply(state, m);
            int cost = prefix.Sum(m => m.Cost);
            foreach (var move in gestures(state))
            {
                if (cost + move.Cost >= k) continue;
                plays.Add((prefix, move, Play(Setup(prefix.Append(move).ToList()))));
            }
        }
        var records = await Task.WhenAll(plays.Select(p => p.play));
        var fails = new List<(int gate, string text)>();
        int wins = 0;
        for (int i = 0; i < plays.Count; i++)
        {
            var (prefix, move, _) = plays[i];
            var r = records[i];
            if (r.Misfires.Any(m => m != null)) continue;
            // A play left undecided with the villain nearly soaked wins on another seed, or for a
            // player who holds on a little longer: it counts as a win, named as a near one.
            bool near = r.Outcome == PlayOutcome.Undecided && r.EnemyDrops >= LevelChecker.NearWinDrops;
            if (r.Outcome != PlayOutcome.Won && !near) continue;
            wins++;
            if (!gate) continue;
            int c = prefix.Sum(m => m.Cost) + move.Cost;
            string counted = $"{c} move{(c == 1 ? "" : "s")} as the game counts them";
            string verb = near ? "all but wins" : "wins";
            string drops = near ? $"{r.EnemyDrops} drops on the villain" : "";
            if (prefix.Count == 0)
                fails.Add((GShortcut, $"{move} alone {verb} ({(near ? drops + ", " : "")}{counted}): the solution is not needed"));
            else
                fails.Add((GShorter, $"{LevelMove.Describe(prefix)}, then {move} {verb}{(near ? $" ({drops})" : "")} with {counted}, fewer than the solution's {k}"));
        }
        return (plays.Count, wins, fails);
    }

    /// <summary>
    /// The hold gestures of every hose: to the lowest point straight over the villain's head that
    /// it reaches, and to one a step toward its tail, each with a margin inside its reach; and,
    /// when his head is out of reach, stretched toward it as far as it goes, so that the spray
    /// is aimed at him; held over each ramp it reaches (a deflector or a tilted platform), which
    /// throws what lands on it as it throws the puzzle's water; and held at each open outlet of
    /// the fixed pipes that it reaches (a spout, a mouth that takes no hose), where it pours as
    /// that outlet does once the puzzle feeds it.
    /// </summary>
    private IEnumerable<LevelMove> HoldMoves(Dictionary<string, string> connections, int holdFrames)
    {
        var enemy = file.Enemy!;
        var top = new Vector2(enemy.Position.X, enemy.Position.Y + 1.6f * enemy.Scale);
        foreach (var (hose, _) in hoses)
        {
            connections.TryGetValue(hose, out var at);
            var (tail, reach) = tails[hose];
            float side = MathF.Sign(tail.X - top.X);
            foreach (float dx in new[] { 0f, 1.5f * side })
                for (float dy = 0.5f; dy <= 12f; dy += 0.5f)
                {
                    var p = top + new Vector2(dx, dy);
                    if (p.Y > 14f) break; // the top of the screen
                    if (Vector2.Distance(p, tail) > reach - 0.5f) continue;
                    yield return LevelMove.HoldAt(hose, p.X, p.Y, at != null, holdFrames);
                    break;
                }
            float far = Vector2.Distance(top, tail);
            if (far > reach - 0.5f && reach > 1.5f)
            {
                var aim = tail + (top - tail) * ((reach - 0.5f) / far);
                if (aim.Y <= 14f) yield return LevelMove.HoldAt(hose, aim.X, aim.Y, at != null, holdFrames);
            }
            // Over each ramp and deflector it reaches: what lands there is thrown on as the puzzle's water is.
            foreach (var c in file.Colliders)
            {
                if (c.Look != "deflector" && (c.Look != "platform" || c.Rotation == 0)) continue;
                var over = c.Position + new Vector2(0, 1.5f);
                if (Vector2.Distance(over, tail) <= reach - 0.5f && over.Y <= 14f)
                    yield return LevelMove.HoldAt(hose, over.X, over.Y, at != null, holdFrames) with { Over = $"the ramp {c.Id}" };
            }
            foreach (var p in file.FixedPipes)
                foreach (var m in p.Mouths)
                {
                    if (m.Hose != null || m.Types.Count > 0) continue;
                    var spout = LayoutGates.PipePoint(p, m.Position).XY();
                    if (Vector2.Distance(spout, tail) <= reach - 0.5f)
                        yield return LevelMove.HoldOver(hose, m.Id, at != null, holdFrames);
                }
        }
    }

    /// <summary>Frames of a flung let-go: a flick of the finger.</summary>
    public const int FlingFrames = 4;

    /// <summary>A brisk let-go drag, in world units a frame: across a hose's reach in about half a second.</summary>
    public const float BriskDragStep = 0.25f;

    /// <summary>The let-go gestures of every hose in a state: over each mouth in reach it cannot take, at a person's speed, briskly and flung.</summary>
    private IEnumerable<LevelMove> LetGoMoves(Dictionary<string, string> connections)
    {
        var taken = connections.Values.ToHashSet(StringComparer.Ordinal);
        foreach (var (hose, type) in hoses)
        {
            connections.TryGetValue(hose, out var at);
            var (tail, reach) = tails[hose];
            foreach (var p in file.FixedPipes)
                foreach (var m in p.Mouths)
                {
                    // A spout (a mouth of no type) is left out: it is open air to a hose, the search's business.
                    if (m.Id == at || m.Hose == null && m.Types.Count == 0) continue;
                    bool takes = m.Hose == null && m.Types.Contains(type) && !taken.Contains(m.Id);
                    if (takes || Vector2.Distance(LayoutGates.PipePoint(p, m.Position).XY(), tail) > reach + LayoutGates.ReachSlack) continue;
                    yield return LevelMove.LetGoOver(hose, m.Id, at != null);
                    yield return LevelMove.LetGoOver(hose, m.Id, at != null) with { Step = LevelChecker.SlowDragStep };
                    yield return LevelMove.LetGoOver(hose, m.Id, at != null) with { Step = BriskDragStep };
                    yield return LevelMove.LetGoOver(hose, m.Id, at != null, FlingFrames);
                }
        }
    }

    /// <summary>A single gesture, or the solution with one connection changed, that loses within 10 s.</summary>
    private async Task CheckWrongAttempt(List<SearchNode> firstMoves)
    {
        bool Quick(PlayRecord r) => r.Outcome == PlayOutcome.Lost && r.DecidedAt - r.LastMoveEnd <= LevelChecker.WrongLosesWithin;
        if (firstMoves.Any(n => Quick(n.Record!))) return;
        var state = file.InitialConnects.ToDictionary(c => c.Pipe, c => c.Mouth, StringComparer.Ordinal);
        for (int i = 0; i < solution.Count; i++)
        {
            var move = solution[i];
            if (move.Mouth != null)
            {
                int type = hoses.First(h => h.id == move.Hose).type;
                var variants = new List<Task<PlayRecord>>();
                foreach (var (id, types) in mouths)
                {
                    if (id == move.Mouth || !types.Contains(type) || state.ContainsValue(id)) continue;
                    var changed = solution.ToList();
                    changed[i] = move with { Mouth = id };
                    variants.Add(Play(Setup(changed)));
                }
                if ((await Task.WhenAll(variants)).Any(Quick)) return;
            }
            state = Apply(state, move);
        }
        int slow = firstMoves.Count(n => n.Record!.Outcome == PlayOutcome.Lost);
        Fail(GWrong, $"no tempting wrong attempt loses within {LevelChecker.WrongLosesWithin:0} s: of {firstMoves.Count} first moves {slow} lose, all later; " +
            "no solution with one connection changed loses: a wrong idea never shows itself");
    }

    private IEnumerable<LevelMove> LegalMoves(Dictionary<string, string> connections)
    {
        var taken = connections.Values.ToHashSet(StringComparer.Ordinal);
        foreach (var (hose, type) in hoses)
        {
            connections.TryGetValue(hose, out var at);
            if (at != null) yield return LevelMove.PullOff(hose);
            foreach (var (mouth, types) in mouths)
            {
                if (taken.Contains(mouth) || !types.Contains(type)) continue;
                yield return at == null ? LevelMove.Connect(hose, mouth) : LevelMove.Reconnect(hose, mouth);
            }
        }
    }

    private static Dictionary<string, string> Apply(Dictionary<string, string> connections, LevelMove move)
    {
        var next = new Dictionary<string, string>(connections, StringComparer.Ordinal);
        if (move.Kind == LevelMoveKind.PullOff) next.Remove(move.Hose);
        else next[move.Hose] = move.Mouth!;
        return next;
    }

    private static string Outcome(PlayRecord r) => r.Outcome switch
    {
        PlayOutcome.Lost => $"loses {S(r.DecidedAt - r.LastMoveEnd)} s after its last move",
        PlayOutcome.Undecided => $"is still undecided {LevelChecker.AfterSeconds:0} s after its last move",
        _ => "wins",
    };

    private static string S(float? seconds) => (seconds ?? 0).ToString("0.#", CultureInfo.InvariantCulture);
}
