using System.Net;
using System.Text;

namespace Outpost.Engine;

/// <summary>
/// One HTTP GET running off the game thread. A routine polls <see cref="IsDone"/> once a frame and
/// then reads <see cref="Error"/> or the result on the game thread; disposing it aborts the transfer.
/// Only absolute http and https addresses are fetched, bodies stop at a cap, and a slow server
/// times out.
/// </summary>
public sealed class WebFetch : IDisposable
{
    /// <summary>Longest a text file may be.</summary>
    public const int TextCap = 1 << 20;
    /// <summary>Longest an image file may be.</summary>
    public const int ImageCap = 8 << 20;
    /// <summary>Widest and tallest picture accepted, read from the file's header before decoding.</summary>
    public const int MaxPictureSide = 4096;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        // The request's own token carries the time-out, so the client's is switched off.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _work;
    private byte[]? _body;
    private DecodedPicture? _picture;
    private string? _error;

    /// <summary>How long a whole transfer may take; tests shorten it.</summary>
    internal static TimeSpan Timeout { get => EngineSession.Current.FetchTimeout; set => EngineSession.Current.FetchTimeout = value; }

    private readonly (int Width, int Height) _fit;

    private WebFetch(string? url, int cap, bool picture, int fitWidth = int.MaxValue, int fitHeight = int.MaxValue)
    {
        _fit = (fitWidth, fitHeight);
        Url = url ?? "";
        if (!UrlOpener.TryAccept(url, out var uri))
        {
            _error = $"not an absolute http or https address: \"{UrlOpener.Printable(url)}\"";
            _work = Task.CompletedTask;
            return;
        }
        _cancel.CancelAfter(Timeout);
        _work = Task.Run(() => Run(uri, cap, picture));
    }

    public string Url { get; }

    /// <summary>True once the transfer has ended, one way or the other.</summary>
    public bool IsDone => _work.IsCompleted;

    /// <summary>The transfer's own error text, or null when it succeeded. Read it only once <see cref="IsDone"/>.</summary>
    public string? Error => IsDone ? _error : null;

    /// <summary>
    /// A text request's body as UTF-8 text (empty on failure); a byte-order mark, which editors on some
    /// systems write first, is no part of it. A picture request keeps only its decoded picture.
    /// </summary>
    public string Text => Encoding.UTF8.GetString(Body.Span);

    /// <summary>The body's bytes, without a UTF-8 byte-order mark (empty on failure).</summary>
    public ReadOnlyMemory<byte> Body => IsDone && _body != null ? _body.AsMemory(_body.AsSpan().StartsWith(Bom) ? Bom.Length : 0) : ReadOnlyMemory<byte>.Empty;

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The decoded picture of a picture request, or null when the body was not one.</summary>
    public DecodedPicture? Picture => IsDone ? _picture : null;

    /// <summary>Fetches a text file of at most <see cref="TextCap"/> bytes.</summary>
    public static WebFetch GetText(string? url) => new(url, TextCap, picture: false);

    /// <summary>
    /// Fetches an image of at most <see cref="ImageCap"/> bytes and decodes it off the game thread, shrunk
    /// to at most <paramref name="fitWidth"/> x <paramref name="fitHeight"/> pixels, so a picture costs what it is drawn at.
    /// </summary>
    public static WebFetch GetPicture(string? url, int fitWidth = int.MaxValue, int fitHeight = int.MaxValue) =>
        new(url, ImageCap, picture: true, fitWidth, fitHeight);

    private async Task Run(Uri uri, int cap, bool picture)
    {
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                _error = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}";
                return;
            }
            if (response.Content.Headers.ContentLength is > 0 and var declared && declared > cap)
            {
                _error = $"response of {declared} bytes is over the limit of {cap} bytes";
                return;
            }
            var body = await ReadCapped(response, cap).ConfigureAwait(false);
            if (body == null)
            {
                _error = $"response is over the limit of {cap} bytes";
                return;
            }
            if (picture) Decode(body);
            else _body = body;
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            _error = _disposed ? "request aborted" : $"request timed out after {Timeout.TotalSeconds:0.#} s";
        }
        catch (Exception e)
        {
            // Whatever the transfer threw is its error text; a fetch never takes the game down.
            _error = e.Message;
        }
    }

    // Reads at most cap bytes; one byte more means the body is too long, and reading stops there.
    private async Task<byte[]?> ReadCapped(HttpResponseMessage response, int cap)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, _cancel.Token).ConfigureAwait(false);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
    }

    private void Decode(byte[] body)
    {
        var result = PictureDecoder.Decode(body, MaxPictureSide, _fit.Width, _fit.Height);
        if (result.Error != null) _error = result.Error;
        _picture = result.Picture;
    }

    private volatile bool _disposed;

    /// <summary>Aborts a transfer still running; its completion is then ignored.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel.Cancel();
        // The token source may still be read by the transfer; it is left to the collector.
    }
}
