/*
 * Checks how a user's settings file is laid over the shipped one key by key, and how web and ad
 * numbers are brought into range when the engine reads them. The Load tests write both files into
 * a folder of their own and read the result through dotted paths such as web.timeLimit, while the
 * range tests parse JSON text directly. A refused or changed value must also leave a "[settings]"
 * line, which the tests find in a runtime's recent log. Load and Parse are handed no log, yet
 * their lines are expected in that of the runtime field, which is built first.
 */
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tests.Storage;
using Ridgehaul.Engine.Web;

namespace Ridgehaul.Engine.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Holds a number, a text, a switch, a list and nested sections, so that a user file can clash
    /// with each kind. The tests ask for these keys exactly as spelled here, so a key must change
    /// in both places.
    /// </summary>
    private const string Shipped = """
        { "Curreny": 7, "name": "shipped", "odd": { "a": 3 }, "ads": { "fill": "always", "adLength": 10 },
          "web": { "timeLimit": 15, "maxBytes": 8388608, "maxRedirects": 5 }, "flag": true, "list": [1, 2] }
        """;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime runtime = new();

    public SettingsTests()
    {
        Directory.CreateDirectory(dir);
        runtime.Log.ToConsole = false;
        File.WriteAllText(ShippedPath, Shipped);
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private string ShippedPath => Path.Combine(dir, "shipped.json");
    private string UserPath => Path.Combine(dir, "ridgehaul.json");

    /// <summary>
    /// The theory data carries only the names of the broken shapes, and the test looks up the
    /// action that writes the file.
    /// </summary>
    public static TheoryData<string> UnusableFiles => new(UnusableFile.All.Keys);

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AUserFileOfAnyBrokenShapeLeavesTheShippedValues(string kind)
    {
        UnusableFile.All[kind](UserPath);

        Settings s = Settings.Load(ShippedPath, UserPath);

        Assert.Equal(7, s.GetInt("Curreny", 0));
        Assert.Equal("shipped", s.GetString("name", ""));
        Assert.Equal(3, s.GetInt("odd.a", 0));
        Assert.Equal(15, s.GetNumber("web.timeLimit", 0));
        // The line must begin with the path of the user's file, so that a player can tell which
        // file was ignored.
        Assert.Contains(runtime.Log.Recent, l => l.StartsWith("[settings] " + UserPath, StringComparison.Ordinal));
    }

    [Fact]
    public void BadKeysAreIgnoredOneByOneAndTheGoodOnesTaken()
    {
        // Each entry meets the shipped file in its own way: right kind, wrong kind, given twice, a
        // section against a plain value, or a key the shipped file lacks. One bad entry must not
        // cost the good ones beside it.
        File.WriteAllText(UserPath, """
            { "web": { "timeLimit": 5, "maxBytes": "lots", "maxRedirects": 2, "maxRedirects": 3 },
              "ads": { "fill": 0.5, "adLength": [30] }, "odd": 9, "flag": "yes", "list": { "x": 1 }, "name": "mine",
              "extra": { "deep": 1 } }
            """);

        Settings s = Settings.Load(ShippedPath, UserPath);

        Assert.Equal(5, s.GetNumber("web.timeLimit", 0));
        Assert.Equal(8388608, s.GetInt("web.maxBytes", 0));    // a text where a number was: shipped value kept
        Assert.Equal(5, s.GetInt("web.maxRedirects", 0));      // given twice: which one was meant is unknown
        Assert.Equal(0.5, s.GetNumber("ads.fill", 1));          // a rate where "always" was is a real choice
        Assert.Equal(10, s.GetNumber("ads.adLength", 0));
        Assert.Equal(3, s.GetInt("odd.a", 0));                  // a plain value cannot replace a section
        Assert.True(s.GetBool("flag", false));
        Assert.NotNull(s.GetArray("list"));
        Assert.Equal("mine", s.GetString("name", ""));
        Assert.Equal(1, s.GetInt("extra.deep", 0));
        // The refused keys must each be named in quotes in the log. Accepted ones such as
        // web.timeLimit are not looked for.
        foreach (string key in new[] { "web.maxBytes", "web.maxRedirects", "ads.adLength", "odd", "flag", "list" })
            Assert.Contains(runtime.Log.Recent, l => l.Contains($"'{key}'", StringComparison.Ordinal));
    }

    /// <summary>
    /// A number out of range moves to the nearer limit, so 1e30 becomes 67108864, which is 64 *
    /// 1024 * 1024. A value that is no usable number has no nearer limit and falls back to a
    /// default: 1e400 is too large for a double, and 2.5 is not rounded.
    /// </summary>
    [Theory]
    [InlineData("""{"web": {"maxBytes": 1e30}}""", "web.maxBytes", "outside 1024..67108864; using 67108864")]
    [InlineData("""{"web": {"maxBytes": -1}}""", "web.maxBytes", "outside 1024..67108864; using 1024")]
    [InlineData("""{"web": {"timeLimit": 1e308}}""", "web.timeLimit", "outside 0.1..120; using 120")]
    [InlineData("""{"web": {"timeLimit": 1e400}}""", "web.timeLimit", "is not a number; using 15")]
    [InlineData("""{"web": {"maxRedirects": 2.5}}""", "web.maxRedirects", "is not a whole number; using 5")]
    [InlineData("""{"web": {"maxImageDimension": "big"}}""", "web.maxImageDimension", "is not a whole number; using 2048")]
    public void WebNumbersAreClampedWithALineNamingTheKey(string json, string key, string says)
    {
        using Runtime game = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true, Settings = Settings.Parse(json) });
        WebClient web = game.Get<WebClient>();

        // All four limits are checked in every row, so one bad key must not push another value out
        // of its range.
        Assert.InRange(web.TimeLimit, 0.1, 120);
        Assert.InRange(web.MaxBytes, 1024, 64 * 1024 * 1024);
        Assert.InRange(web.MaxImageDimension, 1, 8192);
        Assert.InRange(web.MaxRedirects, 0, 20);
        // Exactly one line may match. The space after the key keeps a longer key with the same
        // beginning from counting.
        Assert.Single(game.Log.Recent, l => l.StartsWith($"[settings] {key} ", StringComparison.Ordinal) && l.EndsWith(says, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("loadLatency", 1e308, 60)]
    [InlineData("adLength", 1e308, 300)]
    [InlineData("closeCountdown", -3, 0)]
    [InlineData("bannerScale", 0, 0.25)]
    public void AdTimingsAreClampedWithALineNamingTheKey(string key, double given, double used)
    {
        // The invariant culture keeps a decimal point on any machine, as JSON requires; 1e308 is
        // written as 1E+308, which JSON accepts.
        string number = given.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        var s = Settings.Parse("{\"ads\": {\"" + key + "\": " + number + "}}");
        AdClientSettings ads = AdClientSettings.From(s);

        // Keys without an arm of their own read BannerScale, so a new row for another timing needs
        // a new arm too.
        double read = key switch
        {
            "loadLatency" => ads.LoadLatency,
            "adLength" => ads.AdLength,
            "closeCountdown" => ads.CloseCountdown,
            _ => ads.BannerScale,
        };
        Assert.Equal(used, read, precision: 5);
        Assert.Single(runtime.Log.Recent, l => l.StartsWith($"[settings] ads.{key} ", StringComparison.Ordinal) && l.Contains("outside", StringComparison.Ordinal));
    }
}
