using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class AdsManagerBuilderTests
{
    [Fact]
    public void TheShippedSettingsGiveFourSlotsInTheirGroupsPlaces()
    {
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
    public void OddSlotEntriesGetTheTablesDefaults()
    {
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
        Assert.Empty(AdsManagerBuilder.ReadBannerSlots(Settings.Parse("{}")));
    }
}
