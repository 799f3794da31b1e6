/*
 * Builds the ads object in one pass through Add and returns the wired AdsManager. Both notice
 * panels are made first, each through Notice, and left hidden; the manager receives references to
 * them. Banner slots come from ReadBannerSlots, which turns each settings entry into a slot and
 * passes position and size through ReadEnum. Bad or absent settings do not stop the build: they
 * become empty strings, an empty slot array or a fallback value.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// Places the AdsManager with its two panels on its own canvas (above the game's screens, below the ads), its
/// unit ids, privacy link and banner slots from the "ads" settings, and hands the house creatives to the client.
/// </summary>
public static class AdsManagerBuilder
{
    /// <summary>Above the screens and banners; the full-screen ad still covers it.</summary>
    public const int PanelSortOrder = 28000;

    public static AdsManager Add(Scene scene, Settings settings)
    {
        GameObject root = scene.Add("AdsManager");
        AdsManager ads = root.Add<AdsManager>();
        Canvas canvas = UIBuild.Canvas(root, "AdsCanvas", PanelSortOrder);
        GameObject adMayAppear = AdMayAppearPanel(canvas.GameObject);
        GameObject noInternet = NoInternetPopup(canvas.GameObject);

        // The slots keep the order of the settings list, so slot 0 is the first entry of
        // "ads.banners".
        ads.bannerAd = ReadBannerSlots(settings);
        ads.InterstitialAdId = settings.GetString("ads.interstitialId", "");
        ads.RewardedAdId = settings.GetString("ads.rewardedId", "");
        ads.RewardedInterstitialAdId = settings.GetString("ads.rewardedInterstitialId", "");
        ads.PrivacyPolicyLink = settings.GetString("ads.privacyPolicyLink", "");
        ads.AdMayAppearPanel = adMayAppear;
        ads.NoInternetPopup = noInternet;

        AdClient client = scene.Runtime.Get<AdClient>();
        // The client belongs to the runtime, not to this scene, so its list may already be filled;
        // adding only to an empty list keeps a second build from doubling the creatives.
        if (client.Creatives.Count == 0) client.Creatives.AddRange(HouseAds.All);
        return ads;
    }

    /// <summary>
    /// Offsets are measured from the box's centre. In the 340-high box (170 each way) the icon
    /// spans 10 to 130, the title -85 to -5 and the note -140 to -90, so a change to one height or
    /// offset has to leave room for its neighbours.
    /// </summary>
    private static GameObject AdMayAppearPanel(GameObject canvas)
    {
        (GameObject panel, Image box) = Notice(canvas, "AdMayAppearPanel", new Vector2(860f, 340f), 70f, Theme.Accent, IconKind.Video, 0.55f);
        UIBuild.Label(box.GameObject, "Title", "An ad may appear", UIBuild.Centre, new Vector2(0f, -45f), new Vector2(780f, 80f), Theme.TitleSize * 0.85f);
        Text note = UIBuild.Label(box.GameObject, "Note", "Thanks for keeping Ridgehaul free", UIBuild.Centre, new Vector2(0f, -115f), new Vector2(780f, 50f), Theme.SmallSize);
        note.Color = Theme.TextDim;
        note.Bold = false;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The same stack as the other notice in a 440-high box: icon from 50 to 170, title from -45 to
    /// 35, two-line message from -175 to -65.
    /// </summary>
    private static GameObject NoInternetPopup(GameObject canvas)
    {
        (GameObject popup, Image box) = Notice(canvas, "NoInternetPopup", new Vector2(1000f, 440f), 110f, Theme.Danger, IconKind.Close, 0.45f);
        UIBuild.Label(box.GameObject, "Title", "No internet connection", UIBuild.Centre, new Vector2(0f, -5f), new Vector2(920f, 80f), Theme.TitleSize * 0.85f);
        Text body = UIBuild.Label(box.GameObject, "Message", "Please check your connection.\nThe game goes on as soon as it is back.",
            UIBuild.Centre, new Vector2(0f, -120f), new Vector2(900f, 110f), Theme.BodySize * 0.85f);
        body.Color = Theme.TextDim;
        body.Bold = false;
        popup.SetActive(false);
        return popup;
    }

    /// <summary>A full-screen modal: backdrop, a themed box and a round icon near its top.</summary>
    private static (GameObject Root, Image Box) Notice(GameObject canvas, string name, Vector2 size, float iconY,
        UIColor iconColour, IconKind iconKind, float iconScale)
    {
        // Callers get this root back as well as the box, because switching the root off hides the
        // backdrop together with the box.
        GameObject root = UIBuild.Stretch(canvas, name).GameObject;
        UIBuild.Backdrop(root, "Backdrop");
        Image box = UIBuild.Panel(root, "Box", UIBuild.Centre, Vector2.Zero, size);
        Image icon = UIBuild.Image(box.GameObject, "Icon", UIBuild.Centre, new Vector2(0f, iconY), new Vector2(120f, 120f), iconColour);
        icon.Circle = true;
        icon.Icon = iconKind;
        icon.IconScale = iconScale;
        // The icon is decoration, so it stays out of pointer hit tests.
        icon.RaycastTarget = false;
        return (root, box);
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
        // One slot per entry, bad ones included, so that slot i still matches ads.banners[i] and
        // the paths in the log.
        var slots = new BannerAd[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            // The cast gives null for a JSON null, number, string or nested array; the lookups
            // below then see null too, and the slot gets "" and both fallbacks.
            JsonObject? entry = list[i] as JsonObject;
            if (entry == null) Log.Write($"[ads] ads.banners[{i}] is not an object; the slot has no unit id");
            // An "id" that is absent or not a string gives "" without a log line of its own. The
            // position falls back to -1, cast to the enum, and the size to the 320x50 banner.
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
        // A missing key and an explicit JSON null both arrive as a null node, skip this block and
        // are logged as "missing".
        if (node is JsonValue v)
        {
            // T must have int as its underlying type, or the unboxing cast throws. There is no
            // range check: 99 comes back as (T)99.
            if (v.TryGetValue(out int number)) return (T)(object)number;
            // Enum.TryParse would also accept digits in a string, so int.TryParse rules them out:
            // "3" in quotes is logged and gets the fallback, while a bare 3 passes above. Names
            // must match in case.
            if (v.TryGetValue(out string? name) && !int.TryParse(name, out _) && Enum.TryParse(name, ignoreCase: false, out T value))
                return value;
        }
        Log.Write($"[ads] {path} {node?.ToJsonString() ?? "missing"} is not a known {typeof(T).Name}; using its default");
        return fallback;
    }
}
