/*
 * Checks how AdsManagerBuilder turns settings into banner slots and into a manager with working
 * panels. The slot tests call ReadBannerSlots alone, once on the shipped configuration and once on
 * odd hand-written entries. The panel test builds the manager inside a scene, as its panels need a
 * running game, and then checks that the notice blocks the pointer and that the offline popup
 * appears.
 */
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Engine.UI;
using System.Numerics;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class AdsManagerBuilderTests
{
    [Fact]
    public void TheShippedSettingsGiveFourSlotsInTheirGroupsPlaces()
    {
        // Reads the configuration from the folder the tests run in, so a change to the shipped
        // slots must be matched here.
        string path = Path.Combine(AppContext.BaseDirectory, "config", "ridgehaul.json");
        Settings settings = Settings.Load(path, null);

        BannerAd[] slots = AdsManagerBuilder.ReadBannerSlots(settings);

        Assert.Equal(4, slots.Length);
        Assert.All(slots, s => Assert.False(string.IsNullOrEmpty(s.BannerAdId)));
        Assert.Equal(new[] { AdPosition.TopLeft, AdPosition.TopRight }, slots[..2].Select(s => s.GetBannerPosition()));
        Assert.Equal(BannerSizes.Adaptive_AutoWidthHeight, slots[2].BannerSize);
        Assert.Equal(AdPosition.Bottom, slots[2].GetBannerPosition());
        Assert.Equal(BannerSizes.MediumRectangle_300x250, slots[3].BannerSize);
        Assert.StartsWith("https://", settings.GetString("ads.privacyPolicyLink", ""));
    }

    [Fact]
    public void TheBuiltManagerRunsItsSequencesBehindRealPanelsThatBlockThePointer()
    {
        using var game = new AdsTestGame(fill: "never");
        // Must be set before the scene loads, because the builder reads the settings while the
        // scene is being made.
        game.Runtime.Get<Settings>().Set("ads.interstitialId", "built-interstitial");
        AdsManager ads = null!;
        // The scene callback fills in ads when LoadSceneNow runs it; until then the variable is
        // null.
        game.Runtime.Scenes.Add("Boot", scene => ads = AdsManagerBuilder.Add(scene, scene.Runtime.Get<Settings>()));
        game.Runtime.LoadSceneNow("Boot");

        Assert.Equal("built-interstitial", ads.InterstitialAdId);
        Assert.Equal(HouseAds.All, game.Client.Creatives);
        // The panel starts hidden, so the search has to include inactive objects.
        Assert.True(ads.AdMayAppearPanel!.GetInChildren<Image>(includeInactive: true)!.RaycastTarget);

        ads.ShowInterstitial();
        game.Step();
        Assert.True(ads.AdMayAppearPanel.ActiveInHierarchy);
        game.Runtime.Get<UISystem>().HitTest(new Vector2(10f, 10f), out bool blocked);
        Assert.True(blocked);  // nothing under the notice takes a press
        // The notice stays up for about one second; 1.05 s takes the game just past it.
        game.RunFor(1.05);
        Assert.False(ads.AdMayAppearPanel.ActiveInHierarchy);

        game.Device.ForcedReachability = false;
        ads.StartRoutine(ads.CheckInternetConnectionCo());
        game.Step();
        Assert.True(ads.NoInternetPopup!.ActiveInHierarchy);
        Assert.Equal("No internet connection", ads.NoInternetPopup.FindChild("Title")!.Get<Text>()!.Value);
    }

    [Fact]
    public void OddSlotEntriesGetTheTablesDefaults()
    {
        // A position may be a number or an exact name. Unknown names, wrong case and a missing
        // value fall back to TopRight, and the unknown size 9 falls back to Banner. An entry that
        // is no object still takes up a slot, so later slots keep their index.
        Settings settings = Settings.Parse("""
            {"ads": {"banners": [
                {"id": "a", "position": 4, "size": "MediumRectangle_300x250"},
                {"id": "b", "position": "Sideways", "size": 9},
                {"position": "bottomcentre"},
                "not a slot"
            ]}}
            """);

        BannerAd[] slots = AdsManagerBuilder.ReadBannerSlots(settings);

        Assert.Equal(4, slots.Length);
        Assert.Equal((AdPosition.BottomRight, AdSize.MediumRectangle), (slots[0].GetBannerPosition(), slots[0].GetBannerAdSize()));
        Assert.Equal((AdPosition.TopRight, AdSize.Banner), (slots[1].GetBannerPosition(), slots[1].GetBannerAdSize()));
        Assert.Equal(("", AdPosition.TopRight), (slots[2].BannerAdId, slots[2].GetBannerPosition()));  // names are exact
        Assert.Equal("", slots[3].BannerAdId);
        // Without an ads section the result is an empty array, not null.
        Assert.Empty(AdsManagerBuilder.ReadBannerSlots(Settings.Parse("{}")));
    }
}
