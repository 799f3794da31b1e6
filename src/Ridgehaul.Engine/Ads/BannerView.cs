namespace Ridgehaul.Engine.Ads;

/// <summary>A banner strip at an anchor of the screen. A new view is visible; it draws once a load has filled it.</summary>
public sealed class BannerView
{
    private readonly AdClient client;

    internal BannerView(AdClient client, string unitId, AdSize size, AdPosition position)
    {
        this.client = client;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public HouseAdCreative? Creative { get; internal set; }
    public bool IsLoaded => Creative != null;
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    /// <summary>True while a load is under way.</summary>
    public bool IsLoading { get; internal set; }
    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }
    public int HideCount { get; private set; }
    /// <summary>Drawn now: loaded, visible and alive.</summary>
    public bool IsOnScreen => IsLoaded && IsVisible && !IsDestroyed;

    public event Action? AdLoaded;
    public event Action<AdError>? AdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        LoadCount++;
        client.LoadBanner(this);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        ShowCount++;
        IsVisible = true;
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        HideCount++;
        IsVisible = false;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        client.OnDestroyed(this);
    }

    internal void RaiseLoaded() => AdLoaded?.Invoke();
    internal void RaiseLoadFailed(AdError error) => AdLoadFailed?.Invoke(error);
}
