/*
 * Serves HTTP on the loopback address from a background loop, so that fetching code can be tested
 * against real sockets. The constructor finds a port, starts the listener and leaves Serve
 * running; tests then add answers with Route, Text or Bytes and ask for them through Url. Serve
 * hands every request to its own task, which counts the hit, runs the handler for the path and
 * closes the response. The route and hit tables are shared between the test and those tasks, hence
 * the concurrent dictionaries. Dispose ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests;

/// <summary>A real HTTP server on 127.0.0.1 for the promo box: each path answers as its handler says, and hits are counted.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerResponse, Task>> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        // HttpListener cannot take port 0, so a free port is borrowed from the system first.
        for (var attempt = 0; ; attempt++)
        {
            // The port is free again between the probe's stop and the listener's start, so another
            // program can take it. Such a failure is retried with a new port for attempts 0 to 4,
            // and the sixth failure is thrown.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>
    /// The path must begin with a slash, as it follows the port directly.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Gives 0 for a path not asked for yet. Requests answered with 404 or cut off midway count
    /// too.
    /// </summary>
    public int Hits(string path) => _hits.GetValueOrDefault(path);

    /// <summary>
    /// A second call for the same path replaces its handler, even while the server runs.
    /// </summary>
    public void Route(string path, Func<HttpListenerResponse, Task> handler) => _routes[path] = handler;

    public void Text(string path, string body) => Bytes(path, Encoding.UTF8.GetBytes(body), "application/json");

    public void Bytes(string path, byte[] body, string type = "application/octet-stream") => Route(path, async r =>
    {
        r.ContentType = type;
        r.ContentLength64 = body.Length;
        await r.OutputStream.WriteAsync(body);
    });

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is how the loop ends.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                // The query is left out, so /a?x=1 is routed and counted as /a.
                var path = context.Request.Url!.AbsolutePath;
                _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                try
                {
                    if (_routes.TryGetValue(path, out var handler)) await handler(context.Response);
                    else context.Response.StatusCode = 404;
                    context.Response.Close();
                }
                catch (Exception)
                {
                    // The client went away (a time-out or a cap): nothing to answer.
                    try { context.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }

    /// <summary>A tiny uncompressed 24-bit BMP of one colour; StbImageSharp reads it like any picture.</summary>
    public static byte[] Bmp(int width, int height, byte r, byte g, byte b, int declaredWidth = 0, int declaredHeight = 0)
    {
        // BMP rows are padded to a multiple of 4 bytes: a width of 2 needs 6 bytes and gets (6 +
        // 3) & ~3 = 8.
        var row = (width * 3 + 3) & ~3;
        var data = new byte[54 + row * height];
        void Int(int at, int v) => BitConverter.GetBytes(v).CopyTo(data, at);
        data[0] = (byte)'B';
        data[1] = (byte)'M';
        Int(2, data.Length);
        Int(10, 54);
        Int(14, 40);
        // A declared size changes only the header, so a small file can claim to be a huge picture.
        // Zero keeps the real size.
        Int(18, declaredWidth > 0 ? declaredWidth : width);
        Int(22, declaredHeight > 0 ? declaredHeight : height);
        data[26] = 1;
        data[28] = 24;
        Int(34, row * height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = 54 + y * row + x * 3;
                // BMP stores a pixel as blue, green, red.
                data[i] = b;
                data[i + 1] = g;
                data[i + 2] = r;
            }
        }

        return data;
    }
}
