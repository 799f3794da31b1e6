namespace Ridgehaul.Engine.Ads;

/// <summary>Request-wide rules the client keeps: the highest content rating served and the audience tags.</summary>
public sealed record RequestConfiguration
{
    /// <summary>"G", "PG", "T" or "MA"; empty means no limit.</summary>
    public string MaxAdContentRating { get; init; } = "";
    public bool TagForChildDirectedTreatment { get; init; }
    public bool TagForUnderAgeOfConsent { get; init; }
}
