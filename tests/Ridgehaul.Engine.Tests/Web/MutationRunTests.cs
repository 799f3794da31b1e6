using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using System.Text;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Web;
using static Ridgehaul.Engine.Tests.Web.LoopbackServer;

namespace Ridgehaul.Engine.Tests.Web;

/// <summary>
/// Thousands of damaged inputs, seeded so a failure repeats, through each reader of outside data: none may
/// crash, hang past its limit, expand an entity, read a file or reach the network.
/// </summary>
public sealed class MutationRunTests : IDisposable
{
    private const int Inputs = 10_000;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-mutate-" + Guid.NewGuid().ToString("N"));

    public MutationRunTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheXmlReaderTakesOrRefusesAnyInputWithoutExpandingOrFetchingAnything()
    {
        const string secret = "CANARY-7f3a9";
        string canary = Path.Combine(dir, "canary.txt");
        File.WriteAllText(canary, secret);
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        string trap = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/x";
        string[] tokens =
        {
            "<!DOCTYPE a [<!ENTITY x \"EXPANDED\">]>", $"<!DOCTYPE a SYSTEM \"file://{canary}\">", $"<!ENTITY e SYSTEM \"file://{canary}\">",
            $"<!ENTITY n SYSTEM \"{trap}\">", "<!ENTITY % p \"EXPANDED\"> %p;", "&x;", "&e;", "&n;", "&lt;", "&#0;", "&#xD800;", "&#65;",
            "<![CDATA[", "]]>", "<?xml version=\"1.0\" encoding=\"utf-16\"?>", "<?xml-stylesheet href=\"" + trap + "\"?>",
            $"<xi:include xmlns:xi=\"http://www.w3.org/2001/XInclude\" href=\"file://{canary}\"/>", "<a xmlns:b=\"u\"><b:c/></a>",
            string.Concat(Enumerable.Repeat("<d>", 200)), "</ad>", "<ad ", " id=\"1\" id=\"2\"", "\uFEFF", "\u0000", "--><!--",
        };
        byte[][] samples =
        {
            Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><ads><ad id=\"1\"><link>https://ridgehaul.example/a</link><image>https://ridgehaul.example/a.png</image></ad><ad id=\"2\"/></ads>"),
            Encoding.UTF8.GetBytes("<!DOCTYPE ads [<!ENTITY x \"EXPANDED\"><!ENTITY y \"&x;&x;&x;&x;\">]><ads>&y;</ads>"),
            Encoding.UTF8.GetBytes($"<!DOCTYPE ads [<!ENTITY e SYSTEM \"file://{canary}\">]><ads><ad>&e;</ad></ads>"),
        };
        using var runtime = new Runtime();
        runtime.Log.ToConsole = false;
        var mutator = new Mutator(20261223, tokens);
        int taken = 0;

        for (int i = 0; i < Inputs; i++)
        {
            string text = Encoding.UTF8.GetString(mutator.Next(samples));
            System.Xml.XmlDocument? doc = SafeXml.Parse(text, "input " + i);
            if (doc == null) continue;
            taken++;
            string all = doc.OuterXml + doc.InnerText;
            Assert.False(all.Contains(secret, StringComparison.Ordinal), $"input {i} read a file: {text}");
            Assert.False(all.Contains("EXPANDED", StringComparison.Ordinal) && !text.Contains("EXPANDED", StringComparison.Ordinal),
                $"input {i} expanded an entity: {text}");
            Assert.Null(doc.DocumentType);
        }

