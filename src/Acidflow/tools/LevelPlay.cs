/*
 * Plays a list of gestures through a driver's pointer, one frame at a time, and fills in a record
 * of what happened. Go waits for each gesture's due time, hands it to Gesture (which passes
 * let-gos on to LetGo), runs on after the last one and closes with Finish. Time passes only
 * through Frame, which steps the driver, notes the moment of decision and samples the water; its
 * false return unwinds the loops above it. The record, the start frame and the watch list belong
 * to one play, so an instance is good for a single call of Go.
 */
using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>One play of <see cref="LevelPlayer"/>: the gestures frame by frame, the watch on the water, the record.</summary>
internal sealed class LevelPlay
{
    private readonly PlayDriver d;
    private readonly PlaySpec setup;
    private readonly CancellationToken cancel;
    private readonly PlayRecord record = new();
    private readonly int startFrame;
    private readonly (string id, WaterMouth mouth)[] watched;

    public LevelPlay(PlayDriver d, PlaySpec setup, CancellationToken cancel)
    {
        this.d = d;
        this.setup = setup;
        this.cancel = cancel;
        startFrame = d.Frames;
        var map = d.Map;
        var list = new List<(string, WaterMouth)>();
        if (map != null && setup.WatchWaterSeconds > 0)
        {
            // Cutting the name prefix leaves the level file's id, which becomes the key in
            // FirstWet; hose heads are watched alongside the mouths.
            foreach (var m in map.GameObject.GetComponentsInChildren<ImMoveAbleMouth>())
                list.Add((m.GameObject.Name[LevelBuilder.MouthName("").Length..], m));
            foreach (var h in map.GameObject.GetComponentsInChildren<MoveablePipe>())
                list.Add((h.GameObject.Name[LevelBuilder.HoseName("").Length..], h.dauOng));
        }
        watched = list.ToArray();
    }

    /// <summary>
    /// Counted from the driver's frame at construction, so frames it ran earlier do not shift the
    /// play's times.
    /// </summary>
    private float Now => (d.Frames - startFrame) * LevelPlayer.FrameTime;

    private Game Game => d.Game;

    public PlayRecord Go()
    {
        int n = setup.Moves.Count;
        // NaN marks a gesture that never began. A null misfire alone cannot tell that, since it
        // also stands for success and for a gesture cut short by the decision.
        record.MoveStarts = Enumerable.Repeat(float.NaN, n).ToArray();
        record.Misfires = new string?[n];
        WatchWater();
        int counted = 0;
        record.LastMoveEnd = setup.WaitSeconds;
        for (int i = 0; i < n && !Game.isEndGame; i++)
        {
            // Due times follow the moves counted so far, not the gestures: with no wait and a pace
            // of 2 s, a reconnect (cost 2) puts the next gesture at 4 s, while letting go of a
            // free head (cost 0) adds no delay.
            float at = setup.WaitSeconds + setup.PaceSeconds * counted;
            // The half frame of slack keeps float rounding from adding a frame when Now lands just
            // under the due time.
            while (Now < at - LevelPlayer.FrameTime / 2 && Frame()) { }
            if (Game.isEndGame) break;
            record.MoveStarts[i] = Now;
            record.Misfires[i] = Gesture(setup.Moves[i]);
            record.LastMoveEnd = Now;
            counted += setup.Moves[i].Cost;
        }
        float until = Math.Max(record.LastMoveEnd, setup.WaitSeconds) + setup.AfterSeconds;
        while (!Game.isEndGame && Now < until - LevelPlayer.FrameTime / 2 && Frame()) { }
        // Frame stays true after the decision here, so the cap of 600 frames is what ends the wait
        // if no outcome ever appears.
        if (setup.ToEndScreen && Game.isEndGame)
            for (int i = 0; i < 600 && Game.inGameUI is { } ui && ui.outcome == "" && Frame(); i++) { }
        Finish();
        return record;
    }

