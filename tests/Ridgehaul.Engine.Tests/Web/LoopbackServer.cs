using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ridgehaul.Engine.Tests.Web;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 and an ephemeral port, answering each path with a canned reply; one request per connection.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Reply> answer;
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer(Func<string, Reply> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Base => $"http://127.0.0.1:{Port}";

    /// <summary>
    /// A reply: status, extra header lines, body; the body sent without a length when OmitLength; Stall holds the
    /// answer back; Dribble sends the body a byte at a time with that pause between bytes; Raw, when given, is sent
    /// as it is in place of all of it.
    /// </summary>
    public sealed record Reply(int Status, byte[] Body, string Headers = "", bool OmitLength = false, TimeSpan Stall = default,
        TimeSpan Dribble = default, byte[]? Raw = null)
    {
        public static Reply Text(string body) => new(200, Encoding.UTF8.GetBytes(body), "Content-Type: text/plain; charset=utf-8\r\n");
        public static Reply Redirect(string location) => new(302, Array.Empty<byte>(), $"Location: {location}\r\n");
        public static Reply Exactly(byte[] raw) => new(0, Array.Empty<byte>(), Raw: raw);
    }

    /// <summary>Replies written to the end (or cut off by the client); a test waits on it instead of on the clock.</summary>
    public int Served => Volatile.Read(ref served);
    private int served;

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
                {
                    if (await stream.ReadAsync(one, stop.Token) == 0) return;
                    head.Append((char)one[0]);
                }
                string path = head.ToString().Split(' ')[1];
                Reply reply = answer(path);
                if (reply.Stall > TimeSpan.Zero) await Task.Delay(reply.Stall, stop.Token);
                if (reply.Raw != null)
                {
                    await stream.WriteAsync(reply.Raw, stop.Token);
                    return;
                }
                string length = reply.OmitLength ? "" : $"Content-Length: {reply.Body.Length}\r\n";
                byte[] header = Encoding.ASCII.GetBytes($"HTTP/1.1 {reply.Status} X\r\n{reply.Headers}{length}Connection: close\r\n\r\n");
                await stream.WriteAsync(header, stop.Token);
                if (reply.Dribble <= TimeSpan.Zero)
                {
                    await stream.WriteAsync(reply.Body, stop.Token);
                    return;
                }
                for (int i = 0; i < reply.Body.Length; i++)
                {
                    await stream.WriteAsync(reply.Body.AsMemory(i, 1), stop.Token);
                    await Task.Delay(reply.Dribble, stop.Token);
                }
            }
            catch (Exception) { }
            finally { Interlocked.Increment(ref served); }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
