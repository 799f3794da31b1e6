using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Web;

/// <summary>
/// GET of texts and images over HttpClient. Every address, and every redirect target, must pass
/// <see cref="WebPolicy"/> before anything is sent. Each request has a time limit and a size cap; images are
/// decoded on the main thread with a cap on their width and height. Network work runs on pool threads; results
/// are handed to the requests at the start of a frame (input phase), so nothing touches the scene off the main thread.
/// </summary>
public sealed class WebClient : IDisposable
{
    private readonly HttpClient http;
    private readonly ConcurrentQueue<Finished> finished = new();
    private readonly HashSet<WebRequest> inFlight = new();

    public WebClient(HttpMessageHandler? handler = null)
    {
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,  // each hop is checked against the policy first
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(10),
        };
        http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Ridgehaul", "1.0"));
    }

    public static WebClient Install(Runtime runtime, EngineOptions options)
    {
        Settings s = options.Settings;
        var client = new WebClient
        {
            TimeLimit = s.GetNumber("web.timeLimit", 15, 0.1, 120),
            MaxBytes = s.GetInt("web.maxBytes", 8 * 1024 * 1024, 1024, 64 * 1024 * 1024),
            MaxImageDimension = s.GetInt("web.maxImageDimension", 2048, 1, 8192),
            MaxRedirects = s.GetInt("web.maxRedirects", 5, 0, 20),
        };
        runtime.Register(client);
        runtime.InputPhase += _ => client.Pump();
        runtime.Quitting += client.Dispose;
        return client;
    }

    /// <summary>Seconds a request may take from start to its last byte.</summary>
    public double TimeLimit { get; set; } = 15;
    /// <summary>Largest body accepted, in bytes.</summary>
    public long MaxBytes { get; set; } = 8 * 1024 * 1024;
    /// <summary>Largest width or height of a decoded image.</summary>
    public int MaxImageDimension { get; set; } = 2048;
    public int MaxRedirects { get; set; } = 5;
    public int InFlightCount => inFlight.Count;

    /// <summary>Starts a GET of a text (UTF-8 unless the response names another charset).</summary>
    public WebRequest GetText(string url) => Start(url, WebRequestKind.Text);

    /// <summary>Starts a GET of a PNG or JPEG image, decoded into <see cref="WebRequest.Texture"/>.</summary>
    public WebRequest GetTexture(string url) => Start(url, WebRequestKind.Image);

    private WebRequest Start(string url, WebRequestKind kind)
    {
        var request = new WebRequest(url ?? "", kind);
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri);
        string? refused = WebPolicy.Check(uri);
        if (refused != null)
        {
            Log.Write($"[web] refused {url}: {refused}");
            request.Fail($"refused: {refused}");
            return request;
        }
        inFlight.Add(request);
        CancellationToken token = request.Cancel.Token;
        TimeSpan limit = TimeSpan.FromSeconds(TimeLimit);
        long maxBytes = MaxBytes;
        int maxRedirects = MaxRedirects;
        _ = Task.Run(async () =>
        {
            Finished result = await Fetch(uri!, token, limit, maxBytes, maxRedirects).ConfigureAwait(false);
            finished.Enqueue(result with { Request = request });
        });
        return request;
    }

    /// <summary>Runs on a pool thread; touches nothing but its own locals.</summary>
    private async Task<Finished> Fetch(Uri uri, CancellationToken cancel, TimeSpan limit, long maxBytes, int maxRedirects)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(limit);
        int status = 0;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, uri);
                using HttpResponseMessage response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode))
                {
                    if (hop >= maxRedirects) return Failed(uri, status, $"more than {maxRedirects} redirects");
                    Uri? next = response.Headers.Location is Uri loc ? (loc.IsAbsoluteUri ? loc : new Uri(uri, loc)) : null;
                    string? refused = WebPolicy.Check(next);
                    if (refused != null) return Failed(uri, status, $"redirect refused: {refused}");
                    uri = next!;
                    continue;
                }
                if (!response.IsSuccessStatusCode) return Failed(uri, status, $"HTTP {status}");
                long? declared = response.Content.Headers.ContentLength;
                if (declared > maxBytes) return Failed(uri, status, $"response of {declared} bytes is over the {maxBytes}-byte cap");
                byte[]? body = await ReadCapped(response.Content, maxBytes, timer.Token).ConfigureAwait(false);
                if (body == null) return Failed(uri, status, $"response is over the {maxBytes}-byte cap");
                return new Finished(null!, uri.ToString(), status, null, body, response.Content.Headers.ContentType?.CharSet);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return Failed(uri, status, $"no answer within {limit.TotalSeconds:0.##} s");
        }
        catch (OperationCanceledException)
        {
            return Failed(uri, status, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            return Failed(uri, status, $"connection failed: {e.Message}");
        }
    }

    private static Finished Failed(Uri uri, int status, string error) => new(null!, uri.ToString(), status, error, null, null);

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static async Task<byte[]?> ReadCapped(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        await using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
    }

    /// <summary>Hands finished fetches to their requests; runs on the main thread at the start of a frame.</summary>
    public void Pump()
    {
        while (finished.TryDequeue(out Finished? done))
        {
            WebRequest request = done.Request;
            inFlight.Remove(request);
            if (request.IsDisposed) continue;
            request.StatusCode = done.Status;
            request.FinalUrl = done.FinalUrl;
            if (done.Error != null)
            {
                Log.Write($"[web] GET {request.Url} failed: {done.Error}");
                request.Fail(done.Error);
                continue;
            }
            byte[] body = done.Body!;
            if (request.Kind == WebRequestKind.Text)
            {
                request.Succeed(body, Decode(body, done.CharSet), null);
                continue;
            }
            Texture? texture = Texture.Decode(body, MaxImageDimension);
            if (texture == null)
            {
                Log.Write($"[web] GET {request.Url} failed: not a PNG or JPEG within {MaxImageDimension}×{MaxImageDimension}");
                request.Fail($"not a PNG or JPEG image within {MaxImageDimension}×{MaxImageDimension}");
                continue;
            }
            request.Succeed(body, null, texture);
        }
    }

    private static string Decode(byte[] body, string? charSet)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charSet))
        {
            try { encoding = Encoding.GetEncoding(charSet.Trim('"')); }
            catch (ArgumentException) { Log.Write($"[web] unknown charset '{charSet}'; reading UTF-8"); }
        }
        ReadOnlySpan<byte> span = body;
        if (encoding is UTF8Encoding && span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return encoding.GetString(span);
    }

    public void Dispose()
    {
        foreach (WebRequest r in inFlight)
            if (!r.IsDisposed) r.Cancel.Cancel();
        inFlight.Clear();
        http.Dispose();
    }

    private sealed record Finished(WebRequest Request, string FinalUrl, int Status, string? Error, byte[]? Body, string? CharSet);
}
