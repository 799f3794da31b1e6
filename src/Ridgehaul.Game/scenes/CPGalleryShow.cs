using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// Runs the gallery's feed server, points the cross-promotion manager at it, and shows the full-screen ad from
/// <see cref="ShowAt"/> seconds of real time, closing it as a player would a little after its close button appears.
/// </summary>
public sealed class CPGalleryShow : Component
{
    public CPInterstitialAd Interstitial = null!;  // wired by CPGallery
    public float ShowAt = 3.5f;
    public float ShownFor = 4.5f;
    public int Seed = 20240611;

    private GalleryFeedServer? server;

    protected override void Start()
    {
        if (Interstitial == null) throw new InvalidOperationException($"'{GameObject.Name}' has no CPInterstitialAd wired");
        Func<string, (string ContentType, byte[] Body)?>? answer = null;
        server = new GalleryFeedServer(path => answer?.Invoke(path));
        answer = CPGallery.Answer(CPGallery.Feed(server.Base, Runtime.Get<DeviceServices>().AppIdentifier));

        CPManager cp = CPManager.Instance;
        cp.Random = new Random(Seed);  // the same ads on every run
        cp.CpAdsXmlFileLink = server.Base + CPManager.LiveFeedPath;
        // The gallery's feed comes at once rather than on the manager's delay.
        cp.CancelInvoke(nameof(CPManager.AutoInitializeCrossPromotion));
        cp.AutoInitializeCrossPromotion();
        StartRoutine(Run());
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.ForRealSeconds(ShowAt);
        while (true)
        {
            while (!Interstitial.CanShowAd()) yield return Wait.NextFrame;
            Interstitial.ShowAd();
            yield return Wait.ForRealSeconds(ShownFor);
            Interstitial.OnAdClose();
            yield return Wait.ForRealSeconds(1f);
        }
    }

    protected override void OnDestroy() => server?.Dispose();
}