    /// <summary>One frame; false once the play should stop (decided, unless it runs on to the end screen).</summary>
    private bool Frame()
    {
        // Looks at the token once in 64 frames; cancelling throws out of Go, so no record is
        // returned.
        if ((d.Frames & 63) == 0) cancel.ThrowIfCancellationRequested();
        bool was = Game.isEndGame;
        d.Step();
        // Only the frame in which the game ends passes this test, so the decision's time and drop
        // counts are not overwritten while the play runs on to the end screen.
        if (!was && Game.isEndGame)
        {
            record.DecidedAt = Now;
            record.EnemyAtDecision = Game.CurrentEnemy?.giotNuocCount ?? 0;
            record.PlayerAtDecision = Game.CurrentPlayer?.giotNuocCount ?? 0;
        }
        WatchWater();
        setup.Observe?.Invoke(d);
        return !Game.isEndGame || setup.ToEndScreen;
    }

    private void WatchWater()
    {
        // Go also calls this before the first frame, so a mouth already wet gets time 0. Later
        // wettings leave the first time in place.
        if (watched.Length == 0 || Now > setup.WatchWaterSeconds) return;
        foreach (var (id, mouth) in watched)
            if (!record.FirstWet.ContainsKey(id) && mouth.Alive() && mouth.isHaveWater) record.FirstWet[id] = Now;
    }

    private void Finish()
    {
        var map = d.Map;
        var enemy = Game.CurrentEnemy;
        var player = Game.CurrentPlayer;
        record.EnemyDrops = enemy?.giotNuocCount ?? 0;
        record.PlayerDrops = player?.giotNuocCount ?? 0;
        // An ended game is won only with strictly more drops on the enemy than the threshold. The
        // counts are read now, so they can differ from those at the decision.
        record.Outcome = !Game.isEndGame ? PlayOutcome.Undecided
            : record.EnemyDrops > Enemy.WinThreshold ? PlayOutcome.Won : PlayOutcome.Lost;
        record.ClockSeconds = Game.RealTimePlay;
        record.MoveTurn = Game.MoveTurn;
        record.SimulatedSeconds = Now;
        if (record.DecidedAt == null)
        {
            record.EnemyAtDecision = record.EnemyDrops;
            record.PlayerAtDecision = record.PlayerDrops;
        }
        if (setup.ToEndScreen && record.Outcome == PlayOutcome.Won && map != null && Game.inGameUI?.outcome == "victory")
        {
            record.Stars = map.GetStarOfMap();
            foreach (var m in map.inGameMissions)
                if (!m.IsDone) record.MissedMissions.Add(m.Description);
        }
    }

    /// <summary>Makes one gesture; returns null when it did what was meant, else what it did.</summary>
    private string? Gesture(LevelMove move)
    {
        var hose = d.FindHose(move.Hose);
        if (hose == null) return $"the level has no hose {move.Hose}";
        ImMoveAbleMouth? mouth = null;
        if (move.Mouth != null)
        {
            mouth = d.FindMouth(move.Mouth);
            if (mouth == null) return $"the level has no mouth {move.Mouth}";
        }
        if (move.Kind == LevelMoveKind.LetGo) return LetGo(move, hose, mouth);
        var head = hose.dauOng.Transform.Position;
        d.Input.Press(d.ScreenPoint(head));
        // A false frame means the game was decided mid-gesture, which is no misfire, so null is
        // returned and the pointer stays pressed.
        if (!Frame()) return null;
        if (move.Kind == LevelMoveKind.PullOff || mouth == null)
        {
            d.Input.Release();
            Frame();
            return hose.isLock ? $"{move.Hose} stayed on {MouthId(hose.connectingMouth)}" : null;
        }

        var path = DragPath.Plan(d.Map, hose, mouth, head, mouth.Transform.Position);
        var from = head;
        foreach (var to in path)
        {
            // A leg of 3 units at a step of 0.12 takes 25 frames; even a tiny leg gets one.
            int frames = Math.Clamp((int)MathF.Round(Vector3.Distance(from, to) / setup.DragStep), 1, LevelPlayer.MaxDragFrames);
            // When the only leg is not clear, the pointer jumps to its end in one frame, with no
            // stops in between.
            if (path.Count == 1 && !DragPath.Clear(d.Map, hose, mouth, from, to)) frames = 1;
            for (int f = 1; f <= frames; f++)
            {
                // The hose has snapped on and the drag is over. This leaves one leg only, but the
                // same test stops each later leg before the pointer moves.
                if (hose.isLock && !Game.IsDragging) break;
                d.Input.Move(d.ScreenPoint(Vector3.Lerp(from, to, f / (float)frames)));
                if (!Frame()) return null;
            }
            from = to;
        }
        // Gives the hose up to HoldFrames frames at the end of the drag to snap before the
        // release.
        for (int i = 0; i < LevelPlayer.HoldFrames && !(hose.isLock && !Game.IsDragging); i++)
            if (!Frame()) return null;
        d.Input.Release();
        Frame();
        if (hose.connectingMouth == mouth) return null;
        return hose.isLock ? $"the drag of {move.Hose} ends on {MouthId(hose.connectingMouth)}" : $"{move.Hose} does not snap onto {move.Mouth}";
    }

