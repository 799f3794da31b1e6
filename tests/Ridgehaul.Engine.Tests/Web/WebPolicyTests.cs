/*
 * Checks which addresses the web client will send to: https to a named host, but plain http only
 * to literal loopback addresses. One test drives WebClient through a counting handler that stands
 * in for the network, and expects the refusal to be complete by the time GetText returns. The
 * other calls WebPolicy.Check directly, where null means allowed and anything else is a refusal.
 */
using Ridgehaul.Engine.Web;

namespace Ridgehaul.Engine.Tests.Web;

public sealed class WebPolicyTests
{
    /// <summary>The outside network: records every attempt to send and never answers.</summary>
    private sealed class RecordingNetwork : HttpMessageHandler
    {
        public int Attempts;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Atomic, since a send may run on a worker thread and not on the test's own.
            Interlocked.Increment(ref Attempts);
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound));
        }
    }

    [Theory]
    [InlineData("http://203.0.113.7/cp/xmls/googlecpads.xml")]
    [InlineData("http://localhost:8080/feed")]    // a name is not trusted to be loopback
    [InlineData("http://10.0.0.1/feed")]
    [InlineData("http://[2001:db8::1]/feed")]
    [InlineData("ftp://127.0.0.1/feed")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("")]
    public void RefusedAddressesFailAtOnceWithoutAnyConnectionAttempt(string url)
    {
        var network = new RecordingNetwork();
        using var web = new WebClient(network);

        WebRequest request = web.GetText(url);

        Assert.True(request.IsDone);
        Assert.StartsWith("refused: ", request.Error);  // refused before any worker starts, so nothing can follow
        Assert.Equal(0, network.Attempts);
        Assert.Equal(0, web.InFlightCount);
    }

    [Theory]
    [InlineData("https://ridgehaul.example/cp/xmls/googlecpads.xml", true)]
    [InlineData("http://127.0.0.1:5000/x", true)]
    [InlineData("http://127.45.6.7/x", true)]
    [InlineData("http://[::1]:5000/x", true)]
    [InlineData("http://[::ffff:127.0.0.1]/x", true)]
    [InlineData("http://128.0.0.1/x", false)]
    [InlineData("http://[::2]/x", false)]
    [InlineData("http://0.0.0.0/x", false)]
    public void HttpsAnywhereAndPlainHttpOnlyToLoopback(string url, bool allowed) =>
        Assert.Equal(allowed, WebPolicy.Check(new Uri(url)) == null);
}
