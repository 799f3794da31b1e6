namespace Ridgehaul.Engine.Ads;

/// <summary>A loaded full-screen advertisement; it can be shown once, then it is used up.</summary>
public abstract class FullScreenAd
{
    private readonly AdClient client;

    private protected FullScreenAd(AdClient client, AdFormat format, string unitId, HouseAdCreative creative)
    {
        this.client = client;
        Format = format;
        UnitId = unitId;
        Creative = creative;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public HouseAdCreative Creative { get; }
    public bool WasShown { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Raised when the ad has taken over the screen.</summary>
    public event Action? FullScreenContentOpened;
    /// <summary>Raised when the player (or autoClose) has closed the ad.</summary>
    public event Action? FullScreenContentClosed;
    /// <summary>Raised when a show could not take place.</summary>
    public event Action<AdError>? FullScreenContentFailed;

    /// <summary>True while the ad is loaded, unused, not destroyed and no other full-screen ad is on screen.</summary>
    public bool CanShowAd() => client.CanShow(this);

    /// <summary>Releases the ad; a showing one leaves the screen without events.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        client.OnDestroyed(this);
    }

    private protected void ShowWith(Action<AdReward>? onUserEarnedReward) => client.Show(this, onUserEarnedReward);

    internal void RaiseOpened() => FullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => FullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError error) => FullScreenContentFailed?.Invoke(error);
}
