/*
 * Hands raw link text to the device service of a headless runtime and reads back from OpenedUrls
 * what was let through. Web addresses come out normalised, while the other inputs in the table
 * must be refused.
 */
using Ridgehaul.Engine.Core;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Engine.Tests.Links;

public sealed class LinkOpeningTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-device-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime runtime;

    public LinkOpeningTests() =>
        runtime = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The accepted rows cover trimming, a lower-case scheme and host, the added root slash,
    /// escaped spaces and quotes, dot segments that cannot climb above the root, and the dropped
    /// default port 80.
    /// </summary>
    [Theory]
    [InlineData("https://ridgehaul.example/privacy", "https://ridgehaul.example/privacy")]
    [InlineData("  HTTPS://Ridgehaul.EXAMPLE/games  ", "https://ridgehaul.example/games")]
    [InlineData("https://ridgehaul.example", "https://ridgehaul.example/")]
    [InlineData("https://ridgehaul.example/a b?q=\"x\"", "https://ridgehaul.example/a%20b?q=%22x%22")]
    [InlineData("https://ridgehaul.example/../../etc/passwd", "https://ridgehaul.example/etc/passwd")]
    [InlineData("http://ridgehaul.example:80/x", "http://ridgehaul.example/x")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("https://", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void TheOpenerGetsTheNormalisedAddressOrNothing(string? raw, string? opened)
    {
        DeviceServices device = runtime.Get<DeviceServices>();

        bool ok = device.OpenUrl(raw);

        Assert.Equal(opened != null, ok);
        // Comparing the whole list also catches an address opened twice, or one recorded although
        // the call returned false.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, device.OpenedUrls);
    }
}
