/*
 * Brings up an interstitial by replaying level 1 and checks that it keeps the pointer from the
 * level and the HUD. A press on a pipe and a tap on the pause button must do nothing while it
 * shows. Once it is closed, the same press must start a drag, so the point itself was good.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Storage;
using Acidflow.Platform.UI;
using Acidflow.Tests.Screens;
using Xunit;

namespace Acidflow.Tests.ServicesGame;

public sealed class AdvertInGameTests
{
    [Fact]
    public void AnAdvertAfterReplayTakesThePointerFromTheLevelAndTheHudUntilClosed()
    {
        using var g = new ScreenGame(level: 1, persistentPrefs: true, prefs: Adverts.ReadyAtOnce);
        var ads = AdService.instance!;
        Adverts.LetLoad(g);

        g.Hud.ClickReplay();
        g.Step(5);
        Assert.NotNull(ads.network.Showing);

        var head = g.Game.currentPlayingMap!.GameObject.GetComponentsInChildren<MoveablePipe>()[0].dauOng.Transform.Position;
        var at = g.ScreenOf(head);
        g.Input.Press(at);
        g.Step();
        Assert.False(g.Game.IsDragging);
        g.Input.Release();
        g.Input.Tap(g.Hud.btnPause!.GameObject.GetComponent<UIWidget>()!.ScreenRect.Center);
        g.Step(2);
        Assert.False(g.Settings.IsVisible);

        // The advert's full time runs before its close button is tapped.
        g.StepSeconds(HouseAdvert.InterstitialSeconds);
        g.Input.Tap(new OverlayCanvas(g.Engine.ScreenWidth, g.Engine.ScreenHeight).Map(HouseAdvert.CloseRect.Center));
        g.Step(3);
        Assert.Null(ads.network.Showing);
        g.Input.Press(at);
        g.Step();
        Assert.True(g.Game.IsDragging);

        // Both level loads went to the analytics log.
        Assert.Equal(2, File.ReadAllLines(CloudService.AnalyticsPath).Count(l => l.Contains("\"play_level_001\"")));
    }
}
