/*
 * Tests sharing, rating and the cross promotion button without starting a browser or touching the
 * system clipboard. The constructor swaps the static link opener and clipboard writer for
 * recorders that fill two lists, and Dispose puts the opener back and clears the writer. Apart
 * from the corner arithmetic, the tests build a ServiceRig, act through the bridge, the promotion
 * or taps, and compare the lists with what should have been opened or copied.
 */
using System.Diagnostics;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;
using Acidflow.Platform.Services;
using Acidflow.Platform.Storage;
using Acidflow.Tests.Services;
using Xunit;

namespace Acidflow.Tests.ServicesGame;

public sealed class ShareAndPromotionTests : IDisposable
{
    private readonly List<string> opened = new();
    private readonly List<string> copied = new();
    /// <summary>
    /// Kept because LinkOpener.Current is static and outlives this instance; xUnit makes a new
    /// instance for each test case.
    /// </summary>
    private readonly LinkOpener oldOpener = LinkOpener.Current;

    public ShareAndPromotionTests()
    {
        // Only the last argument is recorded, which is where the link or folder stands.
        LinkOpener.Current = new LinkOpener(psi => { opened.Add(psi.ArgumentList[^1]); return true; });
        Clipboard.Writer = text => { copied.Add(text); return true; };
    }

    public void Dispose()
    {
        LinkOpener.Current = oldOpener;
        Clipboard.Writer = null;
    }

    [Fact]
    public void ShareWritesTheScreenshotAndItsPanelCopiesOpensAndCloses()
    {
        using var rig = new ServiceRig();
        string path = Path.Combine(DataPaths.CacheDirectory, ShareScreenshot.FileName);

        // The call only asks for the picture: the panel is still null after it and appears with
        // the next frame.
        rig.Bridge.Share();
        Assert.Null(rig.Share.Panel);
        rig.World.Step();

        var panel = rig.Share.Panel!;
        Assert.Equal(path, panel.FilePath);
        var shot = PngDecoder.Decode(File.ReadAllBytes(path), path)!;
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        Assert.Equal("I'm playing this awesome game!", panel.Subject);
        Assert.Equal(ServiceSettings.DefaultStoreUrl, panel.Text);
        Assert.True(PointerGate.For(rig.World.Engine).Blocking);
        Assert.False(rig.World.Engine.Input.Pressed);

        // Each tap runs one frame: the copy button puts the file's path in copied, the folder
        // button puts its folder in opened.
        rig.TapLayout(SharePanel.CopyRect.Center);
        rig.TapLayout(SharePanel.FolderRect.Center);
        Assert.Equal(new[] { path }, copied);
        Assert.Equal(new[] { Path.GetDirectoryName(path) }, opened);

        rig.TapLayout(SharePanel.CloseRect.Center);
        Assert.Null(rig.Share.Panel);
        Assert.False(PointerGate.For(rig.World.Engine).Blocking);

        rig.Bridge.RateGame();
        Assert.Equal(ServiceSettings.DefaultStoreUrl, opened[^1]);

        // The share key shares again over the same file; Escape closes the sheet.
        File.Delete(path);
        rig.World.Input.Key(Key.F12);
        rig.World.Step(2);
        Assert.Equal(path, rig.Share.Panel!.FilePath);
        Assert.True(File.Exists(path));
        rig.World.Input.Key(Key.Escape);
        rig.World.Step();
        Assert.Null(rig.Share.Panel);
    }

    [Fact]
    public void TheStoreLinkAndAdUnitsComeFromTheSettingsFile()
    {
        using var rig = new ServiceRig(extraSettings: ", \"store_url\": \"https://example.org/acidflow\", \"interstitial_id\": \"unit-7\"");
        rig.Bridge.RateGame();
        Assert.Equal(new[] { "https://example.org/acidflow" }, opened);
        Assert.Equal("unit-7", rig.Ads.interstitialID);
    }

    /// <summary>
    /// The far corners subtract the button and the margin from the screen: 1080 - 200 - 10 = 870
    /// and 1920 - 100 - 10 = 1810. A value outside the enum lands at 0, 0.
    /// </summary>
    [Theory]
    [InlineData(CrossPromotionPosition.TopLeft, 10f, 10f)]
    [InlineData(CrossPromotionPosition.BottomLeft, 10f, 1810f)]
    [InlineData(CrossPromotionPosition.TopRight, 870f, 10f)]
    [InlineData(CrossPromotionPosition.BottomRight, 870f, 1810f)]
    [InlineData((CrossPromotionPosition)7, 0f, 0f)]
    public void ThePromotionSitsTenPixelsInFromItsCorner(CrossPromotionPosition corner, float x, float y)
    {
        Assert.Equal(new RectF(x, y, 200f, 100f), CrossPromotion.ButtonRect(corner, new Vector2(200f, 100f), 1080, 1920));
    }

    [Theory]
    [InlineData("", "http://127.0.0.1:9/p.png")]
    [InlineData("https://example.org/game", "")]
    public void WithoutALinkOrAPictureNothingDownloadsOrDraws(string link, string image)
    {
        using var rig = new ServiceRig();
        rig.Promo.SetupCrossPromotion(link, image, new Vector2(200f, 100f), CrossPromotionPosition.TopLeft);
        rig.Promo.ShowPromotion();
        Assert.Null(rig.Promo.Download);

        // The point lies where the top-left button would be, x 10 to 210 and y 10 to 110, so a
        // button shown by mistake would be hit.
        rig.World.Input.Tap(new Vector2(50f, 50f));
        rig.World.Step(2);
        Assert.Null(rig.Promo.TextureLoaded);
        Assert.Empty(opened);
    }

    [Fact]
    public void ThePromotionClicksThroughOnceItsPictureArrives()
    {
        var png = PngEncoder.Encode(new RgbImage(4, 2));
        // The picture is held back until the first frame has been checked, so a slow test thread
        // can never see it arrive early.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LocalImageServer(new()
        {
            ["/promo.png"] = async (r, token) =>
            {
                // Passing the token lets the wait end when it is cancelled, even if the test fails
                // before the release.
                await release.Task.WaitAsync(token);
                await LocalImageServer.Body(png, "image/png")(r, token);
            },
        });
        using var rig = new ServiceRig();
        var at = new Vector2(970f, 1860f); // inside the bottom-right button

        rig.Promo.SetupCrossPromotion("https://example.org/other-game", server.BaseUrl + "/promo.png", new Vector2(200f, 100f), CrossPromotionPosition.BottomRight);
        rig.Promo.ShowPromotion();
        Assert.NotNull(rig.Promo.Download);
        rig.World.Input.Tap(at);
        rig.World.Step();
        Assert.Empty(opened); // not drawn yet, so not clickable

        // The source runs continuations asynchronously, so this returns without running the
        // server's handler on the test thread.
        release.SetResult();
        var download = rig.Promo.Download!;
        // No frames run during this wait; the picture is taken up by the Step after it, and the
        // next tap then counts.
        Assert.True(SpinWait.SpinUntil(() => download.IsDone, TestWorld.WorkerLimit), "the picture never arrived");
        rig.World.Step();
        Assert.Equal(4, rig.Promo.TextureLoaded!.Width);
        rig.World.Input.Tap(at);
        rig.World.Step();
        Assert.Equal(new[] { "https://example.org/other-game" }, opened);

        // Hiding must take away the click area as well: the same tap leaves opened at one link.
        rig.Promo.HidePromotion();
        rig.World.Input.Tap(at);
        rig.World.Step();
        Assert.Single(opened);
    }
}
