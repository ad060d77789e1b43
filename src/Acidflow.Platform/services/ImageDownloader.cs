using System.Diagnostics.CodeAnalysis;
using System.Net;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.Services;

/// <summary>
/// Fetches pictures over http or https on a worker, within a time limit and a size limit, and
/// decodes them into textures (PNG here; other formats through <see cref="ExtraDecoder"/> when
/// a native backend offers one). Failures end the download without a texture and one log line.
/// </summary>
public sealed class ImageDownloader : IDisposable
{
    public const int DefaultMaxBytes = 8 * 1024 * 1024;
    public const int MaxRedirects = 5;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private static ImageDownloader? shared;
    private readonly HttpClient client;
    private volatile bool disposed;

    /// <param name="useSystemProxy">False to connect directly whatever the environment's proxy settings say.</param>
    public ImageDownloader(TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes, int maxPixels = PngDecoder.DefaultMaxPixels, bool useSystemProxy = true)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        Timeout = timeout ?? DefaultTimeout;
        if (Timeout <= TimeSpan.Zero || Timeout > TimeSpan.FromHours(1)) throw new ArgumentOutOfRangeException(nameof(timeout));
        MaxBytes = maxBytes;
        MaxPixels = maxPixels;
        var handler = new SocketsHttpHandler
        {
            // Followed by hand, so that each hop is checked like the first address.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = Timeout,
            UseProxy = useSystemProxy,
        };
        // The whole download, body included, is bounded by our own token instead.
        client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Acidflow/1.0");
    }

    /// <summary>The downloader game code shares.</summary>
    public static ImageDownloader Shared => shared ??= new ImageDownloader();

    /// <summary>
    /// Decodes formats other than PNG (JPEG and the like) into a texture or null; installed by a
    /// native backend, called on the download's worker. Absent in headless runs.
    /// </summary>
    public static Func<byte[], Texture?>? ExtraDecoder { get; set; }

    public TimeSpan Timeout { get; }
    public int MaxBytes { get; }
    public int MaxPixels { get; }

    /// <summary>Starts a download and returns at once; a refused address gives a download already done.</summary>
    public ImageDownload Download(string? url)
    {
        var op = new ImageDownload(url ?? "");
        if (!LinkOpener.TryCheckLink(url, out var uri, out var reason))
        {
            Fail(op, reason);
            return op;
        }
        _ = Task.Run(() => RunAsync(op, uri));
        _ = WatchAsync(op);
        return op;
    }

    /// <summary>The time limit holds whatever the worker is doing, even stuck somewhere that ignores its token.</summary>
    private async Task WatchAsync(ImageDownload op)
    {
        await Task.Delay(Timeout).ConfigureAwait(false);
        if (Fail(op, TimedOut)) op.StopWorker();
    }

    private string TimedOut => $"timed out after {Timeout.TotalSeconds:0.###} s";

    private async Task RunAsync(ImageDownload op, Uri uri)
    {
        // Every way out ends the download with one line: nothing may leave it waiting forever.
        try
        {
            byte[]? body = await FetchAsync(op, uri);
            if (body != null) Decode(op, body);
            else Fail(op, "no image");
        }
        catch (OperationCanceledException)
        {
            Fail(op, disposed ? "the downloader was shut down"
                : op.CancelToken.IsCancellationRequested ? "cancelled"
                : TimedOut);
        }
        catch (ObjectDisposedException)
        {
            Fail(op, "the downloader was shut down");
        }
        catch (Exception e)
        {
            Fail(op, OneLine(e.Message));
        }
    }

    /// <summary>The body, or null after failing the download. Redirects are followed here, to web addresses only.</summary>
    private async Task<byte[]?> FetchAsync(ImageDownload op, Uri uri)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(op.CancelToken);
        limit.CancelAfter(Timeout);
        var token = limit.Token;

        for (int redirects = 0; ; redirects++)
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
            int status = (int)response.StatusCode;
            if (status is 301 or 302 or 303 or 307 or 308)
            {
                if (redirects >= MaxRedirects)
                {
                    Fail(op, $"more than {MaxRedirects} redirects");
                    return null;
                }
                if (!TryRedirect(uri, response, out var next, out var why))
                {
                    Fail(op, $"HTTP {status} redirect refused: {why}");
                    return null;
                }
                uri = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
            {
                Fail(op, $"HTTP {status} {response.ReasonPhrase}");
                return null;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > MaxBytes)
            {
                Fail(op, $"{declared} bytes is over the limit of {MaxBytes}");
                return null;
            }

            // Content-Length may be absent or wrong: count what actually arrives.
            await using var stream = await response.Content.ReadAsStreamAsync(token);
            using var body = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(chunk, token)) > 0)
            {
                if (body.Length + n > MaxBytes)
                {
                    Fail(op, $"body is over the limit of {MaxBytes} bytes");
                    return null;
                }
                body.Write(chunk, 0, n);
            }
            if (body.Length == 0)
            {
                Fail(op, "empty body");
                return null;
            }
            op.ContentType = response.Content.Headers.ContentType?.MediaType;
            return body.ToArray();
        }
    }

    /// <summary>Where a redirect points, when that is an address the downloader would fetch in the first place.</summary>
    private static bool TryRedirect(Uri from, HttpResponseMessage response, [NotNullWhen(true)] out Uri? next, out string reason)
    {
        next = null;
        Uri? location;
        try
        {
            location = response.Headers.Location;
        }
        catch (FormatException)
        {
            location = null;
        }
        if (location == null)
        {
            reason = "no usable address";
            return false;
        }
        if (!location.IsAbsoluteUri && !Uri.TryCreate(from, location, out location))
        {
            reason = "no usable address";
            return false;
        }
        return LinkOpener.TryCheckLink(location.OriginalString, out next, out reason);
    }

    private void Decode(ImageDownload op, byte[] body)
    {
        Texture? texture;
        if (PngDecoder.LooksLikePng(body))
        {
            if (!PngDecoder.TryDecode(body, out texture, out var error, MaxPixels))
            {
                Fail(op, "PNG: " + error);
                return;
            }
        }
        else
        {
            var extra = ExtraDecoder;
            string what = op.ContentType is { } type ? $"not an image that can be read ({type})" : "not an image that can be read";
            if (extra == null)
            {
                Fail(op, what);
                return;
            }
            try
            {
                texture = extra(body);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Fail(op, "decoder failed: " + e.Message);
                return;
            }
            if (texture == null)
            {
                Fail(op, what);
                return;
            }
            if ((long)texture.Width * texture.Height > MaxPixels)
            {
                Fail(op, $"{texture.Width}x{texture.Height} is larger than allowed");
                return;
            }
        }
        texture!.Name = "download";
        op.Finish(texture, null, $"image download: {Short(op.Url)}: {texture.Width}x{texture.Height}");
    }

    private static bool Fail(ImageDownload op, string reason) =>
        op.Finish(null, reason, $"image download: {Short(op.Url)}: {reason}");

    private static string OneLine(string text)
    {
        var s = text.ReplaceLineEndings(" ");
        return s.Length > 200 ? s[..200] + "..." : s;
    }

    private static string Short(string url)
    {
        var s = url.Length > 120 ? url[..120] + "..." : url;
        return string.Concat(s.Select(c => char.IsControl(c) ? '?' : c));
    }

    public void Dispose()
    {
        disposed = true;
        client.Dispose();
        if (ReferenceEquals(shared, this)) shared = null;
    }
}
