using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using System.Xml;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tests.Web;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Web;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;
using static Ridgehaul.Engine.Tests.Web.LoopbackServer;

namespace Ridgehaul.Game.Tests.Monetisation;

/// <summary>
/// The real game, headless, with its cross-promotion feed and pictures served by a loopback server. Each ad is
/// named: its store link is https://store.example/NAME and its picture a solid PNG whose red channel is
/// <see cref="Shade"/>(NAME), so a test can tell which ad a picture and a link belong to. Pictures can be held back.
/// </summary>
internal sealed class CPFeedRig : IDisposable
{
    public const string OwnIdentifier = "com.ridgehaul.cargotruck";
    public const string Scene = "CPTest";

    private readonly LoopbackServer server;
    private readonly ConcurrentQueue<string> requested = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> held = new();
    private volatile string feed = "";
    private volatile int feedStatus = 200;

    public CPFeedRig(string feedXml, bool online = true)
    {
        server = new LoopbackServer(Answer);
        feed = feedXml.Replace("{base}", server.Base);
        Game = HeadlessGame.Start(Scene, online: online,
            settings: new Dictionary<string, JsonNode?>
            {
                ["crossPromotion.host"] = server.Base,
                ["crossPromotion.seed"] = 7,
                ["app.identifier"] = OwnIdentifier,
            },
            setup: r => r.Scenes.Add(Scene, s => Canvas = UIBuild.Canvas(s, "Screen").GameObject));
    }

    public HeadlessGame Game { get; }
    public GameObject Canvas { get; private set; } = null!;
    public CPManager CP => CPManager.Instance;
    public string Base => server.Base;
    public IReadOnlyCollection<string> Requested => requested;

    public string Feed
    {
        set => feed = value.Replace("{base}", server.Base);
    }

    public int FeedStatus
    {
        set => feedStatus = value;
    }

    /// <summary>Holds the picture of the ad back until <see cref="Release"/>.</summary>
    public void Hold(string name) => held[name] = new ManualResetEventSlim(false);

    public void Release(string name) => held[name].Set();

    public static byte Shade(string name) => (byte)(30 + (name.Aggregate(7, (h, ch) => h * 31 + ch) & 0x7FFFFFFF) % 220);

    public static string StoreLink(string name) => "https://store.example/" + name;

    /// <summary>A complete "ad" element for the named ad.</summary>
    public static string Ad(string name, string identifier = "com.maker.other") =>
        $"<ad><imagelink>{{base}}/img/{name}.png</imagelink><storelink>{StoreLink(name)}</storelink><identifier>{identifier}</identifier></ad>";

    private Reply Answer(string path)
    {
        requested.Enqueue(path);
        if (path == CPManager.LiveFeedPath) return feedStatus == 200 ? Reply.Text(feed) : new Reply(feedStatus, Array.Empty<byte>());
        if (path.StartsWith("/img/", StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.Ordinal))
        {
            string name = path[5..^4];
            if (held.TryGetValue(name, out ManualResetEventSlim? gate)) gate.Wait(TimeSpan.FromSeconds(30));
            if (name.StartsWith("broken", StringComparison.Ordinal)) return new Reply(404, Array.Empty<byte>());
            byte[] png = TinyPng.Solid(8, 8, Shade(name), 90, 160);
            return new Reply(200, png, "Content-Type: image/png\r\n");
        }
        return new Reply(404, Array.Empty<byte>());
    }

    /// <summary>
    /// Steps frames until the condition holds. While downloads are out, a frame is stepped only when one has
    /// come back, so the number of frames does not depend on how fast the machine is; fails when one hangs.
    /// </summary>
    public void Until(Func<bool> condition) => WebWait.Until(Game, condition);

    /// <summary>Runs past the feed's set-up and until its download (if one started), and every download it started, is finished.</summary>
    public void LoadFeed()
    {
        Game.RunFor(CPManager.AutoInitializeDelay + 0.1);
        Until(() => CP.FeedDownload is not { IsFinished: false });
        Game.Step(2);  // the views see the lists and start their pictures
        Settle();
    }

    /// <summary>Steps until no download is in flight.</summary>
    public void Settle()
    {
        Until(() => Game.Runtime.Get<WebClient>().InFlightCount == 0);
        Game.Step();  // the routines take what arrived
    }

    /// <summary>The names of the ads left in a list, in order; empty when the list is missing.</summary>
    public static string Names(XmlElement? list)
    {
        if (list == null) return "";
        var names = new List<string>();
        foreach (XmlNode ad in list.ChildNodes) names.Add(CPManager.Link(ad, "storelink").Replace("https://store.example/", ""));
        return string.Join(" ", names);
    }

    public CPBannerAd AddBanner(string name, BannerAdType type = BannerAdType.Icon)
    {
        CPBannerAd banner = null!;
        Game.Runtime.Build(() => banner = CPBannerBuilder.Add(Canvas, name, type, UIBuild.Centre, System.Numerics.Vector2.Zero));
        return banner;
    }

    public CPInterstitialAd AddInterstitial(bool countdown = true)
    {
        CPInterstitialAd view = null!;
        Game.Runtime.Build(() =>
        {
            view = CPInterstitialBuilder.Add(Game.Runtime.ActiveScene);
            view.UseCountdownToCloseAd = countdown;
        });
        return view;
    }

    /// <summary>The name of the ad whose picture an image shows, or null when it shows none.</summary>
    public static string? PictureOf(Image? image, params string[] candidates)
    {
        if (image?.Texture == null) return null;
        byte red = image.Texture.GetPixel(0, 0).R;
        return candidates.Single(c => Shade(c) == red);
    }

    public void Dispose()
    {
        foreach (ManualResetEventSlim gate in held.Values) gate.Set();
        Game.Dispose();
        server.Dispose();
    }
}
