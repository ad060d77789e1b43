using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;
using Acidflow.Platform.UI;
using Acidflow.Tests.Screens;
using Acidflow.Tests.ServicesGame;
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

    private static void Press(ScreenGame g, Key key)
    {
        g.Input.Key(key);
        g.Step();
    }

    private static void WatchInterstitial(ScreenGame g)
    {
        Assert.True(Adverts.Showing is { Rewarded: false });
        g.StepSeconds(HouseAdvert.InterstitialSeconds + 0.1f);
        Adverts.TapClose(g);
        Assert.Null(Adverts.Showing);
    }

    /// <summary>A press on the level's first hose head starts a drag (the player has control).</summary>
    private static bool GrabsAHose(ScreenGame g)
    {
        var hose = g.Game.currentPlayingMap!.GameObject.GetComponentsInChildren<MoveablePipe>()[0];
        g.Input.Press(g.ScreenOf(hose.dauOng.Transform.Position));
        g.Step();
        bool grabbed = g.Game.IsDragging;
        g.Input.Release();
        g.Step();
        return grabbed;
    }

    private static void WithSlowAdverts() => File.WriteAllText(ServiceSettings.FilePath, "{\"ad_load_seconds\": 600}");

    [Fact]
    public void TheFirstHintCostsAnAdvertThenItIsFreeForGoodAlsoAfterARestart()
    {
        using var g = new ScreenGame(level: 2, persistentPrefs: true, prefs: Adverts.ReadyAtOnce);
        Adverts.LetLoad(g);

        // The advert, watched to the end, opens the hint and unlocks the level's hint.
        g.Tap(g.Hud.btnHint!);
        Assert.True(Adverts.Showing is { Rewarded: true });
        g.StepSeconds(HouseAdvert.RewardedSeconds + 0.1f);
        Adverts.TapClose(g);
        g.StepSeconds(0.3f);
        Assert.True(ViewIsCopy(g));
        Assert.Equal(1, Flag(2));
        Assert.Equal(0, Flag(1));

        // Pressing again closes it, for free.
        g.Tap(g.Hud.btnHint!);
        Assert.Null(Adverts.Showing);
        g.StepSeconds(0.3f);
        Assert.False(g.Hud.showedHint);
        Assert.True(ViewIsLevel(g));

        g.Restart();
        Assert.Equal(2, g.Game.currentPlayingMapOrder);
        Adverts.LetLoad(g);
        g.Tap(g.Hud.btnHint!);
        Assert.Null(Adverts.Showing);
        g.StepSeconds(0.3f);
        Assert.True(ViewIsCopy(g));
        g.Tap(g.Hud.btnHint!);
        g.StepSeconds(0.3f);
        Assert.True(ViewIsLevel(g));
    }

    [Theory]
    [InlineData("none ready")]
    [InlineData("closed early")]
    public void WithoutAGrantedRewardTheFirstPressOpensNothingAndTheNextPressAsksAgain(string advert)
    {
        using var g = new ScreenGame(level: 2, persistentPrefs: true, prefs: advert == "none ready" ? WithSlowAdverts : Adverts.ReadyAtOnce);
        if (advert != "none ready") Adverts.LetLoad(g);

        Press(g, Key.H);
        if (advert == "closed early")
        {
            Assert.True(Adverts.Showing is { Rewarded: true });
            g.StepSeconds(1f);
            Adverts.TapClose(g);
            Adverts.LetLoad(g);
        }
        Assert.Null(Adverts.Showing);
        g.StepSeconds(0.5f);
        Assert.False(g.Hud.showedHint);
        Assert.True(ViewIsLevel(g));
        Assert.Equal(0, Flag(2));
        Assert.True(g.Game.canControl);

        g.Tap(g.Hud.btnHint!);
        Assert.Equal(advert != "none ready", Adverts.Showing is { Rewarded: true });
    }

    /// <summary>
    /// The hint asked for (H), then pause (Escape) before the HUD hides pause and replay, or replay
    /// (R) before the copy is built: whichever way the level goes, the copy goes with it.
    /// </summary>
    [Theory]
    [InlineData("pause, home, play")]
    [InlineData("pause, levels, level 2")]
    [InlineData("replay")]
    public void TheHintNeverOutlivesItsLevel(string route)
    {
        using var g = new ScreenGame(level: 1, prefs: () => PreferencesStore.Current.SetInt("OpenHint1", 1));
        DataPlayer.UnlockedLevel(2);
        Press(g, Key.H);
        Assert.True(g.Hud.showedHint);
        if (route == "replay")
        {
            var before = g.Game.currentPlayingMap;
            Press(g, Key.R);
            Assert.NotSame(before, g.Game.currentPlayingMap);
        }
        else
        {
            Press(g, Key.Escape);
            Assert.True(g.Settings.IsOpen);
            g.StepSeconds(0.4f); // the copy is built under the pause: the hint waits in real time
            Assert.True(ViewIsCopy(g));
            if (route.Contains("home"))
            {
                g.Tap(g.Settings.btnHome);
                g.StepSeconds(0.5f);
                Assert.True(g.Menu.IsOpen);
                Assert.True(ViewIsLevel(g));
                Press(g, Key.Enter);
                Assert.True(g.StepUntil(() => g.Hud.IsOpen, 300));
            }
            else
            {
                g.Tap(g.Settings.btnSelectLevel);
                g.StepSeconds(0.5f);
                Assert.True(g.Select.IsOpen);
                g.Tap(g.Select.levelUIs[1].GameObject);
                Assert.Equal(2, g.Game.currentPlayingMapOrder);
            }
        }
        g.StepSeconds(0.5f);

        Assert.True(ViewIsLevel(g));
        Assert.False(g.Hud.showedHint);
        Assert.Equal(0f, Hint(g).taBlackPurdah.Factor);
        Assert.Equal("LEVEL " + g.Game.currentPlayingMapOrder, g.Hud.label_currentlevel.Text);
        Assert.True(g.Game.canControl);
        Assert.All(g.Hud.hidenObjectWhenHint, o => Assert.True(o.ActiveSelf));
        Assert.True(GrabsAHose(g));
        // The keys work on the new level: R replays it, Escape pauses it.
        var map = g.Game.currentPlayingMap;
        Press(g, Key.R);
        Assert.NotSame(map, g.Game.currentPlayingMap);
        Press(g, Key.Escape);
        Assert.True(g.Settings.IsOpen);
    }

    /// <summary>
    /// The level is lost while the first hint's advert is up: the reward that follows unlocks the
    /// hint but opens no copy, and after the end screen's try again the new level is the player's.
    /// </summary>
    [Fact]
    public void ARewardForALevelDecidedUnderTheAdvertOpensNoCopyAndTryAgainGivesControlBack()
    {
        using var g = new ScreenGame(level: 1, persistentPrefs: true, prefs: Adverts.ReadyAtOnce);
        Adverts.LetLoad(g);
        g.Tap(g.Hud.btnHint!);
        Assert.True(Adverts.Showing is { Rewarded: true });

        g.Game.Lose(); // the level is decided under the advert
        g.StepSeconds(HouseAdvert.RewardedSeconds + 0.1f);
        Adverts.TapClose(g);
        g.StepSeconds(0.3f);
        Assert.True(ViewIsLevel(g));
        Assert.False(g.Hud.showedHint);
        Assert.Equal(1, Flag(1)); // the reward was earned: the hint is the player's next time

        Assert.True(g.StepUntil(() => g.End.IsOpen, 600));
        Assert.True(ViewIsLevel(g));
        g.StepSeconds(0.4f);
        g.Tap(g.End.btnTryAgain!);
        WatchInterstitial(g);
        g.StepSeconds(0.5f);

        Assert.True(ViewIsLevel(g));
        Assert.True(g.Game.canControl);
        Assert.True(GrabsAHose(g));
        var map = g.Game.currentPlayingMap;
        Press(g, Key.R);
        Assert.NotSame(map, g.Game.currentPlayingMap);
        WatchInterstitial(g);
        Press(g, Key.Escape);
        Assert.True(g.Settings.IsOpen);
    }

    [Fact]
    public void AnExceptionWhileTheCopyIsBuiltLeavesSoundOnAndStoredOn()
    {
        using var g = new ScreenGame(level: 1, prefs: () => DataPlayer.Sound = true);
        // A template whose build fails half-way (a level file no loader would pass).
        g.Game.mapTemplates[0] = new LevelTemplate(1, new LevelFile { FixedPipes = null! });

        g.Hud.ShowHint();
        g.StepSeconds(0.3f);

        Assert.Contains(g.World.LogLines, l => l.StartsWith("Sequence of") && l.Contains("HintController"));
        Assert.True(DataPlayer.Sound);
        Assert.Equal(1, PreferencesStore.Current.GetInt("Sound", 0));
        Assert.True(g.Game.mainCamera.GameObject.ActiveSelf); // no blank view either
        g.Audio.ClearEvents();
        g.Tap(g.Hud.btnHint!);
        Assert.Equal(1, g.Clicks);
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
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)] // never chosen: the hint must not write it either
    public void TheStoredSoundSettingSurvivesAHintAndTheCopyConnectsSilently(bool soundOn, bool chosen)
    {
        using var g = new ScreenGame(level: 1);
        if (chosen) DataPlayer.Sound = soundOn;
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
        Assert.Equal(chosen, PreferencesStore.Current.HasKey("Sound"));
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

    /// <summary>
    /// The level is decided while its hint shows (the reward came a moment before the last drops):
    /// the hint closes at once, so the camera's flight onto the winner or the loser plays in the
    /// level's own view and the end screen stands over that character on a whole background,
    /// not over a strip of it and the void beside.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADecisionUnderTheHintZoomsOntoTheCharacterInTheLevelsView(bool win)
    {
        using var g = new ScreenGame(level: 1);
        g.Hud.ShowHint();
        g.StepSeconds(0.3f);
        Assert.True(ViewIsCopy(g));

        g.PlayToEnd(win);

        Assert.True(ViewIsLevel(g));
        var camera = g.Game.mainCamera.Transform.Position;
        var background = g.Game.meshWithTexture.Position;
        Assert.True(Vector2.Distance(new Vector2(camera.X, camera.Y), new Vector2(background.X, background.Y)) < 0.05f,
            $"the background sits at {background}, the camera looks at {camera}");
        var character = (win ? (Component)g.Game.CurrentPlayer! : g.Game.CurrentEnemy!).Transform.Position;
        Assert.True(MathF.Abs(camera.X - character.X) < 0.05f, $"the camera looks at {camera}, the character stands at {character}");
    }

    [Fact]
    public void AWinWithTheHintOpenClosesItBeforeTheEndScreen()
    {
        using var g = new ScreenGame(level: 1);
        g.Hud.ShowHint();
        g.StepSeconds(0.3f);

        g.PlayToEnd(win: true);
        Assert.True(ViewIsLevel(g)); // closed when the level was won, before the end screen came
        g.StepSeconds(0.3f);

        Assert.True(ViewIsLevel(g));
        Assert.True(g.Hud.showedHint); // stays set until the HUD is shown again
        Assert.False(g.Game.canControl); // closing the hint gives no control back in a decided level
    }
}
