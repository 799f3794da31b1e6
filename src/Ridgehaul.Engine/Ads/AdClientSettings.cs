using System.Globalization;
using System.Text.Json.Nodes;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Ads;

/// <summary>
/// How the local ad network behaves, from the "ads" settings: fill ("always", "never" or a rate 0..1 drawn
/// from a seeded random so runs repeat), load latency, ad length and close countdown in real seconds,
/// autoClose (full-screen ads close themselves once they have run their length, for unattended runs; a
/// rewarded one has been watched to its end by then and pays like one the player waited out) and the banner
/// scale (canvas units per banner unit).
/// </summary>
public sealed class AdClientSettings
{
    public double FillRate { get; init; } = 1.0;
    public int Seed { get; init; } = 1;
    public float LoadLatency { get; init; } = 0.5f;
    public float AdLength { get; init; } = 15f;
    public float CloseCountdown { get; init; } = 5f;
    public bool AutoClose { get; init; }
    public float BannerScale { get; init; } = 2f;

    public static AdClientSettings From(Settings s)
    {
        var d = new AdClientSettings();
        return new AdClientSettings
        {
            FillRate = ReadFill(s.Node("ads.fill"), d.FillRate),
            Seed = s.GetInt("ads.seed", d.Seed),
            LoadLatency = Seconds(s, "ads.loadLatency", d.LoadLatency, 60),
            AdLength = Seconds(s, "ads.adLength", d.AdLength, 300),
            CloseCountdown = Seconds(s, "ads.closeCountdown", d.CloseCountdown, 60),
            AutoClose = s.GetBool("ads.autoClose", d.AutoClose),
            BannerScale = (float)s.GetNumber("ads.bannerScale", d.BannerScale, 0.25, 8),
        };
    }

    /// <summary>Reads "always", "never" or a rate 0..1 (as a number or a text).</summary>
    public static double ReadFill(JsonNode? node, double fallback)
    {
        if (node == null) return fallback;
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out double rate) && rate >= 0 && rate <= 1) return rate;
            if (v.TryGetValue(out string? text))
            {
                if (text == "always") return 1.0;
                if (text == "never") return 0.0;
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out rate) && rate >= 0 && rate <= 1)
                    return rate;
            }
        }
        Log.Write($"[ads] ads.fill {node.ToJsonString()} is not \"always\", \"never\" or a rate 0..1; using {fallback}");
        return fallback;
    }

    private static float Seconds(Settings s, string path, float fallback, double max) => (float)s.GetNumber(path, fallback, 0, max);
}
