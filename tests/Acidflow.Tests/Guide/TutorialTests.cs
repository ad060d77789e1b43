/*
 * Plays the first-run tutorial on level 1 through a ScreenGame, covering a full win, the camera's
 * fly-over and the ways of leaving early. The helpers read the phase from the scene's
 * TutorialController, while the tests drive the game by dragging hoses, loading levels and
 * stepping frames. Each check depends on the frames stepped before it, so the steps can't be
 * reordered freely. The win and leaving tests end with a restart, which shows whether the tutorial
 * was stored.
 */
using Acidflow.Platform;
using Acidflow.Platform.Anim;
using Acidflow.Platform.Render;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.Guide;

/// <summary>The first-run tutorial on level 1, played through the real scene from a fresh start.</summary>
public class TutorialTests
{
    private const int Second = 60; // frames

    /// <summary>
    /// Inactive objects are searched too, because the tutorial switches its own object off when it
    /// ends and is still read after that.
    /// </summary>
    private static TutorialController Tut(ScreenGame g) => g.Engine.Scene.FindFirst<TutorialController>(includeInactive: true)!;

    /// <summary>
    /// Both panels are tested, so Task and Flow can't hold together; once the tutorial has ended,
    /// neither does.
    /// </summary>
    private static bool Task(ScreenGame g) => Tut(g).tut1!.ActiveSelf && !Tut(g).tut2!.ActiveSelf;

    private static bool Flow(ScreenGame g) => !Tut(g).tut1!.ActiveSelf && Tut(g).tut2!.ActiveSelf;

    private static bool Dimmed(ScreenGame g) => Tut(g).blackPurdah.IsForward;

    private static int SkinOrder(Character c) => c.anim!.GameObject.GetComponent<SkeletonRenderer>()!.SortingOrder;

    [Fact]
    public void FromAFreshStartTheTutorialGuidesTheFirstHoseAndIsStoredOnceWon()
    {
        // Preferences must outlive the restart at the end, which checks that the stored tutorial
        // is not played again.
        using var g = new ScreenGame(tutorialPlayed: false, persistentPrefs: true);
        var tut = Tut(g);

        // The menu is shown and at once on its way out; level 1 plays under the tutorial.
        Assert.False(g.Menu.IsOpen);
        Assert.True(g.Hud.IsOpen);
        Assert.Equal(1, g.Game.currentPlayingMapOrder);
        Assert.True(g.Game.isTut);
        Assert.True(g.Hud.hintBtn!.ActiveSelf);
        // The hint button is still active straight after the start; it takes a step or two to be
        // hidden.
        g.Step(2);
        Assert.False(g.Hud.hintBtn.ActiveSelf);
        Assert.All(g.Hud.hidenObjectWhenHint, o => Assert.False(o.ActiveSelf));
        Assert.Equal(TutorialController.HighlightOrder, SkinOrder(g.Game.CurrentPlayer!));

        // The intro: no dragging; the camera zooms in to 5 units and comes back out.
        Assert.False(g.DragOnto("h1", "B1"));
        Assert.True(g.StepUntil(() => g.Game.mainCamera.OrthographicSize < 5.01f, 8 * Second));
        Assert.InRange(g.Game.effectCamera.OrthographicSize, 4.99f, 5.01f);
        Assert.True(g.StepUntil(() => Task(g), 8 * Second));
        Assert.InRange(g.Game.mainCamera.OrthographicSize, 13.99f, 14.01f);
        Assert.True(g.Game.canControl);
        Assert.True(Dimmed(g));
        var h2 = g.Hose("h2");
        var first = g.Hose("h1");
        // The highlight lifts the whole hose by 100 and keeps its inner order: 0, 0, 1 becomes
        // 100, 100, 101.
        Assert.Equal((100, 100, 101), (first.moveLine.SortingOrder, first.lockedLine.SortingOrder, first.dauOngLine!.SortingOrder));
        Assert.Equal((0, 0, 1), (h2.moveLine.SortingOrder, h2.lockedLine.SortingOrder, h2.dauOngLine!.SortingOrder));
        // Renderers under a MoveablePipe are left out, since a hose's lines don't all sit at 100.
        Assert.All(tut.imMoveablePipes[0].GameObject.GetComponentsInChildren<Renderer>().Where(r => r.GameObject.GetComponentInParent<MoveablePipe>() == null),
            r => Assert.Equal(100, r.SortingOrder));
        Assert.Equal(TutorialController.NormalOrder, SkinOrder(g.Game.CurrentPlayer!));

        // Acid on the player does not count.
        g.Game.Connect(h2, g.Mouth("C1"), g.Game.GameObject, false);
        g.StepSeconds(4f);
        Assert.Equal(0, g.Game.CurrentPlayer!.giotNuocCount);
        Assert.False(g.Game.isEndGame);
        g.PullOff("h2");
        Assert.True(g.StepUntil(() => g.Mouth("C1").isConnect == false, 2 * Second));

        // Pulling the highlighted hose off brings the task back at the next check.
        Assert.True(g.DragOnto("h1", "B1"));
        g.PullOff("h1");
        // The wait under way ends in one pass of the flowing step, then the task is back.
        int frames = 0;
        bool flowed = false;
        // Task can still hold on the first frames, before the next check notices the loose hose,
        // so Flow must have been seen once before Task counts.
        Assert.True(g.StepUntil(() => { frames++; flowed |= Flow(g); return flowed && Task(g) && Dimmed(g); }, 2 * Second));
        Assert.InRange(frames, 1, 66 + 1);
        Assert.False(g.Game.isEndGame);

        // Plugging it in lifts the dimming and shows the praise a second later.
        g.StepSeconds(1.1f); // the mouth is free again
        var h1 = g.Hose("h1");
        // The drag is only started here, so that the frame of the connection is caught and the
        // count below begins from it.
        g.StartDrag("h1", "B1");
        Assert.True(g.StepUntil(() => h1.connectingMouth == g.Mouth("B1"), Second));
        frames = 0;
        Assert.True(g.StepUntil(() => { frames++; return Flow(g); }, 2 * Second));
        // The lower bound of 59 frames fails a praise that comes too early, the upper one of 67 a
        // late one.
        Assert.InRange(frames, Second - 1, 66 + 1);
        Assert.False(Dimmed(g));

        // Won: the tutorial stores itself and goes; no play time was counted.
        Assert.True(g.StepUntil(() => g.Game.isEndGame, 30 * Second));
        Assert.True(g.StepUntil(() => !tut.GameObject.ActiveSelf, 2 * Second));
        Assert.True(DataPlayer.IsPlayTutorial);
        Assert.False(g.Game.isTut);
        Assert.False(tut.tut1!.ActiveSelf || tut.tut2!.ActiveSelf);
        // Far more than a second has been stepped by now, so a running clock would be out of this
        // range.
        Assert.InRange(g.Game.RealTimePlay, 0, 1);
        Assert.Equal(0, g.Game.CurrentPlayer!.giotNuocCount);

        g.Restart();
        Assert.True(g.Menu.IsOpen);
        Assert.Null(g.Game.currentPlayingMap);
        Assert.False(g.Game.isTut);
    }

