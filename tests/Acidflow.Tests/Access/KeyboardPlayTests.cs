/*
 * Plays real levels through ScreenGame with key and pad presses and checks that hoses connect,
 * come off and count moves as they do under a pointer. Most tests call Choose first, which selects
 * a hose and then aims it at a mouth; from then on the head is held and pulled. Enter or the pad's
 * A puts it in, Backspace lets it go or pulls it off. The outcome is read from the game itself
 * (MoveTurn, IsDragging, connectingMouth) and from the KeyboardPlay state.
 */
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.Access;

/// <summary>Levels played with the keys or a gamepad alone, through the pointer's own rules.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// Looked up in the scene on each call, so a test need not keep a reference; it requires a
    /// ScreenKeys in the scene.
    /// </summary>
    private static KeyboardPlay Play(ScreenGame g) => g.Engine.Scene.FindFirst<ScreenKeys>()!.Play;

    /// <summary>Chooses a hose with Tab (or RB), then its mouth with the arrows (or the d-pad), as a player would look for them.</summary>
    private static void Choose(ScreenGame g, string hose, string mouth, bool pad)
    {
        var play = Play(g);
        // Stops as soon as the wanted hose is selected, possibly without a press. Eight presses
        // are the limit, so a wrong name ends in the assert below and not in an endless loop.
        for (int i = 0; i < 8 && play.Selected?.GameObject.Name != "Hose " + hose; i++)
            if (pad) g.PressPad(PadButton.RightShoulder); else g.PressKey(Acidflow.Platform.Input.Key.Tab);
        Assert.Equal("Hose " + hose, play.Selected?.GameObject.Name);
        // The directions are tried in turn, right, down, left, up, for three rounds at most (12
        // presses). The array holds objects because it carries either pad buttons or keys; the
        // loop tells them apart by type.
        var ways = pad ? new object[] { PadButton.Right, PadButton.Down, PadButton.Left, PadButton.Up } : new object[] { Acidflow.Platform.Input.Key.Right, Acidflow.Platform.Input.Key.Down, Acidflow.Platform.Input.Key.Left, Acidflow.Platform.Input.Key.Up };
        for (int i = 0; i < 12 && play.Target?.GameObject.Name != "Mouth " + mouth; i++)
        {
            var way = ways[i % ways.Length];
            if (way is PadButton b) g.PressPad(b); else g.PressKey((Key)way);
        }
        Assert.Equal("Mouth " + mouth, play.Target?.GameObject.Name);
    }

    [Fact]
    public void InTheTutorialTheFirstTabPicksTheHoseItPointsAt()
    {
        using var g = new ScreenGame(tutorialPlayed: false);
        var tut = g.Engine.Scene.FindFirst<TutorialController>(includeInactive: true)!;
        // Control comes only once the tutorial has got far enough, so up to 1200 frames are
        // allowed before Tab is pressed.
        Assert.True(g.StepUntil(() => g.Game.canControl, 20 * 60));
        var pointed = tut.moveablePipes[0];

        g.PressKey(Acidflow.Platform.Input.Key.Tab);

        Assert.Same(pointed, Play(g).Selected);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void TheFirstLevelsAreWonWithTheKeysOrAScriptedGamepadAlone(int level, bool pad)
    {
        using var g = new ScreenGame(level: level);
        g.Step();
        // Templates are indexed from 0 and levels from 1, so level 1 reads template 0. The first
        // hint connection alone is enough to win these levels.
        var solution = g.Game.mapTemplates[level - 1]!.File.HintConnects[0];
        // Earlier sounds are dropped, so a connect sound found below belongs to this move.
        g.Audio.ClearEvents();

        Choose(g, solution.Pipe, solution.Mouth, pad);
        Assert.True(Play(g).Holding);
        Assert.Equal(0, g.Game.MoveTurn); // pulled toward the mouth, not yet in it
        if (pad) g.PressPad(PadButton.A, after: 3); else g.PressKey(Acidflow.Platform.Input.Key.Enter, after: 3);

        var hose = g.Game.currentPlayingMap!.FindHose(solution.Pipe)!;
        Assert.Equal("Mouth " + solution.Mouth, hose.connectingMouth?.GameObject.Name);
        Assert.Equal(1, g.Game.MoveTurn);
        Assert.False(Play(g).Holding);
        Assert.False(g.Game.IsDragging);
        Assert.Contains(g.Audio.Events, e => e.ClipName == ScreenGame.ClipName(SoundBank.PipeConnect));
        // Winning takes time after the connection, as the level has to run to its end; 1500 frames
        // is the limit.
        Assert.True(g.StepUntil(() => g.End.IsOpen, 1500), "the level never ended");
        Assert.True(g.End.victoryPanel.ActiveSelf, "the level was lost");
    }

    [Fact]
    public void BackspacePullsAConnectedHeadOffAsATapDoesAndTheMouthStaysBlockedForASecond()
    {
        using var g = new ScreenGame(level: 3);
        g.Step();
        Choose(g, "h2", "R1", pad: false);
        g.PressKey(Acidflow.Platform.Input.Key.Enter, after: 3);
        var hose = g.Game.currentPlayingMap!.FindHose("h2")!;
        var mouth = hose.connectingMouth!;
        Assert.NotNull(mouth);

        g.PressKey(Acidflow.Platform.Input.Key.Backspace, after: 2);
        Assert.Null(hose.connectingMouth);
        // Putting the head in was move 1 and pulling it off is move 2; going back in below makes
        // 3.
        Assert.Equal(2, g.Game.MoveTurn);
        Assert.True(mouth.isConnect, "the mouth is blocked for a second after the pull");
        Assert.False(g.Game.IsDragging);

        // Straight back in: the head waits over the blocked mouth and goes in once it is free, as a held finger does.
        Choose(g, "h2", "R1", pad: false);
        g.PressKey(Acidflow.Platform.Input.Key.Enter, after: 2);
        Assert.Null(hose.connectingMouth);
        // 1.1 seconds is just longer than the block of one second, and no further key is pressed:
        // the waiting head connects by itself.
        g.StepSeconds(1.1f);
        Assert.Same(mouth, hose.connectingMouth);
        Assert.Equal(3, g.Game.MoveTurn);
    }

    [Fact]
    public void BackspaceLetsGoOfAHeadBeingPulledAndAMousePressTakesOver()
    {
        using var g = new ScreenGame(level: 1);
        g.Step();
        Choose(g, "h1", "B1", pad: false);
        Assert.True(g.Game.IsDragging);
        g.PressKey(Acidflow.Platform.Input.Key.Backspace);
        Assert.False(g.Game.IsDragging);
        // The head was never in a mouth, so letting it go costs no move, unlike pulling a
        // connected one off.
        Assert.Equal(0, g.Game.MoveTurn);

        // Chosen again so that a hold is in progress when the pointer comes down; the press must
        // end both the hold and the key control.
        Choose(g, "h1", "B1", pad: false);
        Assert.True(Play(g).Active);
        g.Input.Press(new System.Numerics.Vector2(20f, 1900f)).Release();
        g.Step(3);
        Assert.False(Play(g).Active);
        Assert.False(Play(g).Holding);
        Assert.False(g.Game.IsDragging);
    }

    [Fact]
    public void TheKeysDoNothingToTheHosesWhileTheGameIsPaused()
    {
        using var g = new ScreenGame(level: 1);
        g.Step();
        Choose(g, "h1", "B1", pad: false);
        g.PressKey(Acidflow.Platform.Input.Key.Escape);
        Assert.True(g.Settings.IsOpen);
        Assert.False(Play(g).Holding);
        // Without the pause this Enter would connect h1 to B1, as the choice was already made.
        // Opening the settings has ended the hold, so the hose stays free and no move is counted.
        g.PressKey(Acidflow.Platform.Input.Key.Enter);
        Assert.Null(g.Game.currentPlayingMap!.FindHose("h1")!.connectingMouth);
        Assert.Equal(0, g.Game.MoveTurn);
    }
}
