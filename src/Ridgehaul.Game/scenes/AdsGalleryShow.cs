/*
 * Runs the advertisement demonstration as one routine begun in Start, after AdsGallery has set the
 * fields. It waits for the client to be initialised, shows the banners, waits FullScreenAt real
 * seconds, then repeats the rewarded ad endlessly.
 */
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Scenes;

/// <summary>Drives the gallery's ads: starts the client, shows every banner slot, then a rewarded ad on real time.</summary>
public sealed class AdsGalleryShow : Component
{
    public AdsManager Ads = null!;  // wired by AdsGallery
    public float FullScreenAt = 6f;

    protected override void Start()
    {
        if (Ads == null) throw new InvalidOperationException($"'{GameObject.Name}' has no AdsManager wired");
        StartRoutine(Run());
    }

    private IEnumerator<Wait> Run()
    {
        AdClient client = Runtime.Get<AdClient>();
        if (!client.IsInitialized) Ads.InitializeAdSdk(true);
        yield return Wait.Until(() => client.IsInitialized);
        Ads.ShowSimpleBannersOnTop();
        Ads.ShowAdaptiveBannerOnBottom();
        Ads.ShowBigBanner();
        yield return Wait.ForRealSeconds(FullScreenAt);
        while (true)
        {
            // RewardHandlers refuses to register this kind, so a watched ad pays nothing here.
            Ads.RewardedAdFor = "None";
            Ads.ShowRewardedVideoAd();
            // Gives the ad a frame to appear before its absence is taken as closed. If none
            // appears, the loop simply tries again a second later.
            yield return Wait.NextFrame;
            yield return Wait.Until(() => client.Showing == null);
            yield return Wait.ForRealSeconds(1f);
        }
    }
}
