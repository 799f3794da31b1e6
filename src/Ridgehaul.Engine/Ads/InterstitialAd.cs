namespace Ridgehaul.Engine.Ads;

/// <summary>A full-screen ad shown between screens; it pays nothing.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdClient client, string unitId, HouseAdCreative creative)
        : base(client, AdFormat.Interstitial, unitId, creative) { }

    public void Show() => ShowWith(null);
}
