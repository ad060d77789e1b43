using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Headless;
using Acidflow.Platform.Physics;

namespace Acidflow.Tests.Fuzz;

/// <summary>What one safe play came to: the first fault (or none) and the most work any frame took.</summary>
public sealed record PlayCheck(string? Fault, long MostDrawCalls, int MostBodies, int MostObjects, int Frames);

/// <summary>
/// Plays a level that the loader accepted, headless, the way a careless player would: a drag of
/// the solution's first hose, a drag of some hose to somewhere, and a wait. Every frame it checks
/// what must hold in any level: nothing throws, no object stands at a position that is not a
/// number, and the frame's work (draw calls, physics bodies, scene objects) stays within a budget.
/// The work is counted, never timed.
/// </summary>
public static class SafePlay
{
    /// <summary>
    /// Draw calls in one frame. The shipped levels draw about 2 to 3 thousand; a level at every
    /// limit about 15 thousand.
    /// </summary>
    public const long DrawCallBudget = 40000;

    /// <summary>Physics bodies: the drop pool (1200) and a level at every limit (about 400).</summary>
    public const int BodyBudget = 2000;

    /// <summary>Scene objects: the game (about 1700 with its drop pool) and a level at every limit.</summary>
    public const int ObjectBudget = 20000;

    public static PlayCheck Play(LevelFile file, int number, int seed, IReadOnlyList<string> log, int waitFrames = 90)
    {
        var lib = new LevelLibrary();
        lib.Set(number, file);
        long mostDraws = 0;
        int mostBodies = 0, mostObjects = 0;
        PlayDriver? d = null;
        string? fault = null;
        try
        {
            d = PlayDriver.Start(lib, number, seed);
            if (d.Map == null) return new PlayCheck("the accepted level did not load", 0, 0, 0, 0);
            var graphics = (NullGraphics)d.Engine.Graphics;
            var world = PhysicsWorld3D.Attach(d.Engine);
            long drawsBefore = graphics.DrawCalls;
            int logSeen = log.Count;
            void Check()
            {
                long draws = graphics.DrawCalls - drawsBefore;
                drawsBefore = graphics.DrawCalls;
                int bodies = world.BodyCount;
                int objects = CountObjects(d.Engine.Scene, out var nan);
                mostDraws = Math.Max(mostDraws, draws);
                mostBodies = Math.Max(mostBodies, bodies);
                mostObjects = Math.Max(mostObjects, objects);
                if (fault != null) return;
                if (nan != null) fault = $"frame {d.Frames}: '{nan}' stands at a position that is not a number";
                else if (draws > DrawCallBudget) fault = $"frame {d.Frames}: {draws} draw calls, over the budget of {DrawCallBudget}";
                else if (bodies > BodyBudget) fault = $"frame {d.Frames}: {bodies} physics bodies, over the budget of {BodyBudget}";
                else if (objects > ObjectBudget) fault = $"frame {d.Frames}: {objects} scene objects, over the budget of {ObjectBudget}";
                // Workers log too: a line counted but not yet written is read next frame.
                for (; logSeen < log.Count && log[logSeen] is { } line; logSeen++)
                    if (fault == null && IsFault(line)) fault = $"frame {d.Frames}: {line}";
            }
            d.Engine.FrameDrawn += Check;

            var random = new Random(seed);
            var hoses = d.Map.GameObject.GetComponentsInChildren<MoveablePipe>();
            if (file.HintConnects.Count > 0 && d.FindHose(file.HintConnects[0].Pipe) is { } first && d.FindMouth(file.HintConnects[0].Mouth) is { } target)
                d.Drag(first, target.Transform.Position, dragFrames: 10, holdFrames: 20);
            if (hoses.Count > 0 && fault == null)
            {
                var any = hoses[random.Next(hoses.Count)];
                if (any.IsAlive && !any.isLock)
                    d.Drag(any, new Vector3(random.Next(-7, 8), random.Next(-13, 14), 0), dragFrames: 10, holdFrames: 10);
            }
            for (int i = 0; i < waitFrames && fault == null; i++) d.Step();
            d.Engine.FrameDrawn -= Check;
        }
        catch (Exception e)
        {
            fault ??= $"frame {d?.Frames ?? 0}: {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
        }
        finally
        {
            if (d != null) TearDown(d.Engine);
        }
        return new PlayCheck(fault, mostDraws, mostBodies, mostObjects, d?.Frames ?? 0);
    }

    /// <summary>
    /// Thousands of plays in one run: each game is taken apart (its services unhook from the
    /// class-wide messaging events) and its physics world gives back its unmanaged buffers.
    /// </summary>
    private static void TearDown(Engine engine)
    {
        try
        {
            foreach (var root in engine.Scene.Roots.ToArray()) GameObject.Destroy(root);
            engine.Frame(PlayDriver.FrameTime);
        }
        finally
        {
            PhysicsWorld3D.Attach(engine).Jitter.Dispose();
        }
    }

    /// <summary>A log line that reports an exception caught by the engine, or a body refused for bad numbers.</summary>
    public static bool IsFault(string line) =>
        (line.StartsWith("Sequence of ", StringComparison.Ordinal) || line.StartsWith("Delayed call ", StringComparison.Ordinal)) && line.Contains(" failed: ", StringComparison.Ordinal)
        || line.Contains("taken out of the world", StringComparison.Ordinal);

    /// <summary>Scene objects, active or not, and the first whose position is not a number.</summary>
    public static int CountObjects(Scene scene, out string? nan)
    {
        nan = null;
        int n = 0;
        var stack = new Stack<Transform>();
        foreach (var root in scene.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            n++;
            if (nan == null)
            {
                var p = t.Position;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) nan = t.GameObject.Name;
            }
            var kids = t.Children;
            for (int i = 0; i < kids.Count; i++) stack.Push(kids[i]);
        }
        return n;
    }
}
