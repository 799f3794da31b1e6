using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// Adds the ads to a gallery scene: a banner in each of the four slots from the start, and a full-screen
/// rewarded house ad from <see cref="AdsGalleryShow.FullScreenAt"/> seconds of real time, closing itself after its
/// length and shown again a second later.
/// </summary>
public static class AdsGallery
{
    public static void AddTo(Scene scene, float fullScreenAt = 6f)
    {
        AdsManager ads = AdsManager.instance ?? AdsManagerBuilder.Add(scene, scene.Runtime.Get<Settings>());
        AdClient client = scene.Runtime.Get<AdClient>();
        if (client.Creatives.Count == 0) client.Creatives.AddRange(HouseAds.All);
        // Fixed behaviour so each run looks the same.
        client.FillRate = 1.0;
        client.LoadLatency = 0f;
        client.AutoClose = true;  // the full-screen ad closes itself after its length, so it is shown again
        AdsGalleryShow show = scene.Add("AdsGallery").Add<AdsGalleryShow>();
        show.Ads = ads;
        show.FullScreenAt = fullScreenAt;
    }
}
