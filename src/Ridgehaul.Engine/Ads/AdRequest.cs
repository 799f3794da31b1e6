namespace Ridgehaul.Engine.Ads;

/// <summary>One ad request; the house network needs no targeting, so a new, empty request is the whole story.</summary>
public sealed class AdRequest
{
    /// <summary>Free-form keywords, kept for a real network behind the same interface.</summary>
    public List<string> Keywords { get; } = new();
}
