/*
 * Drives hose drags, taps and connections through a running level and checks what the game makes
 * of them. Each test builds a TestWorld first, starts a PlayDriver on a level library, feeds it
 * pointer input or direct calls, and lets frames run with Step before it reads the game's state.
 * Queued input reaches the game only through those steps, so the number of steps between an action
 * and its assertion is part of the test. Level variants come from text edits on the shipped level
 * 1.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;
using Acidflow.Tests.Core;
using Xunit;

namespace Acidflow.Tests.GameModel;

public class DragTests
{
    /// <summary>
    /// Returns the level 1 text, passed through the edit if there is one. The edits are plain
    /// string replacements, so a pattern that no longer matches the file's exact spacing changes
    /// nothing and the test then runs on the unedited level.
    /// </summary>
    private static string Level1(Func<string, string>? edit = null) => (edit ?? (s => s))(GameLevels.ShippedJson(1));

    [Theory]
    [InlineData(10)]
    [InlineData(4)]
    public void TheDragLineRunsFromTheStartTowardThePointer(int joints)
    {
        using var w = new TestWorld();
        var lib = GameLevels.Single(Level1(s => s.Replace("\"id\": \"h1\", \"type\": 1, \"segments\": 20", $"\"id\": \"h1\", \"type\": 1, \"segments\": {joints}")));
        var d = PlayDriver.Start(lib, 1);
        var hose = d.FindHose("h1")!;
        var start = hose.startTransform.Position;
        // Two units for each joint after the first two: 16 to the right of the start with 10
        // joints, 4 with 4. That puts the pointer exactly where the last target is expected.
        var pointerWorld = start + new Vector3(2f * (joints - 2), 0, 0);
        d.Input.Press(d.ScreenPoint(hose.dauOng.Transform.Position)).Move(d.ScreenPoint(pointerWorld));
        d.Step(2);

        var t = d.Game.TargetPosition;
        Assert.Equal(joints, t.Length);
        Assert.Equal(hose.trans[0].Position, t[0]);
        float each = 2f;
        // Target 0 is the hose's fixed first joint and target 1 lies on the start, hence the k -
        // 1. With 10 joints, target 8 is 14 units out and target 9 is 16 units out, under the
        // pointer; with 4 joints the last two are at 2 and 4.
        for (int k = 1; k <= joints - 2; k++)
            Assert.True(Vector3.Distance(start + new Vector3(each * (k - 1), 0, 0), t[k]) < 0.02f, $"point {k}: {t[k]}");
        // The last point lies two units beyond, along the line.
        Assert.True(Vector3.Distance(t[joints - 2] + new Vector3(2, 0, 0), t[joints - 1]) < 0.02f);
    }

    [Fact]
    public void APointerOnTheStartPutsEveryTargetOnTheStart()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var hose = d.FindHose("h1")!;
        var start = hose.startTransform.Position;
        // The line from start to pointer has no length here, so it gives no direction to lay the
        // targets along.
        d.Input.Press(d.ScreenPoint(hose.dauOng.Transform.Position)).Move(d.ScreenPoint(start));
        d.Step(2);
        var t = d.Game.TargetPosition;
        // Targets are expected at depth 0 whatever the start's own Z is. A NaN target fails as
        // well, because a comparison with NaN is false.
        for (int k = 1; k < t.Length; k++) Assert.True(Vector3.Distance(start with { Z = 0 }, t[k]) < 0.02f, $"point {k}");
    }

    [Fact]
    public void ABlockerTaggedRemoveCheatStopsTheSearchWhereTheQueryMeetsIt()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var head = d.FindHose("h1")!.dauOng;
        var blocker = new GameObject("blocker") { Tag = Game.RemoveCheatTag, Layer = Layers.Default };
        blocker.Transform.Position = head.Transform.Position;
        // A cube of 3 units centred on the head, so a ray through the head's centre has to cross
        // both colliders.
        blocker.AddComponent<BoxCollider>(b => b.Size = new Vector3(3, 3, 3));

        var screen = d.ScreenPoint(head.Transform.Position);
        // Repeats the grab query with the game's own distance and mask, to learn in which order
        // the hits are listed.
        var hits = Physics3D.RaycastAll(d.Game.mainCamera.ScreenPointToRay(screen), Game.DragRayDistance, Game.DragRayMask);
        int cheat = Array.FindIndex(hits, h => h.GameObject == blocker);
        int grab = Array.FindIndex(hits, h => h.GameObject == head.GameObject);
        // FindIndex gives -1 for a missing hit, and a missing hose would then make the comparison
        // below true for the wrong reason.
        Assert.True(cheat >= 0 && grab >= 0);

        d.Input.Press(screen);
        d.Step();
        // The expected result follows from the hit order: hose at 0 and blocker at 1 must start a
        // drag, the reverse must not.
        Assert.Equal(grab < cheat, d.Game.IsDragging);

        // With the blocker switched off the same press grabs the hose.
        d.Input.Release();
        // The release gets a frame of its own, so the game sees the pointer up before the next
        // press.
        d.Step();
        blocker.SetActive(false);
        d.Input.Press(screen);
        d.Step();
        Assert.True(d.Game.IsDragging);
    }

    [Fact]
    public void OnlyAcceptedTypesConnectAndAFreedMouthIsBlockedForARealSecond()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        // h2 is type 2; B1 takes type 1 only.
        Assert.False(d.Connect("h2", "B1"));
        Assert.Equal(0, d.Game.MoveTurn);

        Assert.True(d.Connect("h1", "B1"));
        var h1 = d.FindHose("h1")!;
        var b1 = d.FindMouth("B1")!;
        d.Game.Disconnect(h1);
        // Disconnect frees the hose but leaves the mouth's isConnect set; that flag is what keeps
        // the mouth closed during the block.
        Assert.True(b1.isConnect); // still blocked

        // Paused: the block still ends after one second of real time.
        GameTime.TimeScale = 0f;
        // At about 60 frames a second, 50 frames are some 0.83 seconds. The drag below is kept to
        // a few frames so that it still falls inside the block, and the 20 frames after it carry
        // the total past one second.
        d.Step(50);
        Assert.True(b1.isConnect);
        Assert.False(d.Drag(h1, b1.Transform.Position, dragFrames: 2, holdFrames: 1));
        d.Step(20);
        Assert.False(b1.isConnect);
        GameTime.TimeScale = 1f;
        Assert.True(d.Connect("h1", "B1"));
    }

    [Fact]
    public void StartingAndHintConnectionsCountNoMovesAndSpecialPointsShapeTheLock()
    {
        using var w = new TestWorld();
        // Gives h2 two bend points for mouth C1 and plugs it in there from the start. Both edits
        // go in as level file text, so they pass through the loader like any other level.
        var json = Level1(s => s
            .Replace("\"id\": \"h2\", \"type\": 2, \"segments\": 12, \"rotation\": -90 }",
                     "\"id\": \"h2\", \"type\": 2, \"segments\": 12, \"rotation\": -90, \"specialConnects\": [ { \"mouth\": \"C1\", \"v1\": [-2, 6], \"v2\": [-2.5, 4] } ] }")
            .Replace("\"hintConnects\"", "\"initialConnects\": [ { \"pipe\": \"h2\", \"mouth\": \"C1\" } ],\n  \"hintConnects\""));
        var d = PlayDriver.Start(GameLevels.Single(json), 1);
        var h2 = d.FindHose("h2")!;
        Assert.True(h2.isLock);
        Assert.Equal(0, d.Game.MoveTurn);
        // The special points v1 and v2 become points 1 and 2 of the locked line, at depth 0.
        Assert.Equal(new Vector3(-2, 6, 0), h2.lockedLine.GetPosition(1));
        Assert.Equal(new Vector3(-2.5f, 4, 0), h2.lockedLine.GetPosition(2));

        // A hint copy 100 units lower: its special points are moved down with it, and no move counts.
        var copy = d.Game.mapTemplates[0]!.Instantiate(null, new Vector3(0, -100, 0));
        d.Step();
        copy.LoadHint();
        // Searched below the copy only, because the level being played has a hose of the same
        // name.
        var copyH1 = copy.GameObject.GetComponentsInChildren<MoveablePipe>().First(p => p.GameObject.Name == "Hose h1");
        Assert.True(copyH1.isLock);
        var copyH2 = copy.GameObject.GetComponentsInChildren<MoveablePipe>().First(p => p.GameObject.Name == "Hose h2");
        d.Game.Connect(copyH2, copy.GameObject.GetComponentsInChildren<ImMoveAbleMouth>().First(m => m.GameObject.Name == "Mouth C1"), copy.GameObject, true);
        // The point's height of 6 moves with the copy: 6 - 100 = -94, while X stays at -2.
        Assert.Equal(new Vector3(-2, -94, 0), copyH2.lockedLine.GetPosition(1));
        Assert.Equal(0, d.Game.MoveTurn);
    }

    // "tap": press and release in one frame, as a script can make them; "latched": a quick tap the
    // window caught between two frames, which reaches the game as a press and, a frame later, a release.
    [Theory]
    [InlineData("tap")]
    [InlineData("latched")]
    public void ATapOnAFreeHoseHeadLeavesNoDraggedHoseAndTheHoseHangsBack(string how)
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        var hose = d.FindHose("h1")!;
        d.Step(30);
        var rest = hose.dauOng.Transform.Position;
        var head = d.ScreenPoint(rest);
        // The offset (300, 400) is 500 long on the screen, so a hose that went on following the
        // pointer could not end near its rest position.
        var away = head + new Vector2(300f, 400f);

        if (how == "tap")
        {
            d.Input.Tap(head).Move(away);
            d.Step();
        }
        else
        {
            var latched = new LatchedInput();
            // From here the engine reads the latched source and d.Input no longer reaches the
            // game, so the pointer has to be moved on latched as well.
            d.Engine.InputSource = latched;
            latched.Click(head);
            d.Step();
            Assert.True(Dragging(d, hose)); // held for the one frame of the press
            latched.Pointer = away;
        }
        d.Step(90);

        Assert.False(Dragging(d, hose));
        Assert.False(hose.isLock);
        Assert.Equal(0, d.Game.MoveTurn);
        // It swung back to where it hangs instead of following the pointer.
        Assert.True(Vector3.Distance(rest, hose.dauOng.Transform.Position) < 0.3f, $"head at {hose.dauOng.Transform.Position}, rest {rest}");
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("latched")]
    public void ATapOnAConnectedHeadPullsItOff(string how)
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        Assert.True(d.Connect("h1", "B1"));
        var hose = d.FindHose("h1")!;
        var head = d.ScreenPoint(hose.dauOng.Transform.Position);

        if (how == "tap") d.Input.Tap(head);
        else
        {
            var latched = new LatchedInput();
            d.Engine.InputSource = latched;
            latched.Click(head);
        }
        // Two frames, because the latched tap delivers its press in the first and its release in
        // the second.
        d.Step(2);

        Assert.False(hose.isLock);
        Assert.Null(hose.connectingMouth);
        Assert.False(Dragging(d, hose));
        // Plugging in counted one move and the tap that pulled the hose off counted the second.
        Assert.Equal(2, d.Game.MoveTurn);
        Assert.Contains("disss", w.LogLines);
    }

    /// <summary>A drag of the hose is in progress: the step would pull it toward the pointer.</summary>
    private static bool Dragging(PlayDriver d, MoveablePipe hose) => d.Game.IsDragging && d.Game.DraggedPipe == hose;
}
