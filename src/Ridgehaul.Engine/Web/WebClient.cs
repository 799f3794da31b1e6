using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Web;

/// <summary>
/// GET of texts and images over HttpClient. Every address, and every redirect target, must pass
/// <see cref="WebPolicy"/> before anything is sent. Each request has a time limit and a size cap. The fetch,
/// the content decoding and the decode of the text or picture run on pool threads; results are handed to the
/// requests at the start of a frame (downloads phase), so nothing touches the scene off the main thread and no
/// decode stalls a frame. The time limit is kept by the main thread on <see cref="Clock"/>: a request still
/// unfinished when it runs out fails then, whatever its worker is doing.
/// </summary>
public sealed class WebClient : IDisposable
{
    private readonly HttpClient http;
    private readonly ConcurrentQueue<Finished> finished = new();
    private readonly Dictionary<WebRequest, long> inFlight = new();  // request → when it started, on the clock
    private readonly List<WebRequest> expired = new();
    private readonly ManualResetEventSlim arrived = new(false);  // set while a result waits for the next Pump

    public WebClient(HttpMessageHandler? handler = null, TimeProvider? clock = null)
    {
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,  // each hop is checked against the policy first
            AutomaticDecompression = DecompressionMethods.None,  // decoded by us, checked and capped
            ConnectTimeout = TimeSpan.FromSeconds(10),
        };
        http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Ridgehaul", "1.0"));
        foreach (string coding in ContentDecoding.Accepted) http.DefaultRequestHeaders.AcceptEncoding.Add(new StringWithQualityHeaderValue(coding));
        Clock = clock ?? TimeProvider.System;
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
        runtime.OnPhase(FramePhase.Downloads, _ => client.Pump());
        runtime.Quitting += client.Dispose;
        return client;
    }

    /// <summary>The wall clock the time limits run on (tests play it).</summary>
    public TimeProvider Clock { get; set; }
    /// <summary>Seconds a request may take from start to its decoded result.</summary>
    public double TimeLimit { get; set; } = 15;
    /// <summary>Largest body accepted, in bytes, after content decoding.</summary>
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
        inFlight.Add(request, Clock.GetTimestamp());
        var job = new Job(uri!, kind, request.Cancel.Token, MaxBytes, MaxRedirects, MaxImageDimension);
        _ = Task.Run(async () =>
        {
            Finished result = await Fetch(job).ConfigureAwait(false);
            finished.Enqueue(result with { Request = request });
            arrived.Set();
        });
        return request;
    }

    /// <summary>
    /// Blocks until a result waits for the next <see cref="Pump"/> (at once when one does) or the timeout passes;
    /// for hosts and tests with nothing to do but wait for the network. False on timeout.
    /// </summary>
    public bool WaitForArrival(TimeSpan timeout) => arrived.Wait(timeout);

    private sealed record Job(Uri Uri, WebRequestKind Kind, CancellationToken Cancel, long MaxBytes, int MaxRedirects, int MaxImageDimension);

    /// <summary>Runs on a pool thread; touches nothing but its own locals, and never throws.</summary>
    private async Task<Finished> Fetch(Job job)
    {
        Uri uri = job.Uri;
        int status = 0;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, uri);
                using HttpResponseMessage response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, job.Cancel).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode))
                {
                    if (hop >= job.MaxRedirects) return Failed(uri, status, $"more than {job.MaxRedirects} redirects");
                    Uri? next = response.Headers.Location is Uri loc ? (loc.IsAbsoluteUri ? loc : new Uri(uri, loc)) : null;
                    string? refused = WebPolicy.Check(next);
                    if (refused != null) return Failed(uri, status, $"redirect refused: {refused}");
                    uri = next!;
                    continue;
                }
                if (!response.IsSuccessStatusCode) return Failed(uri, status, $"HTTP {status}");
                var codings = new List<string>();
                foreach (string coding in response.Content.Headers.ContentEncoding)
                    if (!coding.Equals("identity", StringComparison.OrdinalIgnoreCase)) codings.Add(coding);
                if (codings.Count > 1) return Failed(uri, status, $"unsupported content encoding '{string.Join(", ", codings)}'");
                long? declared = response.Content.Headers.ContentLength;
                if (declared > job.MaxBytes) return Failed(uri, status, $"response of {declared} bytes is over the {job.MaxBytes}-byte cap");
                byte[]? body = await ReadCapped(response.Content, job.MaxBytes, job.Cancel).ConfigureAwait(false);
                if (body != null && codings.Count == 1) body = ContentDecoding.Decode(body, codings[0], job.MaxBytes, job.Cancel);
                if (body == null) return Failed(uri, status, $"response is over the {job.MaxBytes}-byte cap");
                return Decode(job, uri, status, body, response.Content.Headers.ContentType?.CharSet);
            }
        }
        catch (OperationCanceledException)
        {
            return Failed(uri, status, "cancelled");
        }
        catch (InvalidDataException e)
        {
            return Failed(uri, status, e.Message);
        }
        catch (Exception e)
        {
            // Whatever the network, the content decoding or a broken response throws, the request fails with it.
            return Failed(uri, status, $"connection failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private static Finished Decode(Job job, Uri uri, int status, byte[] body, string? charSet)
    {
        if (job.Kind == WebRequestKind.Text)
        {
            Encoding? encoding = TextEncodings.For(charSet);
            if (encoding == null) return Failed(uri, status, $"unsupported charset '{charSet}'");
            return new Finished(null!, uri.ToString(), status, null, body, TextEncodings.Decode(body, encoding), null);
        }
        Texture? texture = Texture.Decode(body, job.MaxImageDimension, out string? problem);
        if (texture == null) return Failed(uri, status, $"not a usable PNG or JPEG within {job.MaxImageDimension}×{job.MaxImageDimension}: {problem}");
        return new Finished(null!, uri.ToString(), status, null, body, null, texture);
    }

    private static Finished Failed(Uri uri, int status, string error) => new(null!, uri.ToString(), status, error, null, null, null);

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

    /// <summary>
    /// Hands finished fetches to their requests and fails those past their time limit; runs on the main thread at
    /// the start of a frame.
    /// </summary>
    public void Pump()
    {
        while (finished.TryDequeue(out Finished? done))
        {
            WebRequest request = done.Request;
            if (!inFlight.Remove(request) || request.IsDisposed || request.IsDone) continue;
            request.StatusCode = done.Status;
            request.FinalUrl = done.FinalUrl;
            if (done.Error != null)
            {
                Log.Write($"[web] GET {request.Url} failed: {done.Error}");
                request.Fail(done.Error);
                continue;
            }
            request.Succeed(done.Body!, done.Text, done.Texture);
        }
        arrived.Reset();
        if (!finished.IsEmpty) arrived.Set();  // one that came in while handing out waits for the next Pump
        if (inFlight.Count == 0) return;
        long now = Clock.GetTimestamp();
        foreach ((WebRequest request, long started) in inFlight)
            if (request.IsDisposed || Clock.GetElapsedTime(started, now).TotalSeconds >= TimeLimit) expired.Add(request);
        foreach (WebRequest request in expired)
        {
            inFlight.Remove(request);
            request.Cancel.Cancel();
            if (request.IsDisposed) continue;
            string error = $"no answer within {TimeLimit:0.##} s";
            Log.Write($"[web] GET {request.Url} failed: {error}");
            request.Fail(error);
        }
        expired.Clear();
    }

    public void Dispose()
    {
        foreach (WebRequest r in inFlight.Keys)
            if (!r.IsDisposed) r.Cancel.Cancel();
        inFlight.Clear();
        http.Dispose();
        arrived.Dispose();
    }

    private sealed record Finished(WebRequest Request, string FinalUrl, int Status, string? Error, byte[]? Body, string? Text, Texture? Texture);
}
