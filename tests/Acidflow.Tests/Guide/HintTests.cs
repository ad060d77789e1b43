using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Acidflow.Platform.Storage;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.Guide;

/// <summary>The hint: the advert that unlocks it, the solved copy and its camera, the curtain's timing, and control.</summary>
public class HintTests
{
    private const int JustBefore = 13; // frames: under 0.25 s
    private const int JustAfter = 17;  // frames: over 0.25 s

    private static HintController Hint(ScreenGame g) => g.Hud.hintController!;

    private static int Flag(int level) => PreferencesStore.Current.GetInt("OpenHint" + level, 0);

    private static bool ViewIsCopy(ScreenGame g) =>
        Hint(g).hintMap.Alive() && !g.Game.mainCamera.GameObject.ActiveSelf && Hint(g).hintCamera.IsActiveAndEnabled;

    private static bool ViewIsLevel(ScreenGame g) =>
        Hint(g).hintMap == null && g.Game.mainCamera.GameObject.ActiveSelf && !Hint(g).hintCamera.IsActiveAndEnabled;

    [Fact]
    public void TheFirstHintCostsAnAdvertThenItIsFreeForGoodAlsoAfterARestart()
    {
        using var g = new ScreenGame(level: 2, persistentPrefs: true);

        // No advert is ready: nothing opens and the level stays locked.
        g.Tap(g.Hud.btnHint!);
        g.StepSeconds(0.5f);
        Assert.False(g.Hud.showedHint);
        Assert.True(ViewIsLevel(g));
        Assert.Equal(0, Flag(2));

        // The advert's reward opens it and unlocks the level's hint.
        g.Hud.ShowHint();
        g.StepSeconds(0.3f);
        Assert.True(ViewIsCopy(g));
        Assert.Equal(1, Flag(2));
        Assert.Equal(0, Flag(1));

        // Pressing again closes it, for free.
        g.Tap(g.Hud.btnHint!);
        g.StepSeconds(0.3f);
        Assert.False(g.Hud.showedHint);
        Assert.True(ViewIsLevel(g));

        g.Restart();
        Assert.Equal(2, g.Game.currentPlayingMapOrder);
        g.Tap(g.Hud.btnHint!);
        g.StepSeconds(0.3f);
        Assert.True(ViewIsCopy(g));
        g.Tap(g.Hud.btnHint!);
        g.StepSeconds(0.3f);
        Assert.True(ViewIsLevel(g));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the switch waits in real time
    public void TheViewSwitchesAQuarterSecondAfterTheCurtainRestartsBothWays(float timeScale)
    {
        using var g = new ScreenGame(level: 1);
        var curtain = Hint(g).taBlackPurdah;
        GameTime.TimeScale = timeScale;

        g.Hud.ShowHint();
        Assert.True(g.Hud.showedHint);
        Assert.True(curtain.IsPlaying && curtain.Factor == 0f);
        g.Step(JustBefore);
        Assert.True(ViewIsLevel(g));
        Assert.True(g.Game.canControl);
        Assert.All(g.Hud.hidenObjectWhenHint, o => Assert.True(o.ActiveSelf));
        g.Step(JustAfter - JustBefore);
        Assert.True(ViewIsCopy(g));
        Assert.False(g.Game.canControl);
        Assert.All(g.Hud.hidenObjectWhenHint, o => Assert.False(o.ActiveSelf));
        Assert.True(g.Hud.hintBtn!.ActiveSelf);

        // The copy: at the hint camera's height, solved, and its hoses the only ones connected in the solution's way.
        var copy = Hint(g).hintMap!;
        Assert.Equal(new Vector3(0f, HintController.HintY, 0f), copy.Transform.Position);
        Assert.Equal(HintController.HintY, Hint(g).hintCamera.Transform.Position.Y);
        var solved = copy.hintConnects[0];
        Assert.Same(solved.imMoveAbleMouth, solved.moveablePipe.connectingMouth);
        Assert.False(g.Hose(solved.moveablePipe.GameObject.Name[5..]).isLock);
        Assert.Equal(g.Game.mainCamera.OrthographicSize, Hint(g).hintCamera.OrthographicSize);

        g.Step(30);
        g.Hud.ShowHint();
        Assert.False(g.Hud.showedHint);
        Assert.True(g.Game.canControl);
        Assert.True(curtain.IsPlaying && curtain.Factor == 0f);
        g.Step(JustBefore);
        Assert.True(ViewIsCopy(g));
        g.Step(JustAfter - JustBefore);
        Assert.True(ViewIsLevel(g));
        Assert.All(g.Hud.hidenObjectWhenHint, o => Assert.True(o.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStoredSoundSettingSurvivesAHintAndTheCopyConnectsSilently(bool soundOn)
    {
        using var g = new ScreenGame(level: 1);
        DataPlayer.Sound = soundOn;
        g.Audio.ClearEvents();

        g.Hud.ShowHint();
        g.StepSeconds(0.3f);
        Assert.True(ViewIsCopy(g));
        Assert.Equal(soundOn, DataPlayer.Sound);
        string connect = ScreenGame.ClipName(SoundBank.PipeConnect);
        Assert.DoesNotContain(g.Audio.Events, e => e.Kind == AudioEventKind.OneShot && e.ClipName == connect);

        g.Hud.ShowHint();
        g.StepSeconds(0.3f);
        Assert.Equal(soundOn, DataPlayer.Sound);
    }

    [Fact]
    public void ClosingBeforeTheCopyIsBuiltLeavesTheLevelInViewAndInHand()
    {
        using var g = new ScreenGame(level: 1);
        g.Hud.ShowHint();
        g.Step(5);
        g.Hud.ShowHint();
        g.StepSeconds(0.5f);

        Assert.True(ViewIsLevel(g));
        Assert.True(g.Game.canControl);
        Assert.All(g.Hud.hidenObjectWhenHint, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void TheHintCardShowsAndClosesWithAClick()
    {
        using var g = new ScreenGame(level: 1);
        var card = g.Hud.hintUI!;
        card.Show();
        g.Step(30);
        Assert.True(card.IsOpen);
        g.Audio.ClearEvents();

        g.Tap(card.btnClose!);
        Assert.Equal(1, g.Clicks);
        Assert.True(card.IsVisible); // its exit animation plays first
        g.StepSeconds(HintLayout.FadeTime + 0.05f);
        Assert.False(card.IsVisible);
    }

    [Fact]
    public void WhileTheHintShowsDraggingDoesNothingAndAfterClosingItWorksAtOnce()
    {
        using var g = new ScreenGame(level: 1);
        g.Hud.ShowHint();
        g.StepSeconds(0.3f);

        Assert.False(g.DragOnto("h1", "B1"));
        Assert.False(g.Hose("h1").isLock);

        g.Tap(g.Hud.btnHint!);
        Assert.True(Hint(g).hintMap.Alive()); // the view has not switched back yet
        Assert.True(g.DragOnto("h1", "B1"));
    }

    [Fact]
    public void WithTheHudsGateClearTheHintButtonDoesNothingEvenWhenUnlocked()
    {
        using var g = new ScreenGame(level: 1);
        PreferencesStore.Current.SetInt("OpenHint1", 1);
        g.Hud.canClick = false;
        g.Audio.ClearEvents();

        g.Hud.btnHint!.Click();
        g.StepSeconds(0.3f);

        Assert.Equal(0, g.Clicks);
        Assert.False(g.Hud.showedHint);
        Assert.True(ViewIsLevel(g));
    }

    [Fact]
    public void AWinWithTheHintOpenClosesItBeforeTheEndScreen()
    {
        using var g = new ScreenGame(level: 1);
        g.Hud.ShowHint();
        g.StepSeconds(0.3f);

        g.PlayToEnd(win: true);
        Assert.True(Hint(g).taBlackPurdah.IsPlaying);
        g.StepSeconds(0.3f);

        Assert.True(ViewIsLevel(g));
        Assert.True(g.Hud.showedHint); // stays set until the HUD is shown again
        Assert.False(g.Game.canControl); // closing the hint gives no control back in a decided level
    }
}
