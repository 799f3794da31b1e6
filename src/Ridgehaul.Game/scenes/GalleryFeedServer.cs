/*
 * Runs an HttpListener loop on the thread pool that hands each GET's path to a caller-supplied
 * delegate and sends back what it returns. The constructor picks a port, starts the listener and
 * then Serve, which gives each request its own Reply task, so the delegate can be called from
 * several threads at once. Dispose stops the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// A plain-HTTP server on 127.0.0.1 and a free port that answers GETs of fixed paths, so a gallery can run the
/// cross-promotion feed and its pictures through the real downloads without a network. Serves nothing else.
/// </summary>
public sealed class GalleryFeedServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<string, (string ContentType, byte[] Body)?> answer;

    public GalleryFeedServer(Func<string, (string ContentType, byte[] Body)?> answer)
    {
        this.answer = answer;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";

    private static int FreePort()
    {
        // Port 0 makes the system choose a free port. HttpListener needs a number in its prefix,
        // so the probe reads it and lets go before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping or closing the listener makes the pending wait throw, which is the normal
            // way out of the loop.
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Reply(context));
        }
    }

    private void Reply(HttpListenerContext context)
    {
        using HttpListenerResponse response = context.Response;
        try
        {
            (string ContentType, byte[] Body)? found = context.Request.HttpMethod == "GET" ? answer(context.Request.Url?.AbsolutePath ?? "") : null;
            // A request other than GET or a null answer ends as 404; the using closes the response
            // on each way out.
            if (found is not { } reply)
            {
                response.StatusCode = 404;
                return;
            }
            response.ContentType = reply.ContentType;
            response.ContentLength64 = reply.Body.Length;
            response.OutputStream.Write(reply.Body);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            Log.Write($"[gallery] feed server: {e.Message}");
        }
    }

    public void Dispose()
    {
        try { listener.Stop(); }
        catch (ObjectDisposedException) { }
        listener.Close();
    }
}
