namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// Indices of each banner list that banners have reserved. One set per feed of a runtime: a fresh feed starts
/// fresh lists, and a banner releases only into the list it reserved in.
/// </summary>
public sealed class CPBannerShowingLists
{
    public readonly List<int> Icon = new();
    public readonly List<int> Rect = new();

    public List<int> For(BannerAdType type) => type == BannerAdType.Icon ? Icon : Rect;
}