        Assert.False(listener.Pending(), "a parse reached the network");
        listener.Stop();
        Assert.InRange(taken, 50, Inputs - 50);  // the run exercised both outcomes
    }

    [Fact]
    public void ThePictureDecoderNeverDecodesToAnotherSizeThanItsHeaderGives()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        string jpeg = Path.Combine(dir, "sample.jpg");
        Image gradient = Raylib.GenImageGradientLinear(24, 16, 45, Color.Red, Color.Blue);
        Assert.True(Raylib.ExportImage(gradient, jpeg));
        Raylib.UnloadImage(gradient);
        byte[][] samples =
        {
            TinyPng.Encode(16, 8, (x, y) => (x * 16, y * 32, 7, 255)),
            TinyPng.WithChunkFirst(TinyPng.Solid(3, 5, 1, 2, 3), "tEXt", Encoding.ASCII.GetBytes("k\0v")),
            TinyPng.PhoneVariant(40, 30),
            File.ReadAllBytes(jpeg),
        };
        string[] tokens = { "IHDR", "IDAT", "IEND", "CgBI", "\u00FF\u00C0\u0000\u0011\u0008", "\u00FF\u00D8", "\u00FF\u00DA", "\u00FF\u00E1\u0000\u0002" };
        var mutator = new Mutator(42, tokens);
        int decoded = 0;

        for (int i = 0; i < Inputs; i++)
        {
            byte[] bytes = mutator.Next(samples);
            Texture? texture = Texture.Decode(bytes, 64, out string? problem);
            Assert.False(problem?.StartsWith("decoded to", StringComparison.Ordinal) == true,
                $"input {i}: the header and the decoder disagree ({problem}): {Convert.ToBase64String(bytes)}");
            if (texture == null) continue;
            decoded++;
            Assert.InRange(texture.Width, 1, 64);
            Assert.InRange(texture.Height, 1, 64);
        }

        Assert.InRange(decoded, 50, Inputs - 50);
    }

    [Fact]
    public void EveryDamagedHttpResponseCompletesOrFailsAndNothingEscapesTheFrame()
    {
        byte[] png = TinyPng.Solid(4, 4, 9, 9, 9);
        string Head(string status, string headers, int length) => $"HTTP/1.1 {status}\r\n{headers}Content-Length: {length}\r\nConnection: close\r\n\r\n";
        byte[] Response(string status, string headers, byte[] body) => Encoding.ASCII.GetBytes(Head(status, headers, body.Length)).Concat(body).ToArray();
        byte[] feed = Encoding.UTF8.GetBytes("<ads><ad id=\"1\"/></ads>");
        byte[][] samples =
        {
            Response("200 OK", "Content-Type: text/xml; charset=utf-8\r\n", feed),
            Response("200 OK", "Content-Encoding: gzip\r\n", WebClientTests.Gzip(feed)),
            Response("200 OK", "Content-Type: image/png\r\n", png),
            Response("302 Found", "Location: /again\r\n", Array.Empty<byte>()),
            Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n5\r\n<ads>\r\n6\r\n</ads>\r\n0\r\n\r\n"),
        };
        string[] tokens =
        {
            "Content-Length: 99999999\r\n", "Content-Length: -1\r\n", "Transfer-Encoding: chunked\r\n", "Content-Encoding: gzip\r\n",
            "Content-Encoding: br\r\n", "Content-Encoding: deflate, x-odd\r\n", "Content-Type: text/plain; charset=utf-7\r\n",
            "Content-Type: text/plain; charset=\"\r\n", "Location: file:///etc/passwd\r\n", "Location: http://203.0.113.7/\r\n",
            "Location: \r\n", "\r\n\r\n", "HTTP/1.1 100 Continue\r\n\r\n", "HTTP/1.0 301 X\r\n", "ffffffff\r\n", "\u0000",
        };
        var mutator = new Mutator(7, tokens);
        var replies = new byte[Inputs][];
        for (int i = 0; i < Inputs; i++) replies[i] = mutator.Next(samples);
        using var server = new LoopbackServer(path => int.TryParse(path.TrimStart('/'), out int n) && n < Inputs
            ? Reply.Exactly(replies[n]) : Reply.Exactly(samples[0]));
        using Runtime runtime = EngineSetup.Create(new EngineOptions
        {
            Headless = true,
            DataDir = Path.Combine(dir, "game"),
            QuietLog = true,
            Settings = Settings.Parse("{\"web\": {\"timeLimit\": 5, \"maxBytes\": 65536, \"maxImageDimension\": 64}}"),
        });
        runtime.RethrowErrors = true;
        WebClient web = runtime.Get<WebClient>();
        web.Clock = new FakeClock();  // stands still: any request left waiting is a hang, not a slow machine
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        int succeeded = 0;

        const int Batch = 250;
        for (int first = 0; first < Inputs; first += Batch)
        {
            var batch = new List<WebRequest>();
            for (int i = first; i < first + Batch; i++)
                batch.Add(i % 3 == 2 ? web.GetTexture($"{server.Base}/{i}") : web.GetText($"{server.Base}/{i}"));
            foreach (WebRequest request in batch) WebClientTests.Await(runtime, request);
            foreach (WebRequest request in batch)
            {
                Assert.True(request.Error != null || (request.Kind == WebRequestKind.Text ? request.Text != null : request.Texture != null),
                    $"{request.Url} succeeded without a result");
                Assert.DoesNotContain("no answer within", request.Error ?? "");
                if (request.Succeeded) succeeded++;
            }
        }

        Assert.Equal(0, web.InFlightCount);
        Assert.InRange(succeeded, 50, Inputs - 50);
    }
}