    [Fact]
    public void TheSkyFillsEveryViewOfTheFlyOver()
    {
        using var g = new ScreenGame(tutorialPlayed: false);
        var cam = g.Game.mainCamera;
        var sky = g.Game.meshWithTexture;
        var quad = sky.GameObject.GetComponent<TexturedQuad>()!;
        int frame = 0;
        bool zoomed = false;
        // The assertion sits inside the condition, so it runs on each frame stepped until the task
        // appears.
        Assert.True(g.StepUntil(() =>
        {
            frame++;
            zoomed |= cam.OrthographicSize < 5.01f;
            var c = cam.Transform.Position;
            // The orthographic size is half the view's height; on a screen twice as wide as high,
            // size 5 gives a half width of 10.
            float halfH = cam.OrthographicSize, halfW = halfH * g.Engine.ScreenWidth / g.Engine.ScreenHeight;
            var half = sky.LossyScale * quad.Margin / 2f;
            // With a sky half width of 20, a camera 3 off its centre and a view half width of 10,
            // 7 units are spare; below zero the view shows past the edge.
            float spareX = half.X - (MathF.Abs(c.X - sky.Position.X) + halfW);
            float spareY = half.Y - (MathF.Abs(c.Y - sky.Position.Y) + halfH);
            Assert.True(spareX >= 0f && spareY >= 0f, $"frame {frame}: the view at {c} (size {halfH}) runs off the sky at {sky.Position} by {-MathF.Min(spareX, spareY)}");
            return Task(g);
        }, 12 * Second));
        // Without a close zoom the frames checked above would not have covered the fly-over.
        Assert.True(zoomed);
    }

    /// <summary>
    /// "replay" and "home" must match the case labels below; any other text takes the default
    /// branch and loads level 2.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "replay", "home", "select level" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void LeavingTheTutorialLevelEndsTheTutorialUnstoredAndTheNextStartPlaysItAgain(string way)
    {
        using var g = new ScreenGame(tutorialPlayed: false, persistentPrefs: true);
        g.StepSeconds(5.5f); // in the middle of the fly-over
        Assert.True(g.Game.isTut);

        switch (way)
        {
            case "replay": g.Game.LoadMap(1); break;
            case "home": g.Hud.Hide(); g.Menu.Show(); break;
            default: g.Select.LoadLevel(2); break;
        }
        g.StepSeconds(3f);

        var tut = Tut(g);
        Assert.False(g.Game.isTut);
        Assert.False(tut.GameObject.ActiveSelf);
        Assert.False(tut.tut1!.ActiveSelf || tut.tut2!.ActiveSelf);
        Assert.Equal(0f, tut.blackPurdah.Value);
        // Leaving cuts the fly-over short, so the camera's position and size have to be put back
        // for whatever comes next.
        Assert.Equal(new System.Numerics.Vector3(0, 0, -10), g.Game.mainCamera.Transform.Position);
        Assert.Equal(Game.BaseCameraSize, g.Game.mainCamera.OrthographicSize);
        Assert.False(DataPlayer.IsPlayTutorial);
        // Going home leaves no level in play, so control and play time are checked only for the
        // other two ways.
        if (way != "home")
        {
            Assert.True(g.Game.canControl);
            Assert.True(g.Game.RealTimePlay >= 3); // a level played after the tutorial counts its time
        }

        g.Restart();
        Assert.True(g.Game.isTut);
        Assert.Equal(1, g.Game.currentPlayingMapOrder);
    }
}
