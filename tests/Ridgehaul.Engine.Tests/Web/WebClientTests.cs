using System.IO.Compression;
using System.Text;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Web;
using static Ridgehaul.Engine.Tests.Web.LoopbackServer;

namespace Ridgehaul.Engine.Tests.Web;

public sealed class WebClientTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-web-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime runtime;
    private readonly FakeClock clock = new();

    public WebClientTests()
    {
        runtime = EngineSetup.Create(new EngineOptions
        {
            Headless = true,
            DataDir = dir,
            QuietLog = true,
            Settings = Settings.Parse("{\"web\": {\"timeLimit\": 1, \"maxBytes\": 4096, \"maxImageDimension\": 64}}"),
        });
        runtime.RethrowErrors = true;
        Web.Clock = clock;
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private WebClient Web => runtime.Get<WebClient>();

    /// <summary>Steps frames, as a routine polling the request would, each time a worker hands a result in.</summary>
    internal static void Await(Runtime runtime, WebRequest request)
    {
        WebClient web = runtime.Get<WebClient>();
        while (!request.IsDone)
        {
            // A guard against a hang, not a measurement: the fake clock never runs out on its own.
            if (!web.WaitForArrival(TimeSpan.FromSeconds(30))) throw new Xunit.Sdk.XunitException($"{request.Url} hung");
            runtime.Frame(1f / 60f);
        }
    }

    private void Await(WebRequest request) => Await(runtime, request);

    [Fact]
    public void ATextArrivesOnTheMainThreadInAFramePhase()
    {
        using var server = new LoopbackServer(_ => Reply.Text("<feed>héllo</feed>"));
        WebRequest request = Web.GetText(server.Base + "/cp/feed.xml");
        Assert.True(Web.WaitForArrival(TimeSpan.FromSeconds(30)));
        Assert.False(request.IsDone);  // fetched and decoded, but done only when a frame hands it over

        runtime.Frame(1f / 60f);
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal("<feed>héllo</feed>", request.Text);
        Assert.Equal(200, request.StatusCode);
    }

    [Theory]
    [InlineData(4096, false, null)]
    [InlineData(4097, false, "cap")]  // refused on its declared length
    [InlineData(5000, true, "cap")]   // no length given: cut off while reading
    public void BodiesOverTheSizeCapAreRefused(int size, bool omitLength, string? error)
    {
        using var server = new LoopbackServer(_ => new Reply(200, new byte[size], OmitLength: omitLength));
        WebRequest request = Web.GetText(server.Base + "/big");
        Await(request);
        Assert.Equal(error == null ? size : null, request.Bytes?.Length);
        Assert.Equal(error == null, request.Text != null);
        if (error == null) Assert.Null(request.Error);
        else Assert.Contains(error, request.Error);
    }

    [Theory]
    [InlineData(false)]  // nothing comes at all
    [InlineData(true)]   // a gzip body trickles in: its decompression runs against the same limit
    public void ARequestFailsWhenItsTimeLimitRunsOutWhateverItIsDoing(bool trickle)
    {
        Reply reply = trickle
            ? new Reply(200, Gzip(new byte[2000]), "Content-Encoding: gzip\r\n", Dribble: TimeSpan.FromMilliseconds(20))
            : new Reply(200, new byte[10], Stall: TimeSpan.FromSeconds(60));
        using var server = new LoopbackServer(_ => reply);
        WebRequest request = Web.GetText(server.Base + "/slow");

        runtime.Frame(1f / 60f);
        clock.Advance(0.99);
        runtime.Frame(1f / 60f);
        Assert.False(request.IsDone);
        clock.Advance(0.02);
        runtime.Frame(1f / 60f);

        Assert.True(request.IsDone);
        Assert.Equal("no answer within 1 s", request.Error);
        Assert.Equal(0, Web.InFlightCount);
    }

    [Theory]
    [InlineData("utf-7", null, "unsupported charset 'utf-7'")]         // the runtime refuses it outright
    [InlineData("\"x-made-up\"", null, "unsupported charset '\"x-made-up\"'")]
    [InlineData("\"ISO-8859-1\"", "caf\u00e9", null)]
    [InlineData("utf-16be", "caf\u00e9", null)]
    [InlineData("", "caf\u00e9", null)]
    public void AnyCharsetDecodesOrFailsCleanly(string charset, string? text, string? error)
    {
        Encoding sent = TextEncodings.For(charset) ?? Encoding.UTF8;
        using var server = new LoopbackServer(_ => new Reply(200, sent.GetBytes("caf\u00e9"), $"Content-Type: text/plain; charset={charset}\r\n"));
        WebRequest request = Web.GetText(server.Base + "/t");
        Await(request);
        Assert.Equal(text, request.Text);
        Assert.Equal(error, request.Error);
    }

    public static TheoryData<string, string, byte[], string?> Encodings => new()
    {
        { "gzip", "gzip", Gzip(Encoding.UTF8.GetBytes("packed")), null },
        { "deflate", "deflate", Zlib(Encoding.UTF8.GetBytes("packed")), null },
        { "corrupt gzip", "gzip", new byte[] { 0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 3, 0xFF, 0xFF, 0xFF, 1, 2, 3 }, "" },
        { "gzip cut short", "gzip", Gzip(Encoding.UTF8.GetBytes(new string('a', 3000)))[..20], "gzip body cut short" },
        { "gzip, wrong checksum", "gzip", Damaged(Gzip(Encoding.UTF8.GetBytes("packed"))), "" },
        { "gzip bomb", "gzip", Gzip(new byte[5_000_000]), "cap" },
        { "corrupt brotli", "br", new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x00, 0x11 }, "" },
        { "two codings", "gzip, br", Gzip(Encoding.UTF8.GetBytes("packed")), "unsupported content encoding 'gzip, br'" },
        { "unknown", "x-squash", Encoding.UTF8.GetBytes("packed"), "unsupported content encoding 'x-squash'" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void AnyContentEncodingDecodesOrFailsCleanly(string name, string coding, byte[] body, string? error)
    {
        using var server = new LoopbackServer(_ => new Reply(200, body, $"Content-Encoding: {coding}\r\n"));
        WebRequest request = Web.GetText(server.Base + "/" + name.Replace(' ', '-'));
        Await(request);
        if (error == null)
        {
            Assert.Null(request.Error);
            Assert.Equal("packed", request.Text);
        }
        else
        {
            Assert.NotNull(request.Error);
            Assert.Contains(error, request.Error);
            Assert.Null(request.Text);
        }
    }

    private static byte[] Damaged(byte[] gzip)
    {
        gzip[^6] ^= 0x55;  // inside the stored checksum
        return gzip;
    }

    private static byte[] Zlib(byte[] data)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(data);
        return packed.ToArray();
    }

    [Theory]
    [InlineData(404, "HTTP 404")]
    [InlineData(500, "HTTP 500")]
    public void ErrorStatusesFail(int status, string error)
    {
        using var server = new LoopbackServer(_ => new Reply(status, new byte[3]));
        WebRequest request = Web.GetText(server.Base + "/x");
        Await(request);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public void RedirectsAreFollowedOnlyToAllowedAddresses()
    {
        using var server = new LoopbackServer(path => path switch
        {
            "/moved" => Reply.Redirect("/here"),
            "/here" => Reply.Text("arrived"),
            "/away" => Reply.Redirect("http://203.0.113.7/feed.xml"),
            "/loop" => Reply.Redirect("/loop"),
            _ => new Reply(404, Array.Empty<byte>()),
        });

        WebRequest moved = Web.GetText(server.Base + "/moved");
        WebRequest away = Web.GetText(server.Base + "/away");
        WebRequest loop = Web.GetText(server.Base + "/loop");
        Await(moved);
        Await(away);
        Await(loop);

        Assert.Equal("arrived", moved.Text);
        Assert.EndsWith("/here", moved.FinalUrl);
        Assert.StartsWith("redirect refused: plain http to '203.0.113.7'", away.Error);
        Assert.Contains("redirects", loop.Error);
    }

    public static TheoryData<string, byte[], string?> Pictures => new()
    {
        { "small", TinyPng.Solid(16, 8, 200, 40, 10), null },
        { "too wide", TinyPng.Solid(65, 4, 0, 0, 255), "65×4 is over 64×64" },
        // A chunk ahead of the header once made the size check read the wrong bytes; the decoder read the real header.
        { "chunk first", TinyPng.PhoneVariant(16000, 2), "first chunk is not its header" },
        { "text", Encoding.UTF8.GetBytes("not an image"), "not a PNG or JPEG" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APictureIsDecodedOffTheFrameAndOnlyAtTheSizeItsHeaderGives(string name, byte[] bytes, string? error)
    {
        using var server = new LoopbackServer(_ => new Reply(200, bytes));
        Web.MaxBytes = 1 << 20;
        WebRequest request = Web.GetTexture(server.Base + "/" + name.Replace(' ', '-'));
        Await(request);
        if (error != null)
        {
            Assert.Contains(error, request.Error);
            Assert.Null(request.Texture);
            return;
        }
        Assert.Null(request.Error);
        Assert.Equal((16, 8), (request.Texture!.Width, request.Texture.Height));
        Assert.Equal(new Raylib_cs.Color(200, 40, 10, 255), request.Texture.GetPixel(3, 5));
    }

    [Fact]
    public void ADisposedRequestIsCancelledAndNeverCompletes()
    {
        using var server = new LoopbackServer(_ => new Reply(200, new byte[10], Stall: TimeSpan.FromSeconds(60)));
        WebRequest request = Web.GetText(server.Base + "/later");
        request.Dispose();
        runtime.Frame(1f / 60f);
        Assert.Equal(0, Web.InFlightCount);

        Assert.True(Web.WaitForArrival(TimeSpan.FromSeconds(30)));  // the worker gives up at once
        runtime.Frame(1f / 60f);
        clock.Advance(5);
        runtime.Frame(1f / 60f);
        Assert.False(request.IsDone);
    }

    internal static byte[] Gzip(byte[] data)
    {
        using var packed = new MemoryStream();
        using (var z = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(data);
        return packed.ToArray();
    }
}