    /// <summary>
    /// Presses the head (pulling it off when connected), drags it straight, or round the free
    /// mouths that would take it, to where it cannot connect, at a person's speed, at the move's
    /// speed or flung in its frames, and lets go there at once.
    /// </summary>
    private string? LetGo(LevelMove move, MoveablePipe hose, ImMoveAbleMouth? mouth)
    {
        var head = hose.dauOng.Transform.Position;
        var to = mouth?.Transform.Position ?? new Vector3(move.X, move.Y, 0);
        d.Input.Press(d.ScreenPoint(head));
        if (!Frame()) return null;
        if (hose.isLock) return $"{move.Hose} stayed on {MouthId(hose.connectingMouth)}";
        var path = DragPath.Plan(d.Map, hose, mouth, head, to);
        float length = 0;
        var from = head;
        foreach (var p in path)
        {
            length += Vector3.Distance(from, p);
            from = p;
        }
        from = head;
        foreach (var p in path)
        {
            float leg = Vector3.Distance(from, p);
            // A fling shares its frames among the legs by length: 6 frames over legs of 2 and 4
            // units give 2 and 4. The floor of 1e-3 avoids dividing by zero when the head is
            // already there, and the minimum of one frame per leg can push the total above Frames.
            int frames = move.Frames > 0
                ? Math.Max(1, (int)MathF.Round(move.Frames * leg / Math.Max(length, 1e-3f)))
                : Math.Clamp((int)MathF.Round(leg / (move.Step > 0 ? move.Step : LevelChecker.HumanDragStep)), 1, LevelPlayer.MaxDragFrames);
            for (int f = 1; f <= frames; f++)
            {
                d.Input.Move(d.ScreenPoint(Vector3.Lerp(from, p, f / (float)frames)));
                if (!Frame()) return null;
                // The press left the hose free, so a lock here means a mouth took it on the way;
                // the drag stops and the return line reports a misfire.
                if (hose.isLock) break;
            }
            if (hose.isLock) break;
            from = p;
        }
        for (int f = 0; f < move.HoldFrames && !hose.isLock; f++)
            if (!Frame()) return null;
        d.Input.Release();
        Frame();
        return hose.isLock ? $"the drag of {move.Hose} ends on {MouthId(hose.connectingMouth)}" : null;
    }

    private static string MouthId(ImMoveAbleMouth? m) =>
        m == null ? "nothing" : m.GameObject.Name.StartsWith(LevelBuilder.MouthName(""), StringComparison.Ordinal)
            ? m.GameObject.Name[LevelBuilder.MouthName("").Length..] : m.GameObject.Name;
}
