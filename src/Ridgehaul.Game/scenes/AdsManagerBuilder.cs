using System.Text.Json.Nodes;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Scenes;

/// <summary>Places the AdsManager with its two panels, its unit ids, privacy link and banner slots from the "ads" settings.</summary>
public static class AdsManagerBuilder
{
    public static AdsManager Add(Scene scene, Settings settings)
    {
        GameObject root = scene.Add("AdsManager");
        AdsManager ads = root.Add<AdsManager>();
        GameObject adMayAppear = root.AddChild("AdMayAppearPanel");
        adMayAppear.SetActive(false);
        GameObject noInternet = root.AddChild("NoInternetPopup");
        noInternet.SetActive(false);

        ads.bannerAd = ReadBannerSlots(settings);
        ads.InterstitialAdId = settings.GetString("ads.interstitialId", "");
        ads.RewardedAdId = settings.GetString("ads.rewardedId", "");
        ads.RewardedInterstitialAdId = settings.GetString("ads.rewardedInterstitialId", "");
        ads.PrivacyPolicyLink = settings.GetString("ads.privacyPolicyLink", "");
        ads.AdMayAppearPanel = adMayAppear;
        ads.NoInternetPopup = noInternet;
        return ads;
    }

    /// <summary>The slots of "ads.banners": each {"id", "position", "size"}, position and size by name or number.</summary>
    public static BannerAd[] ReadBannerSlots(Settings settings)
    {
        JsonArray? list = settings.GetArray("ads.banners");
        if (list == null)
        {
            Log.Write("[ads] ads.banners missing; no banner slots");
            return Array.Empty<BannerAd>();
        }
        var slots = new BannerAd[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            JsonObject? entry = list[i] as JsonObject;
            if (entry == null) Log.Write($"[ads] ads.banners[{i}] is not an object; the slot has no unit id");
            slots[i] = new BannerAd
            {
                BannerAdId = entry?["id"] is JsonValue id && id.TryGetValue(out string? text) ? text : "",
                Banner_Position = ReadEnum(entry?["position"], (BannerPositions)(-1), $"ads.banners[{i}].position"),
                BannerSize = ReadEnum(entry?["size"], BannerSizes.Standard_320x50, $"ads.banners[{i}].size"),
            };
        }
        return slots;
    }

    // Numbers pass through (the slot's tables map unknown values to their defaults); unknown names are logged.
    private static T ReadEnum<T>(JsonNode? node, T fallback, string path) where T : struct, Enum
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out int number)) return (T)(object)number;
            if (v.TryGetValue(out string? name) && !int.TryParse(name, out _) && Enum.TryParse(name, ignoreCase: false, out T value))
                return value;
        }
        Log.Write($"[ads] {path} {node?.ToJsonString() ?? "missing"} is not a known {typeof(T).Name}; using its default");
        return fallback;
    }
}
