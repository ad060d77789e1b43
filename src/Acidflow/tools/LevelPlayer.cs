using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Plays a list of gestures on a fresh headless game, frame by frame through the pointer, the way
/// a player makes them: press on the head, drag around the other mouths that would take the hose,
/// hold over the mouth until it snaps, let go. Each gesture starts on its slot of the pace; the
/// play stops once the level is decided (or at the end screen, for the stars).
/// </summary>
public static class LevelPlayer
{
    public const float FrameTime = PlayDriver.FrameTime;

    /// <summary>Pointer travel per frame while dragging, in world units: about a third of a second across the level.</summary>
    public const float DragStep = 0.5f;

    /// <summary>Frames one leg of a drag may take at most (four seconds).</summary>
    public const int MaxDragFrames = 240;

    /// <summary>Frames a gesture holds over its mouth before it gives up.</summary>
    public const int HoldFrames = 30;

    /// <summary>Clearance kept around the boxes of mouths the drag must not pass over.</summary>
    public const float PathMargin = 0.15f;

    internal static readonly float[] Detours = { 1.5f, -1.5f, 3f, -3f, 4.5f, -4.5f, 6f, -6f };

    public static PlayRecord Play(LevelLibrary levels, int number, PlaySpec setup, CancellationToken cancel = default)
    {
        var d = Start(levels, number, setup.Seed);
        d.Draws = setup.Draw;
        StreamWatch? streams = null;
        if (setup.WatchStreams && levels[number] is { } file)
        {
            streams = new StreamWatch(file);
            var observe = setup.Observe;
            setup = setup with { Observe = observe == null ? streams.Observe : x => { streams.Observe(x); observe(x); } };
        }
        try
        {
            var record = new LevelPlay(d, setup, cancel).Go();
            if (streams != null) record.StreamFailures = streams.Failures();
            return record;
        }
        finally
        {
            d.TearDown();
        }
    }

    /// <summary>A fresh game on the level, as a player's first start of it: no state left from earlier plays, nothing drawn.</summary>
    public static PlayDriver Start(LevelLibrary levels, int number, int seed, Action<Engine>? beforeScene = null)
    {
        GameStatics.Clear();
        return PlayDriver.Start(levels, number, seed, beforeScene, draws: false);
    }
}
