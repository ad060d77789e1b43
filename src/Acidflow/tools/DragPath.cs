using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The pointer's way from a hose head to the mouth it is meant for: straight when it passes over
/// no other free mouth that would take the hose first, else around one side through a waypoint; a
/// flick straight onto the mouth when no way round is clear. The checker's plays and the solution
/// shown in the window drag the same way.
/// </summary>
public static class DragPath
{
    public static List<Vector3> Plan(Map? map, MoveablePipe hose, ImMoveAbleMouth? target, Vector3 from, Vector3 to)
    {
        if (Clear(map, hose, target, from, to)) return new List<Vector3> { to };
        var mid = (from + to) / 2;
        var dir = VectorMath.Normalized(to - from);
        var perp = new Vector3(-dir.Y, dir.X, 0);
        foreach (float off in LevelPlayer.Detours)
        {
            var w = mid + perp * off;
            w = new Vector3(Math.Clamp(w.X, -LayoutGates.HalfWidth + 0.3f, LayoutGates.HalfWidth - 0.3f),
                Math.Clamp(w.Y, -LayoutGates.HalfHeight + 0.3f, LayoutGates.HalfHeight - 0.3f), 0);
            if (Clear(map, hose, target, from, w) && Clear(map, hose, target, w, to)) return new List<Vector3> { w, to };
        }
        return new List<Vector3> { to };
    }

    /// <summary>Whether the straight drag from a to b passes over no other free mouth that takes the hose (the target aside, when there is one).</summary>
    public static bool Clear(Map? map, MoveablePipe hose, ImMoveAbleMouth? target, Vector3 a, Vector3 b)
    {
        if (map == null) return true;
        int samples = Math.Max(2, (int)(Vector3.Distance(a, b) / 0.1f));
        foreach (var m in map.GameObject.GetComponentsInChildren<ImMoveAbleMouth>())
        {
            if (m == target || m.isConnect || Array.IndexOf(m.types, hose.type) < 0) continue;
            for (int i = 1; i <= samples; i++)
                if (LayoutGates.InMouthBox(m.Transform, Vector3.Lerp(a, b, i / (float)samples), LevelPlayer.PathMargin)) return false;
        }
        return true;
    }
}
