/*
 * Runs ImageDownloader against a local HTTP server whose routes serve a small PNG, break off,
 * redirect or send something unusable. xUnit creates the class anew for each test case, so each
 * has its own server and downloaders, released in Dispose. Downloads finish on a worker while the
 * test either steps frames (StepUntil) or just waits (WaitDone). TestWorld collects the log, which
 * shows that a failure leaves exactly one line.
 */
using System.Collections;
using System.Net;
using Acidflow.Platform;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Render;
using Acidflow.Platform.Services;
using Xunit;

namespace Acidflow.Tests.Services;

public sealed class ImageDownloaderTests : IDisposable
{
    /// <summary>
    /// The most bytes a body may have; the oversized routes send one more, 4001.
    /// </summary>
    private const int Limit = 4000;
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);

    private readonly LocalImageServer server;
    private readonly RgbImage image = new(7, 3);
    // Only ever 127.0.0.1, even where a proxy is set. The impatient one is for the time limit
    // itself; every other case gets time to spare, so a busy machine cannot turn it into a timeout.
    private readonly ImageDownloader impatient = new(ShortTimeout, Limit, useSystemProxy: false);
    private readonly ImageDownloader downloader = new(TimeSpan.FromSeconds(20), Limit, useSystemProxy: false);

    public ImageDownloaderTests()
    {
        // The fixed seed gives the same pixels on every run.
        new Random(3).NextBytes(image.Pixels);
        var png = PngEncoder.Encode(image);
        var corrupt = (byte[])png.Clone();
        corrupt[20] ^= 0xFF; // inside the header: its checksum no longer matches
        // Starts with the valid PNG, so its size is what has to get it refused.
        var big = new byte[Limit + 1];
        png.CopyTo(big, 0);

        server = new LocalImageServer(new()
        {
            ["/ok.png"] = LocalImageServer.Body(png, "image/png"),
            ["/ok-chunked.png"] = LocalImageServer.Body(png, "image/png", chunked: true),
            ["/missing.png"] = (r, _) => { r.StatusCode = 404; return Task.CompletedTask; },
            ["/big-declared.png"] = LocalImageServer.Body(big, "image/png"),
            ["/big-chunked.png"] = LocalImageServer.Body(big, "image/png", chunked: true),
            ["/slow.png"] = async (r, token) => { await Task.Delay(Timeout.Infinite, token); await LocalImageServer.Body(png, "image/png")(r, token); },
            ["/stalls.png"] = async (r, token) =>
            {
                // Promises the full length, sends 10 bytes and then waits, so the time limit has
                // to cover the body too. The slow route above sends nothing at all.
                r.ContentType = "image/png";
                r.ContentLength64 = png.Length;
                await r.OutputStream.WriteAsync(png.AsMemory(0, 10), token);
                await r.OutputStream.FlushAsync(token);
                await Task.Delay(Timeout.Infinite, token);
            },
            ["/page.html"] = LocalImageServer.Body("<html>not a picture</html>"u8.ToArray(), "text/html"),
            ["/corrupt.png"] = LocalImageServer.Body(corrupt, "image/png"),
            ["/empty.png"] = LocalImageServer.Body(Array.Empty<byte>(), "image/png"),
            ["/to-file"] = Redirect("file:///etc/passwd"),
            ["/to-script"] = Redirect("javascript:alert(1)"),
            ["/to-ftp"] = Redirect("ftp://127.0.0.1/image.png"),
            ["/to-nowhere"] = Redirect("http://[::1"),
            ["/loop"] = Redirect("/loop"),
            ["/to-ok"] = Redirect("/ok.png"),
        });
    }

    /// <summary>
    /// The target goes into the header as given, so foreign schemes and the malformed address reach
    /// the downloader to be judged there.
    /// </summary>
    private static Func<HttpListenerResponse, CancellationToken, Task> Redirect(string location) => (r, _) =>
    {
        r.StatusCode = 302;
        r.Headers["Location"] = location;
        return Task.CompletedTask;
    };

    public void Dispose()
    {
        impatient.Dispose();
        downloader.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Uses a download the way a scene does: a sequence yields until the operation is done, then
    /// takes its texture. Finished is set last, so a test that sees it can read Loaded.
    /// </summary>
    private sealed class Promo : Component
    {
        public ImageDownloader Downloader = null!;
        public string Url = "";
        public Texture? Loaded;
        public bool Finished;

        protected override void OnStart() => StartSequence(Load());

        private IEnumerator Load()
        {
            var op = Downloader.Download(Url);
            yield return new WaitUntil(() => op.IsDone);
            Loaded = op.Texture;
            Finished = true;
        }
    }

    /// <summary>Runs frames (fixed frame time) until the condition holds, giving the worker real time.</summary>
    private static bool StepUntil(TestWorld world, Func<bool> condition)
    {
        // The limit is in real time, because simulated frames pass much faster than the worker's
        // network traffic. The condition is asked once more at the end, so a success at the last
        // moment still counts.
        var deadline = DateTime.UtcNow + TestWorld.WorkerLimit;
        while (!condition() && DateTime.UtcNow < deadline)
        {
            world.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>
    /// Steps no frames, so it also requires that a download can finish without the frame loop.
    /// </summary>
    private static void WaitDone(ImageDownload op) =>
        Assert.True(SpinWait.SpinUntil(() => op.IsDone, TestWorld.WorkerLimit), "download never finished");

    [Theory]
    [InlineData("/ok.png")]
    [InlineData("/ok-chunked.png")]
    [InlineData("/to-ok")]
    public void SequenceWaitingOnDownloadGetsTextureOfTheImageSize(string path)
    {
        using var world = new TestWorld();
        // Downloader and address are set in the callback, so that they are in place when OnStart
        // begins the sequence.
        var promo = new GameObject("promo").AddComponent<Promo>(p => { p.Downloader = downloader; p.Url = server.BaseUrl + path; });

        Assert.True(StepUntil(world, () => promo.Finished));

        Assert.NotNull(promo.Loaded);
        Assert.Equal((7, 3), (promo.Loaded.Width, promo.Loaded.Height));
        // Pixel (6, 2) is the last of the 7 x 3 image, index 2 * 7 + 6 = 20, so a match also shows
        // that rows and columns were not flipped.
        var (r, g, b) = image.GetPixel(6, 2);
        Assert.Equal(new Rgba32(r, g, b), promo.Loaded.Pixels[^1]);
    }

    /// <summary>
    /// Each row pairs a route with a piece of the expected error. The two size rows differ on
    /// purpose: a declared length can be refused up front, while a chunked body has to be counted
    /// as it arrives.
    /// </summary>
    [Theory]
    [InlineData("/missing.png", "HTTP 404")]
    [InlineData("/big-declared.png", "bytes is over the limit")]
    [InlineData("/big-chunked.png", "body is over the limit")]
    [InlineData("/slow.png", "timed out")]
    [InlineData("/stalls.png", "timed out")]
    [InlineData("/page.html", "not an image")]
    [InlineData("/corrupt.png", "checksum")]
    [InlineData("/empty.png", "empty")]
    [InlineData("/to-file", "scheme 'file'")]
    [InlineData("/to-script", "scheme 'javascript'")]
    [InlineData("/to-ftp", "scheme 'ftp'")]
    [InlineData("/to-nowhere", "redirect")]
    [InlineData("/loop", "redirects")]
    public void FailedDownloadGivesNoTextureAndOneLogLine(string path, string reason)
    {
        using var world = new TestWorld();
        var op = (reason == "timed out" ? impatient : downloader).Download(server.BaseUrl + path);

        WaitDone(op);

        Assert.Null(op.Texture);
        Assert.False(op.Succeeded);
        Assert.Contains(reason, op.Error);
        var line = Assert.Single(world.LogLines);
        // The line names the address that was asked for, also when the failure came after a
        // redirect.
        Assert.StartsWith("image download: " + server.BaseUrl + path + ": ", line);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/image.png")]
    [InlineData("")]
    public void NonWebAddressIsRefusedAtOnce(string url)
    {
        using var world = new TestWorld();
        var op = downloader.Download(url);

        // Checked without waiting: the refusal must be complete when Download returns, with no
        // worker involved.
        Assert.True(op.IsDone);
        Assert.Null(op.Texture);
        Assert.Single(world.LogLines);
    }

    [Fact]
    public void OtherFormatsGoToTheInstalledDecoder()
    {
        using var world = new TestWorld();
        byte[]? seen = null;
        try
        {
            // The 2 x 5 size differs from the served image's 7 x 3, so the texture can only come
            // from this decoder, which must receive the body unchanged.
            ImageDownloader.ExtraDecoder = bytes => { seen = bytes; return new Texture(2, 5); };
            var op = downloader.Download(server.BaseUrl + "/page.html");
            WaitDone(op);
            Assert.Equal((2, 5), (op.Texture?.Width, op.Texture?.Height));
            Assert.Equal("<html>not a picture</html>"u8.ToArray(), seen);
        }
        finally
        {
            ImageDownloader.ExtraDecoder = null;
        }
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("never returns")]
    public void AFailingOrStuckDecoderStillEndsTheDownloadWithOneLine(string fault)
    {
        using var world = new TestWorld();
        using var release = new ManualResetEventSlim();
        try
        {
            // The stuck case blocks until released, with 30 s as an upper bound so that the thread
            // cannot stay forever.
            ImageDownloader.ExtraDecoder = _ =>
            {
                // Past the catch of an ordinary decoder failure.
                if (fault == "throws") throw new OutOfMemoryException("decoder ran dry");
                release.Wait(TimeSpan.FromSeconds(30));
                return null;
            };
            // The stuck decoder runs under the 300 ms limit, which must cover decoding as well as
            // the transfer.
            var op = (fault == "throws" ? downloader : impatient).Download(server.BaseUrl + "/page.html");

            WaitDone(op);

            Assert.Null(op.Texture);
            Assert.Contains(fault == "throws" ? "decoder ran dry" : "timed out", op.Error);
            Assert.Single(world.LogLines);
        }
        finally
        {
            // Frees a decoder that is still blocked, before the event is disposed at the end of
            // the method.
            release.Set();
            ImageDownloader.ExtraDecoder = null;
        }
    }

    [Fact]
    public void CancelledDownloadEndsWithoutTexture()
    {
        using var world = new TestWorld();
        var op = downloader.Download(server.BaseUrl + "/slow.png");
        Assert.False(op.IsDone); // the frame is not held up by the server

        // The route never answers and the downloader allows 20 s, so the exact error "cancelled"
        // shows that this call ended it and not the time limit.
        op.Cancel();
        WaitDone(op);

        Assert.Null(op.Texture);
        Assert.Equal("cancelled", op.Error);
    }
}
