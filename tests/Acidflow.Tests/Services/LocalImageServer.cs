using System.Net;
using System.Net.Sockets;

namespace Acidflow.Tests.Services;

/// <summary>
/// A small web server on 127.0.0.1 for the download tests. Each path has a handler; requests
/// still waiting when the server is disposed are abandoned.
/// </summary>
internal sealed class LocalImageServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> routes;
    private readonly Task loop;

    public LocalImageServer(Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> routes)
    {
        this.routes = routes;
        // A free port can be taken by another process (other test runs on the machine) between the
        // probe and the listener's start: then try another one.
        for (int attempt = 1; ; attempt++)
        {
            int port = FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                candidate.Close();
                continue;
            }
            listener = candidate;
            BaseUrl = $"http://127.0.0.1:{port}";
            break;
        }
        loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            if (routes.TryGetValue(context.Request.Url!.AbsolutePath, out var handler)) await handler(response, stop.Token);
            else response.StatusCode = 404;
            response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            try { response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    public static Func<HttpListenerResponse, CancellationToken, Task> Body(byte[] body, string type, bool chunked = false) =>
        async (r, token) =>
        {
            r.ContentType = type;
            if (chunked) r.SendChunked = true;
            else r.ContentLength64 = body.Length;
            await r.OutputStream.WriteAsync(body, token);
        };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(2));
        stop.Dispose();
    }
}
