using System.Numerics;
using Acidflow.Tests.Screens;

namespace Acidflow.Tests.Guide;

/// <summary>The player's finger on a hose in the real scene, and the level's named parts.</summary>
internal static class GuideDrag
{
    public static MoveablePipe Hose(this ScreenGame g, string id) =>
        g.Game.currentPlayingMap!.GameObject.GetComponentsInChildren<MoveablePipe>().Single(p => p.GameObject.Name == "Hose " + id);

    public static ImMoveAbleMouth Mouth(this ScreenGame g, string id) =>
        g.Game.currentPlayingMap!.GameObject.GetComponentsInChildren<ImMoveAbleMouth>().Single(m => m.GameObject.Name == "Mouth " + id);

    /// <summary>Presses on the hose head, drags it over the mouth, holds a moment and lets go; true if it plugged in there.</summary>
    public static bool DragOnto(this ScreenGame g, string hose, string mouth)
    {
        StartDrag(g, hose, mouth);
        g.Step(33);
        return g.Hose(hose).connectingMouth == g.Mouth(mouth);
    }

    /// <summary>Queues the finger's way from the hose head to the mouth; the frames run it.</summary>
    public static void StartDrag(this ScreenGame g, string hose, string mouth)
    {
        var from = g.ScreenOf(g.Hose(hose).dauOng.Transform.Position);
        var to = g.ScreenOf(g.Mouth(mouth).Transform.Position);
        g.Input.Press(from).Drag(from, to, 20).Wait(10).Release();
    }

    /// <summary>A press on the hose's head and a release: pulls it off its mouth.</summary>
    public static void PullOff(this ScreenGame g, string hose)
    {
        g.Input.Press(g.ScreenOf(g.Hose(hose).dauOng.Transform.Position)).Release();
        g.Step(2);
    }
}
