/*
 * Runs one check job against a library created for that job, with the given level file set at the
 * job's level number. Execute branches on the job's kind: a play hands back its record, while the
 * hint and layout checks start the level, step it and gather failed gates as text, an empty list
 * meaning a pass. Those two tear their driver down in a finally block, so that happens even when a
 * check throws. Exceptions are not caught here and reach the caller.
 */
using System.Numerics;

namespace Acidflow;

/// <summary>Does the pieces of a level check that need the game, in the process that calls it.</summary>
public static class CheckJobs
{
    /// <summary>
    /// Only a play is handed cancel; the hint and layout jobs step a fixed 30 and 2 frames.
    /// </summary>
    public static CheckJobResult Execute(CheckJob job, LevelFile file, CancellationToken cancel)
    {
        var levels = new LevelLibrary();
        levels.Set(job.Level, file);
        return job.Kind switch
        {
            CheckJobKind.Play => Play(levels, job, cancel),
            CheckJobKind.Hint => Hint(levels, job, file),
            _ => Layout(levels, job, file),
        };
    }

    private static CheckJobResult Play(LevelLibrary levels, CheckJob job, CancellationToken cancel)
    {
        // The job's Seed counts only when Setup is null; otherwise the seed inside Setup applies.
        var r = LevelPlayer.Play(levels, job.Level, job.Setup ?? new PlaySpec { Seed = job.Seed }, cancel);
        return new CheckJobResult { Record = r, SimulatedSeconds = r.SimulatedSeconds };
    }

    /// <summary>The hint copy, built as the hint builds it, must show every solution connection locked on its mouth.</summary>
    private static CheckJobResult Hint(LevelLibrary levels, CheckJob job, LevelFile file)
    {
        var result = new CheckJobResult();
        var d = LevelPlayer.Start(levels, job.Level, job.Seed);
        try
        {
            return Hint(d, file, result);
        }
        finally
        {
            d.TearDown();
        }
    }

    private static CheckJobResult Hint(PlayDriver d, LevelFile file, CheckJobResult result)
    {
        var hint = d.Game.inGameUI?.hintController;
        if (hint == null)
        {
            result.Failures.Add("the game has no hint to show");
            return result;
        }
        hint.ShowHint();
        d.Step(30);
        result.SimulatedSeconds = d.Frames * PlayDriver.FrameTime;
        var copy = hint.hintMap;
        if (copy == null)
        {
            result.Failures.Add("the hint copy is not built");
            return result;
        }
        foreach (var c in file.HintConnects)
        {
            var hose = copy.FindHose(c.Pipe);
            var mouth = copy.FindMouth(c.Mouth);
            // The lock flag alone is not enough: the hose's last node must also lie within 0.01
            // units of the mouth, so a locked end 0.02 away fails. The null tests come first
            // because the later terms dereference both.
            bool shown = hose != null && mouth != null && hose.isLock && hose.connectingMouth == mouth
                && Vector3.Distance(hose.trans[^1].Position, mouth.Transform.Position) < 0.01f;
            if (!shown) result.Failures.Add($"the hint copy does not show {c.Pipe} locked onto {c.Mouth}");
        }
        return result;
    }

    private static CheckJobResult Layout(LevelLibrary levels, CheckJob job, LevelFile file)
    {
        var d = LevelPlayer.Start(levels, job.Level, job.Seed, e => e.SetScreenSize(LayoutGates.HudWidth, LayoutGates.HudHeight));
        try
        {
            d.Step(2);
            return new CheckJobResult { Failures = LayoutGates.Check(file, d) };
        }
        finally
        {
            d.TearDown();
        }
    }
}
