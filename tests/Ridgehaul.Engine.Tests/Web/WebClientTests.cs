using System.Diagnostics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Web;
using static Ridgehaul.Engine.Tests.Web.LoopbackServer;

namespace Ridgehaul.Engine.Tests.Web;

public sealed class WebClientTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-web-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime runtime;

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
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private WebClient Web => runtime.Get<WebClient>();

    /// <summary>Steps frames, as a routine polling the request would, until it is done.</summary>
    private void Await(WebRequest request, double maxSeconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds) throw new Xunit.Sdk.XunitException($"{request.Url} did not finish");
            runtime.Frame(0.02f);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void ATextArrivesOnTheMainThreadInAFramePhase()
    {
        using var server = new LoopbackServer(_ => Reply.Text("<feed>héllo</feed>"));
        WebRequest request = Web.GetText(server.Base + "/cp/feed.xml");
        Thread.Sleep(300);
        Assert.False(request.IsDone);  // done only when a frame hands it over

        Await(request);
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
        if (error == null)
        {
            Assert.Null(request.Error);
            Assert.Equal(size, request.Bytes!.Length);
        }
        else
        {
            Assert.Contains(error, request.Error);
            Assert.Null(request.Text);
        }
    }

    [Fact]
    public void AServerThatDoesNotAnswerRunsIntoTheTimeLimit()
    {
        using var server = new LoopbackServer(_ => new Reply(200, new byte[10], Stall: TimeSpan.FromSeconds(20)));
        var clock = Stopwatch.StartNew();
        WebRequest request = Web.GetText(server.Base + "/slow");
        Await(request);
        Assert.Contains("within 1 s", request.Error);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 4.0);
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

    [Fact]
    public void AnImageIsDecodedAndOneOverTheDimensionCapIsRefused()
    {
        byte[] small = TinyPng.Solid(16, 8, 200, 40, 10);
        byte[] wide = TinyPng.Solid(65, 4, 0, 0, 255);
        using var server = new LoopbackServer(path => path == "/small.png" ? new Reply(200, small)
            : path == "/wide.png" ? new Reply(200, wide)
            : Reply.Text("not an image"));

        WebRequest ok = Web.GetTexture(server.Base + "/small.png");
        WebRequest tooWide = Web.GetTexture(server.Base + "/wide.png");
        WebRequest text = Web.GetTexture(server.Base + "/page");
        Await(ok);
        Await(tooWide);
        Await(text);

        Assert.Null(ok.Error);
        Assert.Equal((16, 8), (ok.Texture!.Width, ok.Texture.Height));
        Assert.Equal(new Raylib_cs.Color(200, 40, 10, 255), ok.Texture.GetPixel(3, 5));
        Assert.Contains("within 64×64", tooWide.Error);
        Assert.Null(tooWide.Texture);
        Assert.NotNull(text.Error);
    }

    [Fact]
    public void ADisposedRequestIsCancelledAndNeverCompletes()
    {
        using var server = new LoopbackServer(_ => new Reply(200, new byte[10], Stall: TimeSpan.FromMilliseconds(300)));
        WebRequest request = Web.GetText(server.Base + "/later");
        request.Dispose();
        for (int i = 0; i < 50; i++)
        {
            runtime.Frame(0.02f);
            Thread.Sleep(10);
        }
        Assert.False(request.IsDone);
        Assert.Equal(0, Web.InFlightCount);
    }
}
